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
    public const string SignInNone = "none";
    public const string SignInSucceeds = "succeeds";
    public const string SignInFails = "fails";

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
    private readonly MainThreadQueue? _mainThread;
    private bool _signedIn;

    /// <summary>A wrapper whose sign-ins get no answer.</summary>
    public SocialServices() : this(SignInNone, null)
    {
    }

    /// <param name="signInOutcome">One of <see cref="SignInNone"/>, <see cref="SignInSucceeds"/>, <see cref="SignInFails"/>.</param>
    /// <param name="mainThread">Where the answer of a sign-in is handed, to arrive in the next frame.</param>
    public SocialServices(string signInOutcome, MainThreadQueue? mainThread)
    {
        if (!IsSignInOutcome(signInOutcome)) throw new ArgumentException($"Unknown sign-in outcome \"{signInOutcome}\".", nameof(signInOutcome));
        m_strSignInOutcome = signInOutcome;
        _mainThread = mainThread;
        Debug.Log("Social Services constructed");
    }

    public static bool IsSignInOutcome(string? outcome) => outcome is SignInNone or SignInSucceeds or SignInFails;

    /// <summary>Whether the local user is signed in.</summary>
    public bool authenticated => _signedIn;

    public void Authenticate()
    {
        Debug.Log("Social Services, authenticated: " + authenticated);
        if (_mainThread == null || m_strSignInOutcome == SignInNone) return;
        var success = m_strSignInOutcome == SignInSucceeds;
        _mainThread.Post(() =>
        {
            _signedIn = success;
            OnAuthenticate(success);
        });
    }

    public void SignOut()
    {
        Debug.Log("Social Services SignOut()");
        _signedIn = false;
    }

    /// <summary>No score leaves the desktop.</summary>
    public void ReportScore(long score, string leaderboardID) => Debug.Log("Social Services ReportScore(), authenticated: " + authenticated);

    /// <summary>
    /// The leaderboard screen of this desktop, where the services are local: the player's own records. It opens
    /// in the next frame, as a client's screen would open after the request.
    /// </summary>
    public Action? LeaderboardScreen;

    public void ShowLeaderboardUI()
    {
        Debug.Log("Social Services ShowLeaderboardUI(), authenticated: " + authenticated);
        if (LeaderboardScreen is not { } screen) return;
        if (_mainThread != null) _mainThread.Post(screen);
        else screen();
    }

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
