using System.Numerics;
using Orrery.Art;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Engine.Imaging;

namespace Orrery.Game.Tests.Scenery;

/// <summary>
/// Every shipped look, painted and drawn as the window would draw it, judged by its pixels: a dark sky with
/// haze and stars, and planets lit on one side. The pictures are written to a temporary folder
/// (<c>orrery-scenery-looks</c>) to be looked at.
/// </summary>
public class SceneryRenderTests
{
    private static readonly EnvironmentConfig _shipped = SceneryContent.Load(ContentLoader.FindContentRoot());

    public static TheoryData<int> Looks()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < _shipped.m_backgrounds.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_look_is_a_dark_sky_with_haze_stars_and_lit_planets(int look)
    {
        const int w = 540, h = 960;
        var art = new SceneryArt(_shipped, paintAhead: false);
        // The level whose listed look this is.
        var level = _shipped.m_bkgOrder.IndexOf(look);
        using var s = new SceneryFixture(_shipped, level, new Vector2(w, h), new RandomSource(look), art);
        var screen = new SoftwareRenderer(w, h);
        s.Host.DrawTarget = screen;
        s.Host.Step();
        Save(screen, $"look-{look}.png");

        var sky = Cut(s.Manager.m_bkgObj.Sprite!);
        Assert.Equal((w, h), (sky.Width, sky.Height));
        var stats = SkyStats(sky);
        Assert.Equal(255, stats.MinAlpha);
        Assert.InRange(stats.MeanLuma, 0.01f, 0.16f);
        Assert.True(stats.Stars >= 100, $"{stats.Stars} star pixels");
        // Haze: the sky's brightness differs from one part to another, beyond the stars.
        Assert.True(stats.BlockSpread > 0.012f, $"the sky's blocks differ by {stats.BlockSpread} only");

        foreach (var planet in Enum.GetValues<ScenePlanet>())
        {
            var picture = Cut(s.Manager.m_saturn.Node.Parent!.Find(planet.ToString())!.GetComponent<Image>()!.Sprite!);
            AssertLitPlanet(picture, _shipped.m_backgrounds[look].Planet(planet), planet);
        }
        // What the screen shows is mostly sky: the planets stay small beside it.
        Assert.InRange(MeanLuma(screen), 0.01f, 0.2f);
    }

    [Fact]
    public void Looks_differ_from_one_another()
    {
        var art = new SceneryArt(_shipped, paintAhead: false);
        art.Prepare(new Vector2(270, 480), 32f);
        var means = Enumerable.Range(0, _shipped.m_backgrounds.Count).Select(i => MeanColour(Cut(art.Background(i)))).ToList();
        for (var a = 0; a < means.Count; a++)
            for (var b = a + 1; b < means.Count; b++)
                Assert.True(Vector3.Distance(means[a], means[b]) > 0.01f, $"looks {a} and {b} are the same colour");
    }

    /// <summary>Screens a window dragged to a thin strip gives: the screen keeps the chosen size's scale, so it grows very long.</summary>
    public static TheoryData<int, int> Strips() => new() { { 17690, 960 }, { 540, 20000 }, { 40000, 1 } };

    [Theory]
    [MemberData(nameof(Strips))]
    public void A_screen_longer_than_a_picture_can_be_still_gets_its_skies_in_its_own_shape(int width, int height)
    {
        var screen = new Vector2(width, height);
        var art = new SceneryArt(_shipped, paintAhead: false);
        art.Prepare(screen, SceneryLayout.PixelsPerUnit(screen));
        var sky = art.Background(0).PixelRect;
        AssertShape(sky.Width, sky.Height, screen);

        // The menus' sky, for a canvas of that shape as tall as the 9:16 reference.
        var units = new Vector2(1920f * width / height, 1920f);
        var menu = new Orrery.Art.MenuArt(0.5f).SkyFor(units).PixelRect;
        AssertShape(menu.Width, menu.Height, units);
    }

    private static void AssertShape(float w, float h, Vector2 of)
    {
        Assert.InRange(MathF.Max(w, h), 1f, 8192f);
        // The same shape, to within a pixel of its short side.
        var shortSide = MathF.Min(w, h);
        var expected = of.X >= of.Y ? w * of.Y / of.X : h * of.X / of.Y;
        Assert.True(MathF.Abs(shortSide - MathF.Max(1f, expected)) <= 1f, $"a {w}x{h} picture for a {of} screen");
    }

