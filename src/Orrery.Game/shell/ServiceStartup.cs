using Orrery.Audio;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Save;
using Orrery.Services;
using Orrery.Localization;
using Orrery.UI;

namespace Orrery.Shell;

/// <summary>The controller's start of the long-lived services, and the service work it runs every frame.</summary>
public sealed partial class GameManager
{
    /// <summary>Seconds of real time between two fetches of the remote values.</summary>
    public const float FETCH_DELAY = 600f;

    private static readonly string[] _adParameters = ["startapp"];

    /// <summary>The online-services backend is ready; gates the deferred start and the refetch. Nothing in this game raises it.</summary>
    public bool m_bReadyToUseFirebase;

    /// <summary>The deferred start has run.</summary>
    public bool m_bFirebaseInitialized;

    /// <summary>Cross promotion should start as soon as its model exists (set on arrival in the package menu).</summary>
    public bool m_bStartCrossPromo;

    /// <summary>Real time of the last fetch; one delay before the start, so that the first check fetches at once.</summary>
    public float m_fetchTimestamp = -FETCH_DELAY;

    /// <summary>The backends the analytics façade is made with: the platform's.</summary>
    public List<IAnalyticsService> AnalyticsBackends = new() { new PlatformAnalyticsService() };

    /// <summary>How the desktop stand-in of the game-services account answers a sign-in (from the services settings).</summary>
    public string m_strSignInOutcome = SocialServices.SignInNone;

    /// <summary>The long-lived services, once per run and in this order; everything after the save may read it.</summary>
    public void InitializeSingletonServices()
    {
        m_save.Initialize(new PlayerPrefsService(SaveSettings.EntryName, Host.Store));
        // The language the player chose stands over the device's from the first screen on.
        if (m_save.Language.Length > 0) LocalizationService.Instance?.ChooseLanguage(m_save.Language);
        m_soundService?.Initialize();
        m_soundController?.Initialize();

        m_socialService = new SocialServices(m_strSignInOutcome, Host.MainThread) { LeaderboardScreen = ShowRecords };
        if (m_save.m_bGPSAutoAuthenticate) m_socialService.Authenticate();

        _ = new MainAnalyticsService(AnalyticsBackends);
        MainAnalyticsService.StaticReportEvent(Event.APP_START);
        HintModel.ReportEvent = MainAnalyticsService.StaticReportEvent;

        m_gameConfig.AdRateTarget = SetAdRate;
        m_gameConfig.Initialize();
        _servicesStarted = true;
        m_facebookService?.Initialize();
        m_notificationService?.Initialize(m_save, LocalizationService.GetLogicalLocalization); // leaves the game: not shaped
    }

    /// <summary>The desktop's leaderboard: the player's own records, in place of the loading window that asked for it.</summary>
    private void ShowRecords()
    {
        WindowManager.HideWindow<LoadingWindow>();
        Func<string>? daily = m_save is IDailyRecord record ? () => DailyRecordLines.Summary(record, DailyToday) : null;
        WindowFactory.CreateAndShowRecordsWindow(RecordsWindow.Collect(m_save, CurrentPackageSet.m_packages), daily);
    }

    private void SetAdRate(int nAdRate) => m_adsService?.SetAdRate(nAdRate);

    /// <summary>The ad layer, with no backends, the configured rate and the player's consent.</summary>
    public void InitializeAdsService()
    {
        m_adsService = new MainAdsService(new List<IAdService>());
        m_adsService.SetAdRate(m_gameConfig.m_nAdRate);
        m_adsService.Initialize(_adParameters, m_save.m_bIsGDPRAccepted);
    }

    /// <summary>Where the readiness check of the online-services backend would start; this game has none.</summary>
    public void InitializeFirebase() { }

    /// <summary>The per-frame service work: idle until the online backend is ready, then its start once and a refetch every 600 s.</summary>
    private void RunPeriodicServiceWork()
    {
        if (!m_bReadyToUseFirebase) return;
        if (!m_bFirebaseInitialized)
        {
            m_bFirebaseInitialized = true;
            Debug.Log("Initialize all Firebase systems!!");
            MainAnalyticsService.StaticAddService(new FirebaseAnalyticsService());
            RemoteConfig.ActivateFetched();
            m_dynamicLinkHandler?.Initialize(m_save);
            m_crossPromo = new CrossPromoModel(m_save);
            m_crossPromo.Initialize();
            if (m_bStartCrossPromo)
            {
                m_crossPromo.OnGamePlayStarted();
                m_bStartCrossPromo = false;
                Debug.Log("STart cross Promo!");
            }
        }
        var now = (float)Time.RealtimeSinceStartup;
        if (now - m_fetchTimestamp > FETCH_DELAY)
        {
            m_fetchTimestamp = now;
            Debug.Log("FETCH!!!");
            RemoteConfig.Fetch();
        }
    }
}
