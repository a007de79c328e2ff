using System.Diagnostics.CodeAnalysis;

namespace Orrery.Save;

/// <summary>
/// The save component the rest of the game talks to. It lives on the game controller's long-lived object
/// and is set up with <see cref="BasePlayerSave.Initialize"/> once the package catalogue is loaded.
/// </summary>
public sealed partial class PlayerSave : BasePlayerSave, IPlayerSaveData, IDailyRecord
{
    private readonly IPackageCatalogue _catalogue;

    /// <param name="catalogue">The package set in use; read only when a fresh record has to be made.</param>
    public PlayerSave(IPackageCatalogue catalogue) => _catalogue = catalogue;

    protected override PlayerSaveData CreateFreshRecord() => PlayerSaveData.CreateFresh(_catalogue);

    /// <summary>Logged for every stored value that was outside its range, with the value used instead.</summary>
    public const string OutOfRangeLog = "Player save: {0} {1} is outside {2} to {3}; {4} is used.";

    // A stored record may have been edited by hand or written by a faulty build: a progress of -7 would lock
    // every level and one of 2147483647 would break the sums, so what the game cannot use is brought into range.
    protected override void BringIntoRange(PlayerSaveData data)
    {
        var packages = data.m_levelData.Count;
        data.m_nLastPackagePlayed = Clamp("m_nLastPackagePlayed", data.m_nLastPackagePlayed, 0, Math.Max(0, packages - 1));
        data.m_nHintsAvailable = Clamp("m_nHintsAvailable", data.m_nHintsAvailable, 0, int.MaxValue);
        for (var id = 0; id < packages; id++)
        {
            var package = data.m_levelData[id];
            // The catalogue may have grown since the record was made: progress into levels it added is kept.
            var levels = Math.Max(package.m_levels.Count, id < _catalogue.PackageCount ? _catalogue.GetLevelCount(id) : 0);
            package.m_nMaxLevelReached = Clamp($"m_levelData[{id}].m_nMaxLevelReached", package.m_nMaxLevelReached, 0, levels);
            if ((uint)package.m_nIDx >= (uint)packages) package.m_nIDx = Clamp($"m_levelData[{id}].m_nIDx", package.m_nIDx, id, id);
        }
        RemoveRepeats(data.m_crossPromoClicked, "m_crossPromoClicked");
        RemoveRepeats(data.m_notificationsClicked, "m_notificationsClicked");
        BringDailyIntoRange(data);
    }

    private int Clamp(string member, int value, int min, int max)
    {
        var used = Math.Clamp(value, min, max);
        if (used != value) Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, OutOfRangeLog, member, value, min, max, used));
        return used;
    }

    /// <summary>The click lists hold each entry once; a repeated one adds nothing and is dropped.</summary>
    private void RemoveRepeats<T>(List<T> list, string member)
    {
        var seen = new HashSet<T>();
        var before = list.Count;
        list.RemoveAll(e => !seen.Add(e));
        if (list.Count != before) Log.Warning($"Player save: {member} held {before - list.Count} repeated entries; they were dropped.");
    }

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
        // Summed wide and capped, so no record can make the total wrap round to a negative number.
        long sum = 0;
        foreach (var package in Data.m_levelData) sum += Math.Max(0, package.m_nMaxLevelReached);
        return (int)Math.Min(sum, int.MaxValue);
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
        // Held at the top rather than wrapping round to a negative count.
        if (Data.m_nHintsAvailable < int.MaxValue) Data.m_nHintsAvailable++;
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
