/*
 * Tests the PNG decoder against files assembled in memory by PngFixture, so that each byte of a
 * case is under the test's control. One group builds pictures in the various formats and works out
 * the expected RGBA bytes independently from the same samples. Another feeds in broken files and
 * checks the reason given, and the rest shows that optional chunks, trailing bytes and split image
 * data leave the pixels alone.
 */
using Orrery.Engine.Imaging;

namespace Orrery.Engine.Tests.Imaging;

public class PngDecoderTests
{
    /// <summary>A repeatable spread of sample values below <paramref name="limit"/>.</summary>
    private static int Noise(int x, int y, int c, int limit) => (int)((uint)(x * 73856093 ^ y * 19349663 ^ (c + 1) * 83492791) % (uint)limit);

    /// <summary>
    /// Widths at depths below 8 are chosen so that rows end inside a byte: 13 pixels at 1 bit fill
    /// 2 bytes and leave 3 padding bits, which the decoder has to skip.
    /// </summary>
    public static TheoryData<int, int, bool, int, int> Formats => new()
    {
        // colour type, bit depth, interlaced, width, height
        { 0, 1, false, 13, 3 }, { 0, 2, false, 7, 4 }, { 0, 4, false, 5, 5 }, { 0, 8, false, 4, 4 }, { 0, 16, false, 3, 3 },
        { 2, 8, false, 4, 3 }, { 2, 16, false, 3, 2 },
        { 3, 1, false, 9, 2 }, { 3, 2, false, 7, 3 }, { 3, 4, false, 5, 2 }, { 3, 8, false, 6, 6 },
        { 4, 8, false, 3, 3 }, { 4, 16, false, 2, 2 },
        { 6, 8, false, 3, 3 }, { 6, 16, false, 2, 3 },
        // Interlaced: tiny pictures leave some of the seven passes empty.
        { 6, 8, true, 1, 1 }, { 6, 8, true, 3, 2 }, { 6, 8, true, 9, 9 }, { 0, 2, true, 11, 7 }, { 3, 4, true, 5, 3 }, { 2, 16, true, 6, 10 },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_colour_type_and_bit_depth_decodes_to_straight_rgba(int colorType, int depth, bool interlaced, int width, int height)
    {
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // A palette has at most 6 entries, or fewer if the depth cannot index that many: 2 at 1
        // bit, 4 at 2 bits. The samples are limited to the same number, so no pixel points past
        // the palette.
        var paletteSize = Math.Min(1 << depth, 6);
        var limit = colorType == 3 ? paletteSize : 1 << depth;
        int Sample(int x, int y, int c) => Noise(x, y, c, limit);

        var chunks = new List<(string, byte[])> { ("IHDR", PngFixture.Header(width, height, depth, colorType, interlaced ? 1 : 0)) };
        byte[]? palette = null, paletteAlpha = null;
        int[]? key = null;
        if (colorType == 3)
        {
            palette = Enumerable.Range(0, paletteSize * 3).Select(i => (byte)(i * 41 + 3)).ToArray();
            paletteAlpha = Enumerable.Range(0, paletteSize - 1).Select(i => (byte)(i * 50)).ToArray(); // the last entry stays opaque
            chunks.Add(("PLTE", palette));
            chunks.Add(("tRNS", paletteAlpha));
        }
        else if (colorType is 0 or 2)
        {
            // The colour of the top-left pixel is the transparent one.
            key = Enumerable.Range(0, channels).Select(c => Sample(0, 0, c)).ToArray();
            // PNG stores each transparent sample as two bytes, high byte first, at every bit
            // depth. Grey therefore takes 2 bytes and truecolour 6.
            chunks.Add(("tRNS", key.SelectMany(v => new[] { (byte)(v >> 8), (byte)v }).ToArray()));
        }
        chunks.Add(("IDAT", PngFixture.Deflate(PngFixture.Rows(width, height, depth, channels, interlaced, Sample))));
        chunks.Add(("IEND", []));

        var texture = PngDecoder.Decode(PngFixture.File(chunks.ToArray()));

        // Brings a sample to 8 bits: 16-bit samples keep their high byte, and shallow ones are
        // stretched over the full range, so at 2 bits 0, 1, 2, 3 become 0, 85, 170, 255. Palette
        // indices do not pass through here.
        int To8(int v) => depth == 16 ? v >> 8 : depth < 8 ? v * 255 / ((1 << depth) - 1) : v;
        var expected = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var s = Enumerable.Range(0, channels).Select(c => Sample(x, y, c)).ToArray();
                // The transparent colour is compared with the raw samples, before To8, because two
                // 16-bit values that differ only in the low byte become equal after reduction.
                // Palette entries beyond the tRNS list are opaque; with 6 colours and 5 alphas,
                // index 5 gets 255.
                var rgba = colorType switch
                {
                    0 => [To8(s[0]), To8(s[0]), To8(s[0]), s[0] == key![0] ? 0 : 255],
                    2 => [To8(s[0]), To8(s[1]), To8(s[2]), s.SequenceEqual(key!) ? 0 : 255],
                    3 => [palette![s[0] * 3], palette[s[0] * 3 + 1], palette[s[0] * 3 + 2], s[0] < paletteAlpha!.Length ? paletteAlpha[s[0]] : 255],
                    4 => [To8(s[0]), To8(s[0]), To8(s[0]), To8(s[1])],
                    _ => s.Select(To8).ToArray(),
                };
                for (var c = 0; c < 4; c++) expected[(y * width + x) * 4 + c] = (byte)rgba[c];
            }
        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Equal(expected, texture.Pixels);
    }

