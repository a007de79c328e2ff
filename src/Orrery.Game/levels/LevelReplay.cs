using Orrery.Board;
using Orrery.Engine;
using Orrery.Scenes;
using Orrery.Shell;

namespace Orrery.Levels;

/// <summary>
/// Plays a level's hint moves on a real board, as a player who follows the hints does: hints switched on,
/// each hinted ring grabbed and dragged from the hint's start to its end in the hint's direction. The level
/// must not be won before the last move and must be won after it.
/// </summary>
public sealed class LevelReplay
{
    /// <summary>Time given to the last connection's highlight to grow and report the win.</summary>
    private const float WinWait = 0.45f;

    private readonly HeadlessHost _host;
    private readonly BoardStage _stage;
    private int _wins;

    public LevelReplay(HeadlessHost host, BoardStage stage)
    {
        _host = host;
        _stage = stage;
    }

    /// <summary>The outcome of one replay: null when the level was won as it should be, else what went wrong.</summary>
    public sealed record Failure(int Move, string What);

    public Failure? Replay(LevelObject level)
    {
        using var _ = CurrentHost.Use(_host);
        var board = FreshBoard(level);
        if (board.AllFormationsLocked()) return new Failure(-1, "the level starts solved");
        if (level.m_hints.Count == 0) return new Failure(-1, "the level has no hint moves");
        if (!level.m_bHasHintsEnabled) board.OnHintsPressed();
        if (board.m_state != MapView.eState.eHints) return new Failure(0, $"hints did not switch on (board {board.m_state})");
        var driver = new BoardDriver(board);
        for (var i = 0; i < level.m_hints.Count; i++)
        {
            var h = level.m_hints[i];
            var current = board.m_hintModel.GetCurrentHint();
            if (current == null || board.m_hintModel.m_nCurrentHint != i)
                return new Failure(i, $"the hint shown is {board.m_hintModel.m_nCurrentHint}, not {i}");
            if (h.m_nFormationIdx < 0 || h.m_nFormationIdx >= board.m_rings.Count) return new Failure(i, "the move names no formation of the level");
            var slot = board.m_rings[h.m_nFormationIdx].m_gameRings[h.m_nRingIdx];
            if (!slot.Node.ActiveSelf) return new Failure(i, "the move names a slot without a ring");
            if (MathF.Abs(Delta(slot.GetRotation(), h.m_fStartRotation)) > 0.5f)
                return new Failure(i, $"the ring stands at {slot.GetRotation():0.##}, the move starts at {h.m_fStartRotation:0.##}");
            var angle = Travel(h.m_fStartRotation, h.m_fEndRotation, h.m_bCounterClockwise);
            try
            {
                BoardDriver.Run(_host, driver.Turn(h.m_nFormationIdx, h.m_nRingIdx, angle));
            }
            catch (InvalidOperationException e)
            {
                return new Failure(i, e.Message);
            }
            if (MathF.Abs(Delta(slot.GetRotation(), h.m_fEndRotation)) > 0.5f)
                return new Failure(i, $"the ring came to rest at {slot.GetRotation():0.##}, not at {h.m_fEndRotation:0.##}");
            var last = i == level.m_hints.Count - 1;
            if (!last)
            {
                _host.RunFor(0.05f);
                if (board.AllFormationsLocked() || _wins > 0) return new Failure(i, "the level is won before its last move");
            }
        }
        _host.RunFor(WinWait);
        if (!board.AllFormationsLocked()) return new Failure(level.m_hints.Count - 1, "not every formation is locked after the last move");
        if (_wins == 0) return new Failure(level.m_hints.Count - 1, "the board did not report the win");
        return null;
    }

    private MapView FreshBoard(LevelObject level)
    {
        var board = _stage.ReplaceBoard();
        _wins = 0;
        board.RegisterOnGameplayWon(() => _wins++);
        board.RegisterOnGameplayWon(board.OnGameEnded);
        _host.Step();
        _stage.Load(level);
        _host.Step();
        _host.Step();
        return board;
    }

    /// <summary>The signed turn from one rotation to another in the given direction, in (−360, 360).</summary>
    public static float Travel(float from, float to, bool counterClockwise)
    {
        var d = (to - from) % 360f;
        if (d < 0) d += 360f;
        return counterClockwise ? d : d == 0f ? 0f : d - 360f;
    }

    /// <summary>The shortest signed difference between two rotations.</summary>
    public static float Delta(float a, float b)
    {
        var d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>A headless host with a board stage for replays, at the reference screen size.</summary>
    public static (HeadlessHost host, BoardStage stage) CreateStage(GameConfig config, GameRingConfigContainer catalogue, int seed = 1)
    {
        HintModel.ClearListeners();
        GameConnection.ClearListeners();
        var host = new HeadlessHost(new System.Numerics.Vector2(1080, 1920), random: new RandomSource(seed)) { DrawTarget = null };
        var stage = BoardStage.Build(host.World, config, catalogue, NoBoardArt.Instance);
        host.Step();
        return (host, stage);
    }
}

/// <summary>Makes a host the current one for a while and hands the place back to the one that had it.</summary>
public readonly struct CurrentHost : IDisposable
{
    private readonly GameHost? _outer;

    private CurrentHost(GameHost? outer) => _outer = outer;

    public static CurrentHost Use(GameHost host)
    {
        var outer = GameHost.Current;
        host.MakeCurrent();
        return new CurrentHost(outer);
    }

    public void Dispose() => _outer?.MakeCurrent();
}
