using System.Numerics;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Scenes;

namespace Orrery.Game.Tests.Levels;

/// <summary>
/// Every shipped level played as a player who wanders before asking for hints: random legal moves of every
/// kind (drags of any span either way, clicks, key and wheel turns, undo and redo, hints on and off), then
/// the hints from wherever that left the board must win the level.
/// </summary>
public class FreePlayHintsTests
{
    private const int WalksPerLevel = 4;
    private const int RandomMovesPerWalk = 10;

    [Fact]
    public void From_wherever_random_play_leaves_a_shipped_level_its_hints_win_it()
    {
        var failures = FreePlay.OnEveryShippedLevel(WalksPerLevel, RandomMovesPerWalk, 7919, _ => null);
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)) + $"\n({failures.Count} walks failed)");
    }
}

/// <summary>One walk: a fresh board, random moves, then the hints to the win.</summary>
internal sealed class FreePlay
{
    private const float Settle = 0.3f;

    private readonly HeadlessHost _host;
    private readonly MapView _board;
    private readonly Random _random;
    private readonly BoardDriver _driver;
    private readonly List<string> _log = new();
    private int _wins;

    /// <summary>The hints that led back to the solution rather than along it.</summary>
    public int LeadBackHints { get; private set; }

    /// <summary>The board the walk plays on.</summary>
    public MapView Board => _board;

    /// <summary>
    /// Walks every shipped level <paramref name="walks"/> times with <paramref name="randomMoves"/> random moves,
    /// then the hints; answers what went wrong, the walk's own failure or what <paramref name="check"/> says of it.
    /// </summary>
    public static List<string> OnEveryShippedLevel(int walks, int randomMoves, int seedStep, Func<FreePlay, string?> check)
    {
        var content = ContentLoader.Load();
        var catalogue = RingCatalogue.Load(content.Root);
        var (host, stage) = LevelReplay.CreateStage(content.Config, catalogue);
        using var _ = host;
        var keys = host.World.CreateNode("Keys").AddComponent<BoardKeyboardControl>();
        keys.Initialize(() => stage.Board);
        var failures = new List<string>();
        var levelNo = 0;
        foreach (var set in content.PackageSets)
            foreach (var package in set.m_packages)
                foreach (var level in package.m_levelObjects)
                {
                    if (level == null) continue;
                    levelNo++;
                    for (var walk = 0; walk < walks; walk++)
                    {
                        var seed = levelNo * seedStep + walk;
                        var play = new FreePlay(host, stage, level, seed);
                        var why = play.Run(randomMoves) ?? check(play);
                        if (why != null) failures.Add($"level #{package.m_nStartLevelNo + package.m_levelObjects.IndexOf(level)} seed {seed}: {why}");
                    }
                }
        return failures;
    }

    public FreePlay(HeadlessHost host, BoardStage stage, LevelObject level, int seed)
    {
        _host = host;
        _random = new Random(seed);
        _board = stage.ReplaceBoard();
        _board.RegisterOnGameplayWon(() => _wins++);
        _board.RegisterOnGameplayWon(_board.OnGameEnded);
        host.Step();
        stage.Load(level);
        host.Step();
        host.Step();
        _driver = new BoardDriver(_board);
    }

    /// <summary>Null when the hints won the level, else what went wrong and the moves that led there.</summary>
    public string? Run(int randomMoves)
    {
        for (var i = 0; i < randomMoves && !Won; i++)
        {
            RandomMove();
            NoteOddRests();
        }
        // A walk that solved the level waits for the win to be told.
        if (_board.AllFormationsLocked()) _host.RunFor(0.4f);
        var limit = 2 * (randomMoves + _board.m_hintModel.m_hints.Count) + 4;
        for (var i = 0; i < limit && !Won; i++)
        {
            if (!_board.m_hintModel.IsHintEnabled()) _board.OnHintsPressed();
            if (_board.m_state != MapView.eState.eHints) return Fail($"hints on but the board is {_board.m_state}");
            var h = _board.m_hintModel.GetCurrentHint();
            if (h == null) return Fail("hints on and no hint shown");
            var angle = LevelReplay.Travel(h.m_fStartRotation, h.m_fEndRotation, h.m_bCounterClockwise);
            if (_board.m_hintModel.LeadBackHint != null) LeadBackHints++;
            _log.Add($"hint {h.m_nRingFormationNo}/{h.m_nRingNo} {h.m_fStartRotation:0.#}->{h.m_fEndRotation:0.#} by {angle:0.#}{(_board.m_hintModel.LeadBackHint != null ? " (back)" : "")}");
            // The ghost is followed to its end exactly: a ring half a section off the grid as much as any other.
            if (!Drag(h.m_nRingFormationNo, h.m_nRingNo, angle))
                return Fail("the hinted ring cannot be pressed");
            // The last connection's highlight grows for 0.3 s before the win is told.
            if (_board.AllFormationsLocked()) _host.RunFor(0.4f);
        }
        _host.RunFor(0.5f);
        return Won ? null : Fail("the hints did not win the level");
    }

