using System.Text.Json.Serialization;

namespace Orrery.Board;

/// <summary>One level: its formations, the connections between them and the moves that solve it.</summary>
public sealed class LevelObject
{
    /// <summary>Version of the editor that wrote the record (1); the game never reads it.</summary>
    public int m_levelSaveVersion = 1;

    /// <summary>Tutorial level: hints are on from the start, with a pointing hand.</summary>
    public bool m_bHasHintsEnabled;

    /// <summary>The level carries a hint reward (counted per package).</summary>
    public bool m_bHasHintReward;

    /// <summary>The ring type the HUD tooltip introduces; <see cref="eRingTypes.eRingTypeTotal"/> for none.</summary>
    public eRingTypes m_introducesRing = eRingTypes.eRingTypeTotal;

    /// <summary>Authoring identifier; the game never reads it.</summary>
    public int m_nID;

    /// <summary>The formations; the list index is the formation index.</summary>
    [JsonRequired] public List<SerializedTileGroup> m_tiles = new();

    [JsonRequired] public List<ConnectionElement> m_connections = new();

    /// <summary>The hint moves, in the order in which they solve the level.</summary>
    [JsonRequired] public List<SerializedMove> m_hints = new();
}
