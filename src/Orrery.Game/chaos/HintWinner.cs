using Orrery.Board;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Chaos;

/// <summary>
/// Wins the level in play by following the hints from wherever the board stands, as a player who gives up
/// and asks for help does: windows closed, the game menu shut, a level put in play if a menu is up, hints
/// on, and every ghost followed with a drag. When the hints cannot win from there, the level is restarted
/// and won from its start, and the outcome says so; with strict hints that is a failure instead.
/// </summary>
public sealed class HintWinner
{
    /// <summary>Frames given to the game to get a level into play (windows, menus, scene loads).</summary>
    private const int ReachFrames = 1800;

    /// <summary>Frames given to a solved board to report its win (the last connection's highlight takes 0.3 s).</summary>
    private const int WinFrames = 90;

    /// <summary>
    /// Moves beyond the level's own hints and the player's own moves that the hints may take: leading the
    /// player back reverses at most every move they made, each once.
    /// </summary>
    private const int ExtraMoves = 40;

    /// <summary>The smallest side of a screen the player plays on: on a smaller one they first make the window larger.</summary>
    public const float PlayableSide = 300f;

    private readonly bool _strict;
    private GameHost _host = null!;
    private IChaosInput? _input;

    public HintWinner(bool strictHints) => _strict = strictHints;

    /// <param name="input">The host's input, to make a screen too small to play on larger first; none leaves the screen as it is.</param>
    public void Attach(GameHost host, IChaosInput? input = null)
    {
        _host = host;
        _input = input;
    }

    public sealed class Outcome
    {
        /// <summary>The level in play was won.</summary>
        public bool Won;

        /// <summary>The hints could not win from where the board stood; the level was restarted first.</summary>
        public bool Restarted;

        /// <summary>What broke: the hints do not win the level even from its start, or a solved board is not reported won.</summary>
        public string? Failure;

        /// <summary>Why the hints could not win from where the board stood.</summary>
        public string? WhyRestarted;
    }

    /// <summary>The frames of the attempt; the outcome is filled in by its end.</summary>
    public IEnumerable<int> Win(Outcome outcome)
    {
        foreach (var f in LetGo()) yield return f;
        foreach (var f in MakeRoom()) yield return f;
        var reach = new Reach();
        foreach (var f in ReachLevel(reach)) yield return f;
        if (!reach.InPlay) yield break; // nowhere to win (the level was won already, or the game is between screens)
        var gm = GameManager.GetInstance()!;
        var levelNo = gm.m_levelManager!.GetCurrentLevelNo();
        var walk = new Walk();
        foreach (var f in FollowHints(walk)) yield return f;
        if (walk.Broken != null)
        {
            outcome.Failure = $"level {levelNo}: {walk.Broken}";
            yield break;
        }
        if (walk.Failure != null && !walk.Lost)
        {
            if (_strict)
            {
                outcome.Failure = $"level {levelNo}: the hints do not win from where the board stands: {walk.Failure}";
                yield break;
            }
            outcome.Restarted = true;
            outcome.WhyRestarted = walk.Failure;
            gm = GameManager.GetInstance();
            if (gm?.m_levelManager == null || gm.m_gameState != GameManager.eGameState.ePlaying) yield break;
            gm.ReloadLevel();
            for (var i = 0; i < 3; i++) yield return 0;
            walk = new Walk();
            foreach (var f in FollowHints(walk)) yield return f;
            if (walk.Broken != null || (walk.Failure != null && !walk.Lost))
            {
                outcome.Failure = $"level {levelNo}: the hints do not win it from its start: {walk.Broken ?? walk.Failure}";
                yield break;
            }
        }
        if (walk.Lost) yield break;
        outcome.Won = true;
    }

    /// <summary>Lets go of the pointer, and waits for a keyboard turn to finish.</summary>
    private IEnumerable<int> LetGo()
    {
        if (_host.Input.PointerHeld) _host.Input.Enqueue(new RawInputEvent(RawInputKind.PointerUp, _host.Input.PointerPosition));
        yield return 0;
        for (var i = 0; i < 120 && AnyRingHeld(); i++) yield return 0;
    }

