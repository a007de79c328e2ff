using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Save;
using Orrery.Shell;

namespace Orrery.Chaos;

/// <summary>
/// What must hold after every frame, whatever the player did: no exception was logged, every lock and every
/// lit connection stands on the rings' real rest positions, a win is only reported on a solved board, and
/// the stored save decodes to a record whose progress has not gone back. It judges from what the rings and
/// the store really hold, not from the board's own book-keeping, so a board that fools itself is caught.
/// </summary>
public sealed class ChaosInvariants : IDisposable
{
    /// <summary>How far from a solving rotation a ring may stand and still count as on it (rests are exact; this absorbs float drift).</summary>
    public const float SolvedTolerance = 0.5f;

    private readonly LogCapture _log;
    private readonly Func<PlayerSaveData> _freshRecord;
    private readonly PlayerSaveCodec _codec;
    private string? _lastStored;
    private SaveProgress? _progress;

    /// <summary>A solved-but-unlocked formation or a dark connection seen at the last look: a fault only if it lasts.</summary>
    private string? _unmade;
    private MapView? _unmadeOn;

    /// <param name="log">The log of the host the game runs on; every line from now on is looked at.</param>
    /// <param name="catalogue">The package set the save is sized by.</param>
    public ChaosInvariants(Log log, IPackageCatalogue catalogue)
    {
        _log = log.Capture();
        _freshRecord = () => PlayerSaveData.CreateFresh(catalogue);
        _codec = new PlayerSaveCodec(_freshRecord);
    }

    /// <summary>A new host with the same player (the game was quit and started again): its log is followed from now on.</summary>
    public ChaosInvariants Follow(Log log, IPackageCatalogue catalogue)
    {
        var next = new ChaosInvariants(log, catalogue) { _progress = _progress, _lastStored = _lastStored };
        Dispose();
        return next;
    }

    /// <summary>The first broken rule after this frame, or null when all hold.</summary>
    public string? Check(GameHost host)
    {
        return CheckLog() ?? WithScene(CheckBoard()) ?? CheckSave(host.Store);
    }

    /// <summary>A broken board rule with where the game stood: its state, the level, the board's state and any ring held.</summary>
    private static string? WithScene(string? broken)
    {
        if (broken == null) return null;
        var board = BoardInPlay(out var gm);
        if (board == null || gm?.m_levelManager == null) return broken;
        var held = "";
        for (var i = 0; i < board.m_rings.Count; i++)
            for (var s = 0; s < 4; s++)
                if (board.m_rings[i].m_gameRings[s].IsHeld) held += $", ring {s} of formation {i} held";
        var screen = board.Host.ScreenSize;
        return $"{broken} [level {gm.m_levelManager.GetCurrentLevelNo()}, game {gm.m_gameState}, board {board.m_state}{held}, screen {screen.X:0}x{screen.Y:0}]";
    }

    /// <summary>An error line that tells of an exception (the coroutine runner, the main-thread queue, a listener) is a failure.</summary>
    public string? CheckLog()
    {
        var lines = _log.Lines;
        if (lines.Count == 0) return null;
        _log.Clear();
        foreach (var line in lines)
        {
            if (line.Level != LogLevel.Error) continue;
            if (line.Text.Contains("Exception", StringComparison.Ordinal) || line.Text.Contains("   at ", StringComparison.Ordinal))
                return "an exception was logged: " + line.Text;
        }
        return null;
    }

    /// <summary>The board of the level in play, if the game scene has one on screen.</summary>
    private static MapView? BoardInPlay(out GameManager? gm)
    {
        gm = GameManager.GetInstance();
        var board = gm?.m_levelManager?.m_mapView;
        if (board == null || board.IsDestroyed || board.m_state is MapView.eState.eNotInitialized or MapView.eState.eMapEditor) return null;
        return board;
    }

    public string? CheckBoard()
    {
        var board = BoardInPlay(out var gm);
        if (board == null) return null;
        // The won board is the ended one: after a package's last level the game stays at the package's end while
        // the next package's first level arrives on a new board, which is in play and not won.
        var won = gm!.m_gameState is GameManager.eGameState.eWon or GameManager.eGameState.eReturnToHomePage
            && board.m_state == MapView.eState.eGameEnded;
        return CheckBoard(board, won) ?? CheckHeldRing(board) ?? (gm.m_gameState == GameManager.eGameState.ePlaying ? CheckFit(board) : null);
    }

