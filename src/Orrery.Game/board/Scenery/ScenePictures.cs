using System.Numerics;
using Orrery.Engine;
using System.Text.Json.Serialization;

namespace Orrery.Board;

// What each picture of a look is made of. The pictures themselves are painted by the game's art at
// start; the asset only says how they look, so a new look is a few lines of data.

/// <summary>The sky behind everything: a vertical gradient, soft haze and a field of still stars.</summary>
public sealed class SkyPicture
{
    /// <summary>Colours from the top of the screen (0) to its bottom (1).</summary>
    [JsonRequired] public List<SkyStop> m_gradient = new();

    /// <summary>Clouds of haze, each a cluster of soft puffs.</summary>
    public List<Nebula> m_nebulae = new();

    /// <summary>Still stars in the 9:16 frame; wider or taller screens get more in proportion.</summary>
    [JsonRequired] public int m_stars;

    /// <summary>Colour of the still stars; each star strays a little from it.</summary>
    public Color m_starTint = Color.White;

    /// <summary>Seeds the placement of puffs and stars, so a look is the same picture every run.</summary>
    [JsonRequired] public int m_seed;
}

public sealed class SkyStop
{
    [JsonRequired] public float m_at;
    [JsonRequired] public Color m_color;
}

public sealed class Nebula
{
    /// <summary>Middle of the cloud, scene units from the middle of the frame.</summary>
    [JsonRequired] public Vector2 m_position;

    /// <summary>Reach of the cloud, scene units.</summary>
    [JsonRequired] public float m_radius;

    /// <summary>The haze colour; its alpha is the density at the heart of a puff.</summary>
    [JsonRequired] public Color m_color;

    /// <summary>Squash of the cloud along its direction: 1 round, less makes a streak.</summary>
    public float m_stretch = 1f;

    /// <summary>Direction of the streak, degrees counter-clockwise.</summary>
    public float m_angle;

    public int m_puffs = 10;
}

/// <summary>A planet or moon, seen lit from one side.</summary>
public sealed class PlanetPicture
{
    /// <summary>Colour of the lit side.</summary>
    [JsonRequired] public Color m_light;

    /// <summary>Colour of the side turned away from the light.</summary>
    [JsonRequired] public Color m_dark;

    /// <summary>Where the light comes from, degrees counter-clockwise from the right.</summary>
    public float m_lightAngle = 135f;

    /// <summary>Cloud bands across the body, top to bottom; none for a plain body.</summary>
    public List<Color> m_bands = new();

    /// <summary>Tilt of the bands (and of the ring), degrees counter-clockwise.</summary>
    public float m_tilt;

    public int m_craters;

    /// <summary>Colour of the ring; a clear colour means no ring.</summary>
    public Color m_ring = Color.Clear;

    /// <summary>How open the ring is seen: its short axis over its long one.</summary>
    public float m_ringOpen = 0.3f;

    /// <summary>Thin glow around the rim; a clear colour means none.</summary>
    public Color m_atmosphere = Color.Clear;

    public int m_seed;
}

/// <summary>A tumbling rock with a hot glow.</summary>
public sealed class MeteoritePicture
{
    [JsonRequired] public Color m_light;
    [JsonRequired] public Color m_dark;
    public Color m_glow = Color.Clear;
    public int m_seed;
}

/// <summary>A flying saucer: hull, glass dome and a row of lights.</summary>
public sealed class SaucerPicture
{
    [JsonRequired] public Color m_hull;
    [JsonRequired] public Color m_dome;
    [JsonRequired] public Color m_lights;
}
