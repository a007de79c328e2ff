using System.Numerics;
using System.Text.Json.Serialization;

namespace Orrery.Board;

/// <summary>One formation: its centre on the board and its four ring slots, 0 the outermost.</summary>
public sealed class SerializedTileGroup
{
    /// <summary>The formation's index as the editor wrote it; the game uses the list position instead.</summary>
    public int m_nID;

    /// <summary>Centre on the board, board units.</summary>
    [JsonRequired] public Vector2 m_centerPosition;

    /// <summary>Exactly four slots, entry i describing slot i.</summary>
    [JsonRequired] public SerializedTile[] m_tileArray = NewSlots();

    /// <summary>Scale of the star at the centre; 0 is read as 1.</summary>
    public float m_fStarScale = 1f;

    public const int SlotCount = 4;

    private static SerializedTile[] NewSlots()
    {
        var slots = new SerializedTile[SlotCount];
        for (var i = 0; i < slots.Length; i++) slots[i] = new SerializedTile();
        return slots;
    }
}