    /// <summary>How far a held ring may be from the pointer's turn round its centre in a frame (float drift).</summary>
    public const float FollowTolerance = 0.5f;

    /// <summary>Pointers nearer a ring's centre than this give it no direction to follow.</summary>
    private const float CentrePixels = 3f;

    private GameRingContainer? _held;
    private float _heldRotation;
    private Vector2 _heldCentre;
    private Vector2 _heldPointer;
    private Vector2 _heldCentreBefore;

    /// <summary>
    /// A held ring turns in each frame by exactly as much as the pointer went round the ring's centre where it
    /// stands: a press and its drag on whatever screen, after any change of it. Frames in which the board
    /// moves under the pointer (growing in, shrinking under the game menu), or has just moved, are not judged.
    /// </summary>
    public string? CheckHeldRing(MapView board)
    {
        GameRingContainer? held = null;
        for (var i = 0; i < board.m_rings.Count && held == null; i++)
        {
            if (board.m_rings[i].IsDestroyed) return null;
            for (var s = 0; s < 4; s++)
                if (board.m_rings[i].m_gameRings[s] is { IsHeld: true } slot && slot.Node.ActiveSelf) held = slot;
        }
        var (before, rotation, centre, pointer, earlier) = (_held, _heldRotation, _heldCentre, _heldPointer, _heldCentreBefore);
        _held = held;
        if (held == null) return null;
        _heldRotation = held.GetRotation();
        _heldCentreBefore = before == held ? centre : new Vector2(float.NaN);
        _heldCentre = held.Node.WorldPosition;
        _heldPointer = board.Host.Input.PointerPosition;
        // A ring follows the pointer in its frame's update, before the frame's tweens: the centre it turned round
        // in the last frame is the one that frame began with, so the centre must have stood still for two frames.
        // A press in this frame may have let the ring go and taken it again: a new drag from where the pointer is.
        if (before != held || board.Host.Input.PointerPressedThisFrame || centre != _heldCentre || earlier != centre
            || Vector2.Distance(pointer, centre) < CentrePixels || Vector2.Distance(_heldPointer, centre) < CentrePixels)
            return null;
        var went = Degrees(_heldPointer - centre) - Degrees(pointer - centre);
        var turned = _heldRotation - rotation;
        var off = BoardAngles.Normalize(turned - went + 180f) - 180f;
        return MathF.Abs(off) <= FollowTolerance ? null
            : string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"a held ring turned {turned:0.##}° in a frame while the pointer went {went:0.##}° round its centre [from {rotation:0.##}° to {_heldRotation:0.##}°, pointer ({pointer.X:0.#},{pointer.Y:0.#}) to ({_heldPointer.X:0.#},{_heldPointer.Y:0.#}), centre ({centre.X:0.#},{centre.Y:0.#})]");
    }

    private static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    /// <summary>How far a formation may reach past the screen's edge, or its scale be from the one expected, and still count as fitted (float drift).</summary>
    private const float FitPixels = 0.5f;

    /// <summary>
    /// On whatever screen it stands, a board at its own size (no tween growing it in or shrinking it under
    /// the game menu) is upright, whole on the screen, and as large as the screen lets the 1080 × 1920
    /// board be: a screen that changed under it, however small or oddly shaped, leaves it so.
    /// </summary>
    public static string? CheckFit(MapView board)
    {
        if (board.m_state is not (MapView.eState.eIdle or MapView.eState.eHints or MapView.eState.eSelected or MapView.eState.eHintsSelected)) return null;
        var scale = board.Node.LocalScale;
        if (MathF.Abs(scale.X - board.m_fNormalSize) > 1e-4f * board.m_fNormalSize || MathF.Abs(scale.Y - board.m_fNormalSize) > 1e-4f * board.m_fNormalSize)
            return null;
        var screen = board.Host.ScreenSize;
        var expected = MathF.Min(screen.X / BoardLayout.Width, screen.Y / BoardLayout.Height);
        var rings = board.m_rings;
        var far = -1;
        for (var i = 0; i < rings.Count; i++)
        {
            if (rings[i].IsDestroyed) return null;
            if (far < 0 && i > 0 && Vector2.Distance(rings[i].GetPosition(), rings[0].GetPosition()) > BoardLayout.FormationRadius) far = i;
        }
        if (far > 0)
        {
            var across = rings[far].GetActualPos() - rings[0].GetActualPos();
            var apart = rings[far].GetPosition() - rings[0].GetPosition();
            var pixels = across.Length() / apart.Length();
            if (MathF.Abs(pixels - expected) * apart.Length() > FitPixels + 1e-3f * expected * apart.Length())
                return $"the board stands at {pixels:0.####} pixels a unit on a screen that allows {expected:0.####}";
            if (Vector2.Dot(across, apart) < 0.99f * across.Length() * apart.Length())
                return $"the board is turned: formations {apart} apart on the board stand {across} apart on the screen";
        }
        var reach = BoardLayout.FormationRadius * expected;
        for (var i = 0; i < rings.Count; i++)
        {
            var p = rings[i].GetActualPos();
            if (p.X - reach < -FitPixels || p.Y - reach < -FitPixels || p.X + reach > screen.X + FitPixels || p.Y + reach > screen.Y + FitPixels)
                return $"formation {i} at ({p.X:0.#},{p.Y:0.#}) reaches out of the screen";
        }
        return null;
    }

    /// <summary>
    /// Locks and lit connections against the rings' rest positions; with <paramref name="reportedWon"/>, the
    /// board must be solved. At rest (no ring held or turning) the converse holds too, once it has lasted two
    /// looks (a ring loaded this frame settles in its first frame): a formation on a solution is locked and a
    /// connection between locked formations is lit. Rings an undo or redo is turning are not at rest either.
    /// </summary>
    public string? CheckBoard(MapView board, bool reportedWon)
    {
        var unmade = _unmadeOn == board ? _unmade : null;
        _unmade = null;
        _unmadeOn = board;
        var rings = board.m_rings;
        var selecting = board.m_state is MapView.eState.eSelected or MapView.eState.eHintsSelected;
        var atRest = !selecting && !board.IsTurningBack;
        string? held = null;
        for (var i = 0; i < rings.Count; i++)
        {
            if (rings[i].IsDestroyed) return null; // the board is being rebuilt this frame
            for (var s = 0; s < 4; s++)
            {
                var slot = rings[i].m_gameRings[s];
                if (!slot.Node.ActiveSelf || !slot.IsHeld) continue;
                atRest = false;
                held ??= $"ring {s} of formation {i}";
            }
        }
        // A ring follows the pointer only while the board holds it: one held behind the board's back is never let go.
        if (held != null && reportedWon) return $"the level is reported won while {held} is held";
        if (held != null && !selecting) return $"{held} is held with the board in {board.m_state}";
        for (var i = 0; i < rings.Count; i++)
        {
            var f = rings[i];
            if (f.IsNoRingFormation()) continue;
            var solved = IsSolved(f, out var off);
            if (f.IsFormationLocked() && !solved)
                return $"formation {i} is locked with {off}";
            if (atRest && solved && !f.IsFormationLocked())
                _unmade ??= $"formation {i} is not locked though every ring of it rests on a solution";
            if (reportedWon && !solved)
                return $"the level is reported won with formation {i} not solved: {off}";
        }
        var connections = board.m_gameConnections;
        for (var i = 0; i < connections.Count; i++)
        {
            var c = connections[i];
            var left = Locked(rings, c.m_nRingIDLeft);
            var right = Locked(rings, c.m_nRingIDRight);
            if (c.IsInEndState() && !(left && right))
                return $"connection {i} ({c.m_nRingIDLeft}-{c.m_nRingIDRight}) is lit with formation {(left ? c.m_nRingIDRight : c.m_nRingIDLeft)} unlocked";
            if (atRest && left && right && !c.IsInEndState())
                _unmade ??= $"connection {i} ({c.m_nRingIDLeft}-{c.m_nRingIDRight}) is dark between two locked formations";
        }
        if (_unmade != null && _unmade == unmade) return _unmade + " (for two frames)";
        if (board.m_state == MapView.eState.eGameEnded || reportedWon)
        {
            for (var i = 0; i < rings.Count; i++)
                if (!rings[i].IsNoRingFormation() && !rings[i].IsFormationLocked())
                    return $"the level is reported won with formation {i} unlocked";
        }
        return null;
    }

    private static bool Locked(List<GameRingFormation> rings, int id) => id >= 0 && id < rings.Count && rings[id].IsFormationLocked();

    /// <summary>Every ring of the formation rests on one of its solving rotations; otherwise <paramref name="off"/> names the first that does not.</summary>
    public static bool IsSolved(GameRingFormation f, out string off)
    {
        off = "";
        for (var s = 0; s < 4; s++)
        {
            var slot = f.m_gameRings[s];
            if (!slot.Node.ActiveSelf) continue;
            var z = slot.GetRotation();
            var on = false;
            foreach (var v in slot.m_validRotations)
            {
                var d = MathF.Abs((z - v) % 360f);
                if (MathF.Min(d, 360f - d) <= SolvedTolerance) on = true;
            }
            if (on) continue;
            off = $"ring {s} at {z:0.###}° (solutions {string.Join(", ", slot.m_validRotations)})";
            return false;
        }
        return true;
    }

    /// <summary>The stored record decodes, and none of its progress has gone back since the last look.</summary>
    public string? CheckSave(IKeyValueStore store)
    {
        if (!store.HasKey(SaveSettings.EntryName))
            return _lastStored == null ? null : "the stored save is gone";
        var stored = store.GetString(SaveSettings.EntryName);
        if (ReferenceEquals(stored, _lastStored) || stored == _lastStored) return null;
        _lastStored = stored;
        if (!_codec.TryDecode(stored, out var record, out _)) return "the stored save does not decode to a record";
        var now = SaveProgress.Of(record);
        var back = _progress?.WentBackIn(now);
        _progress = now;
        return back == null ? null : "the save's progress went back: " + back;
    }

    public void Dispose() => _log.Dispose();
}

