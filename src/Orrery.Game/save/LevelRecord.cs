using System.Text.Json.Serialization;

namespace Orrery.Save;

/// <summary>
/// The player's best on one won level: the fewest moves and the shortest time it took. The two are kept apart:
/// the fewest moves may come from one win and the best time from another. Only won levels have one.
/// </summary>
public sealed class LevelRecord
{
    /// <summary>Index of the package in the package set, as in the record's package list.</summary>
    [JsonPropertyName("m_nPackage")] public int Package;

    /// <summary>Index of the level within its package, from 0.</summary>
    [JsonPropertyName("m_nLevel")] public int Level;

    /// <summary>Fewest ring moves of a win.</summary>
    [JsonPropertyName("m_nFewestMoves")] public int FewestMoves;

    /// <summary>Shortest time of a win, in seconds.</summary>
    [JsonPropertyName("m_fBestTime")] public float BestTime;
}
