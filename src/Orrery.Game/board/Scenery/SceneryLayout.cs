using System.Numerics;

namespace Orrery.Board;

/// <summary>
/// The scenery's space. Positions, sizes and speeds of the scenery are scene units: the 9:16 reference
/// frame is fifteen units tall, so a unit is 128 reference pixels and the frame's middle is the origin.
/// </summary>
public static class SceneryLayout
{
    /// <summary>Reference pixels (canvas units) per scene unit.</summary>
    public const float UnitSize = 128f;

    /// <summary>Screen pixels per scene unit on a screen of this size: the canvas scaler fits the 1080 × 1920 reference inside it.</summary>
    public static float PixelsPerUnit(Vector2 screen) => UnitSize * MathF.Min(screen.X / 1080f, screen.Y / 1920f);

    /// <summary>The 9:16 frame in scene units.</summary>
    public static readonly Vector2 Frame = new(1080f / UnitSize, 1920f / UnitSize);

    /// <summary>Sides of the planets' pictures before an arrangement scales them, scene units. Saturn's includes its ring.</summary>
    public const float SaturnSize = 3.4f;
    public const float MoonSize = 1.3f;
    public const float JupiterSize = 2.4f;
    public const float BigPlanetSize = 7.5f;

    public static float PlanetSize(ScenePlanet planet) => planet switch
    {
        ScenePlanet.Saturn => SaturnSize,
        ScenePlanet.Moon => MoonSize,
        ScenePlanet.Jupiter => JupiterSize,
        _ => BigPlanetSize,
    };

    /// <summary>Saturn's picture is mostly its flat ring: its body and the ring's thick middle take about this share of the side.</summary>
    public const float SaturnBodyShare = 0.55f;

    /// <summary>Radius of a planet's body, scene units, when its picture is scaled by <paramref name="scale"/>.</summary>
    public static float BodyRadius(ScenePlanet planet, Vector2 scale) =>
        PlanetSize(planet) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) / 2f * (planet == ScenePlanet.Saturn ? SaturnBodyShare : 1f);

    /// <summary>Units per second of the shooting star.</summary>
    public const float ShootingStarSpeed = 10f;

    /// <summary>Side of the shooting star's head and of the meteorite's and saucer's pictures, scene units.</summary>
    public const float ShootingStarSize = 0.55f;
    public const float FlyerSize = 0.95f;

    /// <summary>How long a point of a trail lasts, seconds, and how wide the trail is at its head, scene units.</summary>
    public const float ShootingStarTrailTime = 0.28f;
    public const float ShootingStarTrailWidth = 0.09f;
    public const float FlyerTrailTime = 0.45f;
    public const float FlyerTrailWidth = 0.22f;

    /// <summary>Twinkling stars alive at once, their largest side (scene units) and the length of a twinkle (seconds).</summary>
    public const int TwinkleCount = 36;
    public const float TwinkleSize = 0.34f;
    public const float TwinkleMinPeriod = 1.6f;
    public const float TwinkleMaxPeriod = 4.2f;
}
