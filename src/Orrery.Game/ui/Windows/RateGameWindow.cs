using Orrery.Engine;
using Orrery.Services;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>
/// Asks the player once for a rating of the game: rate now (the store page opens), maybe later, or never.
/// Rating and never both stop the prompt from being offered again; a touch beside it closes it like later.
/// </summary>
public sealed class RateGameWindow : WindowBasic
{
    public Label m_rateText = null!;
    public ButtonText m_rateButton = null!;
    public ButtonText m_maybeButton = null!;
    public ButtonText m_NoButton = null!;

    /// <summary>The game's store identifiers, from the settings; kept with the window for the store's own prompt, not read here.</summary>
    public string GOOGLE_BUNDLE_ID = "";
    public string APPLE_BUNDLE_ID = "";

    /// <summary>The store page the rate button opens; empty opens nothing.</summary>
    public string StoreLink = "";

    /// <summary>How an address is opened; none opens nothing.</summary>
    public IUrlOpener? UrlOpener;

    public void Initialize()
    {
        m_rateButton.Initialize(RateGame);
        m_maybeButton.Initialize(MaybeRate);
        m_NoButton.Initialize(NoRate);
    }

    public void RateGame()
    {
        Hide();
        FacebookService.OnGameRated();
        var save = GameManager.GetInstance()?.GetPlayerSave();
        if (save != null) save.m_bRateEnabled = false;
        if (StoreLink.Length > 0) UrlOpener?.OpenURL(StoreLink);
    }

    /// <summary>Closes the window and records nothing: the prompt may come again.</summary>
    public void MaybeRate() => Hide();

    public void NoRate()
    {
        Hide();
        var save = GameManager.GetInstance()?.GetPlayerSave();
        if (save != null) save.m_bRateEnabled = false;
        MainAnalyticsService.StaticReportEvent(Event.RATE_MESSAGE_NEVER_CLICKED);
    }
}
