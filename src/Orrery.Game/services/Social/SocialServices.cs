using Orrery.Engine;

namespace Orrery.Services;

/// <summary>
/// The game's wrapper for its game-services account (sign-in, the leaderboard of levels completed). The
/// desktop has no game-services client: every operation logs, and a sign-in answers as the settings say,
/// in the next frame, the way a client's callback would arrive — not at all ("none", as with no client),
/// with success, or with a failure.
/// </summary>
public sealed class SocialServices
{
    public const string SIGN_IN_NONE = "none";
    public const string SIGN_IN_SUCCEEDS = "succeeds";
    public const string SIGN_IN_FAILS = "fails";

    /// <summary>Show the leaderboard once a sign-in succeeds; nothing sets it.</summary>
    public bool m_bReportScoreAfterAuth;

    /// <summary>Not used: the identifier comes from <see cref="SocialServicesConfig"/>.</summary>
    public string m_strLeaderboardID = "";

    public event Action? m_onAuthenticateSuccess;

    /// <summary>Never raised: signing out has no outcome to wait for.</summary>
#pragma warning disable CS0067 // kept so a real client can raise it without changing its listeners
    public event Action? m_onSignOut;
#pragma warning restore CS0067

    public event Action? m_onReportScoreSuccess;
    public event Action? m_onAuthenticateError;

    private readonly string m_strSignInOutcome;
    private readonly MainThreadQueue? m_mainThread;
    private bool m_bSignedIn;

    /// <summary>A wrapper whose sign-ins get no answer.</summary>
    public SocialServices() : this(SIGN_IN_NONE, null)
    {
    }

    /// <param name="signInOutcome">One of <see cref="SIGN_IN_NONE"/>, <see cref="SIGN_IN_SUCCEEDS"/>, <see cref="SIGN_IN_FAILS"/>.</param>
    /// <param name="mainThread">Where the answer of a sign-in is handed, to arrive in the next frame.</param>
    public SocialServices(string signInOutcome, MainThreadQueue? mainThread)
    {
        if (!IsSignInOutcome(signInOutcome)) throw new ArgumentException($"Unknown sign-in outcome \"{signInOutcome}\".", nameof(signInOutcome));
        m_strSignInOutcome = signInOutcome;
        m_mainThread = mainThread;
        Debug.Log("Social Services constructed");
    }

    public static bool IsSignInOutcome(string? outcome) => outcome is SIGN_IN_NONE or SIGN_IN_SUCCEEDS or SIGN_IN_FAILS;

    /// <summary>Whether the local user is signed in.</summary>
    public bool authenticated => m_bSignedIn;

    public void Authenticate()
    {
        Debug.Log("Social Services, authenticated: " + authenticated);
        if (m_mainThread == null || m_strSignInOutcome == SIGN_IN_NONE) return;
        var success = m_strSignInOutcome == SIGN_IN_SUCCEEDS;
        m_mainThread.Post(() =>
        {
            m_bSignedIn = success;
            OnAuthenticate(success);
        });
    }

    public void SignOut()
    {
        Debug.Log("Social Services SignOut()");
        m_bSignedIn = false;
    }

    /// <summary>No score leaves the desktop.</summary>
    public void ReportScore(long score, string leaderboardID) => Debug.Log("Social Services ReportScore(), authenticated: " + authenticated);

    /// <summary>There is no leaderboard screen on the desktop.</summary>
    public void ShowLeaderboardUI() => Debug.Log("Social Services ShowLeaderboardUI(), authenticated: " + authenticated);

    /// <summary>The outcome of a sign-in.</summary>
    public void OnAuthenticate(bool success)
    {
        Debug.Log("Social Services OnAuthenticate(" + success + ")");
        if (success)
        {
            m_onAuthenticateSuccess?.Invoke();
            if (m_bReportScoreAfterAuth) ShowLeaderboardUI();
        }
        else
        {
            m_onAuthenticateError?.Invoke();
        }
        m_bReportScoreAfterAuth = false;
    }

    /// <summary>The outcome of a score report.</summary>
    public void OnReportScore(bool success)
    {
        Debug.Log("Social Services OnReportScore(" + success + ")");
        if (success) m_onReportScoreSuccess?.Invoke();
    }
}

/// <summary>The leaderboard identifiers, from the services settings.</summary>
public static class SocialServicesConfig
{
    public static string LEADERBOARD_ID_ANDROID { get; private set; } = "";
    public static string LEADERBOARD_ID_IOS { get; private set; } = "";

    public static void Apply(SocialServicesSettings settings)
    {
        LEADERBOARD_ID_ANDROID = settings.LEADERBOARD_ID_ANDROID;
        LEADERBOARD_ID_IOS = settings.LEADERBOARD_ID_IOS;
    }

    public static string GetLeaderboardID() => LEADERBOARD_ID_ANDROID;
}
