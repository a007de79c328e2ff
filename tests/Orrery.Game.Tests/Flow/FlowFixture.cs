using System.Numerics;
using Orrery.Art;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Levels;
using Orrery.Save;
using Orrery.Scenes;
using Orrery.Services;
using Orrery.Shell;
using Orrery.UI;
using Xunit.Sdk;

namespace Orrery.Game.Tests.Flow;

/// <summary>
/// The whole game on a headless host from its boot scene: the shipped content (or a package set made for the
/// test), a store that can outlive the fixture (a later start of the same player), analytics recorded and the log
/// captured. The menu scenes hold only their controller copy (the menus are tested on their own) unless
/// <c>menus</c> asks for the ones the game ships. At the 1080 × 1920 screen one canvas unit is one pixel.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    /// <summary>The clips are synthesised once for every fixture: they are the same in every test.</summary>
    private static readonly GameSounds _sounds = new();

    private readonly LogCapture _capture;

    /// <param name="locale">The device's language identifier ("ar_SA"); null keeps the host's own.</param>
    public FlowFixture(IKeyValueStore? store = null, Action<GameAssets>? configure = null, bool menus = false, string? locale = null)
    {
        HintModel.ClearListeners();
        GameConnection.ClearListeners();
        Store = store ?? new MemoryKeyValueStore();
        Host = new HeadlessHost(new Vector2(1080, 1920), random: new RandomSource(7)) { DrawTarget = null, Store = Store };
        if (locale != null) Host.Platform.Locale = Orrery.Engine.Text.DeviceLocale.Parse(locale);
        _capture = Host.Log.Capture();
        Assets = LoadAssets();
        configure?.Invoke(Assets);
        if (menus) GameSetup.RegisterScenes(Host, Assets);
        else GameSetup.RegisterScenes(Host, Assets, StubMenuScene, StubMenuScene);
        GameSetup.Start(Host);
        GM.AnalyticsBackends.Add(Analytics);
    }

    /// <summary>A fixture that goes straight into <paramref name="package"/>, level <paramref name="level"/>, and waits until it is in play.</summary>
    public static FlowFixture OnLevel(int package, int level, IKeyValueStore? store = null, Action<GameAssets>? configure = null,
        bool menus = false, string? locale = null)
    {
        var fixture = new FlowFixture(store, a =>
        {
            configure?.Invoke(a);
            a.StartLevel = new StartLevel(package, level);
        }, menus, locale);
        fixture.RunUntil(GameManager.eGameState.ePlaying);
        fixture.Host.Step();
        return fixture;
    }

    public HeadlessHost Host { get; }
    public IKeyValueStore Store { get; }
    public GameAssets Assets { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public LogCapture Log => _capture;

    public GameManager GM => GameManager.GetInstance() ?? throw new InvalidOperationException("no live controller");
    public GameManager.eGameState State => GM.m_gameState;
    public PlayerSave Save => GM.m_save;
    public LevelManager LevelManager => GM.m_levelManager ?? throw new InvalidOperationException("no level manager");
    public MapView Board => LevelManager.m_mapView;
    public HUDManager Hud => GM.m_hudManager ?? throw new InvalidOperationException("no HUD");
    public HintRewardManager HintReward => GM.m_hintRewardController ?? throw new InvalidOperationException("no hint reward manager");

    /// <summary>Runs frames until the controller is in <paramref name="state"/>; fails the test if it never gets there.</summary>
    public void RunUntil(GameManager.eGameState state, float maxSeconds = 10f)
    {
        if (!Host.RunUntil(() => GameManager.GetInstance()?.m_gameState == state, maxSeconds))
            throw new XunitException($"state {state} not reached in {maxSeconds} s; it is {GameManager.GetInstance()?.m_gameState}");
    }

    /// <summary>
    /// Plays the level in play to its win as a player who follows the hints: hints on, each ghost followed with
    /// a drag from its start to its end, then time for the last connection to light up and report the win.
    /// </summary>
    public void WinLevel()
    {
        MakeLastMove();
        Host.RunFor(0.5f);
    }

    /// <summary>Follows the hints until every formation is locked, and stops there: the last connection is still lighting up.</summary>
    public void MakeLastMove()
    {
        var board = Board;
        if (board.m_state == MapView.eState.eIdle) board.OnHintsPressed();
        Host.Step();
        for (var moves = 0; !board.AllFormationsLocked(); moves++)
        {
            if (moves > 40) throw new XunitException("the level is not won by its hints");
            var hint = board.m_hintModel.GetCurrentHint() ?? throw new XunitException("no hint to follow");
            var angle = LevelReplay.Travel(hint.m_fStartRotation, hint.m_fEndRotation, hint.m_bCounterClockwise);
            BoardDriver.Run(Host, new BoardDriver(board).Turn(hint.m_nRingFormationNo, hint.m_nRingNo, angle));
            Host.RunFor(0.05f);
        }
    }

    /// <summary>The end screen's press: the player moves on.</summary>
    public void TapEndScreen()
    {
        if (!Hud.m_endScreen.Node.ActiveSelf) throw new XunitException("the end screen is not shown");
        Host.Tap(Host.ScreenSize * 0.5f);
    }

    /// <summary>The device's back key, pressed and released.</summary>
    public void Back() => Host.PressKey(Key.Escape);

    public IReadOnlyList<WindowBasic> Windows => Host.World.FindObjectOfType<WindowManager>()?.Windows ?? [];

    /// <summary>The text keys of the open message windows, oldest first.</summary>
    public IEnumerable<string> MessageKeys => Windows.OfType<MessageWindow>().Select(w => w.m_messageText.m_strKey);

    /// <summary>Ends the run as a quit would, and destroys every object so that none keeps listening to shared events.</summary>
    public void Dispose()
    {
        Host.Close();
        foreach (var root in Host.World.Roots.ToList()) Component.Destroy(root);
        Host.Step();
        _capture.Dispose();
        Host.Dispose();
    }

    /// <summary>The shipped content, read for each fixture so that a test may change its own.</summary>
    private static GameAssets LoadAssets()
    {
        var assets = GameSetup.LoadAssets();
        assets.PaintArt = false;
        assets.Sounds = _sounds;
        return assets;
    }

    /// <summary>A menu scene holding only its controller copy.</summary>
    public static void StubMenuScene(World world) => world.CreateNode("GameManager").AddComponent(new GameManager());

    /// <summary>
    /// A store holding a save as a returning player left it: the save is made on its own host over the shipped
    /// package set, changed by <paramref name="edit"/>, and written.
    /// </summary>
    public static MemoryKeyValueStore StoreWith(Action<PlayerSave> edit)
    {
        var store = new MemoryKeyValueStore();
        var assets = GameSetup.LoadAssets();
        using var host = new HeadlessHost { DrawTarget = null, Store = store };
        var save = host.World.CreateNode("Save").AddComponent(new PlayerSave(new CurrentPackageSetCatalogue(assets.Config, assets.PackageSets)));
        save.Initialize(new PlayerPrefsService(SaveSettings.EntryName, store));
        edit(save);
        host.Step();
        return store;
    }

    /// <summary>
    /// A package set of shipped levels renumbered: package n holds <paramref name="sizes"/>[n] levels and starts
    /// where the previous one ends, so level numbers other than the shipped ones can be played.
    /// </summary>
    public static PackageObjectContainer Renumbered(GameAssets assets, params int[] sizes)
    {
        var levels = assets.CurrentPackageSet.m_packages.SelectMany(p => p.m_levelObjects).ToList();
        var set = new PackageObjectContainer();
        var next = 0;
        foreach (var size in sizes)
        {
            var template = assets.CurrentPackageSet.m_packages[set.m_packages.Count % assets.CurrentPackageSet.m_packages.Count];
            set.m_packages.Add(new LevelObjectContainer
            {
                m_nStartLevelNo = next + 1,
                m_nEndLevelNo = next + size,
                m_nDificulty = template.m_nDificulty,
                m_hpRing = template.m_hpRing,
                m_color = template.m_color,
                m_levelObjects = levels.GetRange(next, size),
            });
            next += size;
        }
        return set;
    }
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
