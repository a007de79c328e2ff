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
    private readonly Component m_owner;
    private readonly IShareButtonView m_view;
    private readonly IServiceWindows m_windows;

    /// <param name="owner">The button, which runs the sequence as its routine.</param>
    public ShareButtonSequence(Component owner, IShareButtonView view, IServiceWindows windows)
    {
        m_owner = owner;
        m_view = view;
        m_windows = windows;
    }

    public void OnClick()
    {
        MainAnalyticsService.StaticReportEvent(Event.SHARE_CLICKED);
        m_owner.StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        m_view.HideInstantly();
        m_view.SetLogoVisible(true);
        ShareService.CaptureScreenshot(); // this frame is drawn into the file
        yield return null;
        m_windows.ShowLoadingWindow();
        ShareService.ShareScreenshot();
        m_view.SetLogoVisible(false);
        m_view.Show();
    }
}
