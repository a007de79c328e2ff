using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.Game.Tests.Scenery;

/// <summary>When the shooting star, the meteorite and the saucer fly, which way, how fast and for how long.</summary>
public class FlightTests
{
    private const float Frame = HeadlessHost.DefaultStep;

    /// <summary>
    /// The shooting star's start is drawn among its presets: the first flies down to the left, the others down
    /// to the right, at 10 units a second. Its delay is drawn from [5, 15] s: the fraction is where in it.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, -1f)]
    [InlineData(1, 0.5f, 1f)]
    public void The_shooting_star_waits_its_delay_then_flies_from_its_preset(int preset, float delayFraction, float dirX)
    {
        using var s = new SceneryFixture(SceneryConfigs.Make(2, 0), started: false);
        // Start (level 0 is listed, so no look is drawn): the arrangement; the flying object's delay and kind; the star's delay.
        s.Scripted!.Ints.Enqueue(0);
        s.Scripted.Fractions.Enqueue(0.9f);
        s.Scripted.Ints.Enqueue(1);
        s.Scripted.Fractions.Enqueue(delayFraction);
        s.Host.Step();
        var star = s.Manager.m_shootingStar;
        var delay = 5f + 10f * delayFraction;
        Assert.Equal(delay, s.Manager.ShootingStarDelayLeft, 1);
        s.Scripted.Ints.Enqueue(preset);

        s.Host.RunFor(delay - 0.1f);
        Assert.False(star.Node.ActiveSelf);
        s.Host.RunUntil(() => star.Node.ActiveSelf, 0.2f);
        Assert.True(star.IsFlying);
        Assert.Equal(new Vector3(dirX, -1f, 0f), star.Direction);
        Assert.Equal(SceneryLayout.ShootingStarSpeed, star.Speed);
        Assert.False(star.HasRotation);

        var start = SceneryConfigs.Make(2).m_shootingStarPreset[preset];
        var flown = star.Timer;
        var expected = new Vector2(start.X, start.Y) + new Vector2(dirX, -1f) * (SceneryLayout.ShootingStarSpeed * flown);
        Assert.Equal(expected.X, star.Node.AnchoredPosition.X, 3);
        Assert.Equal(expected.Y, star.Node.AnchoredPosition.Y, 3);
        s.Host.RunFor(1f);
        Assert.Equal(expected.X + dirX * SceneryLayout.ShootingStarSpeed * 1f, star.Node.AnchoredPosition.X, 1);
        Assert.Equal(0f, star.Node.Rotation);
        // The trail takes the look's star colour.
        Assert.Equal(SceneryConfigs.StarColors[0], star.TrailLine!.StartColor);
        Assert.Equal(SceneryConfigs.StarColors[0], star.TrailLine.EndColor);
    }

    [Fact]
    public void A_shooting_star_flies_five_seconds_then_hides_and_the_next_one_is_scheduled()
    {
        // Both flights wait 5 s, so the meteorite or saucer is off before the star comes down.
        using var s = new SceneryFixture(SceneryConfigs.Make(2, 0));
        var star = s.Manager.m_shootingStar;
        s.Host.RunUntil(() => star.IsFlying, 6f);
        s.Scripted!.Fractions.Enqueue(0.3f); // the next star's delay: 5 + 3 s
        var launched = s.Host.Time.Time;
        s.Host.RunUntil(() => !star.Node.ActiveSelf, 6f);
        var flight = s.Host.Time.Time - launched;

        Assert.InRange(flight, FlyingObject.c_fTime - 2 * Frame, FlyingObject.c_fTime + 2 * Frame);
        Assert.True(s.Manager.IsShootingStarRoutineRunning);
        Assert.Equal(8f, s.Manager.ShootingStarDelayLeft, 1);
        s.Host.RunFor(7.8f);
        Assert.False(star.Node.ActiveSelf);
        s.Host.RunFor(0.4f);
        Assert.True(star.Node.ActiveSelf);
    }

