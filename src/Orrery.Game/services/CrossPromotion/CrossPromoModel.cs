using Orrery.Save;
using Orrery.Shell;

namespace Orrery.Services;

/// <summary>
/// The game's side of cross promotion: it answers which apps may be offered to this player, and whether
/// the mini button may show. The full-screen window is not offered.
/// </summary>
public sealed class CrossPromoModel : IDisposable
{
    private readonly IPlayerSaveData m_saveService;
    private readonly Action<RemoteSingleCrossPromoData?>? _showWindow;

    public bool m_bCrossPromoShown;

    /// <param name="showWindow">Opens the full-screen window for an app; the window system provides it.</param>
    public CrossPromoModel(IPlayerSaveData saveService, Action<RemoteSingleCrossPromoData?>? showWindow = null)
    {
        m_saveService = saveService;
        _showWindow = showWindow;
    }

    public void Initialize()
    {
        CrossPromo.s_showAvailabilityRequest -= OnShowAvailabilityRequest;
        CrossPromo.s_showAvailabilityRequest += OnShowAvailabilityRequest;
        CrossPromo.Initialize();
    }

    /// <summary>Keeps, in order, the apps the player has neither clicked nor installed.</summary>
    public void OnShowAvailabilityRequest(List<string> requested)
    {
        var kept = new List<string>(requested.Count);
        foreach (var bundle in requested)
            if (!m_saveService.GetCrossPromoClicked(bundle) && !TarvelUtils.IsAppInstalled(bundle)) kept.Add(bundle);
        CrossPromo.SetAvailable(kept);
    }

    public bool CanShowMini()
    {
        if (!CrossPromo.isCrossPromoMiniEnabled || !CrossPromo.isDataReady) return false;
        var data = CrossPromo.currentData;
        return data != null && !m_saveService.GetCrossPromoClicked(data.m_strBundleID) && !TarvelUtils.IsAppInstalled(data.m_strBundleID);
    }

    /// <summary>The full-screen window is not offered to the player.</summary>
    public bool CanShowWindowCrossPromo() => false;

    public void OnGamePlayStarted()
    {
        if (!CanShowWindowCrossPromo()) return;
        m_bCrossPromoShown = true;
        _showWindow?.Invoke(CrossPromo.currentData);
    }

    public RemoteSingleCrossPromoData? GetCrossPromoData() => CrossPromo.currentData;

    public void Dispose() => CrossPromo.s_showAvailabilityRequest -= OnShowAvailabilityRequest;
}