    /// <summary>
    /// Builds a small RGBA file with the given chunks placed between header and image data. The
    /// samples must fit a byte, which holds for the 3 by 2 pictures used here: the largest is (2 +
    /// 1 + 3) * 20 = 120.
    /// </summary>
    private static byte[] Rgba(int width, int height, params (string, byte[])[] before)
    {
        var rows = PngFixture.Rows(width, height, 8, 4, false, (x, y, c) => (x + y + c) * 20);
        return PngFixture.File([("IHDR", PngFixture.Header(width, height, 8, 6)), .. before, ("IDAT", PngFixture.Deflate(rows)), ("IEND", [])]);
    }

    public static TheoryData<string, byte[], string> Malformed()
    {
        var good = PngFixture.SmallRgba(out _);
        var idat = PngFixture.ChunksOf(good).Single(c => c.Type == "IDAT");
        var badCrc = (byte[])good.Clone();
        // A chunk starts with 4 bytes of length and 4 of type, so offset 8 is the first data byte.
        // The stored CRC is left as it was and no longer matches.
        badCrc[idat.Offset + 8] ^= 0xFF;
        var rows = PngFixture.Rows(4, 3, 8, 4, false, (x, y, c) => x + y + c);
        var rowsWithBadFilter = (byte[])rows.Clone();
        // Each row is 1 filter byte plus 4 * 4 sample bytes, so three rows make 51 bytes and a
        // third of that, 17, is where the second row begins. PNG defines filters 0 to 4 only.
        rowsWithBadFilter[rows.Length / 3] = 7; // the second row's filter byte
        var header = ("IHDR", PngFixture.Header(4, 3, 8, 6));
        var end = ("IEND", Array.Empty<byte>());

        // Each case holds a label, the file and a fragment of the expected message. Several bad
        // headers come without image data, so their faults must be reported before the missing
        // data is. The 12 bytes cut off for the missing end chunk are its length, type and CRC.
        // The two oversized pictures hit different checks: 5000 by 5000 exceeds the size limit,
        // while 4000 by 4000 passes it and is refused because so little compressed data cannot
        // fill it.
        return new TheoryData<string, byte[], string>
        {
            { "another format", "GIF89a\x01\x00\x01\x00"u8.ToArray(), "not a PNG file" },
            { "nothing but the signature", PngFixture.Signature, "truncated" },
            { "cut in the middle", good[..(good.Length / 2)], "truncated" },
            { "without its end chunk", good[..^12], "truncated" },
            { "damaged image data chunk", badCrc, "CRC does not match" },
            { "data before the header", PngFixture.File(("IDAT", PngFixture.Deflate(rows)), header, end), "does not begin with an IHDR" },
            { "short header", PngFixture.File(("IHDR", new byte[12]), end), "IHDR chunk has the wrong length" },
            { "two headers", PngFixture.File(header, header, ("IDAT", PngFixture.Deflate(rows)), end), "two IHDR" },
            { "zero width", PngFixture.File(("IHDR", PngFixture.Header(0, 3, 8, 6)), end), "is not a picture's" },
            { "width past 2^31", PngFixture.File(("IHDR", PngFixture.Header(-5, 3, 8, 6)), end), "is not a picture's" },
            { "too many pixels", PngFixture.File(("IHDR", PngFixture.Header(5000, 5000, 8, 6)), end), "larger than" },
            { "colour type 5", PngFixture.File(("IHDR", PngFixture.Header(4, 3, 8, 5)), end), "colour type 5 does not exist" },
            { "RGBA at 4 bits", PngFixture.File(("IHDR", PngFixture.Header(4, 3, 4, 6)), end), "bit depth 4 is not allowed" },
            { "palette at 16 bits", PngFixture.File(("IHDR", PngFixture.Header(4, 3, 16, 3)), end), "bit depth 16 is not allowed" },
            { "compression method 1", PngFixture.File(("IHDR", PngFixture.Header(4, 3, 8, 6, compression: 1)), end), "compression method 1" },
            { "filter method 1", PngFixture.File(("IHDR", PngFixture.Header(4, 3, 8, 6, filterMethod: 1)), end), "filter method 1" },
            { "interlace method 2", PngFixture.File(("IHDR", PngFixture.Header(4, 3, 8, 6, interlace: 2)), end), "interlace method 2" },
            { "no image data", PngFixture.File(header, end), "no image data" },
            { "image data split by another chunk", PngFixture.File(header, ("IDAT", PngFixture.Deflate(rows)[..5]), ("tEXt", "a\0b"u8.ToArray()), ("IDAT", PngFixture.Deflate(rows)[5..]), end), "not consecutive" },
            { "palette picture without palette", PngFixture.File(("IHDR", PngFixture.Header(2, 1, 8, 3)), ("IDAT", PngFixture.Deflate([0, 0, 0])), end), "has no palette" },
            { "palette in a grey picture", PngFixture.File(("IHDR", PngFixture.Header(2, 1, 8, 0)), ("PLTE", new byte[6]), ("IDAT", PngFixture.Deflate([0, 0, 0])), end), "grey picture has a palette" },
            { "palette of 4 entries at 1 bit", PngFixture.File(("IHDR", PngFixture.Header(2, 1, 1, 3)), ("PLTE", new byte[12]), end), "more entries than the bit depth" },
            { "palette index past the palette", PngFixture.File(("IHDR", PngFixture.Header(2, 1, 8, 3)), ("PLTE", new byte[6]), ("IDAT", PngFixture.Deflate([0, 1, 5])), end), "palette entry 5" },
            { "unknown row filter", PngFixture.File(header, ("IDAT", PngFixture.Deflate(rowsWithBadFilter)), end), "filter type 7" },
            { "too few rows", PngFixture.File(header, ("IDAT", PngFixture.Deflate(rows[..^3])), end), "image data is truncated" },
            { "header asking for far more than the data holds", PngFixture.File(("IHDR", PngFixture.Header(4000, 4000, 8, 6)), ("IDAT", PngFixture.Deflate(rows)), end), "too short for the picture's size" },
            { "image data that is not zlib", PngFixture.File(header, ("IDAT", Enumerable.Range(0, 64).Select(i => (byte)(i * 97)).ToArray()), end), "damaged" },
            { "unknown critical chunk", PngFixture.File(header, ("ABCD", [1, 2]), ("IDAT", PngFixture.Deflate(rows)), end), "does not know (ABCD)" },
            { "chunk type that is not letters", PngFixture.File(header, ("a1b2", [1, 2]), ("IDAT", PngFixture.Deflate(rows)), end), "invalid type" },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_refused_with_the_reason(string what, byte[] file, string reason)
    {
        Assert.False(PngDecoder.TryDecode(file, out var texture, out var error), what);
        Assert.Null(texture);
        Assert.Contains(reason, error);
        // Both entry points must agree: Decode throws with the very text that TryDecode hands
        // back.
        Assert.Equal(error, Assert.Throws<PngDecodeException>(() => PngDecoder.Decode(file)).Message);
    }

    /// <summary>
    /// In PNG a lower-case first letter marks a chunk as ancillary, so a decoder may skip zzZz,
    /// whereas the unknown ABCD among the malformed files has to be refused.
    /// </summary>
    public static TheoryData<string, byte[]> Tolerated => new()
    {
        { "an unknown ancillary chunk", Rgba(3, 2, ("zzZz", [9, 9, 9])) },
        { "a tRNS chunk in a picture with alpha", Rgba(3, 2, ("tRNS", [0, 1, 0, 2, 0, 3])) },
        { "a suggested palette in a truecolour picture", Rgba(3, 2, ("PLTE", [1, 2, 3])) },
        { "trailing bytes after the end chunk", [.. Rgba(3, 2), 1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(Tolerated))]
    public void Optional_chunks_and_trailing_bytes_do_not_change_the_picture(string what, byte[] file)
    {
        Assert.True(PngDecoder.TryDecode(file, out var texture, out var error), $"{what}: {error}");
        // The reference is the same picture without extras, so this proves equality only; the
        // actual colours are checked by the format test.
        Assert.Equal(PngDecoder.Decode(Rgba(3, 2)).Pixels, texture.Pixels);
    }

    [Fact]
    public void Image_data_may_be_split_over_many_chunks_including_empty_ones()
    {
        // These samples repeat the formula in Rgba, and the two must stay the same for the final
        // comparison to hold.
        var rows = PngFixture.Rows(3, 2, 8, 4, false, (x, y, c) => (x + y + c) * 20);
        var z = PngFixture.Deflate(rows);
        // The cuts fall in awkward places: the first splits the 2-byte zlib header and the last
        // splits the 4-byte checksum at the end. The pieces decode only if they are treated as one
        // continuous stream.
        var split = PngFixture.File(("IHDR", PngFixture.Header(3, 2, 8, 6)), ("IDAT", z[..1]), ("IDAT", []), ("IDAT", z[1..^2]), ("IDAT", z[^2..]), ("IEND", []));
        Assert.Equal(PngDecoder.Decode(Rgba(3, 2)).Pixels, PngDecoder.Decode(split).Pixels);
    }
}
