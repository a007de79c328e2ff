using System.Numerics;
using Orrery.Art;
using Orrery.Engine;
using Orrery.Game.Tests.PackageMenu;
using Orrery.Scenes;
using Orrery.Shell;

namespace Orrery.Game.Tests.Scenery;

/// <summary>
/// A window resized or switched to full screen gives the game a screen of another shape while it runs: the
/// skies of the game and of the menus cover it at once, and are painted for it once the new size has lasted a
/// moment (not every frame of a window being dragged to size).
/// </summary>
public class ScreenShapeTests
{
    public static TheoryData<int, int, int, int> Changes() => new()
    {
        { 540, 960, 1920, 1080 },  // portrait to full HD
        { 1920, 1080, 540, 1200 }, // landscape to a portrait taller than 9:16
        { 1080, 1920, 2520, 1080 }, // to 21:9
    };

    /// <summary>The node's rectangle on the screen: its lower-left and upper-right corners in world pixels.</summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(Node node)
    {
        var r = node.Rect;
        return (node.LocalToWorld(new Vector2(r.X, r.Y)), node.LocalToWorld(new Vector2(r.X + r.Width, r.Y + r.Height)));
    }

    private static void AssertCovers(Node node, Vector2 screen)
    {
        var (min, max) = OnScreen(node);
        Assert.True(min.X <= 0.5f && min.Y <= 0.5f && max.X >= screen.X - 0.5f && max.Y >= screen.Y - 0.5f,
            $"{node.Name} covers {min}..{max}, not the whole {screen} screen");
        // Widened from its own shape each time, never on top of an earlier widening.
        Assert.True(max.X - min.X <= screen.X + 1f && max.Y - min.Y <= screen.Y + 1f, $"{node.Name} spills over the {screen} screen: {min}..{max}");
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_game_s_sky_covers_a_new_screen_at_once_and_is_painted_for_it_once_the_size_settles(int fromW, int fromH, int toW, int toH)
    {
        var to = new Vector2(toW, toH);
        using var fx = new SceneryFixture(SceneryConfigs.Make(), screen: new Vector2(fromW, fromH));
        fx.Host.Resize(to);
        fx.Host.Step();
        AssertCovers(fx.Manager.m_bkgObj.Node, to);
        Assert.Equal(new Vector2(fromW, fromH), fx.Art.PreparedScreen);

        fx.Host.RunFor(ScreenBackdrop.SettleSeconds + 0.1f);
        Assert.Equal(to, fx.Art.PreparedScreen);
        AssertCovers(fx.Manager.m_bkgObj.Node, to);
        // The planets keep to the frame stretched over the new screen, so they stay on it.
        foreach (var planet in new[] { fx.Manager.m_saturn, fx.Manager.m_moon, fx.Manager.m_jupiter })
        {
            var p = SceneryFixture.OnScreen(planet);
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X <= toW && p.Y <= toH, $"{planet.Node.Name} at {p} is off the {to} screen");
        }
    }

    [Fact]
    public void A_window_dragged_to_size_is_painted_for_once_it_stops_not_at_every_step()
    {
        using var fx = new SceneryFixture(SceneryConfigs.Make(), screen: new Vector2(540, 960));
        for (var w = 600; w <= 1800; w += 100)
        {
            fx.Host.Resize(new Vector2(w, 960));
            fx.Host.Step();
            Assert.Equal(new Vector2(540, 960), fx.Art.PreparedScreen);
        }
        fx.Host.RunFor(ScreenBackdrop.SettleSeconds + 0.1f);
        Assert.Equal(new Vector2(1800, 960), fx.Art.PreparedScreen);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_menus_sky_covers_a_new_screen_and_is_painted_for_its_shape(int fromW, int fromH, int toW, int toH)
    {
        var to = new Vector2(toW, toH);
        using var fixture = new MenuFixture([40, 40], width: fromW, height: fromH);
        var art = new MenuArt(0.1f);
        var home = PackageMenuScene.Build(fixture.Host.World, art);
        home.Initialize();
        fixture.Host.Step();
        var background = home.m_backgroundTransform;
        var before = background.GetComponent<Image>()!.Sprite!;

        fixture.Host.Resize(to);
        fixture.Host.Step();
        AssertCovers(background, to);
        Assert.Same(before, background.GetComponent<Image>()!.Sprite);

        fixture.Host.RunFor(ScreenBackdrop.SettleSeconds + 0.1f);
        var after = background.GetComponent<Image>()!.Sprite!;
        Assert.NotSame(before, after);
        // Painted for the canvas's shape: drawn over it, no star is stretched.
        var canvas = background.Parent!.Size;
        Assert.Equal(canvas.X / canvas.Y, after.Texture.Width / (float)after.Texture.Height, 2);
        AssertCovers(background, to);
    }
}
