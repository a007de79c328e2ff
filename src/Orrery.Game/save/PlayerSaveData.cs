using System.Text.Json.Serialization;

namespace Orrery.Save;

/// <summary>
/// Everything the game remembers between runs. The field names, in declaration order, are the members
/// of the stored JSON object, so neither may change without making stored records unreadable.
/// Other parts of the game reach the record only through <see cref="IPlayerSaveData"/>.
/// </summary>
public sealed class PlayerSaveData
{
    public string m_strUASource = "";
    public bool m_bSoundsOn = true;
    public bool m_bSFXOn = true;
    public bool m_bMusicOn = true;
    public int m_nLastPackagePlayed;
    public bool m_bRateEnabled = true;
    public int m_nLastRateShown;
    public bool m_bHintTutorialCompleted;
    public bool m_bHintFree = true;
    public bool m_bIsGDPRShown;
    public bool m_bIsGDPRAccepted;
    public int m_nHintsAvailable;
    public bool m_bGPSAutoAuthenticate;
    public bool m_bGameplayFinished;
    public bool m_bFirstRingArranged;

    /// <summary>Per-package progress in package order, sized when the record is first made and never resized.</summary>
    public List<LevelData> m_levelData = new();

    public List<string> m_crossPromoClicked = new();
    public List<int> m_notificationsClicked = new();

    // What the player set and achieved beyond the progress above. A record stored without these members reads
    // with the defaults below, and every other member as it was stored.

    /// <summary>The player's best on each won level, in the order the levels were first won.</summary>
    [JsonPropertyName("m_levelRecords")] public List<LevelRecord> LevelRecords = new();

    /// <summary>Volume of the music channel chosen in the settings, 0 (silent) to 1 (as mixed).</summary>
    [JsonPropertyName("m_fMusicVolume")] public float MusicVolume = 1f;

    /// <summary>Volume of the effects channel chosen in the settings, 0 to 1.</summary>
    [JsonPropertyName("m_fSFXVolume")] public float SfxVolume = 1f;

    /// <summary>The language the player chose ("de", "pt_BR"); empty while the device's language is used.</summary>
    [JsonPropertyName("m_strLanguage")] public string Language = "";
    // ---- the daily level; a record stored before these existed reads them as their defaults ------------

    /// <summary>Every daily level solved, its own day's or one from the archive, in the order they were solved.</summary>
    [JsonPropertyName("m_dailySolved")] public List<DailySolvedDay> DailySolved = new();

    /// <summary>Days in a row whose level was solved on the day itself, up to <see cref="DailyStreakDay"/>.</summary>
    [JsonPropertyName("m_nDailyStreak")] public int DailyStreak;

    /// <summary>The longest such run so far.</summary>
    [JsonPropertyName("m_nDailyBestStreak")] public int DailyBestStreak;

    /// <summary>The last day (yyyymmdd) that counted for the streak; 0 before any.</summary>
    [JsonPropertyName("m_nDailyStreakDay")] public int DailyStreakDay;

    /// <summary>A first run's record: the defaults, and one untouched entry per package and level of the catalogue as it stands now.</summary>
    public static PlayerSaveData CreateFresh(IPackageCatalogue catalogue)
    {
        var data = new PlayerSaveData();
        var packages = catalogue.PackageCount;
        for (var id = 0; id < packages; id++) data.m_levelData.Add(LevelData.Create(id, catalogue.GetLevelCount(id)));
        return data;
    }

    /// <summary>Remembers a promoted app the player opened; each app is listed once.</summary>
    public void SetCrossPromoClicked(string bundleID)
    {
        // A null entry would make the stored record unreadable on the next start.
        if (bundleID is null || GetCrossPromoClicked(bundleID)) return;
        m_crossPromoClicked.Add(bundleID);
    }

    /// <summary>Whether the app was opened from the promotion (strings compare ordinally).</summary>
    public bool GetCrossPromoClicked(string bundleID) => bundleID is not null && m_crossPromoClicked.Contains(bundleID);

    /// <summary>Remembers a notification the player opened; each is listed once.</summary>
    public void SetNotificationClicked(int notificationID)
    {
        if (!GetNotificationClicked(notificationID)) m_notificationsClicked.Add(notificationID);
    }

    public bool GetNotificationClicked(int notificationID) => m_notificationsClicked.Contains(notificationID);
}

/// <summary>One solved daily level: its day (yyyymmdd), the moves made and the time taken.</summary>
public sealed class DailySolvedDay
{
    [JsonPropertyName("m_nDay")] public int Day;
    [JsonPropertyName("m_nMoves")] public int Moves;
    [JsonPropertyName("m_fSeconds")] public float Seconds;
}
