using System.Numerics;
using Orrery.Art;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Levels;
using Orrery.Scenes;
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

    public FlowRig(IKeyValueStore? store = null, Action<GameAssets>? configure = null, RecordingServices? services = null)
    {
        HintModel.ClearListeners();
        GameConnection.ClearListeners();
        Store = store ?? new MemoryKeyValueStore();
        Services = services ?? new RecordingServices();
        Host = new HeadlessHost(new Vector2(1080, 1920), random: new RandomSource(7)) { DrawTarget = null, Store = Store };
        _capture = Host.Log.Capture();
        Assets = GameSetup.LoadAssets();
        Assets.PaintArt = false;
        Assets.Sounds = s_sounds;
        Assets.Services = Services;
        configure?.Invoke(Assets);
        GameSetup.RegisterScenes(Host, Assets, StubMenuScene, StubMenuScene);
        GameSetup.Start(Host);
    }

    public HeadlessHost Host { get; }
    public IKeyValueStore Store { get; }
    public GameAssets Assets { get; }
    public RecordingServices Services { get; }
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

/// <summary>The online services as a list of what the flow asked of them.</summary>
internal sealed class RecordingServices : IGameServices
{
    public readonly List<string> Calls = new();

    public void InitializeSocialServices(Orrery.Save.PlayerSave save) => Calls.Add("social");
    public void InitializeAnalytics() => Calls.Add("analytics");
    public void InitializeFacebook(Node owner) => Calls.Add("facebook");
    public void InitializeNotifications(Node owner, Orrery.Save.PlayerSave save) => Calls.Add("notifications");
    public void InitializeAds(int nAdRate, string[] parameters, bool bUserConsent) => Calls.Add($"ads {nAdRate} {string.Join(",", parameters)} {bUserConsent}");
    public void SetAdRate(int nAdRate) => Calls.Add($"adRate {nAdRate}");
    public void InitializeFirebaseAnalytics() => Calls.Add("firebaseAnalytics");
    public void InitializeDeepLinks(Orrery.Save.PlayerSave save) => Calls.Add("deepLinks");
    public ICrossPromo? CreateCrossPromo() { Calls.Add("crossPromo"); return CrossPromo; }
    public ICrossPromo? CrossPromo { get; set; }
    public void ReportLevelStarted(int nLvl) => Calls.Add($"levelStarted {nLvl}");
    public void ReportLevelEnded(int nLvl) => Calls.Add($"levelEnded {nLvl}");
    public void ReportEvent(string strName, params ReportParameter[] parameters) =>
        Calls.Add(strName + string.Concat(parameters.Select(p => $" {p.m_strName}={Convert.ToString(p.m_value, System.Globalization.CultureInfo.InvariantCulture)}")));
    public void ReportScore(long score) => Calls.Add($"score {score}");
    public void OnLevelAchieved(int nLevelsPlayed) => Calls.Add($"levelAchieved {nLevelsPlayed}");

    public IEnumerable<string> Starting(string prefix) => Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal));
}
