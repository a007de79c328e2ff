using Orrery.Engine;

namespace Orrery.Engine.Tests.Rendering;

public sealed class TextureOpacityTests
{
    private const int Width = 150;

    /// <summary>150 × 3, all opaque but for the pixels at (3, 1) and (128, 2); let go as an uploaded picture's are, or not.</summary>
    private static Texture Picture(bool released)
    {
        var pixels = new byte[Width * 3 * 4];
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        pixels[(1 * Width + 3) * 4 + 3] = 254;
        pixels[(2 * Width + 128) * 4 + 3] = 0;
        var t = new Texture(Width, 3, pixels);
        if (released) t.ReleasePixels();
        Assert.Equal(!released, t.HasPixels);
        return t;
    }

    public static TheoryData<int, int, int, int, bool, bool> Regions()
    {
        var cases = new (int X, int Y, int W, int H, bool Opaque)[]
        {
            (0, 0, 3, 3, true),         // the three opaque columns
            (0, 0, Width, 1, true),     // the top row
            (2, 1, 2, 1, false),        // takes in a translucent pixel
            (0, 0, Width, 3, false),
            (1, 1, Width, 1, false),    // reaches past the right edge
            (0, 0, 0, 3, false),        // empty
            (4, 0, 124, 3, true),       // across a 64-pixel boundary, stopping short of (128, 2)
            (64, 0, 64, 3, true),       // one whole 64-pixel span
            (4, 2, 125, 1, false),      // takes in (128, 2) as its last pixel
            (128, 2, 1, 1, false),
        };
        var data = new TheoryData<int, int, int, int, bool, bool>();
        foreach (var released in new[] { false, true })
            foreach (var c in cases) data.Add(c.X, c.Y, c.W, c.H, released, c.Opaque);
        return data;
    }

    [Theory]
    [MemberData(nameof(Regions))]
    public void A_region_is_opaque_only_when_all_its_pixels_are_and_it_lies_in_the_picture(int x, int y, int w, int h, bool released, bool opaque) =>
        Assert.Equal(opaque, Picture(released).IsOpaqueIn(x, y, w, h));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_changed_picture_is_looked_at_again(bool released)
    {
        var t = Picture(released);
        Assert.True(t.IsOpaqueIn(0, 0, 3, 3));
        var pixels = t.PixelsToOverwrite();
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        pixels[3] = 0;
        t.MarkChanged();
        Assert.False(t.IsOpaqueIn(0, 0, 3, 3));
        Assert.True(t.IsOpaqueIn(1, 0, 3, 3));
        t.ReleasePixels();
        Assert.False(t.HasPixels);
        Assert.False(t.IsOpaqueIn(0, 0, 2, 1));
    }

    [Fact]
    public void A_picture_that_keeps_its_pixels_keeps_them_and_one_that_does_not_says_why_they_are_gone()
    {
        var kept = new Texture(2, 2, name: "kept") { KeepsPixels = true };
        kept.ReleasePixels();
        Assert.Equal(16, kept.Pixels.Length);

        var released = new Texture(2, 2, name: "sky");
        released.ReleasePixels();
        var e = Assert.Throws<InvalidOperationException>(() => released.Pixels);
        Assert.Contains("'sky'", e.Message);
        Assert.Equal(new byte[16], released.PixelsToOverwrite()); // painted anew from nothing
    }
}
