namespace Orrery.Save;

/// <summary>
/// The only way the rest of the game reads or changes the player record. Changes are written at the
/// next frame unless noted otherwise; reads never write. Package and level indices are 0-based positions
/// in the stored lists: an index outside them makes a getter answer 0 or false and a setter change nothing.
/// </summary>
public interface IPlayerSaveData
{
    /// <summary>Loads the record; only the first call counts.</summary>
    void Initialize(ISaveService localSaveSerivce);

    /// <summary>The current package. A value outside the stored package list is ignored and not written.</summary>
    int m_nLastPackagePlayed { get; set; }

    bool m_bGPSAutoAuthenticate { get; set; }
    bool m_bSoundsOn { get; set; }
    bool m_bSFXOn { get; set; }
    bool m_bMusicOn { get; set; }
    bool m_bRateEnabled { get; set; }
    int m_nLastRateShown { get; set; }
    string m_strUASource { get; set; }
    bool m_bGameplayFinished { get; set; }
    bool m_bFirstRingArranged { get; set; }
    bool m_bIsGDPRShown { get; set; }
    bool m_bIsGDPRAccepted { get; set; }

    /// <summary>Raises the package's progress to <paramref name="nLevel"/>; progress never falls, and no change writes nothing.</summary>
    void SetPackageMaxLevel(int nPackage, int nLevel);

    int GetPackageMaxLevel(int nPackage);
    int GetMaxLevelPlayedLastPackage();
    void SetMaxLevelPlayedLastPackage(int nLevel);

    /// <summary>Overall progress: the sum of every package's progress.</summary>
    int GetPlayedLevels();

    /// <summary>Marks the level's hint reward collected; out-of-range indices change and write nothing.</summary>
    void SetHintRewardReceived(int nPackage, int nLevel);

    bool GetHintRewardReceived(int nPackage, int nLevel);
    void SetHintRewardReceivedCurrentPkg(int nLevel);
    bool GetHintRewardReceivedCurrentPkg(int nLevel);
    void SetHintTutorialCompleted();
    bool IsHintTutorialCompleted();
    void SetHintFreeCompleted();

    /// <summary>Always false: free hints are not offered.</summary>
    bool IsHintFree();

    void IncrementHintsAvailable();

    /// <summary>Spends a hint. There is no lower bound here: callers check <see cref="GetHintsAvailable"/> first.</summary>
    void DecrementHintsAvailable();

    int GetHintsAvailable();

    /// <summary>The same sum as <see cref="GetPlayedLevels"/>: leaderboard score and progress thresholds.</summary>
    int GetLevelsPlayed();

    /// <summary>Remembers a promoted app the player opened. Schedules no write: it is stored with the next other change.</summary>
    void SetCrossPromoClicked(string bundleID);

    bool GetCrossPromoClicked(string bundleID);
    int GetNotificationClickedCount();
    bool GetNotificationClicked(int id);

    /// <summary>Remembers an opened notification once; writes even when it was already known.</summary>
    void SetNotificationClicked(int id);

    /// <summary>Marks the level won; writes in every case, even for indices outside the lists.</summary>
    void SetLevelPlayed(int nPackage, int nLevel);

    bool WasLevelPlayed(int nPackage, int nLevel);
    void SetLevelPlayedCurrentPackage(int nLevel);
    bool WasLevelPlayedCurrentPackage(int nLevel);

    /// <summary>
    /// Keeps a win of the level: its fewest moves and best time each improve on their own, and only an
    /// improvement writes. Indices outside the stored lists, negative or endless counts change and write nothing.
    /// </summary>
    void SetLevelRecord(int nPackage, int nLevel, int nMoves, float fSeconds);

    /// <summary>The level's fewest moves and best time (seconds), or null while it has not been won since records are kept.</summary>
    (int fewestMoves, float bestTime)? GetLevelRecord(int nPackage, int nLevel);

    /// <summary>How many levels have a record.</summary>
    int GetLevelRecordCount();

    /// <summary>The music's volume from the settings, 0 to 1; a value outside is held at the nearer end.</summary>
    float MusicVolume { get; set; }

    /// <summary>The effects' volume from the settings, 0 to 1.</summary>
    float SfxVolume { get; set; }

    /// <summary>The language the player chose, or empty for the device's.</summary>
    string Language { get; set; }
}
