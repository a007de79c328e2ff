namespace Orrery.Services;

/// <summary>
/// An ad backend: interstitials and rewarded videos, with callbacks for an ad on screen, an ad closed and
/// a rewarded video played to its reward. Each callback property is a list: adding appends, removing takes
/// out one matching entry, invoking calls them all in order.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the backend with free-form parameters and the player's consent answer.</summary>
    void Initialize(string[] parameters, bool bUserConsent);

    /// <summary>True when an interstitial is shown.</summary>
    bool ShowIntestitialAd();

    /// <summary>True when a rewarded video is shown.</summary>
    bool ShowRewardedVideo();

    void HideRewardedVideo();

    bool IsInterstialAdReady();

    bool IsRewardedVideoReady();

    /// <summary>Minimum gap between two interstitials, seconds.</summary>
    void SetAdRate(float fAdRate);

    Action? m_onAdShow { get; set; }

    Action? m_onAdClose { get; set; }

    Action? m_onRewardedFinish { get; set; }
}