    /// <summary>Notes in the log any ring left off the half-section grid (no move should leave one so).</summary>
    private void NoteOddRests()
    {
        for (var f = 0; f < _board.m_rings.Count; f++)
            for (var s = 0; s < 4; s++)
            {
                var slot = _board.m_rings[f].m_gameRings[s];
                if (!slot.Node.ActiveSelf) continue;
                var r = slot.GetRotation() / 22.5f;
                if (MathF.Abs(r - MathF.Round(r)) > 0.01f) _log.Add($"[{f}/{s} rests at {slot.GetRotation():0.##}]");
            }
    }

    private bool Won => _wins > 0 || _board.m_state == MapView.eState.eGameEnded;

    private string Fail(string why) => why + " after: " + string.Join("; ", _log);

    private void RandomMove()
    {
        var (f, s) = RandomRing();
        switch (_random.Next(8))
        {
            case 0:
            case 1:
            case 2:
                var angle = (float)(_random.NextDouble() * 1080.0 - 540.0);
                _log.Add($"drag {f}/{s} by {angle:0.#}");
                Drag(f, s, angle);
                break;
            case 3:
                _log.Add($"click {f}/{s}");
                Drag(f, s, 0f);
                break;
            case 4:
                KeyTurn();
                break;
            case 5:
            {
                var notches = _random.Next(1, 3) * (_random.Next(2) == 0 ? 1 : -1);
                var ring = _board.m_rings[f];
                var radius = ring.m_gameRings[s].GetRingRadius() * _board.m_fRatioMultiplier;
                var p = ring.GetActualPos() + BoardDriver.Dir(_random.Next(8) * 45f + 10f) * radius;
                _log.Add($"wheel {notches} at {f}/{s}");
                _host.PointerMove(p);
                _host.Scroll(p, notches);
                _host.RunFor(Settle);
                break;
            }
            case 6:
                var redo = _random.Next(3) == 0;
                _log.Add(redo ? "redo" : "undo");
                if (redo) _board.Redo();
                else _board.Undo();
                _host.RunFor(Settle);
                break;
            default:
                _log.Add("hint button");
                _board.OnHintsPressed();
                _host.Step();
                break;
        }
    }

    private void KeyTurn()
    {
        var tabs = _random.Next(4);
        var down = _random.Next(3);
        var key = _random.Next(2) == 0 ? Key.Q : Key.E;
        _log.Add($"keys tab×{tabs} down×{down} {key}");
        for (var i = 0; i < tabs; i++) _host.PressKey(Key.Tab);
        for (var i = 0; i < down; i++) _host.PressKey(Key.Down);
        _host.KeyDown(key);
        _host.Step();
        _host.KeyUp(key);
        _host.RunFor(Settle);
    }

    private (int f, int s) RandomRing()
    {
        var withRings = new List<int>();
        for (var i = 0; i < _board.m_rings.Count; i++)
            if (!_board.m_rings[i].IsNoRingFormation()) withRings.Add(i);
        var f = withRings[_random.Next(withRings.Count)];
        var slots = new List<int>();
        for (var s = 0; s < 4; s++)
            if (_board.m_rings[f].m_gameRings[s].Node.ActiveSelf) slots.Add(s);
        return (f, slots[_random.Next(slots.Count)]);
    }

    private bool Drag(int f, int s, float angle)
    {
        try
        {
            BoardDriver.Run(_host, _driver.Turn(f, s, angle));
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        _host.RunFor(0.05f);
        return true;
    }
}
