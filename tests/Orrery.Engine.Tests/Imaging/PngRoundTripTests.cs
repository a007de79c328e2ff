using System.Text;
using CsCheck;
using Orrery.Engine.Imaging;
using SkiaSharp;

namespace Orrery.Engine.Tests.Imaging;

public class PngRoundTripTests
{
    [Fact]
    public void Any_picture_encoded_with_any_filter_reads_back_as_the_same_pixels()
    {
        var gen =
            from width in Gen.Int[1, 33]
            from height in Gen.Int[1, 33]
            from filter in Gen.Enum<PngFilter>()
            // Few distinct values give the filters runs and edges to work on, as real pictures do.
            from levels in Gen.OneOf(Gen.Const(256), Gen.Int[2, 4])
            from pixels in Gen.Int[0, 255].Select(v => (byte)(levels == 256 ? v : v % levels * 60)).Array[width * height * 4]
            select (width, height, filter, pixels);

        gen.Sample(c =>
        {
            // Read back by a decoder that is not ours, so that the two cannot share a misreading.
            using var codec = SKCodec.Create(new SKMemoryStream(PngEncoder.Encode(c.pixels, c.width, c.height, c.filter)));
            Assert.Equal((c.width, c.height), (codec.Info.Width, codec.Info.Height));
            var info = new SKImageInfo(c.width, c.height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, out var pixels));
            Assert.Equal(c.pixels, pixels);
        });
    }

    [Fact]
    public void The_chunk_checksum_is_the_standard_crc32()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("1234"), Encoding.ASCII.GetBytes("56789")));
    }
}
