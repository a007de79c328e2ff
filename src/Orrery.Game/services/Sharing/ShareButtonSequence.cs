using System.Collections;
using Orrery.Engine;

namespace Orrery.Services;

/// <summary>What the end screen's share button shows and hides while its screenshot is taken.</summary>
public interface IShareButtonView
{
    /// <summary>The button's picture at alpha 0 at once, so it is not in the screenshot.</summary>
    void HideInstantly();

    /// <summary>The button fades back in and takes input again.</summary>
    void Show();

    /// <summary>The game's logo, shown only while the screenshot is taken.</summary>
    void SetLogoVisible(bool visible);
}

/// <summary>
/// The share button's click: report it, then take the screenshot with the logo in and the button out of
/// the picture, and a frame later start the share and put the button back.
/// </summary>
public sealed class ShareButtonSequence
{
    /// <summary>Texts of the message after a share that went to the clipboard, with the picture's path or without a picture.</summary>
    public const string OnClipboard = "SHARE_ON_CLIPBOARD";
    public const string OnClipboardNoPicture = "SHARE_ON_CLIPBOARD_NO_PICTURE";

    /// <summary>Logged with the message's key when it is shown.</summary>
    public const string OnClipboardLog = "Share on the clipboard, told with ";

    private readonly Component _owner;
    private readonly IShareButtonView _view;
    private readonly IServiceWindows m_windows;

    /// <param name="owner">The button, which runs the sequence as its routine.</param>
    public ShareButtonSequence(Component owner, IShareButtonView view, IServiceWindows windows)
    {
        _owner = owner;
        _view = view;
        m_windows = windows;
    }

    public void OnClick()
    {
        MainAnalyticsService.StaticReportEvent(Event.SHARE_CLICKED);
        _owner.StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        _view.HideInstantly();
        _view.SetLogoVisible(true);
        ShareService.CaptureScreenshot(); // this frame is drawn into the file
        yield return null;
        m_windows.ShowLoadingWindow();
        ShareService.ShareScreenshot(OnLeftOnClipboard);
        _view.SetLogoVisible(false);
        _view.Show();
    }

    /// <summary>Where there is no share screen to take over, the spinner goes and a message says what is on the clipboard.</summary>
    private void OnLeftOnClipboard(string? file)
    {
        m_windows.HideLoadingWindow();
        if (file != null) m_windows.ShowMessageWindow(OnClipboard, file);
        else m_windows.ShowMessageWindow(OnClipboardNoPicture);
        _owner.Log.Info(OnClipboardLog + (file != null ? OnClipboard : OnClipboardNoPicture));
    }
}
