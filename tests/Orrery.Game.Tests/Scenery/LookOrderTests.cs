using System.Numerics;
using Orrery.Board;
using Orrery.Engine;

namespace Orrery.Game.Tests.Scenery;

/// <summary>Which look and which planet arrangement each level shows.</summary>
public class LookOrderTests
{
    /// <summary>
    /// Three looks, the order [2, 0]. Each row: the level the scene opens on, the random look and arrangement
    /// drawn at the start, then the levels that follow, and the looks and arrangements expected on each.
    /// </summary>
    public static TheoryData<int, int, int, int[], int[], int[]> Journeys => new()
    {
        // Listed levels show their look; past the list the looks cycle on from the last one.
        { 0, 1, 0, new[] { 1, 2, 3, 4 }, new[] { 2, 0, 1, 2, 0 }, new[] { 0, 1, 0, 1, 0 } },
        // A start past the list takes the random look, then cycles.
        { 5, 1, 1, new[] { 6, 7, 8 }, new[] { 1, 2, 0, 1 }, new[] { 1, 0, 1, 0 } },
        // Coming back into the list (a new package from its first level) shows the listed look, whatever came before.
        { 7, 2, 0, new[] { 8, 0, 1 }, new[] { 2, 0, 2, 0 }, new[] { 0, 1, 0, 1 } },
        // A negative index is outside the list too.
        { -1, 0, 1, new[] { 0 }, new[] { 0, 2 }, new[] { 1, 0 } },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void Each_level_shows_its_listed_look_and_the_next_arrangement(int first, int randomLook, int randomPreset,
        int[] next, int[] looks, int[] presets)
    {
        using var s = new SceneryFixture(SceneryConfigs.Make(3, 2, 0), first, started: false);
        // Only a start past the list draws its look; the arrangement is always drawn.
        if (first < 0 || first >= 2) s.Scripted!.Ints.Enqueue(randomLook);
        s.Scripted!.Ints.Enqueue(randomPreset);
        s.Host.Step();

        var seen = new List<(int look, int preset)> { (s.Manager.m_nBkgIdx, s.Manager.m_nPresetIdx) };
        foreach (var level in next)
        {
            s.NextLevel(level);
            seen.Add((s.Manager.m_nBkgIdx, s.Manager.m_nPresetIdx));
        }

        Assert.Equal(looks, seen.Select(x => x.look));
        Assert.Equal(presets, seen.Select(x => x.preset));
    }

    [Fact]
    public void The_start_draws_a_random_look_only_past_the_list()
    {
        using var listed = new SceneryFixture(SceneryConfigs.Make(3, 2, 0), 1, started: false);
        listed.Scripted!.Ints.Enqueue(2);
        listed.Host.Step();
        Assert.Equal(0, listed.Manager.m_nBkgIdx);
        // The listed look used no draw, so the queued number went to the arrangement.
        Assert.Equal(1, listed.Manager.m_nPresetIdx);
    }

    [Fact]
    public void A_look_puts_its_pictures_and_star_colour_up_and_each_planet_takes_its_place_in_the_arrangement()
    {
        using var s = new SceneryFixture(SceneryConfigs.Make(3, 1), 0);
        Assert.Equal("sky 1", s.Sky);
        Assert.Equal("Saturn 1", s.Manager.m_saturn.Sprite!.Name);
        Assert.Equal("BigPlanet 1", s.Manager.m_bigPlanet.Sprite!.Name);
        Assert.Equal("twinkle 1", s.Manager.m_twinkles.Sprite!.Name);
        Assert.Equal("shooting star 1", s.Manager.m_shootingStar.m_image!.Sprite!.Name);
        Assert.Equal(SceneryConfigs.StarColors[1], s.Manager.m_twinkles.StartColor);
        AssertPlaced(s.Manager.m_saturn, new Vector2(2f, 5f), 10f, new Vector2(0.8f, 0.8f));
        AssertPlaced(s.Manager.m_moon, new Vector2(-3f, -2f), 0f, new Vector2(0.6f, 0.6f));

        s.NextLevel(1);

        Assert.Equal("sky 2", s.Sky);
        Assert.Equal("Jupiter 2", s.Manager.m_jupiter.Sprite!.Name);
        Assert.Equal(SceneryConfigs.StarColors[2], s.Manager.m_twinkles.StartColor);
        AssertPlaced(s.Manager.m_saturn, new Vector2(-2f, 5f), -10f, new Vector2(0.8f, 0.8f));
        AssertPlaced(s.Manager.m_bigPlanet, new Vector2(-3.5f, -8.5f), 0f, Vector2.One);
    }

    [Fact]
    public void A_planet_turned_about_x_or_y_is_seen_flattened_by_that_turn()
    {
        var config = SceneryConfigs.Make(1);
        config.m_bkgObjectsPresets[0].m_moon = new TransformationPreset(Vector3.Zero, new Vector3(60f, 0f, 0f), new Vector3(2f, 2f, 1f));
        config.m_bkgObjectsPresets.RemoveAt(1);
        using var s = new SceneryFixture(config);
        var scale = s.Manager.m_moon.Node.LocalScale;
        Assert.Equal(2f, scale.X, 3);
        Assert.Equal(1f, scale.Y, 3);
    }

    [Fact]
    public void Without_a_new_level_the_scene_stays_as_it_is()
    {
        using var s = new SceneryFixture(SceneryConfigs.Make(3, 1, 2), 0);
        var before = (s.Manager.m_nBkgIdx, s.Manager.m_nPresetIdx, s.Manager.m_saturn.Node.AnchoredPosition);
        s.Host.RunFor(40f);
        Assert.Equal(before, (s.Manager.m_nBkgIdx, s.Manager.m_nPresetIdx, s.Manager.m_saturn.Node.AnchoredPosition));
    }

    [Fact]
    public void Sparkles_born_after_a_look_change_take_its_star_colour_and_the_old_ones_fade_out()
    {
        using var s = new SceneryFixture(SceneryConfigs.Make(3, 0, 1), 0);
        var twinkles = s.Manager.m_twinkles;
        Assert.Contains(Enumerable.Range(0, twinkles.Count), i => twinkles.ColorOf(i) == SceneryConfigs.StarColors[0]);

        s.NextLevel(1);
        s.Host.Step();
        // Right after the change most sparkles still carry the old colour…
        Assert.Contains(Enumerable.Range(0, twinkles.Count), i => twinkles.ColorOf(i) == SceneryConfigs.StarColors[0]);
        // …and within one lifetime every one of them has been born again in the new one.
        s.Host.RunFor(SceneryLayout.TwinkleMaxPeriod + 0.1f);
        Assert.All(Enumerable.Range(0, twinkles.Count), i => Assert.Equal(SceneryConfigs.StarColors[1], twinkles.ColorOf(i)));
    }

    /// <summary>Screens of several shapes: the background reaches every edge of the screen.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 800)]
    [InlineData(600, 1400)]
    [InlineData(1000, 1000)]
    public void The_background_fills_the_screen_whatever_its_shape(int width, int height)
    {
        using var s = new SceneryFixture(SceneryConfigs.Make(2), screen: new Vector2(width, height));
        var node = s.Manager.m_bkgObj.Node;
        var rect = node.Rect;
        var min = node.LocalToWorld(new Vector2(rect.X, rect.Y));
        var max = node.LocalToWorld(new Vector2(rect.X + rect.Width, rect.Y + rect.Height));
        Assert.InRange(min.X, -0.5f - width, 0.5f);
        Assert.InRange(min.Y, -0.5f - height, 0.5f);
        Assert.True(max.X >= width - 0.5f, $"the background ends at x {max.X} on a screen {width} wide");
        Assert.True(max.Y >= height - 0.5f, $"the background ends at y {max.Y} on a screen {height} high");
        // The picture is as large as the screen, so it is never stretched past its pixels.
        Assert.Equal(new Vector2(width, height), s.Art.PreparedScreen);
    }

    [Fact]
    public void The_scenery_draws_behind_the_canvas_it_was_built_for_even_when_that_canvas_reorders_its_children()
    {
        using var s = new SceneryFixture(SceneryConfigs.Make(2));
        var board = s.Host.World.CreateNode("Board", s.BoardCanvas);
        board.SetAsFirstSibling();
        var sky = s.Manager.m_bkgObj.Node.Parent!.GetComponent<Canvas>()!;
        Assert.NotSame(s.BoardCanvas, sky.Node);
        Assert.True(sky.SortOrder < s.BoardCanvas.GetComponent<Canvas>()!.SortOrder);
    }

    private static void AssertPlaced(Image planet, Vector2 position, float rotation, Vector2 scale)
    {
        var node = planet.Node;
        Assert.Equal(position.X, node.AnchoredPosition.X, 3);
        Assert.Equal(position.Y, node.AnchoredPosition.Y, 3);
        Assert.Equal(rotation, node.Rotation, 3);
        Assert.Equal(scale.X, node.LocalScale.X, 3);
        Assert.Equal(scale.Y, node.LocalScale.Y, 3);
    }
}
