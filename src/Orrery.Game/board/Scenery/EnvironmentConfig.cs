using System.Numerics;
using System.Text.Json.Serialization;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>
/// The scenery asset, <c>content/config/scenery.json</c>: the looks, the planet arrangements, where the
/// flying objects start, and which look each level shows. Positions are scene units (see
/// <see cref="SceneryLayout"/>), y up, from the middle of the 9:16 frame.
/// </summary>
public sealed class EnvironmentConfig
{
    [JsonRequired] public List<BackgroundConfig> m_backgrounds = new();
    [JsonRequired] public List<BackgroundObjectsPresets> m_bkgObjectsPresets = new();

    /// <summary>Start positions of the shooting star; the first one flies down to the left, the others down to the right.</summary>
    [JsonRequired] public List<Vector3> m_shootingStarPreset = new();

    /// <summary>Entries 0 and 1: opposite corners of the area where a saucer starts.</summary>
    [JsonRequired] public List<Vector3> m_ufoPreset = new();

    /// <summary>Entries 0 and 1: opposite corners of the area where a meteorite starts.</summary>
    [JsonRequired] public List<Vector3> m_meteoritePreset = new();

    /// <summary>The look of each level by its index in the whole game; past the end the looks cycle.</summary>
    [JsonRequired] public List<int> m_bkgOrder = new();
}

/// <summary>One look of the sky: its pictures and the colour of its twinkles and trails.</summary>
public sealed class BackgroundConfig
{
    [JsonRequired] public SkyPicture m_background = new();
    [JsonRequired] public PlanetPicture m_saturn = new();
    [JsonRequired] public PlanetPicture m_moon = new();
    [JsonRequired] public PlanetPicture m_jupiter = new();
    [JsonRequired] public PlanetPicture m_bigPlanet = new();
    [JsonRequired] public MeteoritePicture m_meteorite = new();
    [JsonRequired] public SaucerPicture m_ufo = new();

    /// <summary>Tint of the twinkling stars, the shooting star's trail and the flying objects' trails.</summary>
    [JsonRequired] public Color m_starColor;

    /// <summary>The look's planet picture for one of the four planets.</summary>
    public PlanetPicture Planet(ScenePlanet planet) => planet switch
    {
        ScenePlanet.Saturn => m_saturn,
        ScenePlanet.Moon => m_moon,
        ScenePlanet.Jupiter => m_jupiter,
        _ => m_bigPlanet,
    };
}

/// <summary>Where the four planets stand in one arrangement.</summary>
public sealed class BackgroundObjectsPresets
{
    [JsonRequired] public TransformationPreset m_saturn = new();
    [JsonRequired] public TransformationPreset m_moon = new();
    [JsonRequired] public TransformationPreset m_jupiter = new();
    [JsonRequired] public TransformationPreset m_bigPlanet = new();

    public TransformationPreset Planet(ScenePlanet planet) => planet switch
    {
        ScenePlanet.Saturn => m_saturn,
        ScenePlanet.Moon => m_moon,
        ScenePlanet.Jupiter => m_jupiter,
        _ => m_bigPlanet,
    };
}

/// <summary>A placement: local position, rotation angles (degrees) and scale.</summary>
public sealed class TransformationPreset
{
    [JsonRequired] public Vector3 m_position;
    [JsonRequired] public Vector3 m_eulerRot;
    [JsonRequired] public Vector3 m_scale = Vector3.One;

    public TransformationPreset() { }

    public TransformationPreset(Vector3 pos, Vector3 rot, Vector3 scale)
    {
        m_position = pos;
        m_eulerRot = rot;
        m_scale = scale;
    }
}

/// <summary>The four planets of the scenery, in the order they are drawn (farthest first).</summary>
public enum ScenePlanet
{
    BigPlanet,
    Jupiter,
    Saturn,
    Moon,
}
