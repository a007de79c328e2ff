using System.Numerics;
using CsCheck;
using Orrery.Engine.Raylib;

namespace Orrery.Window.Tests;

public class ScreenFitTests
{
    private static readonly PixelSize Portrait = new(540, 960);

    [Theory]
    [InlineData(540, 960, 540, 960)]      // the window is the screen
    [InlineData(1080, 1920, 540, 960)]    // twice as large: the same screen, drawn twice as large
    [InlineData(1280, 720, 1707, 960)]    // landscape: as tall as the screen, and wide
    [InlineData(1920, 1080, 1707, 960)]   // full HD: the fitting height, the window's width
    [InlineData(2520, 1080, 2240, 960)]   // 21:9
    [InlineData(540, 1200, 540, 1200)]    // taller than 9:16: the screen grows upwards
    [InlineData(270, 960, 540, 1920)]     // narrower than the screen: fitted to its width, twice as tall
    [InlineData(546, 972, 540, 960)]      // 720 × 1280 shrunk to a monitor, a pixel off its shape: still the chosen size
    public void The_screen_takes_the_window_s_shape_at_the_scale_the_chosen_size_fits_it(int windowW, int windowH, int screenW, int screenH)
    {
        var fit = ScreenFit.Fit(Portrait, windowW, windowH);
        Assert.Equal(new PixelSize(screenW, screenH), fit.Screen);
        // Drawn at its scales, it covers the window exactly: no bars anywhere.
        Assert.Equal(windowW, fit.Screen.Width * fit.ScaleX, 2);
        Assert.Equal(windowH, fit.Screen.Height * fit.ScaleY, 2);
        // Never more than a couple of pixels' rounding between the two scales: nothing is visibly stretched.
        Assert.True(MathF.Abs(fit.ScaleX - fit.ScaleY) * Math.Max(screenW, screenH) <= 2.01f, $"{fit.ScaleX} against {fit.ScaleY}");
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 0, 960)]            // the window's top-left is the world's upper-left
    [InlineData(540, 960, 540, 960, 540, 0)]
    [InlineData(1080, 720, 540, 360, 720, 480)]     // the window's centre is the screen's centre
    [InlineData(1080, 720, 0, 720, 0, 0)]           // the lower-left corners meet
    [InlineData(1080, 720, 1080, 0, 1440, 960)]     // and the upper-right ones
    public void Window_points_map_to_the_world_with_y_up_from_the_lower_left(int windowW, int windowH, float wx, float wy, float worldX, float worldY)
    {
        var world = ScreenFit.Fit(Portrait, windowW, windowH).WindowToWorld(new Vector2(wx, wy));
        Assert.Equal(worldX, world.X, 3);
        Assert.Equal(worldY, world.Y, 3);
    }

    [Fact]
    public void Points_beside_the_window_are_off_the_screen_and_clamp_to_its_edge()
    {
        var fit = ScreenFit.Fit(Portrait, 1080, 720);
        var left = fit.WindowToWorld(new Vector2(-40, 360));
        Assert.False(fit.Contains(left));
        Assert.Equal(new Vector2(0, 480), fit.Clamp(left));
        Assert.True(fit.Contains(fit.WindowToWorld(new Vector2(1, 1))));
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(960, 540, false)]   // landscape: the screen widens to 1707 × 960 and is drawn at 0.5625
    [InlineData(1080, 1920, false)] // scaled
    public void Only_a_one_to_one_fit_is_copied_unfiltered(int windowW, int windowH, bool exact) =>
        Assert.Equal(exact, ScreenFit.Fit(Portrait, windowW, windowH).IsPixelExact);

    [Fact]
    public void A_window_of_the_chosen_shape_shrunk_to_whole_pixels_shows_the_chosen_size_exactly()
    {
        var fit = ScreenFit.Fit(new PixelSize(720, 1280), 546, 972);
        Assert.Equal(new PixelSize(720, 1280), fit.Screen);
        Assert.Equal(546, fit.Screen.Width * fit.ScaleX, 2);
        Assert.Equal(972, fit.Screen.Height * fit.ScaleY, 2);
    }

    [Fact]
    public void A_window_of_the_chosen_size_in_another_shape_keeps_one_screen_pixel_per_window_pixel_along_its_short_side()
    {
        var fit = ScreenFit.Fit(new PixelSize(1920, 1080), 1920, 1080);
        Assert.True(fit.IsPixelExact);
        Assert.Equal(new PixelSize(1920, 1080), fit.Screen);
    }

    [Fact]
    public void A_minimised_window_of_no_size_keeps_a_usable_mapping()
    {
        var fit = ScreenFit.Fit(Portrait, 0, 0);
        Assert.Equal(1f, fit.ScaleX);
        Assert.Equal(Portrait, fit.Screen);
        Assert.False(float.IsNaN(fit.WindowToWorld(new Vector2(3, 4)).X));
    }

    [Fact]
    public void Drawing_a_screen_point_into_the_window_and_mapping_it_back_lands_on_the_same_point()
    {
        var gen = Gen.Select(Gen.Int[64, 4000], Gen.Int[64, 4000], Gen.Int[64, 3000], Gen.Int[64, 3000], Gen.Float[0f, 1f], Gen.Float[0f, 1f]);
        gen.Sample((vw, vh, ww, wh, fx, fy) =>
        {
            var fit = ScreenFit.Fit(new PixelSize(vw, vh), ww, wh);
            var s = fit.Screen;
            var screenPoint = new Vector2(fx * s.Width, fy * s.Height); // y-down within the screen
            var window = new Vector2(screenPoint.X * fit.ScaleX, screenPoint.Y * fit.ScaleY);
            var world = fit.WindowToWorld(window);
            var tolerance = 1e-3f * Math.Max(s.Width, s.Height);
            // The screen always holds the chosen size along one side, and at least it along the other.
            var holds = (s.Width == vw || s.Height == vh || Math.Abs(s.Width - vw) <= 1 || Math.Abs(s.Height - vh) <= 1)
                && s.Width >= vw - 1 && s.Height >= vh - 1;
            return holds && MathF.Abs(world.X - screenPoint.X) < tolerance && MathF.Abs(world.Y - (s.Height - screenPoint.Y)) < tolerance
                && fit.Contains(fit.Clamp(world));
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
