using System.Text.Json.Serialization;

namespace Orrery.Board;

/// <summary>One package set: the packages in home-page order. The game holds several and plays one.</summary>
public sealed class PackageObjectContainer
{
    [JsonRequired] public List<LevelObjectContainer> m_packages = new();
}
