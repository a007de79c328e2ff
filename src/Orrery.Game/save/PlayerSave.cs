using System.Diagnostics.CodeAnalysis;

namespace Orrery.Save;

/// <summary>
/// The save component the rest of the game talks to. It lives on the game controller's long-lived object
/// and is set up with <see cref="BasePlayerSave.Initialize"/> once the package catalogue is loaded.
/// </summary>
public sealed class PlayerSave : BasePlayerSave, IPlayerSaveData
{
    private readonly IPackageCatalogue _catalogue;

    /// <param name="catalogue">The package set in use; read only when a fresh record has to be made.</param>
    public PlayerSave(IPackageCatalogue catalogue) => _catalogue = catalogue;

    protected override PlayerSaveData CreateFreshRecord() => PlayerSaveData.CreateFresh(_catalogue);

    private PlayerSaveData Data => m_saveData ?? throw new InvalidOperationException("The player save is used before Initialize.");

    public int m_nLastPackagePlayed
    {
        get => Data.m_nLastPackagePlayed;
        set
        {
            if (!IsStoredPackage(value)) return;
            Data.m_nLastPackagePlayed = value;
            Sync();
        }
    }

    public bool m_bGPSAutoAuthenticate
    {
        get => Data.m_bGPSAutoAuthenticate;
        set { Data.m_bGPSAutoAuthenticate = value; Sync(); }
    }

    public bool m_bSoundsOn
    {
        get => Data.m_bSoundsOn;
        set { Data.m_bSoundsOn = value; Sync(); }
    }

    public bool m_bSFXOn
    {
        get => Data.m_bSFXOn;
        set { Data.m_bSFXOn = value; Sync(); }
    }

    public bool m_bMusicOn
    {
        get => Data.m_bMusicOn;
        set { Data.m_bMusicOn = value; Sync(); }
    }

    public bool m_bRateEnabled
    {
        get => Data.m_bRateEnabled;
        set { Data.m_bRateEnabled = value; Sync(); }
    }

    public int m_nLastRateShown
    {
        get => Data.m_nLastRateShown;
        set { Data.m_nLastRateShown = value; Sync(); }
    }

    public string m_strUASource
    {
        get => Data.m_strUASource;
        // A null source is kept as "no source": a stored null would make the record unreadable.
        set { Data.m_strUASource = value ?? ""; Sync(); }
    }

    public bool m_bGameplayFinished
    {
        get => Data.m_bGameplayFinished;
        set { Data.m_bGameplayFinished = value; Sync(); }
    }

    public bool m_bFirstRingArranged
    {
        get => Data.m_bFirstRingArranged;
        set { Data.m_bFirstRingArranged = value; Sync(); }
    }

    public bool m_bIsGDPRShown
    {
        get => Data.m_bIsGDPRShown;
        set { Data.m_bIsGDPRShown = value; Sync(); }
    }

    public bool m_bIsGDPRAccepted
    {
        get => Data.m_bIsGDPRAccepted;
        set { Data.m_bIsGDPRAccepted = value; Sync(); }
    }

    // ---- progress ------------------------------------------------------------------------------

    public void SetPackageMaxLevel(int nPackage, int nLevel)
    {
        if (!IsStoredPackage(nPackage)) return;
        var package = Data.m_levelData[nPackage];
        if (package.m_nMaxLevelReached >= nLevel) return;
        package.m_nMaxLevelReached = nLevel;
        Sync();
    }

    public int GetPackageMaxLevel(int nPackage) => IsStoredPackage(nPackage) ? Data.m_levelData[nPackage].m_nMaxLevelReached : 0;

    public int GetMaxLevelPlayedLastPackage() => GetPackageMaxLevel(m_nLastPackagePlayed);

    public void SetMaxLevelPlayedLastPackage(int nLevel) => SetPackageMaxLevel(m_nLastPackagePlayed, nLevel);

    public int GetPlayedLevels()
    {
        var sum = 0;
        foreach (var package in Data.m_levelData) sum += package.m_nMaxLevelReached;
        return sum;
    }

    public int GetLevelsPlayed() => GetPlayedLevels();

    // ---- level flags -----------------------------------------------------------------------------

    public void SetHintRewardReceived(int nPackage, int nLevel)
    {
        if (!TryGetLevel(nPackage, nLevel, out var level)) return;
        level.m_bHintCollected = true;
        Sync();
    }

    public bool GetHintRewardReceived(int nPackage, int nLevel) => TryGetLevel(nPackage, nLevel, out var level) && level.m_bHintCollected;

    public void SetHintRewardReceivedCurrentPkg(int nLevel) => SetHintRewardReceived(m_nLastPackagePlayed, nLevel);

    public bool GetHintRewardReceivedCurrentPkg(int nLevel) => GetHintRewardReceived(m_nLastPackagePlayed, nLevel);

    public void SetLevelPlayed(int nPackage, int nLevel)
    {
        if (TryGetLevel(nPackage, nLevel, out var level)) level.m_fCompletionTime = 1f;
        Sync();
    }

    public bool WasLevelPlayed(int nPackage, int nLevel) => TryGetLevel(nPackage, nLevel, out var level) && level.m_fCompletionTime == 1f;

    public void SetLevelPlayedCurrentPackage(int nLevel) => SetLevelPlayed(m_nLastPackagePlayed, nLevel);

    public bool WasLevelPlayedCurrentPackage(int nLevel) => WasLevelPlayed(m_nLastPackagePlayed, nLevel);

    // ---- hints -----------------------------------------------------------------------------------

    public void SetHintTutorialCompleted()
    {
        Data.m_bHintTutorialCompleted = true;
        Sync();
    }

    public bool IsHintTutorialCompleted() => Data.m_bHintTutorialCompleted;

    public void SetHintFreeCompleted()
    {
        Data.m_bHintFree = false;
        Sync();
    }

    public bool IsHintFree() => false;

    public void IncrementHintsAvailable()
    {
        Data.m_nHintsAvailable++;
        Sync();
    }

    public void DecrementHintsAvailable()
    {
        Data.m_nHintsAvailable--;
        Sync();
    }

    public int GetHintsAvailable() => Data.m_nHintsAvailable;

    // ---- clicks ----------------------------------------------------------------------------------

    public void SetCrossPromoClicked(string bundleID) => Data.SetCrossPromoClicked(bundleID);

    public bool GetCrossPromoClicked(string bundleID) => Data.GetCrossPromoClicked(bundleID);

    public int GetNotificationClickedCount() => Data.m_notificationsClicked.Count;

    public bool GetNotificationClicked(int id) => Data.GetNotificationClicked(id);

    public void SetNotificationClicked(int id)
    {
        Data.SetNotificationClicked(id);
        Sync();
    }

    // ---- indices ---------------------------------------------------------------------------------

    // Indices are checked against the stored lists, which keep the size they were made with even when the
    // catalogue has grown since. A negative index is outside them too, rather than a crash.
    private bool IsStoredPackage(int nPackage) => (uint)nPackage < (uint)Data.m_levelData.Count;

    private bool TryGetLevel(int nPackage, int nLevel, [NotNullWhen(true)] out Levels? level)
    {
        level = null;
        if (!IsStoredPackage(nPackage)) return false;
        var levels = Data.m_levelData[nPackage].m_levels;
        if ((uint)nLevel >= (uint)levels.Count) return false;
        level = levels[nLevel];
        return true;
    }
}
