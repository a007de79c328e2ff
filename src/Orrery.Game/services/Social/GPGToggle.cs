using Orrery.Save;

namespace Orrery.Services;

/// <summary>
/// What the game-menu button for the game-services account does: it switches automatic sign-in on and off,
/// says in a message what that turns on or off, keeps its picture in step with the saved preference, and
/// shows the error message when a sign-in it started fails. The button owns one and forwards its click; the picture is the button's.
/// </summary>
public sealed class GPGToggle : IDisposable
{
    public const string ERROR_MSG = "ERROR_MSG";

    /// <summary>The messages that say what switching the services on and off does.</summary>
    public const string OnMessage = "GAME_SERVICES_ON";
    public const string OffMessage = "GAME_SERVICES_OFF";

    private readonly SocialServices m_socialService;
    private readonly IPlayerSaveData m_save;
    private readonly IServiceWindows m_windows;
    private readonly Action<bool> _onChangeSprite;

    /// <param name="onChangeSprite">Shows the on picture for true, the off picture for false.</param>
    public GPGToggle(SocialServices socialService, IPlayerSaveData save, IServiceWindows windows, Action<bool> onChangeSprite)
    {
        m_socialService = socialService;
        m_save = save;
        m_windows = windows;
        _onChangeSprite = onChangeSprite;
    }

    public void Initialize()
    {
        OnChangeSprite(m_save.m_bGPSAutoAuthenticate);
        m_socialService.m_onAuthenticateSuccess += OnAuthenticatedSuccess;
    }

    /// <summary>The picture follows the preference at once, without waiting for the sign-in's outcome.</summary>
    public void OnClick()
    {
        if (m_save.m_bGPSAutoAuthenticate)
        {
            m_socialService.SignOut();
            OnChangeSprite(false);
            m_save.m_bGPSAutoAuthenticate = false;
            m_windows.ShowMessageWindow(OffMessage);
        }
        else
        {
            m_socialService.m_onAuthenticateError += OnAuthenticateError;
            m_socialService.Authenticate();
            OnChangeSprite(true);
            m_save.m_bGPSAutoAuthenticate = true;
            m_windows.ShowMessageWindow(OnMessage);
        }
    }

    public void OnAuthenticatedSuccess() => OnChangeSprite(true);

    public void OnAuthenticateError()
    {
        m_windows.ShowMessageWindow(ERROR_MSG);
        m_socialService.m_onAuthenticateError -= OnAuthenticateError;
    }

    public void OnChangeSprite(bool bOn) => _onChangeSprite(bOn);

    /// <summary>Called when the button is destroyed.</summary>
    public void Dispose()
    {
        m_socialService.m_onAuthenticateSuccess -= OnAuthenticatedSuccess;
        m_socialService.m_onAuthenticateError -= OnAuthenticateError;
    }
}