    /// <summary>
    /// The meteorite or saucer starts in its area (x and y drawn between its corners) and flies away from the
    /// middle line: x = 0 counts as the right side, so it goes left. Rows: kind, the corners' x, where x is drawn
    /// between them, and the direction.
    /// </summary>
    [Theory]
    [InlineData(false, -2f, 3f, 0.5f, -1f, 0f)]
    [InlineData(true, -2f, 3f, 0.5f, -1f, -1f)]
    [InlineData(true, -2f, 3f, 0f, 1f, -1f)]
    [InlineData(false, -2f, 3f, 0f, 1f, 0f)]
    [InlineData(true, 0f, 3f, 0f, -1f, -1f)]
    [InlineData(false, 0f, -3f, 0f, -1f, 0f)]
    public void The_flying_object_starts_in_its_area_and_heads_for_the_far_side(bool meteorite, float x0, float x1, float xFraction,
        float dirX, float dirY)
    {
        var config = SceneryConfigs.Make(2, 0);
        config.m_ufoPreset[0] = new Vector3(x0, 1f, 0f);
        config.m_ufoPreset[1] = new Vector3(x1, 3f, 0f);
        config.m_meteoritePreset[0] = new Vector3(x0, 4f, 0f);
        config.m_meteoritePreset[1] = new Vector3(x1, 6f, 0f);
        using var s = new SceneryFixture(config, started: false);
        s.Scripted!.Ints.Enqueue(0); // arrangement
        s.Scripted.Fractions.Enqueue(0.2f); // delay 6 s
        s.Scripted.Ints.Enqueue(meteorite ? 1 : 0);
        s.Scripted.Fractions.Enqueue(1f); // the shooting star waits its longest
        s.Host.Step();
        Assert.Equal(6f, s.Manager.FlyingObjectDelayLeft, 1);
        Assert.Equal(!meteorite, s.Manager.FlyingObjectIsSaucer);
        s.Scripted.Fractions.Enqueue(xFraction);
        s.Scripted.Fractions.Enqueue(0.5f);
        var flyer = s.Manager.m_ufoMeteorite;

        s.Host.RunFor(5.9f);
        Assert.False(flyer.Node.ActiveSelf);
        s.Host.RunUntil(() => flyer.IsFlying, 0.2f);

        var area = meteorite ? config.m_meteoritePreset : config.m_ufoPreset;
        var x = x0 + (x1 - x0) * xFraction;
        var y = area[0].Y + (area[1].Y - area[0].Y) * 0.5f;
        Assert.Equal(new Vector3(dirX, dirY, 0f), flyer.Direction);
        Assert.Equal(GameConfig.s_flyingObjSpeed, flyer.Speed);
        Assert.Equal(meteorite, flyer.HasRotation);
        var flown = flyer.Timer;
        Assert.Equal(x + dirX * GameConfig.s_flyingObjSpeed * flown, flyer.Node.AnchoredPosition.X, 3);
        Assert.Equal(y + dirY * GameConfig.s_flyingObjSpeed * flown, flyer.Node.AnchoredPosition.Y, 3);
        Assert.Equal(meteorite ? "meteorite 0" : "saucer 0", flyer.m_image!.Sprite!.Name);

        s.Host.RunFor(0.5f);
        // The meteorite tumbles at 180° a second; the saucer keeps level.
        var expectedTurn = meteorite ? TarvelUtils.FLYING_OBJECT_ROTATION * flyer.Timer : 0f;
        Assert.Equal(expectedTurn, flyer.Node.Rotation, 1);
    }

    [Fact]
    public void A_meteorite_or_saucer_flies_once_per_level_and_the_next_waits_for_a_new_level()
    {
        using var s = new SceneryFixture(SceneryConfigs.Make(2));
        var flyer = s.Manager.m_ufoMeteorite;
        var finished = 0;
        var wasFlying = false;
        for (var i = 0; i < 60 * 60; i++)
        {
            s.Host.Step();
            if (wasFlying && !flyer.IsFlying) finished++;
            wasFlying = flyer.IsFlying;
        }
        Assert.Equal(1, finished);
        Assert.False(s.Manager.IsFlyingObjectRoutineRunning);
        // Left where its flight ended, not hidden.
        Assert.True(flyer.Node.ActiveSelf);

        s.NextLevel(1);
        Assert.True(s.Manager.IsFlyingObjectRoutineRunning);
        s.Host.RunFor(5.1f);
        Assert.True(flyer.IsFlying);
    }

