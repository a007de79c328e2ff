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
        KeepUsableRecords(data);
        data.MusicVolume = ClampVolume("m_fMusicVolume", data.MusicVolume);
        data.SfxVolume = ClampVolume("m_fSFXVolume", data.SfxVolume);
    }

    /// <summary>Logged for every level record that was dropped as the record was loaded, with why.</summary>
    public const string DroppedRecordLog = "Player save: the record of package {0} level {1} {2}; it was dropped.";

    /// <summary>
    /// A level record for a level the lists do not hold, or with a negative or endless count, could never be
    /// shown; two records of one level become one, with the best of each.
    /// </summary>
    private void KeepUsableRecords(PlayerSaveData data)
    {
        var kept = new List<LevelRecord>(data.LevelRecords.Count);
        foreach (var r in data.LevelRecords)
        {
            string? why = null;
            if (!TryGetLevel(data, r.Package, r.Level, out _)) why = "is for a level the record does not hold";
            else if (r.FewestMoves < 0 || !(r.BestTime >= 0f) || !float.IsFinite(r.BestTime)) why = "holds a negative or endless count";
            else if (kept.Find(k => k.Package == r.Package && k.Level == r.Level) is { } same)
            {
                same.FewestMoves = Math.Min(same.FewestMoves, r.FewestMoves);
                same.BestTime = MathF.Min(same.BestTime, r.BestTime);
                why = "was there twice";
            }
            else kept.Add(r);
            if (why != null) Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, DroppedRecordLog, r.Package, r.Level, why));
        }
        data.LevelRecords = kept;
    }

    private float ClampVolume(string member, float value)
    {
        var used = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        if (used != value) Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, OutOfRangeLog, member, value, 0, 1, used));
        return used;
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

    // ---- records and settings ---------------------------------------------------------------------

    /// <summary>
    /// Keeps a win of the level with <paramref name="nMoves"/> moves in <paramref name="fSeconds"/>: the level's
    /// fewest moves and best time each improve on their own. Writes only when one of them improved; indices
    /// outside the stored lists, and counts that cannot be a win's, change and write nothing.
    /// </summary>
    public void SetLevelRecord(int nPackage, int nLevel, int nMoves, float fSeconds)
    {
        if (!TryGetLevel(nPackage, nLevel, out _) || nMoves < 0 || !(fSeconds >= 0f) || !float.IsFinite(fSeconds)) return;
        var records = Data.LevelRecords;
        var record = records.Find(r => r.Package == nPackage && r.Level == nLevel);
        if (record == null)
        {
            records.Add(new LevelRecord { Package = nPackage, Level = nLevel, FewestMoves = nMoves, BestTime = fSeconds });
            Sync();
            return;
        }
        if (nMoves >= record.FewestMoves && fSeconds >= record.BestTime) return;
        record.FewestMoves = Math.Min(record.FewestMoves, nMoves);
        record.BestTime = MathF.Min(record.BestTime, fSeconds);
        Sync();
    }

    public (int fewestMoves, float bestTime)? GetLevelRecord(int nPackage, int nLevel) =>
        Data.LevelRecords.Find(r => r.Package == nPackage && r.Level == nLevel) is { } r ? (r.FewestMoves, r.BestTime) : null;

    public int GetLevelRecordCount() => Data.LevelRecords.Count;

    public float MusicVolume
    {
        get => Data.MusicVolume;
        set { Data.MusicVolume = Volume(value, Data.MusicVolume); Sync(); }
    }

    public float SfxVolume
    {
        get => Data.SfxVolume;
        set { Data.SfxVolume = Volume(value, Data.SfxVolume); Sync(); }
    }

    /// <summary>A volume is held within 0 to 1; a value that is no number keeps the one there was.</summary>
    private static float Volume(float value, float was) => float.IsNaN(value) ? was : Math.Clamp(value, 0f, 1f);

    public string Language
    {
        get => Data.Language;
        // As with the source: a stored null would make the record unreadable.
        set { Data.Language = value ?? ""; Sync(); }
    }

    // ---- indices ---------------------------------------------------------------------------------

    // Indices are checked against the stored lists, which keep the size they were made with even when the
    // catalogue has grown since. A negative index is outside them too, rather than a crash.
    private bool IsStoredPackage(int nPackage) => (uint)nPackage < (uint)Data.m_levelData.Count;

    private bool TryGetLevel(int nPackage, int nLevel, [NotNullWhen(true)] out Levels? level) => TryGetLevel(Data, nPackage, nLevel, out level);

    private static bool TryGetLevel(PlayerSaveData data, int nPackage, int nLevel, [NotNullWhen(true)] out Levels? level)
    {
        level = null;
        if ((uint)nPackage >= (uint)data.m_levelData.Count) return false;
        var levels = data.m_levelData[nPackage].m_levels;
        if ((uint)nLevel >= (uint)levels.Count) return false;
        level = levels[nLevel];
        return true;
    }
}