    /// <summary>A window too small to play in is made larger, keeping each side that is large enough.</summary>
    private IEnumerable<int> MakeRoom()
    {
        var s = _host.ScreenSize;
        if (_input is not { CanResize: true } || (s.X >= PlayableSide && s.Y >= PlayableSide)) yield break;
        _input.Resize(new System.Numerics.Vector2(MathF.Max(s.X, PlayableSide), MathF.Max(s.Y, PlayableSide)));
        for (var i = 0; i < 3; i++) yield return 0;
    }

    private static bool AnyRingHeld()
    {
        var board = GameManager.GetInstance()?.m_levelManager?.m_mapView;
        if (board == null || board.IsDestroyed) return false;
        foreach (var f in board.m_rings)
            for (var s = 0; s < 4; s++)
                if (!f.IsDestroyed && f.m_gameRings[s].IsHeld) return true;
        return false;
    }

    private sealed class Reach
    {
        public bool InPlay;
    }

    /// <summary>Closes windows and the game menu, and opens a level from a menu, until a level is in play on a board at rest.</summary>
    private IEnumerable<int> ReachLevel(Reach reach)
    {
        for (var frame = 0; frame < ReachFrames; frame++)
        {
            var gm = GameManager.GetInstance();
            if (gm == null)
            {
                yield return 0;
                continue;
            }
            var windows = _host.World.FindObjectOfType<WindowManager>()?.Windows;
            if (windows is { Count: > 0 })
            {
                WindowManager.StaticHideTopMostWindow();
                for (var i = 0; i < 25; i++) yield return 0;
                continue;
            }
            switch (gm.m_gameState)
            {
                case GameManager.eGameState.ePlaying:
                    var board = gm.m_levelManager?.m_mapView;
                    if (board is { IsDestroyed: false } && AtRest(board) && board.m_rings.Count > 0)
                    {
                        reach.InPlay = true;
                        yield break;
                    }
                    break;
                case GameManager.eGameState.eGameMenu:
                    if (gm.m_hudManager?.m_gameMenu.m_menuButton is { } close && close.Node.ActiveInHierarchy)
                    {
                        foreach (var f in Tap(close.Node.WorldPosition)) yield return f;
                        for (var i = 0; i < 20; i++) yield return 0;
                        continue;
                    }
                    break;
                case GameManager.eGameState.eWon or GameManager.eGameState.eReturnToHomePage:
                    yield break;
                case GameManager.eGameState.ePackageMenu or GameManager.eGameState.eLevelMenu:
                    var package = Math.Clamp(gm.m_save.m_nLastPackagePlayed, 0, gm.CurrentPackageSet.m_packages.Count - 1);
                    var levels = gm.CurrentPackageSet.m_packages[package];
                    var level = Math.Clamp(gm.m_save.GetPackageMaxLevel(package), 0, levels.GetNoOfLevels() - 1);
                    gm.LoadGame(levels, level);
                    break;
            }
            yield return 0;
        }
    }

    /// <summary>
    /// Whether a player could take up the hints on this board now: no ring held, and no undo or redo turning
    /// the rings (a hint shown meanwhile is for where they will rest, not where they stand).
    /// </summary>
    public static bool AtRest(MapView board) =>
        board.m_state is MapView.eState.eIdle or MapView.eState.eHints && !board.IsTurningBack;

    private sealed class Walk
    {
        /// <summary>Why the hints did not win; null when they did.</summary>
        public string? Failure;

        /// <summary>The level left play on its own (a quit, a scene change): nothing to judge.</summary>
        public bool Lost;

        /// <summary>A fault of the game itself, whatever the hints do.</summary>
        public string? Broken;
    }

