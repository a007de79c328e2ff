using Orrery.Engine;

namespace Orrery.Services;

/// <summary>
/// The game's one ad backend over an ordered list of real ones: it asks them in priority order, spaces
/// interstitials by the ad rate, and relays their callbacks to its own subscribers. The game registers no
/// backend, so every query answers false and no callback fires; the ads the player sees come through the
/// channel bridge instead.
/// </summary>
public sealed class MainAdsService : IAdService
{
    public Action? m_onRewardedFinish { get; set; }
    public Action? m_onAdClose { get; set; }
    public Action? m_onAdShow { get; set; }

    /// <summary>The backends in priority order; the caller's list itself, not a copy.</summary>
    private readonly List<IAdService> services;

    private readonly Func<double> _realtime;

    /// <summary>Real time of the last interstitial handed to a backend, or of initialisation.</summary>
    private float m_fLastAdShowTime;

    private float m_fAdRate;

    /// <summary>Over the running host's real-time clock.</summary>
    public MainAdsService(List<IAdService> serviceList)
        : this(serviceList, static () => GameHost.Current?.Time.RealtimeSinceStartup ?? 0)
    {
    }

    /// <param name="realtime">Seconds since the application started, not scaled, counting on while paused.</param>
    public MainAdsService(List<IAdService> serviceList, Func<double> realtime)
    {
        services = serviceList;
        _realtime = realtime;
    }

    private float Now => (float)_realtime();

    public void Initialize(string[] parameters, bool bUserConsent)
    {
        // The first interstitial is possible only a whole ad rate after start.
        m_fLastAdShowTime = Now;
        foreach (var service in services)
        {
            service.Initialize(parameters, bUserConsent);
            service.m_onRewardedFinish += RewardedFinished;
            service.m_onAdClose += AdClosed;
            service.m_onAdShow += AdShown;
        }
    }

    /// <summary>Undoes the relays <see cref="Initialize"/> added to the backends.</summary>
    public void Teardown()
    {
        foreach (var service in services)
        {
            service.m_onRewardedFinish -= RewardedFinished;
            service.m_onAdClose -= AdClosed;
            service.m_onAdShow -= AdShown;
        }
    }

    /// <summary>Kept here only: the backends are not told.</summary>
    public void SetAdRate(float fAdRate)
    {
        m_fAdRate = fAdRate;
        Debug.Log("Ad rate set to " + fAdRate);
    }

    public bool IsInterstialAdReady()
    {
        if (!PacingAllows()) return false;
        foreach (var service in services)
            if (service.IsInterstialAdReady()) return true;
        return false;
    }

    public bool ShowIntestitialAd()
    {
        if (!PacingAllows()) return false;
        foreach (var service in services)
        {
            if (!service.IsInterstialAdReady()) continue;
            Debug.Log("Ad from service " + service.GetType().Name + " shown");
            // The clock restarts even if this backend then fails to show.
            m_fLastAdShowTime = Now;
            return service.ShowIntestitialAd();
        }
        return false;
    }

    public bool IsRewardedVideoReady()
    {
        foreach (var service in services)
            if (service.IsRewardedVideoReady()) return true;
        return false;
    }

    public bool ShowRewardedVideo()
    {
        foreach (var service in services)
            if (service.IsRewardedVideoReady()) return service.ShowRewardedVideo();
        return false;
    }

    public void HideRewardedVideo()
    {
        foreach (var service in services) service.HideRewardedVideo();
    }

    public void RewardedFinished() => m_onRewardedFinish?.Invoke();

    public void AdClosed() => m_onAdClose?.Invoke();

    public void AdShown() => m_onAdShow?.Invoke();

    /// <summary>The gap since the last interstitial must be strictly greater than the ad rate.</summary>
    private bool PacingAllows() => Now - m_fLastAdShowTime > m_fAdRate;
}
