using System.Numerics;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>
/// Builds the scenery of the game scene. It gets a canvas of its own, drawn just before the canvas it is
/// built behind, so whatever that canvas does with its children (a new board placed first during a board
/// swap) can never slip under the sky. Inside: the background picture carrying the
/// <see cref="EnvironmentManager"/>, and the scene space (scene units, see <see cref="SceneryLayout"/>)
/// with the twinkling stars, the four planets from farthest to nearest, and the flying objects.
/// </summary>
public static class SceneryBuilder
{
    /// <summary>
    /// Builds the scenery behind <paramref name="canvas"/> and hands its manager the asset, the level index
    /// (the level manager's <c>GetLevelIDx</c>) and the pictures. The manager picks its first look in its
    /// <c>Start</c>; the level manager then tells it of every new level.
    /// </summary>
    public static EnvironmentManager Build(World world, Node canvas, Func<int> levelIndex, EnvironmentConfig config, ISceneryArt art)
    {
        var front = canvas.GetComponent<Canvas>();
        var root = world.CreateNode("SceneryCanvas");
        var sky = root.AddComponent<Canvas>();
        sky.SortOrder = (front?.SortOrder ?? 0) - 1;
        if (front != null) sky.ReferenceResolution = front.ReferenceResolution;
        sky.Fit();
        var canvasSize = sky.CanvasSize;
        art.Prepare(world.Host.ScreenSize, SceneryLayout.UnitSize * sky.ScaleFactor);

        // The background is a 9:16 picture as tall as the canvas; the manager widens it to the screen.
        var background = world.CreateNode("Background", root);
        background.SizeDelta = new Vector2(canvasSize.Y * Shell.GameConfig.s_ratioThreshold, canvasSize.Y);
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.RaycastTarget = false;

        var space = world.CreateNode("Space", root);
        space.SizeDelta = canvasSize / SceneryLayout.UnitSize;
        space.LocalScale = new Vector2(SceneryLayout.UnitSize, SceneryLayout.UnitSize);

        var twinklesNode = world.CreateNode("Twinkles", space);
        twinklesNode.Stretch();
        var twinkles = twinklesNode.AddComponent<TwinklingStars>();
        var frameArea = SceneryLayout.Frame.X * SceneryLayout.Frame.Y;
        var count = (int)MathF.Round(SceneryLayout.TwinkleCount * space.SizeDelta.X * space.SizeDelta.Y / frameArea);
        // The sparkles draw from a generator of their own, seeded from the host's, so their endless rebirths
        // never shift the draws that pick looks and flights.
        twinkles.Initialize(Math.Max(count, SceneryLayout.TwinkleCount), new RandomSource(world.Host.Random.Range(0, int.MaxValue)));

        var planets = new Image[4];
        for (var p = 0; p < planets.Length; p++)
        {
            var which = (ScenePlanet)p;
            var node = world.CreateNode(which.ToString(), space);
            var size = SceneryLayout.PlanetSize(which);
            node.SizeDelta = new Vector2(size, size);
            planets[p] = node.AddComponent<Image>();
            planets[p].RaycastTarget = false;
        }

        var shootingStar = BuildFlyer<ShootingStar>(world, space, "ShootingStar", SceneryLayout.ShootingStarSize,
            SceneryLayout.ShootingStarTrailTime, SceneryLayout.ShootingStarTrailWidth);
        var flyer = BuildFlyer<MeteoriteUFO>(world, space, "MeteoriteUFO", SceneryLayout.FlyerSize,
            SceneryLayout.FlyerTrailTime, SceneryLayout.FlyerTrailWidth);

        var manager = background.AddComponent<EnvironmentManager>();
        manager.m_bigPlanet = planets[(int)ScenePlanet.BigPlanet];
        manager.m_jupiter = planets[(int)ScenePlanet.Jupiter];
        manager.m_saturn = planets[(int)ScenePlanet.Saturn];
        manager.m_moon = planets[(int)ScenePlanet.Moon];
        manager.m_twinkles = twinkles;
        manager.m_shootingStar = shootingStar;
        manager.m_ufoMeteorite = flyer;
        manager.Initialize(config, levelIndex, art);
        return manager;
    }

    /// <summary>A flying object: its trail first, so the picture is drawn over it, then the picture.</summary>
    private static T BuildFlyer<T>(World world, Node space, string name, float size, float trailTime, float trailWidth)
        where T : FlyingObject, new()
    {
        var node = world.CreateNode(name, space);
        node.SizeDelta = new Vector2(size, size);
        var trailNode = world.CreateNode("Trail", node);
        var trail = trailNode.AddComponent<Trail>();
        trail.Lifetime = trailTime;
        trail.Width = trailWidth;
        var pictureNode = world.CreateNode("Picture", node);
        pictureNode.Stretch();
        var picture = pictureNode.AddComponent<Image>();
        picture.RaycastTarget = false;
        var flyer = node.AddComponent<T>();
        flyer.TrailLine = trail;
        flyer.m_image = picture;
        return flyer;
    }
}
