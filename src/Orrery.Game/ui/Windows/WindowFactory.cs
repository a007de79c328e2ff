using Orrery.Engine;
using Orrery.Services;

namespace Orrery.UI;

/// <summary>
/// Makes and opens windows: one operation per kind, each building a fresh window from its template under the
/// window manager, initialising it, running its show hook and pushing it. It lives beside the manager and
/// survives scene loads with it.
/// </summary>
public sealed class WindowFactory : Component
{
    private static WindowFactory? s_instance;

    public Template<RateGameWindow>? m_rateTemplate;
    public Template<MessageWindow>? m_messageTemplate;
    public Template<LoadingWindow>? m_loadingTemplate;
    public Template<GDPRTermsWindow>? m_gdprTemplate;
    public Template<HelpWindow>? HelpTemplate;
    public Template<SettingsWindow>? SettingsTemplate;
    public Template<RecordsWindow>? RecordsTemplate;

    protected override void Awake()
    {
        if (s_instance is { IsDestroyed: false } live && live != this && live.World == World)
        {
            Destroy(Node);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>The live instance of the running host; one left behind by another host's run counts as none.</summary>
    private static WindowFactory? GetInstance() => s_instance is { IsDestroyed: false } live && live.Host == GameHost.Current ? live : null;

    /// <summary>
    /// A message by localisation key (with the values of its placeholders, if any) with a yes and a close button,
    /// each optional; answers the window, or null without a factory.
    /// </summary>
    public static MessageWindow? CreateAndShowMessageWindow(string text, bool bHasYes, bool bHasNo, Action? onYesPressed, Action? onNoPressed,
        params object?[] args) =>
        CreateAndShow(GetInstance()?.m_messageTemplate, w => w.Initialize(text, bHasYes, bHasNo, onYesPressed, onNoPressed, args));

    /// <summary>The busy spinner, which closes itself.</summary>
    public static LoadingWindow? CreateAndShowLoadingWindow() => CreateAndShow(GetInstance()?.m_loadingTemplate, null);

    /// <summary>The rate prompt; every time it is shown, analytics hears of it.</summary>
    public static RateGameWindow? CreateAndShowRateWindow()
    {
        var window = CreateAndShow(GetInstance()?.m_rateTemplate, w => w.Initialize());
        if (window != null) MainAnalyticsService.StaticReportEvent(Event.RATE_MESSAGE_SHOWN);
        return window;
    }

    /// <summary>The keys of the game.</summary>
    public static HelpWindow? CreateAndShowHelpWindow() => CreateAndShow(GetInstance()?.HelpTemplate, w => w.Initialize());

    /// <summary>The player's settings; <paramref name="onClosed"/> runs once as the window starts closing.</summary>
    public static SettingsWindow? CreateAndShowSettingsWindow(Action? onClosed = null) =>
        CreateAndShow(GetInstance()?.SettingsTemplate, w =>
        {
            w.Initialize();
            w.OnClosed = onClosed;
        });

    /// <summary>The player's own records, the desktop's leaderboard; <paramref name="dailySummary"/> writes its line on the daily puzzle.</summary>
    public static RecordsWindow? CreateAndShowRecordsWindow(IReadOnlyList<RecordsWindow.Entry> entries, Func<string>? dailySummary = null) =>
        CreateAndShow(GetInstance()?.RecordsTemplate, w => w.Initialize(entries, dailySummary));

    /// <summary>The consent question; <paramref name="onClose"/> runs once when it is answered or closed.</summary>
    public static GDPRTermsWindow? CreateAndShowGDPPR(Action? onClose) =>
        CreateAndShow(GetInstance()?.m_gdprTemplate, w => w.Initialize(onClose));

    /// <summary>
    /// The steps every kind shares: a fresh window from <paramref name="template"/> under the window manager,
    /// initialised, its show hook run and pushed. Null (with a warning) when there is no factory or template.
    /// </summary>
    public static T? CreateAndShow<T>(Template<T>? template, Action<T>? initialize) where T : WindowBasic
    {
        var factory = GetInstance();
        if (factory == null || template == null)
        {
            Debug.LogWarning("No window template for " + typeof(T).Name + ".");
            return null;
        }
        var window = template.Instantiate(factory.World, factory.Node);
        initialize?.Invoke(window);
        window.Show();
        return window;
    }
}
