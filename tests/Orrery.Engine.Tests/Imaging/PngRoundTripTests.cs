using System.Text;
using CsCheck;
using Orrery.Engine.Imaging;

namespace Orrery.Engine.Tests.Imaging;

public class PngRoundTripTests
{
    [Fact]
    public void Any_picture_encoded_with_any_filter_decodes_to_the_same_pixels()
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
            var decoded = PngDecoder.Decode(PngEncoder.Encode(c.pixels, c.width, c.height, c.filter));
            Assert.Equal((c.width, c.height), (decoded.Width, decoded.Height));
            Assert.Equal(c.pixels, decoded.Pixels);
        });
    }

    // Two files written by a common PNG library: one with rows under the Sub, Up, Average and Paeth
    // filters, one with unfiltered rows; the expected pixels are that library's own reading.
    public static TheoryData<string, int, int, string> LibraryFiles => new()
    {
        {
            "iVBORw0KGgoAAAANSUhEUgAAAAgAAAAKCAYAAACJxx+AAAABQUlEQVQY0wXBSU7CUAAAUOi3QzqXFpMqCGpI2EAVJOKCpd5Ar6B38DzuvAkJK4QENFKgJIWO2N958L3y68f7G/a9x9o7rz0WsTG6HqLOJHXm2tlck241JDKbkVzNZAaLmE7qdy71z0sIPYihIUYFBwoI9buK+wXcedWcM9yKma3tGedCblOyNoxlMKD/89A33b1JHXnKsaBD90J6ek1Ma8GhFp6qIeDIhNN3qm78TQy26LH4to8rga9UbalKUzINtjV+K4xWwlL1Fg31ptmiRy19Q+tOWnZAbAFwrxTD5cxdiiYqgZwDZE6SUH+C3eSiy0c8fxKnRizWr0TN+9WSTE9EOxFRAUeDxi4gUopAGhnfYBeQLTlEUZTJooLQlQHtDyCZQQyRMPD8GL5kxzgz0ciyfdLGSymuIL4iAFnIi/P8HzsHoJviY+4GAAAAAElFTkSuQmCC",
            8, 10,
            "67a57b686d81656e95675996607a5f61655c9766552a93562c0fad2d1123de1260929b6186966287a26d52a38d76558e864543874a1f874b3214a5331c1ac91d4166814254537455527550537c84327d574629585f234d602b1b672c300884315310795440226041543d6855584e4259637c2d64357245364c3d414d363843373812373925002c26281118294e2e5f4f5f397960794c557a77335f7862406a6300252b00234f0b2400110500460062477728aa78611d8b625c24765d622c5e6337411438081e000917040718310043325e12805f5400cb55860dbe8784159e85313d00321b3b221c00120101120f2c1344017b454911d24a7d30b17e852ca986503a10512915172a0002090011103612560387577e1dc87f723aae738b2ebd8c7d62007e502d0551151c0016020c250333075234871483888d2ab18e8a2bd28b"
        },
        {
            "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAECAYAAABGM/VAAAAAXUlEQVQI12PoXmfYE7krNYpfUVVAlzNWb2vuzm0MoaGhYd6ybT6hoaFhpeGuZaGhoWEMVt681rneZXn28bwOE3wOTpzmPGc6Q3uuYoduOoOeRLCSZJ5Gbn4W/6NsAKbPHAujg+fEAAAAAElFTkSuQmCC",
            5, 4,
            "8bae318c59ba655a0f2125102d095d2eb56db9b6555555564b1d864c5555555675574576555555563a4b0d3b6d4b766e3f5f0d40904cc19196439c97876d21882d67002e185322196e286d6f6a0fe26b"
        },
    };

    [Theory]
    [MemberData(nameof(LibraryFiles))]
    public void Files_from_another_encoder_decode_to_its_pixels(string base64, int width, int height, string rgbaHex)
    {
        var decoded = PngDecoder.Decode(Convert.FromBase64String(base64));
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(Convert.FromHexString(rgbaHex), decoded.Pixels);
    }

    [Fact]
    public void The_chunk_checksum_is_the_standard_crc32()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("1234"), Encoding.ASCII.GetBytes("56789")));
    }
}
