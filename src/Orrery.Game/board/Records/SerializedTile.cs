using System.Text.Json.Serialization;

namespace Orrery.Board;

/// <summary>
/// One ring slot. Cut angles are board rotations as they stood when the level was saved, with the ring
/// at <see cref="m_fRotation"/>; relative to its ring a cut sits at (stored angle + 9.000002 − rotation).
/// </summary>
public sealed class SerializedTile
{
    /// <summary>The ring's rotation when the level starts, degrees counter-clockwise: the scramble to undo.</summary>
    [JsonRequired] public float m_fRotation;

    /// <summary>One board rotation per cut, degrees.</summary>
    [JsonRequired] public List<float> m_cuts = new();

    /// <summary>Whether the slot holds a ring in this level; an absent slot is hidden and ignored.</summary>
    [JsonRequired] public bool m_bExists;

    [JsonRequired] public eRingTypes m_type;

    /// <summary>Carried with the ring and written back by the editor; nothing in the game depends on it.</summary>
    public bool m_bRotateClockWise;
}
