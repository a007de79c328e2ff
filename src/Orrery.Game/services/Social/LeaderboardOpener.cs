namespace Orrery.Services;

/// <summary>
/// What the game-menu leaderboard button does: it shows the loading window, asks for the leaderboard and
/// reports the click; a failed sign-in on the way hides the loading window and shows the error message.
/// Every click adds its error handler once more, so one failure answers each click that is still waiting.
/// </summary>
public sealed class LeaderboardOpener : IDisposable
{
    private readonly SocialServices m_socialService;
    private readonly IServiceWindows m_windows;

    public LeaderboardOpener(SocialServices socialService, IServiceWindows windows)
    {
        m_socialService = socialService;
        m_windows = windows;
    }

    public void OnClick()
    {
        m_windows.ShowLoadingWindow();
        m_socialService.m_onAuthenticateError += OnAuthenticateError;
        m_socialService.ShowLeaderboardUI();
        MainAnalyticsService.StaticReportEvent(Event.LEADERBOARDS_BUTTON_CLICKED);
    }

    public void OnAuthenticateError()
    {
        m_windows.HideLoadingWindow();
        m_windows.ShowMessageWindow(GPGToggle.ERROR_MSG);
        m_socialService.m_onAuthenticateError -= OnAuthenticateError;
    }

    /// <summary>Called when the button is destroyed.</summary>
    public void Dispose() => m_socialService.m_onAuthenticateError -= OnAuthenticateError;
}
