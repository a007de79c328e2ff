using System.Collections;
using Orrery.Engine;
using Orrery.Engine.Platform;
using Orrery.Shell;

namespace Orrery.Services;

/// <summary>
/// Takes the screenshot of a solved board and hands it, with a localised text and the game's link, to the
/// share sheet. The share waits until the capture has had time to reach its file; a new share request
/// replaces one still waiting, so only the latest reaches the share sheet.
/// </summary>
public sealed class ShareService : Singleton<ShareService>
{
    public const string FILE_NAME = "shareScreenD.png";

    /// <summary>Seconds of real time between the capture request and the share.</summary>
    public const float DELAY = 1.0f;

    public const string MimeType = "image/png";

    /// <summary>Subject of the share.</summary>
    public string m_strTitle = "";

    /// <summary>Localisation key of the share text.</summary>
    public string m_strText = "";

    /// <summary>Link appended to the share text.</summary>
    public string m_linkToShare = "";

    /// <summary>Real time of the latest capture request; −1 before the first.</summary>
    public float m_fScreenshotTimestamp = -1f;

    private Func<string, string> _getLocalization = static key => key;

    /// <summary>Takes the designer texts from the settings and registers this object as the one instance.</summary>
    /// <param name="getLocalization">The localised text of a key as it leaves the game: in logical order, not shaped for drawing.</param>
    public void Initialize(ShareSettings settings, Func<string, string> getLocalization)
    {
        m_strTitle = settings.m_strTitle;
        m_strText = settings.m_strText;
        m_linkToShare = settings.m_linkToShare;
        _getLocalization = getLocalization;
        Instance = this;
    }

    /// <summary>The screenshot's file: in the data folder, or the system's temporary folder when the game keeps no data folder.</summary>
    public static string GetPath() => Path.Combine(GameHost.Current?.DataFolder ?? Path.GetTempPath(), FILE_NAME);

    /// <summary>Asks for the frame being drawn to be saved as the screenshot; each capture overwrites the last.</summary>
    public void Capture()
    {
        var path = GetPath();
        if (!Host.Platform.ScreenCapture.CaptureNextFrame(path))
            Log.Warning("The screen cannot be captured here; the share will go without a picture.");
        m_fScreenshotTimestamp = (float)Time.RealtimeSinceStartup;
        Log.Info("Screenshot captured. Saving at: " + path);
    }

    public void Share() => Share(onLeftOnClipboard: null);

    /// <summary>Starts the share; <paramref name="onLeftOnClipboard"/> hears, with the attached file or null, that it ended on the clipboard.</summary>
    public void Share(Action<string?>? onLeftOnClipboard)
    {
        StopAllCoroutines();
        StartCoroutine(ShareRoutine(onLeftOnClipboard));
    }

    /// <summary>Starts the share; <paramref name="text"/> is not used: the text comes from the settings.</summary>
    public void Share(string? text) => Share(onLeftOnClipboard: null);

    public static void CaptureScreenshot() => Instance?.Capture();

    public static void ShareScreenshot() => Instance?.Share();

    public static void ShareScreenshot(Action<string?>? onLeftOnClipboard) => Instance?.Share(onLeftOnClipboard);

    private IEnumerator ShareRoutine(Action<string?>? onLeftOnClipboard)
    {
        while (Time.RealtimeSinceStartup - m_fScreenshotTimestamp < DELAY) yield return null;
        var text = _getLocalization(m_strText) + " " + m_linkToShare;
        var path = GetPath();
        // A capture that never reached its file is not offered as an attachment.
        var file = File.Exists(path) ? path : null;
        var sheet = Host.Platform.ShareSheet;
        sheet.Share(new ShareRequest(text, file, Url: null, m_strTitle, MimeType, ShowChooser: true, ChooserTitle: ""));
        if (sheet.LeavesOnClipboard) onLeftOnClipboard?.Invoke(file);
    }
}
