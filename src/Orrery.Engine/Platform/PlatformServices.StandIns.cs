namespace Orrery.Engine.Platform;

public sealed partial class PlatformServices
{
    /// <param name="log">Where the stand-ins say what they did instead of the phone feature.</param>
    public PlatformServices(Log? log = null)
    {
        log ??= new Log { WriteToConsole = false };
        Haptics = new RecordingHaptics();
        Clipboard = new MemoryClipboard();
        ScreenCapture = new NoScreenCapture();
        ShareSheet = new ClipboardShareSheet(() => Clipboard, log);
        LocalNotifications = new KeptLocalNotifications();
        PushClient = new LoggingPushClient(log);
        ChannelActivity = new DesktopChannelActivity(log);
        DeepLinks = new NoDeepLinks();
        AppInstalled = new NoAppsInstalled();
    }

    public IHaptics Haptics { get; set; }

    /// <summary>In memory until the window backend puts the system clipboard here.</summary>
    public IClipboard Clipboard { get; set; }

    /// <summary>Headless: none; the window backend supplies one.</summary>
    public IScreenCapture ScreenCapture { get; set; }

    public IShareSheet ShareSheet { get; set; }
    public ILocalNotifications LocalNotifications { get; set; }
    public IPushClient PushClient { get; set; }
    public IChannelActivity ChannelActivity { get; set; }
    public IDeepLinks DeepLinks { get; set; }
    public IAppInstalled AppInstalled { get; set; }
}
