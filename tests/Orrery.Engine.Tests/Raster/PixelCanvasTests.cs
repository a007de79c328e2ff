/*
 * Checks the shapes, gradients, blending and glow of PixelCanvas by painting onto small canvases
 * and reading the bytes of the resulting texture. Some tests look at chosen pixels whose distance
 * from an edge is known; others draw random circles and rings and compare the summed coverage with
 * the exact area. Pixel (x, y) has its centre at (x + 0.5, y + 0.5), and the expected values rest
 * on that half pixel.
 */
using System.Numerics;
using CsCheck;
using Orrery.Engine.Raster;

namespace Orrery.Engine.Tests.Raster;

public class PixelCanvasTests
{
    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>Bytes of pixel (x, y) of the texture: R, G, B, A.</summary>
    private static byte[] Px(Texture t, int x, int y) => t.Pixels.AsSpan((y * t.Width + x) * 4, 4).ToArray();

    /// <summary>
    /// Pixels are stored row by row with four bytes each, alpha last.
    /// </summary>
    private static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    [Fact]
    public void A_circle_is_solid_inside_clear_outside_and_half_covered_where_its_edge_crosses_a_pixel_centre()
    {
        var c = new PixelCanvas(64, 64);
        // The centre is that of pixel 32, so along its row the centres of pixels 41, 42 and 43 lie
        // 9, 10 and 11 away from it: inside, on and outside the edge of radius 10.
        c.FillCircle(new Vector2(32.5f, 32.5f), 10, Red);
        var t = c.ToTexture();
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Px(t, 32, 32));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Px(t, 41, 32));
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, Px(t, 42, 32)); // the edge runs through the pixel's centre; colour stays straight
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Px(t, 43, 32));
        Assert.Equal(0, Alpha(t, 0, 0));
    }

    [Fact]
    public void Circles_cover_their_area_and_only_pixels_within_half_a_pixel_of_the_edge_are_partly_covered()
    {
        // The ranges keep the circle on the canvas: at the extremes it reaches from 20 - 18 = 2 to
        // 44 + 18 = 62. A clipped circle would fail the area check.
        Gen.Select(Gen.Float[20f, 44f], Gen.Float[20f, 44f], Gen.Float[1.5f, 18f]).Sample((x, y, r) =>
        {
            var c = new PixelCanvas(64, 64);
            c.FillCircle(new Vector2(x, y), r, Color.White);
            var t = c.ToTexture();
            double covered = 0;
            for (var py = 0; py < 64; py++)
            for (var px = 0; px < 64; px++)
            {
                var a = Alpha(t, px, py);
                covered += a / 255.0;
                // Signed distance from the edge to the pixel's centre, negative inside the circle.
                var d = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), new Vector2(x, y)) - r;
                // The extra 0.01 beyond half a pixel allows for rounding in float arithmetic.
                if (MathF.Abs(d) >= 0.51f && a != 0 && a != 255) return false;
            }
            // The summed coverage may differ by one percent plus half a pixel, so tiny circles are
            // not held to an impossible share.
            return Math.Abs(covered - Math.PI * r * r) <= 0.01 * Math.PI * r * r + 0.5;
        }, iter: 200);
    }

    [Fact]
    public void Rings_cover_the_band_less_their_wedge_shaped_gaps()
    {
        // The outer radius is at most 40 + 20 = 60, which fits around the centre at 64.
        Gen.Select(Gen.Float[10f, 40f], Gen.Float[4f, 20f], Gen.Float[0f, 360f], Gen.Float[5f, 120f]).Sample((inner, band, at, width) =>
        {
            var outer = inner + band;
            var c = new PixelCanvas(128, 128);
            c.FillRing(new Vector2(64, 64), inner, outer, Color.White, [new RingGap(at, width)]);
            var t = c.ToTexture();
            double covered = 0;
            for (var i = 3; i < t.Pixels.Length; i += 4) covered += t.Pixels[i] / 255.0;
            // The gap removes its share of the full turn from the band: a gap of 90 degrees leaves
            // three quarters of the area.
            var expected = Math.PI * (outer * outer - inner * inner) * (360 - width) / 360;
            return Math.Abs(covered - expected) <= 0.01 * expected + 2;
        }, iter: 100);
    }

    [Fact]
    public void A_ring_keeps_its_hole_and_its_gaps_clear_with_their_angles_counted_counter_clockwise_on_screen()
    {
        var c = new PixelCanvas(128, 128);
        var centre = new Vector2(64, 64);
        // The first gap spans 70 to 110 degrees and the second -5 to 5. The pixels checked on the
        // ring lie about 40 from the centre, midway through the band.
        c.FillRing(centre, 30, 50, Red, [new RingGap(90, 40), new RingGap(0, 10)]);
        var t = c.ToTexture();
        Assert.Equal(0, Alpha(t, 64, 64)); // the hole
        Assert.Equal(0, Alpha(t, 64, 64 - 40)); // the gap at 90° is up: rows above the centre
        Assert.Equal(255, Alpha(t, 64, 64 + 40)); // down
        Assert.Equal(255, Alpha(t, 64 - 40, 64)); // left
        Assert.Equal(0, Alpha(t, 64 + 40, 64)); // the narrow gap at 0°
        Assert.Equal(0, Alpha(t, 64 + 60, 64 + 1)); // outside
        // Across the edge of the wide gap (at 70°) coverage fades over about one pixel.
        var partial = 0;
        // Walks from 67 to 73 degrees in steps of 0.1, about four pixels along the circle at
        // radius 40. The sine is negated because rows count downwards while angles count upwards.
        for (var step = -30; step <= 30; step++)
        {
            var a = (70f + step * 0.1f) * MathF.PI / 180f;
            var p = centre + 40 * new Vector2(MathF.Cos(a), -MathF.Sin(a));
            var alpha = Alpha(t, (int)p.X, (int)p.Y);
            if (alpha is > 0 and < 255) partial++;
        }
        // At least one sample must be partly covered, but no more than 30 of the 61, or the edge
        // would be too blurred.
        Assert.InRange(partial, 1, 30);
    }

    [Fact]
    public void A_soft_edge_widens_the_fade_but_the_middle_of_a_gap_stays_clear()
    {
        // Counts the partly covered pixels of the same ring for a given edge width. At radius 40
        // the middle of the gap is nearly 14 pixels from either side, so even an edge of 6 must
        // leave it clear.
        static int Partial(float edge)
        {
            var c = new PixelCanvas(128, 128);
            c.FillRing(new Vector2(64, 64), 30, 50, Color.White, [new RingGap(90, 40)], edge: edge);
            var t = c.ToTexture();
            Assert.Equal(0, Alpha(t, 64, 24));
            var n = 0;
            for (var i = 3; i < t.Pixels.Length; i += 4)
                if (t.Pixels[i] is > 0 and < 255) n++;
            return n;
        }
        Assert.True(Partial(6f) > 3 * Partial(1f));
    }

    [Theory]
    // round caps reach past the arc's end along the circle; square caps stop at it
    [InlineData(true, 255)]
    [InlineData(false, 0)]
    public void An_arc_covers_its_sweep_and_its_caps(bool round, int pastTheEnd)
    {
        var c = new PixelCanvas(128, 128);
        // The stroke runs from radius 35 to 45. The point checked past the end is about 3 pixels
        // from the arc's start at (104, 64), within the round cap's radius of 5.
        c.StrokeArc(new Vector2(64, 64), 40, 10, 0, 90, Red, round);
        var t = c.ToTexture();
        Assert.Equal(255, Alpha(t, 64 + 28, 64 - 28)); // 45°, on the stroke
        Assert.Equal(0, Alpha(t, 64 - 28, 64 + 28)); // 225°, the far side
        Assert.Equal(pastTheEnd, Alpha(t, 64 + 38, 64 + 2)); // just below the start at 0°
    }

    [Fact]
    public void Rounded_rectangles_lines_and_polygons_cover_what_they_enclose()
    {
        var c = new PixelCanvas(100, 100);
        c.FillRoundedRect(new Vector2(10, 10), new Vector2(40.5f, 40), 8, Red);
        c.StrokeRoundedRect(new Vector2(60, 10), new Vector2(90, 40), 4, 2, Red);
        // Half the thickness is 3, so the round cap reaches x = 7 and covers pixel 8, while the
        // square end stops at 10.
        c.DrawLine(new Vector2(10, 60), new Vector2(40, 60), 6, Red, roundCaps: true);
        c.DrawLine(new Vector2(10, 80), new Vector2(40, 80), 6, Red, roundCaps: false);
        // The shaft is 6 thick and the head 20 wide and 12 long, so the head begins at x = 83. At
        // pixel 87 its half width is 10 × 7.5 / 12 = 6.25, enough to cover the row 4.5 above the
        // axis.
        c.FillPolygon(Polygons.Arrow(new Vector2(60, 75), new Vector2(95, 75), 6, 20, 12), Red);
        var t = c.ToTexture();

        Assert.Equal(255, Alpha(t, 25, 25));
        Assert.Equal(0, Alpha(t, 10, 10)); // the rounded-off corner
        Assert.Equal(128, Alpha(t, 40, 25)); // the right edge runs through the pixel centres at x = 40.5
        Assert.Equal(0, Alpha(t, 75, 25)); // a stroke leaves the inside clear
        Assert.Equal(255, Alpha(t, 75, 10));
        Assert.Equal(255, Alpha(t, 8, 60)); // the round cap reaches past the end
        Assert.Equal(0, Alpha(t, 8, 80)); // the square end does not
        Assert.Equal(255, Alpha(t, 20, 82));
        Assert.Equal(255, Alpha(t, 70, 75)); // the arrow's shaft
        Assert.Equal(0, Alpha(t, 70, 69)); // beside the shaft, under the head's wings
        Assert.Equal(255, Alpha(t, 87, 70)); // the head
        Assert.Equal(0, Alpha(t, 97, 75)); // past the tip
    }

    [Fact]
    public void Gradients_run_between_their_stops_in_premultiplied_colour()
    {
        var c = new PixelCanvas(101, 1);
        // The stops sit on the centres of the first and last pixel, so pixel 50 is exactly
        // halfway.
        c.Fill(Paint.Linear(new Vector2(0.5f, 0), new Vector2(100.5f, 0), Red, new Color(0, 0, 1, 1)));
        var t = c.ToTexture();
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Px(t, 0, 0));
        Assert.Equal(new byte[] { 128, 0, 128, 255 }, Px(t, 50, 0));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Px(t, 100, 0));

        // A fade to transparent keeps its colour: no dark fringe halfway.
        c.Clear();
        c.Fill(Paint.Linear(new Vector2(0.5f, 0), new Vector2(100.5f, 0), Red, Color.Clear));
        // Halfway, the premultiplied red and alpha are both 0.5; dividing one by the other on
        // output gives back full red at alpha 128.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, Px(c.ToTexture(), 50, 0));

        var r = new PixelCanvas(64, 64);
        var centre = new Vector2(32.5f, 32.5f);
        // The gradient ends at 20 but the circle at 30, which leaves a band beyond the last stop.
        // Pixel 42 is 10 from the centre, halfway between white and red.
        r.FillCircle(centre, 30, Paint.Radial(centre, 20, Color.White, Red));
        var rt = r.ToTexture();
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, Px(rt, 32, 32));
        Assert.Equal(new byte[] { 255, 128, 128, 255 }, Px(rt, 32 + 10, 32));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Px(rt, 32 + 25, 32)); // past the gradient's radius the last stop holds
    }

    [Fact]
    public void Normal_blending_covers_and_additive_blending_adds_light()
    {
        var c = new PixelCanvas(2, 1);
        c.Clear(Color.Black);
        c.Fill(new Color(1, 1, 1, 0.5f));
        // Half white over black gives 127.5, which is rounded up to 128.
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, Px(c.ToTexture(), 0, 0));

        c.Clear();
        c.Fill(Red, BlendMode.Additive);
        c.Fill(new Color(0, 1, 0, 1), BlendMode.Additive);
        // The second green would take the channel to twice its maximum; it must stop at 255 and
        // not wrap round.
        c.Fill(new Color(0, 1, 0, 1), BlendMode.Additive);
        Assert.Equal(new byte[] { 255, 255, 0, 255 }, Px(c.ToTexture(), 1, 0));
    }

    [Fact]
    public void A_glow_is_full_inside_and_fades_smoothly_to_nothing_at_its_spread()
    {
        var c = new PixelCanvas(100, 1);
        // The circle is centred on pixel 0, so pixel x lies x away from it. The edge is at 10 and
        // the glow ends at 10 + 40 = 50.
        c.Glow(new CircleShape(new Vector2(0.5f, 0.5f), 10), 40, Color.White);
        var t = c.ToTexture();
        Assert.Equal(255, Alpha(t, 5, 0));
        for (var x = 11; x < 60; x++) Assert.True(Alpha(t, x, 0) <= Alpha(t, x - 1, 0), $"falls off at {x}");
        Assert.InRange(Alpha(t, 30, 0), 40, 160); // halfway out: about a third left
        Assert.Equal(0, Alpha(t, 50, 0));
        Assert.Equal(0, Alpha(t, 99, 0));
    }

    [Fact]
    public void The_texture_is_straight_rgba_top_row_first_and_sizes_must_match()
    {
        var c = new PixelCanvas(4, 3);
        // The box covers just the top row, so row 2 staying clear proves the row order. An alpha
        // of 0.2 becomes 0.2 × 255 = 51, with green still at 255.
        c.Fill(new BoxSdf(new PixelBox(0, 0, 4, 1)), new Color(0, 1, 0, 0.2f));
        var t = c.ToTexture("strip");
        Assert.Equal("strip", t.Name);
        Assert.Equal(new byte[] { 0, 255, 0, 51 }, Px(t, 3, 0));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Px(t, 3, 2));
        Assert.Equal(new Color(0, 1, 0, 0.2f), c.GetPixel(0, 0));

        var version = t.Version;
        c.WriteTo(t);
        // Writing into an existing texture raises its version by exactly one.
        Assert.Equal(version + 1, t.Version);
        // A 3 by 4 texture has as many pixels as the 4 by 3 canvas, so comparing the sizes of the
        // pixel arrays would not be enough.
        Assert.Throws<ArgumentException>(() => c.WriteTo(new Texture(3, 4)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PixelCanvas(0, 10));
        // The product of these sides, ten thousand million, does not fit in an int, so the size
        // must be refused rather than overflow.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PixelCanvas(100_000, 100_000));
    }

    [Fact]
    public void Painting_a_ring_allocates_nothing_per_pixel()
    {
        var c = new PixelCanvas(256, 256);
        var ring = new RingSdf(new Vector2(128, 128), 80, 120, [new RingGap(45, 30), new RingGap(225, 30)]);
        // The first fill runs before measuring, so one-time allocations on first use are not
        // counted.
        c.Fill(ring, Red);
        var before = GC.GetAllocatedBytesForCurrentThread();
        c.Fill(ring, Red);
        c.Glow(ring, 8, Red, BlendMode.Additive);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
