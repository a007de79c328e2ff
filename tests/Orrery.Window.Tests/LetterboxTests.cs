/*
 * Checks how a fixed-size screen is fitted into a window of another size, and how points travel
 * between the two. Letterbox.Fit gives the mapping, whose scale and offsets are compared with
 * worked values or used through WindowToWorld, Contains and Clamp. A generated test adds the round
 * trip for arbitrary sizes, and the last two tests cover PixelSize.TryParse. Window y runs down
 * and world y runs up, so expected heights are flipped.
 */
using System.Numerics;
using CsCheck;
using Orrery.Engine.Raylib;

namespace Orrery.Window.Tests;

public class LetterboxTests
{
    private static readonly PixelSize Portrait = new(540, 960);

    /// <summary>
    /// The scale is the smaller of the two size ratios, and the offsets halve what is left over.
    /// For 800 by 720 the ratios are 1.48 and 0.75, so the screen is 405 wide and each side bar
    /// (800 - 405) / 2 = 197.5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1.0, 0.0, 0.0)]      // the window is the screen
    [InlineData(1080, 1920, 2.0, 0.0, 0.0)]    // twice as large, no bars
    [InlineData(800, 720, 0.75, 197.5, 0.0)]   // a wide window: bars left and right
    [InlineData(540, 1200, 1.0, 0.0, 120.0)]   // a tall window: bars above and below
    [InlineData(270, 960, 0.5, 0.0, 240.0)]    // narrower than the screen: shrunk to the width
    public void The_screen_is_scaled_to_fit_and_centred(int windowW, int windowH, double scale, double offsetX, double offsetY)
    {
        var box = Letterbox.Fit(Portrait, windowW, windowH);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
        var (x, y, w, h) = box.Destination;
        Assert.True(x >= 0 && y >= 0 && x + w <= windowW + 0.01 && y + h <= windowH + 0.01);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 0, 960)]            // the window's top-left is the world's upper-left
    [InlineData(540, 960, 540, 960, 540, 0)]
    [InlineData(800, 720, 400, 360, 270, 480)]      // the window's centre is the screen's centre
    [InlineData(800, 720, 197.5, 720, 0, 0)]        // the lower-left corner of the screen inside the bars
    [InlineData(540, 1200, 270, 120, 270, 960)]     // the top edge of the screen under the upper bar
    public void Window_points_map_to_the_world_with_y_up_from_the_lower_left(int windowW, int windowH, float wx, float wy, float worldX, float worldY)
    {
        var world = Letterbox.Fit(Portrait, windowW, windowH).WindowToWorld(new Vector2(wx, wy));
        Assert.Equal(worldX, world.X, 3);
        Assert.Equal(worldY, world.Y, 3);
    }

    [Fact]
    public void Points_on_the_bars_are_off_the_screen_and_clamp_to_its_edge()
    {
        var box = Letterbox.Fit(Portrait, 800, 720);
        // With scale 0.75 and a left bar of 197.5, x becomes (100 - 197.5) / 0.75 = -130 and y
        // becomes 960 - 360 / 0.75 = 480, so clamping changes x alone.
        var onLeftBar = box.WindowToWorld(new Vector2(100, 360));
        Assert.False(box.Contains(onLeftBar));
        Assert.Equal(new Vector2(0, 480), box.Clamp(onLeftBar));
        Assert.True(box.Contains(box.WindowToWorld(new Vector2(400, 10))));
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1080, 960, true)]   // bars, but one pixel per pixel on a whole-pixel offset
    [InlineData(541, 960, false)]   // half-pixel offset
    [InlineData(800, 720, false)]   // scaled
    public void Only_a_whole_pixel_one_to_one_fit_is_copied_unfiltered(int windowW, int windowH, bool exact) =>
        Assert.Equal(exact, Letterbox.Fit(Portrait, windowW, windowH).IsPixelExact);

    [Fact]
    public void A_minimised_window_of_no_size_keeps_a_usable_mapping()
    {
        var box = Letterbox.Fit(Portrait, 0, 0);
        // The plain ratio would be 0 / 540 = 0, and mapping back divides by the scale, so 1 is
        // expected instead.
        Assert.Equal(1f, box.Scale);
        Assert.False(float.IsNaN(box.WindowToWorld(new Vector2(3, 4)).X));
    }

    [Fact]
    public void Drawing_a_screen_point_into_the_window_and_mapping_it_back_lands_on_the_same_point()
    {
        var gen = Gen.Select(Gen.Int[64, 4000], Gen.Int[64, 4000], Gen.Int[64, 3000], Gen.Int[64, 3000], Gen.Float[0f, 1f], Gen.Float[0f, 1f]);
        gen.Sample((vw, vh, ww, wh, fx, fy) =>
        {
            var box = Letterbox.Fit(new PixelSize(vw, vh), ww, wh);
            var virtualPoint = new Vector2(fx * vw, fy * vh); // y-down within the screen
            var window = new Vector2(box.OffsetX + virtualPoint.X * box.Scale, box.OffsetY + virtualPoint.Y * box.Scale);
            var world = box.WindowToWorld(window);
            // Rounding errors grow when a large screen is shrunk into a small window, so the
            // tolerance follows the longer side: 4 units at 4000, 0.064 at 64.
            var tolerance = 1e-3f * Math.Max(vw, vh);
            // The point is clamped before Contains because fractions of 0 and 1 lie on the edge,
            // where rounding may carry it just outside.
            return MathF.Abs(world.X - virtualPoint.X) < tolerance && MathF.Abs(world.Y - (vh - virtualPoint.Y)) < tolerance && box.Contains(box.Clamp(world));
        });
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData(" 720X1280 ", 720, 1280)]
    [InlineData("64x8192", 64, 8192)]
    public void Sizes_parse_from_width_x_height(string text, int w, int h)
    {
        Assert.True(PixelSize.TryParse(text, out var size, out _));
        Assert.Equal(new PixelSize(w, h), size);
    }

    /// <summary>
    /// 63 and 8193 lie one outside the accepted range of 64 to 8192, and the last width does not
    /// fit an int, which must give false and not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("540*960")]
    [InlineData("-540x960")]
    [InlineData("540x960x2")]
    [InlineData("63x960")]
    [InlineData("540x8193")]
    [InlineData("99999999999x960")]
    public void Anything_else_is_refused_with_a_reason(string text)
    {
        Assert.False(PixelSize.TryParse(text, out _, out var error));
        Assert.NotEmpty(error);
    }
}
