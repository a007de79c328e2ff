using Orrery.Engine;

namespace Orrery.Engine.Tests.Rendering;

public sealed class TextureOpacityTests
{
    /// <summary>4 × 3, all opaque but for the pixel at (3, 1).</summary>
    private static Texture Picture()
    {
        var pixels = new byte[4 * 3 * 4];
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        pixels[(1 * 4 + 3) * 4 + 3] = 254;
        return new Texture(4, 3, pixels);
    }

    [Theory]
    [InlineData(0, 0, 3, 3, true)]   // the three opaque columns
    [InlineData(0, 0, 4, 1, true)]   // the top row
    [InlineData(2, 1, 2, 1, false)]  // takes in the one translucent pixel
    [InlineData(0, 0, 4, 3, false)]
    [InlineData(1, 1, 4, 1, false)]  // reaches past the right edge
    [InlineData(0, 0, 0, 3, false)]  // empty
    public void A_region_is_opaque_only_when_all_its_pixels_are_and_it_lies_in_the_picture(int x, int y, int w, int h, bool opaque) =>
        Assert.Equal(opaque, Picture().IsOpaqueIn(x, y, w, h));

    [Fact]
    public void A_changed_picture_is_looked_at_again()
    {
        var t = Picture();
        Assert.True(t.IsOpaqueIn(0, 0, 3, 3));
        t.Pixels[3] = 0;
        t.MarkChanged();
        Assert.False(t.IsOpaqueIn(0, 0, 3, 3));
    }
}
