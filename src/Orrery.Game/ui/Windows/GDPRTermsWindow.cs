using Orrery.Engine;
using Orrery.Services;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>
/// Asks the player for consent to the terms of service and the privacy policy. Accepting records consent
/// given, rejecting only that the question was answered; either way the window closes and the caller's
/// callback runs, once. Its template does not let a touch beside it close it: the question wants an answer.
/// </summary>
public sealed class GDPRTermsWindow : WindowBasic
{
    public Label m_title = null!;
    public Label m_descr = null!;
    public ButtonBase m_termsLink = null!;
    public ButtonBase m_privacyLink = null!;
    public ButtonBase m_accept = null!;
    public ButtonText m_reject = null!;

    /// <summary>The addresses of the terms of service and the privacy policy, from the settings; empty opens nothing.</summary>
    public string TERMS_LINK = "";
    public string PRIVACY_LINK = "";

    /// <summary>How an address is opened; none opens nothing.</summary>
    public IUrlOpener? UrlOpener;

    private Action? m_onEnd;

    /// <param name="onEnd">Runs once when the window is answered or closed.</param>
    public void Initialize(Action? onEnd)
    {
        m_onEnd = onEnd;
        m_termsLink.Initialize(OnTermsPressed);
        m_privacyLink.Initialize(OnPrivacyPressed);
        m_accept.Initialize(OnAccept);
        m_reject.Initialize(OnReject);
    }

    public void OnTermsPressed() => Open(TERMS_LINK);

    public void OnPrivacyPressed() => Open(PRIVACY_LINK);

    public void OnAccept()
    {
        var save = GameManager.GetInstance()?.GetPlayerSave();
        if (save != null)
        {
            save.m_bIsGDPRAccepted = true;
            save.m_bIsGDPRShown = true;
        }
        Hide();
        RunOnEnd();
    }

    /// <summary>Records that the question was answered; consent given earlier keeps its value.</summary>
    public void OnReject()
    {
        var save = GameManager.GetInstance()?.GetPlayerSave();
        if (save != null) save.m_bIsGDPRShown = true;
        Hide();
        RunOnEnd();
    }

    /// <summary>Closes the window without an answer.</summary>
    public void OnClose()
    {
        Hide();
        RunOnEnd();
    }

    private void Open(string url)
    {
        if (url.Length > 0) UrlOpener?.OpenURL(url);
    }

    /// <summary>The callback is taken before it runs, so a second way out (or one it starts itself) cannot run it again.</summary>
    private void RunOnEnd()
    {
        var onEnd = m_onEnd;
        m_onEnd = null;
        onEnd?.Invoke();
    }
}