    [Fact]
    public async Task Pictures_are_painted_once_per_screen_and_afresh_for_another_screen()
    {
        var art = new SceneryArt(_shipped);
        var small = new Vector2(108, 192);
        var painted = art.PaintInBackground(small);
        Assert.Same(painted, art.PaintInBackground(small)); // one worker for the screen, not one a call
        await painted.WaitAsync(TimeSpan.FromSeconds(60)); // the worker says when it is done
        var warm = art.Background(_shipped.m_bkgOrder[0]);
        using (var s = new SceneryFixture(_shipped, 0, small, new RandomSource(1), art))
        {
            var sky = s.Manager.m_bkgObj.Sprite!;
            // The scene's canvas comes to the same scale as the warm-up, so what was painted ahead is used.
            Assert.Same(warm, sky);
            Assert.Equal(new RectF(0, 0, 108, 192).Size, sky.PixelRect.Size);
        }
        var first = art.Background(1);
        Assert.Same(first, art.Background(1));

        art.Prepare(new Vector2(192, 108), SceneryLayout.PixelsPerUnit(new Vector2(192, 108)));

        var again = art.Background(1);
        Assert.NotSame(first, again);
        Assert.Equal(new RectF(0, 0, 192, 108).Size, again.PixelRect.Size);
    }

    private static void AssertLitPlanet(Texture t, PlanetPicture p, ScenePlanet planet)
    {
        var c = t.Width / 2;
        Assert.Equal(0, Alpha(t, 0, 0));
        Assert.Equal(0, Alpha(t, t.Width - 1, t.Height - 1));
        Assert.Equal(255, Alpha(t, c, c));
        // Halfway out from the middle, towards the light and away from it.
        var ringed = p.m_ring.A > 0f;
        var body = c * (ringed ? 0.42f : 0.82f);
        var a = p.m_lightAngle * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), -MathF.Sin(a)) * (body * 0.6f);
        var lit = Luma(t, c + (int)dir.X, c + (int)dir.Y);
        var dark = Luma(t, c - (int)dir.X, c - (int)dir.Y);
        Assert.True(lit - dark > 0.08f, $"{planet} is lit {lit} on one side and {dark} on the other");
    }

    private static (int MinAlpha, float MeanLuma, int Stars, float BlockSpread) SkyStats(Texture t)
    {
        var minAlpha = 255;
        var sum = 0.0;
        var stars = 0;
        const int Block = 60;
        var blocks = new List<float>();
        for (var by = 0; by + Block <= t.Height; by += Block)
            for (var bx = 0; bx + Block <= t.Width; bx += Block)
            {
                // The median of a block ignores its stars.
                var values = new List<float>(Block * Block);
                for (var y = by; y < by + Block; y++)
                    for (var x = bx; x < bx + Block; x++) values.Add(Luma(t, x, y));
                values.Sort();
                blocks.Add(values[values.Count / 2]);
            }
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
            {
                minAlpha = Math.Min(minAlpha, Alpha(t, x, y));
                var l = Luma(t, x, y);
                sum += l;
                if (l > 0.45f) stars++;
            }
        return (minAlpha, (float)(sum / (t.Width * t.Height)), stars, blocks.Max() - blocks.Min());
    }

    private static float MeanLuma(SoftwareRenderer r)
    {
        var sum = 0.0;
        for (var y = 0; y < r.Height; y++)
            for (var x = 0; x < r.Width; x++) sum += r.Luma(x, y);
        return (float)(sum / (r.Width * r.Height));
    }

    private static Vector3 MeanColour(Texture t)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < t.Width * t.Height; i++) sum += new Vector3(t.Pixels[i * 4], t.Pixels[i * 4 + 1], t.Pixels[i * 4 + 2]) / 255f;
        return sum / (t.Width * t.Height);
    }

    /// <summary>A sprite's own pixels, cut out of the atlas it shares with the look's other pictures.</summary>
    private static Texture Cut(Sprite sprite)
    {
        var r = sprite.PixelRect;
        int x0 = (int)r.X, y0 = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        var t = new Texture(w, h);
        for (var row = 0; row < h; row++)
            Array.Copy(sprite.Texture.Pixels, ((y0 + row) * sprite.Texture.Width + x0) * 4, t.Pixels, row * w * 4, w * 4);
        return t;
    }

    private static int Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    private static float Luma(Texture t, int x, int y)
    {
        var o = (y * t.Width + x) * 4;
        return (0.2126f * t.Pixels[o] + 0.7152f * t.Pixels[o + 1] + 0.0722f * t.Pixels[o + 2]) / 255f;
    }

    private static void Save(SoftwareRenderer r, string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "orrery-scenery-looks");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), PngEncoder.Encode(r.ToRgba(), r.Width, r.Height));
    }
}