    /// <summary>Follows the hints until the level is won, or says why they do not win it.</summary>
    private IEnumerable<int> FollowHints(Walk walk)
    {
        var gm = GameManager.GetInstance()!;
        var levelManager = gm.m_levelManager!;
        var moves = 0;
        var madeBefore = levelManager.m_mapView.History.Depth;
        var presses = 0;
        var waits = 0;
        while (true)
        {
            if (GameManager.GetInstance() != gm || gm.m_levelManager != levelManager)
            {
                walk.Lost = true;
                yield break;
            }
            var state = gm.m_gameState;
            if (state is GameManager.eGameState.eWon or GameManager.eGameState.eReturnToHomePage) yield break;
            if (state != GameManager.eGameState.ePlaying)
            {
                walk.Lost = true;
                yield break;
            }
            var board = levelManager.m_mapView;
            var limit = board.m_hintModel.m_hints.Count + Math.Max(0, madeBefore) + ExtraMoves;
            if (board.AllFormationsLocked() || board.m_state == MapView.eState.eGameEnded)
            {
                for (var i = 0; i < WinFrames; i++)
                {
                    if (gm.m_gameState is GameManager.eGameState.eWon or GameManager.eGameState.eReturnToHomePage) yield break;
                    yield return 0;
                }
                walk.Broken = "every formation is locked, and no win was reported";
                yield break;
            }
            if (moves > limit)
            {
                walk.Failure = $"not won after {moves} hinted moves";
                yield break;
            }
            if (board.IsTurningBack)
            {
                // An undo or redo is setting the rings down: the hint is for where they will rest.
                if (++waits > 120)
                {
                    walk.Failure = "an undo or redo does not end";
                    yield break;
                }
                yield return 0;
                continue;
            }
            switch (board.m_state)
            {
                case MapView.eState.eIdle:
                    if (++presses > 3)
                    {
                        walk.Failure = "the hints do not come on";
                        yield break;
                    }
                    gm.ShowHints();
                    yield return 0;
                    yield return 0;
                    continue;
                case MapView.eState.eHints:
                    break;
                default:
                    if (++waits > 120)
                    {
                        walk.Failure = $"the board stays in {board.m_state}";
                        yield break;
                    }
                    yield return 0;
                    continue;
            }
            var hint = board.m_hintModel.GetCurrentHint();
            if (hint == null)
            {
                var model = board.m_hintModel;
                walk.Failure = $"hints are on but none is shown (hint {model.m_nCurrentHint} of {model.m_hints.Count}, {board.History.Depth} moves made)";
                yield break;
            }
            if (hint.m_nRingFormationNo < 0 || hint.m_nRingFormationNo >= board.m_rings.Count)
            {
                walk.Failure = $"the hint names formation {hint.m_nRingFormationNo} of {board.m_rings.Count}";
                yield break;
            }
            var slot = board.m_rings[hint.m_nRingFormationNo].m_gameRings[hint.m_nRingNo];
            var off = LevelReplay.Delta(slot.GetRotation(), hint.m_fStartRotation);
            if (MathF.Abs(off) > ChaosInvariants.SolvedTolerance)
            {
                walk.Failure = $"the hint turns ring {hint.m_nRingNo} of formation {hint.m_nRingFormationNo} from {hint.m_fStartRotation:0.##}°, and it stands at {slot.GetRotation():0.##}°";
                yield break;
            }
            var angle = LevelReplay.Travel(hint.m_fStartRotation, hint.m_fEndRotation, hint.m_bCounterClockwise);
            var gesture = new BoardDriver(board).Turn(hint.m_nRingFormationNo, hint.m_nRingNo, angle);
            string? unreachable = null;
            while (true)
            {
                bool more;
                try
                {
                    more = gesture.MoveNext();
                }
                catch (InvalidOperationException e)
                {
                    unreachable = e.Message;
                    more = false;
                }
                if (!more) break;
                yield return 0;
            }
            if (unreachable != null)
            {
                // No pointer can turn that ring on this screen: no player could follow the hint either.
                walk.Broken = $"{unreachable} (screen {_host.ScreenSize.X:0}x{_host.ScreenSize.Y:0})";
                yield break;
            }
            moves++;
            presses = 0;
            waits = 0;
            for (var i = 0; i < 3; i++) yield return 0;
        }
    }

    private IEnumerable<int> Tap(System.Numerics.Vector2 p)
    {
        _host.Input.Enqueue(new RawInputEvent(RawInputKind.PointerMove, p));
        _host.Input.Enqueue(new RawInputEvent(RawInputKind.PointerDown, p));
        yield return 0;
        _host.Input.Enqueue(new RawInputEvent(RawInputKind.PointerUp, p));
        yield return 0;
    }
}
