using System.Numerics;
using Orrery.Engine;
using Orrery.Game.Tests.Buttons;
using Orrery.Game.Tests.Windows;
using Orrery.Save;
using Orrery.Services;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Game.Tests.Rate;

/// <summary>An analytics backend that keeps the names of the events it hears, and how many windows were open then.</summary>
internal sealed class EventRecorder : IAnalyticsService
{
    public readonly List<(string name, int openWindows)> Events = new();
    public Func<int> OpenWindows = () => 0;

    public IEnumerable<string> Names => Events.Select(e => e.name);

    public void ReportEvent(string name) => Events.Add((name, OpenWindows()));
    public void ReportEvent(string name, string parameterName, object value) => ReportEvent(name);
    public void ReportEvent(string name, AnalyticsParameter[] parameters) => ReportEvent(name);
    public void SetUserProperty(string name, string value) { }
    public void ReportLevelStarted(int nLvl) { }
    public void ReportLevelEnded(int nLvl) { }
}

/// <summary>
/// A screen with the live game controller and its started save, an analytics façade over a recorder, and the
/// window canvas built with the services' addresses, one frame run.
/// </summary>
internal sealed class AnswerWindowFixture : IDisposable
{
    public const string STORE_LINK = "https://store.invalid/orrery";
    public const string TERMS_LINK = "https://orrery.invalid/terms";
    public const string PRIVACY_LINK = "https://orrery.invalid/privacy";

    public AnswerWindowFixture(string storeLink = STORE_LINK)
    {
        Ui = new UiFixture();
        var node = Ui.World.CreateNode("LiveGameManager");
        Save = node.AddComponent(new PlayerSave(new FixedPackageCatalogue(3)));
        Save.Initialize(new PlayerPrefsService(SaveSettings.EntryName, new Engine.Storage.MemoryKeyValueStore()));
        Controller = node.AddComponent(new GameManager());
        Controller.m_save = Save;
        Controller.m_gameConfig = new GameConfig();
        // Past start-up: the controller shows a menu and has nothing more to begin.
        Controller.m_gameState = GameManager.eGameState.ePackageMenu;

        Analytics = new MainAnalyticsService([Recorder]);
        var services = new ServicesSettings
        {
            store = new StoreSettings { GOOGLE_BUNDLE_ID = "org.orrery.test", APPLE_BUNDLE_ID = "org.orrery.test", STORE_LINK = storeLink },
            consent = new ConsentSettings { TERMS_LINK = TERMS_LINK, PRIVACY_LINK = PRIVACY_LINK },
        };
        Windows = WindowManager.Create(Ui.World, WindowFixture.Art, services);
        Recorder.OpenWindows = () => Windows.Windows.Count;
        Host.Step();
    }

    public UiFixture Ui { get; }
    public HeadlessHost Host => Ui.Host;
    public PlayerSave Save { get; }
    public GameManager Controller { get; }
    public MainAnalyticsService Analytics { get; }
    public EventRecorder Recorder { get; } = new();
    public WindowManager Windows { get; }

    public string Clipboard => Host.Platform.Clipboard.GetText();

    /// <summary>A point on the screen that no window covers: the bottom left corner.</summary>
    public static Vector2 Beside => new(20f, 20f);

    /// <summary>Lets the show animation finish, so the buttons stand where they rest.</summary>
    public void Settle() => Host.RunFor(WindowBasic.DURATION + 0.1f);

    public void Tap(Vector2 at)
    {
        Ui.Down(at);
        Ui.Up(at);
    }

    public void Tap(ButtonBase button) => Tap(UiFixture.ScreenOf(button.Node));

    public void Dispose()
    {
        MainAnalyticsService.m_instance = null;
        Ui.Dispose();
    }
}
