namespace Orrery.Save;

/// <summary>
/// The fixed settings of the stored player record. They are part of the stored format, not secrets:
/// every player's record on disk was written with them, so changing any of them after a release makes
/// every existing record unreadable (the player would start again from nothing).
/// </summary>
public static class SaveSettings
{
    /// <summary>
    /// Name of the one key-value entry that holds the record: 30 printable ASCII characters. The game
    /// controller hands it to <see cref="PlayerPrefsService"/> at start.
    /// </summary>
    public const string EntryName = "OrreryPlayerRecord-v2.0:rings!";

    /// <summary>
    /// Smallest shift the cipher applies to a character (B). Large enough that even the JSON
    /// punctuation moves off its own code point, so the record does not read as JSON at a glance.
    /// </summary>
    public const int CipherBaseOffset = 13;

    /// <summary>
    /// Number of consecutive shifts before the pattern repeats (P): position i is shifted by
    /// B + (i mod P). A prime, so the cycle does not line up with the record's regular
    /// member layout. B + P − 1 stays far below 0x10000, so every shift is a proper 16-bit offset.
    /// </summary>
    public const int CipherPeriod = 29;
}
