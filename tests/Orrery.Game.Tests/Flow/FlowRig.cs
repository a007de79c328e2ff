using System.Numerics;
using Orrery.Art;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Levels;
using Orrery.Scenes;
using Orrery.Services;
using Orrery.Shell;

namespace Orrery.Game.Tests.Flow;

/// <summary>
/// The whole game on a headless host from its boot scene, with the shipped content (or a package set made
/// for the test), a store that can outlive the rig (a later start of the same player), and the log captured.
/// </summary>
internal sealed class FlowRig : IDisposable
{
    /// <summary>The clips are synthesised once for every rig: they are the same in every test.</summary>
    private static readonly GameSounds s_sounds = new();

    private readonly LogCapture _capture;

    public FlowRig(IKeyValueStore? store = null, Action<GameAssets>? configure = null)
    {
        HintModel.ClearListeners();
        GameConnection.ClearListeners();
        Store = store ?? new MemoryKeyValueStore();
        Host = new HeadlessHost(new Vector2(1080, 1920), random: new RandomSource(7)) { DrawTarget = null, Store = Store };
        _capture = Host.Log.Capture();
        Assets = GameSetup.LoadAssets();
        Assets.PaintArt = false;
        Assets.Sounds = s_sounds;
        configure?.Invoke(Assets);
        GameSetup.RegisterScenes(Host, Assets, StubMenuScene, StubMenuScene);
        GameSetup.Start(Host);
        GM.m_analyticsBackends.Add(Analytics);
    }

    public HeadlessHost Host { get; }
    public IKeyValueStore Store { get; }
    public GameAssets Assets { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public IReadOnlyList<LogLine> Log => _capture.Lines;

    public GameManager GM => GameManager.GetInstance() ?? throw new InvalidOperationException("no live controller");
    public GameManager.eGameState State => GM.m_gameState;
    public LevelManager LevelManager => GM.m_levelManager ?? throw new InvalidOperationException("no level manager");
    public MapView Board => LevelManager.m_mapView;

    /// <summary>Runs frames until the controller is in <paramref name="state"/>; fails the test if it never gets there.</summary>
    public void RunUntil(GameManager.eGameState state, float maxSeconds = 10f)
    {
        if (!Host.RunUntil(() => GameManager.GetInstance()?.m_gameState == state, maxSeconds))
            throw new Xunit.Sdk.XunitException($"state {state} not reached in {maxSeconds} s; it is {GameManager.GetInstance()?.m_gameState}");
    }

    /// <summary>Plays the level in play to its win by following its hints with drags, then lets the win report arrive.</summary>
    public void WinLevel()
    {
        var board = Board;
        if (board.m_state == MapView.eState.eIdle) board.OnHintsPressed();
        Host.Step();
        for (var moves = 0; !board.AllFormationsLocked(); moves++)
        {
            if (moves > 40) throw new Xunit.Sdk.XunitException("the level is not won by its hints");
            var hint = board.m_hintModel.GetCurrentHint() ?? throw new Xunit.Sdk.XunitException("no hint to follow");
            var angle = LevelReplay.Travel(hint.m_fStartRotation, hint.m_fEndRotation, hint.m_bCounterClockwise);
            BoardDriver.Run(Host, new BoardDriver(board).Turn(hint.m_nRingFormationNo, hint.m_nRingNo, angle));
            Host.RunFor(0.05f);
        }
        Host.RunFor(0.5f);
    }

    public int Count(string line) => _capture.Count(line);

    public void Dispose()
    {
        _capture.Dispose();
        Host.Dispose();
    }

    /// <summary>A menu scene holding only its controller copy (the menus themselves are tested on their own).</summary>
    public static void StubMenuScene(World world) => world.CreateNode("GameManager").AddComponent(new GameManager());
}

/// <summary>An analytics backend that keeps every report as a line, in order.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<string> Calls = new();

    public void ReportEvent(string name) => Calls.Add(name);
    public void ReportEvent(string name, string parameterName, object value) => Calls.Add($"{name} {parameterName}={Text(value)}");
    public void ReportEvent(string name, AnalyticsParameter[] parameters) =>
        Calls.Add(name + string.Concat(parameters.Select(p => $" {p.m_strName}={Text(p.m_value)}")));
    public void SetUserProperty(string name, string value) => Calls.Add($"property {name}={value}");
    public void ReportLevelStarted(int nLvl) => Calls.Add($"levelStarted {nLvl}");
    public void ReportLevelEnded(int nLvl) => Calls.Add($"levelEnded {nLvl}");

    public IEnumerable<string> Starting(string prefix) => Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal));

    private static string Text(object value) => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
