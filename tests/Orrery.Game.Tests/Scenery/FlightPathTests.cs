using System.Numerics;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;

namespace Orrery.Game.Tests.Scenery;

/// <summary>
/// The shipped flights, on screens of several shapes: every start the asset allows crosses the screen in
/// sight and ends its five seconds out of sight; the meteorite and the saucer also come in from out of
/// sight rather than appearing in the sky.
/// </summary>
public class FlightPathTests
{
    private static readonly EnvironmentConfig _shipped = SceneryContent.Load(ContentLoader.FindContentRoot());

    private static readonly Vector2[] _screens = { new(540, 960), new(1080, 1920), new(1280, 800), new(600, 1400) };

    public static TheoryData<string, int, float, float, int> Starts()
    {
        var data = new TheoryData<string, int, float, float, int>();
        for (var screen = 0; screen < _screens.Length; screen++)
        {
            for (var k = 0; k < _shipped.m_shootingStarPreset.Count; k++) data.Add("star", k, 0f, 0f, screen);
            foreach (var kind in new[] { "saucer", "meteorite" })
                foreach (var fx in new[] { 0f, 1f })
                    foreach (var fy in new[] { 0f, 1f })
                        data.Add(kind, 0, fx, fy, screen);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void Every_start_crosses_the_screen_and_ends_out_of_sight(string kind, int preset, float fx, float fy, int screenIndex)
    {
        var screen = _screens[screenIndex];
        using var s = new SceneryFixture(_shipped, 0, screen, started: false);
        var q = s.Scripted!;
        var star = kind == "star";
        q.Ints.Enqueue(0); // arrangement
        q.Fractions.Enqueue(star ? 1f : 0f); // the flying object's delay: 10 s for a star run, else 5 s
        q.Ints.Enqueue(kind == "meteorite" ? 1 : 0);
        q.Fractions.Enqueue(star ? 0f : 1f); // the star's delay: 5 s, or 15 s out of the way
        s.Host.Step();
        if (star) q.Ints.Enqueue(preset);
        else
        {
            q.Fractions.Enqueue(fx);
            q.Fractions.Enqueue(fy);
        }
        FlyingObject flyer = star ? s.Manager.m_shootingStar : s.Manager.m_ufoMeteorite;
        Assert.True(s.Host.RunUntil(() => flyer.IsFlying, 6f));

        var visibleAtStart = InSight(flyer, screen);
        var everVisible = visibleAtStart;
        while (flyer.IsFlying)
        {
            s.Host.Step();
            everVisible |= InSight(flyer, screen);
        }

        Assert.True(everVisible, $"the {kind} never came into sight");
        Assert.False(InSight(flyer, screen), $"the {kind} ended its flight in sight at {flyer.Node.WorldPosition}");
        if (!star) Assert.False(visibleAtStart, $"the {kind} appeared in sight at {flyer.Node.WorldPosition}");
    }

    /// <summary>Whether any of the object's picture is on the screen.</summary>
    private static bool InSight(FlyingObject flyer, Vector2 screen)
    {
        var node = flyer.Node;
        var r = node.Rect;
        Span<Vector2> corners = stackalloc Vector2[]
        {
            node.LocalToWorld(new Vector2(r.X, r.Y)), node.LocalToWorld(new Vector2(r.X + r.Width, r.Y)),
            node.LocalToWorld(new Vector2(r.X, r.Y + r.Height)), node.LocalToWorld(new Vector2(r.X + r.Width, r.Y + r.Height)),
        };
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X);
            minY = MathF.Min(minY, c.Y);
            maxX = MathF.Max(maxX, c.X);
            maxY = MathF.Max(maxY, c.Y);
        }
        return maxX > 0f && minX < screen.X && maxY > 0f && minY < screen.Y;
    }
}
