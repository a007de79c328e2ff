using System.Text.Json.Serialization;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>
/// One package (level pack). Levels are numbered from 1 across all packages; entry i of
/// <see cref="m_levelObjects"/> is the level numbered <see cref="m_nStartLevelNo"/> + i.
/// </summary>
public sealed class LevelObjectContainer : IJsonOnDeserialized
{
    /// <summary>Global number of the package's first level.</summary>
    [JsonRequired] public int m_nStartLevelNo;

    /// <summary>Global number of its last level.</summary>
    [JsonRequired] public int m_nEndLevelNo;

    /// <summary>Difficulty points shown on the home page.</summary>
    [JsonRequired] public int m_nDificulty;

    /// <summary>Carried with the package; nothing in the game depends on it.</summary>
    public int m_nRequirementToUnlock;

    /// <summary>Id of the package's emblem artwork; the art itself is generated at start.</summary>
    [JsonRequired] public string m_hpRing = "";

    /// <summary>The package's colour on the home page.</summary>
    [JsonRequired] public Color m_color;

    /// <summary>Authoring flag; the game never reads it.</summary>
    public bool m_bModified;

    /// <summary>Levels carrying a hint reward; worked out on load, never authored (so never stored).</summary>
    [JsonIgnore] public int m_nNoOfHints;

    /// <summary>The levels in play order; an entry may be empty (null) and is then skipped by the hint counts.</summary>
    [JsonRequired] public List<LevelObject?> m_levelObjects = new();

    /// <summary>Number of levels the package holds by its numbering.</summary>
    public int GetNoOfLevels() => m_nEndLevelNo - m_nStartLevelNo + 1;

    /// <summary>The level shown as number <paramref name="nLevelNo"/> is this entry of <see cref="m_levelObjects"/>.</summary>
    public int GetEntryOfLevelNo(int nLevelNo) => nLevelNo - m_nStartLevelNo;

    /// <summary>The number shown for entry <paramref name="nEntry"/>.</summary>
    public int GetLevelNoOfEntry(int nEntry) => m_nStartLevelNo + nEntry;

    /// <summary>Zero-based index of entry <paramref name="nEntry"/> among all the game's levels.</summary>
    public int GetGlobalLevelIdx(int nEntry) => m_nStartLevelNo + nEntry - 1;

    public int GetNoOfHintsInContainer() => m_nNoOfHints;

    /// <summary>
    /// How many levels away the next hint reward is, counting non-empty entries from
    /// <paramref name="nLvlId"/> on (1 when that level carries it); −1 for an index outside the list,
    /// −2 when no later level carries one.
    /// </summary>
    public int GetNextHintStartingFrom(int nLvlId)
    {
        if (nLvlId < 0 || nLvlId >= m_levelObjects.Count) return -1;
        var count = 0;
        for (var i = nLvlId; i < m_levelObjects.Count; i++)
        {
            var level = m_levelObjects[i];
            if (level == null) continue;
            count++;
            if (level.m_bHasHintReward) return count;
        }
        return -2;
    }

    /// <summary>Counts the non-empty levels that carry a hint reward into <see cref="m_nNoOfHints"/>.</summary>
    public void UpdateHintCount()
    {
        var count = 0;
        foreach (var level in m_levelObjects)
            if (level is { m_bHasHintReward: true }) count++;
        m_nNoOfHints = count;
    }

    void IJsonOnDeserialized.OnDeserialized() => UpdateHintCount();
}
