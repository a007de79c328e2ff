using System.Text.Json.Serialization;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>One hint move: which ring to turn, from where to where, and which way the ghost shows it.</summary>
public sealed class SerializedMove
{
    /// <summary>The ring's rotation before the move, degrees; the ghost ring starts here.</summary>
    [JsonRequired] public float m_fStartRotation;

    /// <summary>The rotation the move brings the ring to, degrees.</summary>
    [JsonRequired] public float m_fEndRotation;

    /// <summary>A second end rotation that also completes the move; <see cref="TarvelUtils.UNINITIALIZED_FLOAT"/> when none.</summary>
    public float m_fAlternativeEndRotation = TarvelUtils.UNINITIALIZED_FLOAT;

    /// <summary>Index of the formation in the level's formation list.</summary>
    [JsonRequired] public int m_nFormationIdx;

    /// <summary>Ring slot 0..3 within that formation.</summary>
    [JsonRequired] public int m_nRingIdx;

    public bool m_bCounterClockwise;
}
