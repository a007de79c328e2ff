using Orrery.Engine;
using Orrery.Save;

namespace Orrery.Shell;

/// <summary>One analytics parameter as the flow reports it: a name and a string, integer or float value.</summary>
public readonly record struct ReportParameter(string m_strName, object m_value);

/// <summary>The cross-promotion model as the game controller starts it on arrival in the package menu.</summary>
public interface ICrossPromo
{
    void OnGamePlayStarted();
}

/// <summary>
/// The online services as the game controller starts and uses them: the game-services wrapper, the analytics
/// façade, the social-network reporter, notifications, the ad layer and the services that wait for the online
/// backend. The services layer answers these with its own objects; <see cref="NoGameServices"/> stands in
/// while none is wired, so the flow runs the same with or without them.
/// </summary>
public interface IGameServices
{
    /// <summary>Start-up step 4: the game-services wrapper, signed in at once when the save asks for it.</summary>
    void InitializeSocialServices(PlayerSave save);

    /// <summary>Start-up step 5: the analytics façade with its platform backend, then the "appStart" event.</summary>
    void InitializeAnalytics();

    /// <summary>Start-up step 7: the social-network reporter, on an object of the controller's long-lived tree.</summary>
    void InitializeFacebook(Node owner);

    /// <summary>Start-up step 8: local notifications, on an object of the controller's long-lived tree.</summary>
    void InitializeNotifications(Node owner, PlayerSave save);

    /// <summary>The ad layer: made with no backends, given the configured rate, then started with the parameters and the player's consent.</summary>
    void InitializeAds(int nAdRate, string[] parameters, bool bUserConsent);

    /// <summary>A new interstitial rate from the remote configuration.</summary>
    void SetAdRate(int nAdRate);

    /// <summary>The deferred start once the online backend is ready: its analytics backend joins the façade.</summary>
    void InitializeFirebaseAnalytics();

    /// <summary>The deferred start, after the fetched remote values are active: the deep-link handler.</summary>
    void InitializeDeepLinks(PlayerSave save);

    /// <summary>Makes and initialises the cross-promotion model; null when the services layer has none.</summary>
    ICrossPromo? CreateCrossPromo();

    void ReportLevelStarted(int nLvl);
    void ReportLevelEnded(int nLvl);
    void ReportEvent(string strName, params ReportParameter[] parameters);

    /// <summary>The player's overall progress to the leaderboard.</summary>
    void ReportScore(long score);

    /// <summary>The social-network report of a newly reached level count.</summary>
    void OnLevelAchieved(int nLevelsPlayed);
}

/// <summary>No online services: every start and report is accepted and goes nowhere.</summary>
public sealed class NoGameServices : IGameServices
{
    public static readonly NoGameServices Instance = new();

    private NoGameServices() { }

    public void InitializeSocialServices(PlayerSave save) { }
    public void InitializeAnalytics() { }
    public void InitializeFacebook(Node owner) { }
    public void InitializeNotifications(Node owner, PlayerSave save) { }
    public void InitializeAds(int nAdRate, string[] parameters, bool bUserConsent) { }
    public void SetAdRate(int nAdRate) { }
    public void InitializeFirebaseAnalytics() { }
    public void InitializeDeepLinks(PlayerSave save) { }
    public ICrossPromo? CreateCrossPromo() => null;
    public void ReportLevelStarted(int nLvl) { }
    public void ReportLevelEnded(int nLvl) { }
    public void ReportEvent(string strName, params ReportParameter[] parameters) { }
    public void ReportScore(long score) { }
    public void OnLevelAchieved(int nLevelsPlayed) { }
}