/// <summary>The parts of a player record that only ever grow.</summary>
internal sealed record SaveProgress(bool[] Flags, int[] MaxLevels, bool[][] Won, bool[][] HintsCollected)
{
    private static readonly string[] FlagNames = ["hint tutorial completed", "gameplay finished", "first ring arranged"];

    public static SaveProgress Of(PlayerSaveData r) => new(
        [r.m_bHintTutorialCompleted, r.m_bGameplayFinished, r.m_bFirstRingArranged],
        r.m_levelData.Select(p => p.m_nMaxLevelReached).ToArray(),
        r.m_levelData.Select(p => p.m_levels.Select(l => l.m_fCompletionTime == 1f).ToArray()).ToArray(),
        r.m_levelData.Select(p => p.m_levels.Select(l => l.m_bHintCollected).ToArray()).ToArray());

    /// <summary>What of this progress <paramref name="later"/> has lost, or null.</summary>
    public string? WentBackIn(SaveProgress later)
    {
        for (var i = 0; i < Flags.Length; i++)
            if (Flags[i] && !later.Flags[i]) return $"'{FlagNames[i]}' was set and is cleared";
        if (later.MaxLevels.Length != MaxLevels.Length) return $"{MaxLevels.Length} packages became {later.MaxLevels.Length}";
        for (var p = 0; p < MaxLevels.Length; p++)
        {
            if (later.MaxLevels[p] < MaxLevels[p]) return $"package {p}'s furthest level fell from {MaxLevels[p]} to {later.MaxLevels[p]}";
            if (later.Won[p].Length != Won[p].Length) return $"package {p}'s {Won[p].Length} levels became {later.Won[p].Length}";
            for (var l = 0; l < Won[p].Length; l++)
            {
                if (Won[p][l] && !later.Won[p][l]) return $"package {p} level {l} was won and is not any more";
                if (HintsCollected[p][l] && !later.HintsCollected[p][l]) return $"package {p} level {l}'s collected hint reward is lost";
            }
        }
        return null;
    }
}
