using System.Text.Json.Serialization;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>A connection between two formations, by their index in the level's formation list.</summary>
public sealed class ConnectionElement
{
    [JsonRequired] public int m_startID;
    [JsonRequired] public int m_endID;

    /// <summary>Direction as the editor wrote it; the board works it out from the two centres instead.</summary>
    public float m_rotationZ = TarvelUtils.UNINITIALIZED_FLOAT;
}