    [Fact]
    public void A_new_level_while_flights_are_on_their_way_starts_no_second_one()
    {
        using var s = new SceneryFixture(SceneryConfigs.Make(3), started: false);
        s.Scripted!.Fractions.Enqueue(0.6f); // flying object: 8 s
        s.Scripted.Fractions.Enqueue(0.5f); // shooting star: 10 s
        s.Host.Step();
        s.Host.RunFor(2f);
        var objectLeft = s.Manager.FlyingObjectDelayLeft;
        var starLeft = s.Manager.ShootingStarDelayLeft;

        s.NextLevel(1);
        s.NextLevel(2);

        Assert.Equal(objectLeft, s.Manager.FlyingObjectDelayLeft);
        Assert.Equal(starLeft, s.Manager.ShootingStarDelayLeft);
        // Still one of each in the air later on.
        s.Host.RunFor(6.5f);
        Assert.True(s.Manager.m_ufoMeteorite.IsFlying);
        s.NextLevel(3);
        Assert.Equal(0f, s.Manager.FlyingObjectDelayLeft);
        Assert.True(s.Manager.m_ufoMeteorite.IsFlying);
    }

    [Fact]
    public void Before_their_delays_the_flying_objects_are_hidden()
    {
        using var s = new SceneryFixture(SceneryConfigs.Make(2));
        Assert.False(s.Manager.m_shootingStar.Node.ActiveSelf);
        Assert.False(s.Manager.m_ufoMeteorite.Node.ActiveSelf);
        Assert.InRange(s.Manager.FlyingObjectDelayLeft, 4.9f, 10f);
        Assert.InRange(s.Manager.ShootingStarDelayLeft, 4.9f, 15f);
    }

    [Fact]
    public void A_flight_tells_its_end_once_starts_level_and_clears_its_old_trail()
    {
        using var host = new HeadlessHost();
        var space = host.World.CreateNode("Space");
        space.LocalScale = new Vector2(SceneryLayout.UnitSize, SceneryLayout.UnitSize);
        var node = host.World.CreateNode("Flyer", space);
        var trailNode = host.World.CreateNode("Trail", node);
        var trail = trailNode.AddComponent<Trail>();
        trail.Lifetime = 0.3f;
        var flyer = node.AddComponent<MeteoriteUFO>();
        flyer.TrailLine = trail;
        var ends = 0;
        var colour = new Color(0.2f, 0.4f, 1f);

        flyer.StartAnim(new Vector3(1f, 2f, 0f), new Vector3(-1f, -1f, 0f), colour, () => ends++, true, null);
        host.RunFor(2f);
        Assert.True(trail.PointCount > 3);
        Assert.NotEqual(0f, node.Rotation);

        flyer.StartAnim(new Vector3(50f, 0f, 0f), new Vector3(1f, 0f, 0f), colour, () => ends++, false, null);
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(0f, node.Rotation);
        Assert.Equal(new Vector2(50f, 0f), node.AnchoredPosition);
        host.RunFor(6f);
        Assert.Equal(1, ends);
        Assert.False(flyer.IsFlying);
        var restAt = node.AnchoredPosition;
        Assert.Equal(50f + GameConfig.s_flyingObjSpeed * FlyingObject.c_fTime, restAt.X, 0);
        // Once the object rests its trail dies away.
        Assert.Equal(0, trail.PointCount);
        host.RunFor(1f);
        Assert.Equal(restAt, node.AnchoredPosition);
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void A_platform_marker_of_zero_removes_its_object_as_it_is_created(int platform, bool removed)
    {
        using var host = new HeadlessHost();
        var node = host.World.CreateNode("Decoration");
        node.AddComponent(new DestroyPlatform { m_platform = platform });
        host.Step();
        Assert.Equal(removed, node.IsDestroyed);
    }
}
