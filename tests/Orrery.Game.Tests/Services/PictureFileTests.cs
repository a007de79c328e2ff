/*
 * Feeds PictureFile.TryDecode good, refused and damaged pictures. Good files are compared by
 * pixel, and refused ones by the reason given. The tests with random, truncated or altered bytes
 * do not predict whether a file can be read; they pass each one to AssertHandled, which accepts a
 * consistent picture or an ordinary error. PngFixture builds the PNG files and repairs their
 * checksums after a change.
 */
using CsCheck;
using Orrery.Engine.Imaging;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

/// <summary>
/// Pictures from outside: PNG and JPEG are read, other kinds and oversized ones are refused, and whatever
/// bytes arrive, decoding ends in a picture or in a reason about the file: a fault of the decoder itself
/// (an index out of range, an overflow) would show as an internal fault.
/// </summary>
public class PictureFileTests
{
    /// <summary>An 8 x 6 JPEG of one blue (#3366cc), written by an image tool at quality 95.</summary>
    internal const string BlueJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAGAAgDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAAB//EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAUAQEAAAAAAAAAAAAAAAAAAAAI/8QAFBEBAAAAAAAAAAAAAAAAAAAAAP/aAAwDAQACEQMRAD8ABzwHd//Z";

    [Fact]
    public void A_png_and_a_jpeg_are_read_top_row_first()
    {
        // The error is passed as the assertion's message, so a failed decode reports its reason.
        Assert.True(PictureFile.TryDecode(PngFixture.SmallRgba(out var pixels), out var png, out var error), error);
        Assert.Equal(pixels, png.Pixels);

        Assert.True(PictureFile.TryDecode(Convert.FromBase64String(BlueJpeg), out var jpeg, out error), error);
        Assert.Equal((8, 6), (jpeg.Width, jpeg.Height));
        // Each pixel takes four bytes: red, green, blue and alpha. JPEG is lossy, so the colours
        // may be off by 3, red for example between 48 and 54, while alpha must be exactly 255.
        for (var i = 0; i < jpeg.Pixels.Length; i += 4)
        {
            Assert.InRange(jpeg.Pixels[i], 0x33 - 3, 0x33 + 3);
            Assert.InRange(jpeg.Pixels[i + 1], 0x66 - 3, 0x66 + 3);
            Assert.InRange(jpeg.Pixels[i + 2], 0xCC - 3, 0xCC + 3);
            Assert.Equal(255, jpeg.Pixels[i + 3]);
        }
    }

    [Fact]
    public void Other_kinds_of_picture_and_oversized_ones_are_refused_with_a_reason()
    {
        var gif = Convert.FromBase64String("R0lGODlhBAAEAPAAAP8AAAAAACH5BAAAAAAALAAAAAAEAAQAAAIEhI8JBQA7");
        Assert.False(PictureFile.TryDecode(gif, out _, out var error));
        Assert.Equal("not a PNG or JPEG file", error);

        // A header that asks for 5000 x 5000 pixels is refused before anything is decoded.
        var huge = PngFixture.File(("IHDR", PngFixture.Header(5000, 5000, 8, 6)), ("IDAT", PngFixture.Deflate(new byte[5000 * 4 + 1])), ("IEND", []));
        Assert.False(PictureFile.TryDecode(huge, out _, out error));
        // The data holds only one row, 5000 * 4 bytes and a filter byte, so decoding it would fail
        // for another reason. This text shows that the size check answered first.
        Assert.Contains("not within", error);
    }

    /// <summary>
    /// Either outcome is fine, but each has a condition. A picture must have four bytes for each
    /// pixel, so 5 x 4 needs 80, and an error must not carry the prefix that marks a fault inside
    /// the decoder. An exception that escapes TryDecode fails the test as well.
    /// </summary>
    private static void AssertHandled(byte[] file)
    {
        var ok = PictureFile.TryDecode(file, out var texture, out var error);
        if (ok)
        {
            Assert.Equal(texture!.Width * texture.Height * 4, texture.Pixels.Length);
            return;
        }
        Assert.False(error!.StartsWith(PictureFile.InternalFaultPrefix, StringComparison.Ordinal), error);
    }

    [Fact]
    public void Random_bytes_with_or_without_a_signature_are_refused_cleanly()
    {
        // Random bytes alone rarely get past the signature check. Putting this start or the PNG
        // signature in front in two of the three cases sends them on into the decoders.
        byte[] jpeg = [0xFF, 0xD8, 0xFF];
        Gen.Select(Gen.Int[0, 2], Gen.Byte.Array[0, 300])
            .Sample((signed, bytes) => AssertHandled(signed switch { 0 => bytes, 1 => [.. PngFixture.Signature, .. bytes], _ => [.. jpeg, .. bytes] }), iter: 3000);
    }

    [Fact]
    public void Every_truncation_of_a_good_file_is_read_or_refused_cleanly()
    {
        // The interlaced file is added because its rows are stored in several passes, which gives
        // a cut other places to fall than in a plain file.
        var interlaced = PngFixture.File(
            ("IHDR", PngFixture.Header(5, 4, 2, 0, interlace: 1)),
            ("IDAT", PngFixture.Deflate(PngFixture.Rows(5, 4, 2, 1, true, (x, y, _) => (x + y) % 4))),
            ("IEND", []));
        // Lengths run from 0 to one byte short of the whole, so the empty file is included and the
        // complete one is not.
        foreach (var good in new[] { PngFixture.SmallRgba(out _), interlaced, Convert.FromBase64String(BlueJpeg) })
            for (var n = 0; n < good.Length; n++)
                AssertHandled(good[..n]);
    }

    [Fact]
    public void Changed_bytes_behind_a_repaired_checksum_are_decoded_or_refused_cleanly()
    {
        // Repairing the CRC lets the damage reach the header fields, the palette, the zlib stream and the filters.
        var palette = PngFixture.File(
            ("IHDR", PngFixture.Header(6, 5, 4, 3)),
            ("PLTE", Enumerable.Range(0, 30).Select(i => (byte)(i * 8)).ToArray()),
            ("tRNS", [0, 128, 255]),
            ("IDAT", PngFixture.Deflate(PngFixture.Rows(6, 5, 4, 1, false, (x, y, _) => (x * y) % 10))),
            ("IEND", []));
        var files = new[] { PngFixture.SmallRgba(out _), palette };

        var gen =
            from which in Gen.Int[0, files.Length - 1]
            from changes in Gen.Select(Gen.Int[0, int.MaxValue], Gen.Byte).Array[1, 4]
            select (which, changes);

        gen.Sample(c =>
        {
            var file = (byte[])files[c.which].Clone();
            // Empty chunks such as IEND have no data byte to change, and their length of 0 would
            // make the remainder below divide by zero.
            var chunks = PngFixture.ChunksOf(file).Where(ch => ch.Length > 0).ToList();
            foreach (var (pick, value) in c.changes)
            {
                var chunk = chunks[pick % chunks.Count];
                // One number picks both the chunk and the byte. With the palette file's 4
                // non-empty chunks, 10 picks chunk 10 % 4 = 2, tRNS, and byte 10 / 4 % 3 = 2, its
                // last. The 8 skips the chunk's length and type, which stay intact, so the offsets
                // found earlier hold for the next change.
                file[chunk.Offset + 8 + pick / chunks.Count % chunk.Length] = value;
                PngFixture.FixCrc(file, chunk.Offset);
            }
            AssertHandled(file);
        }, iter: 3000);
    }

    [Fact]
    public void Changed_bytes_of_a_jpeg_are_decoded_or_refused_cleanly()
    {
        var good = Convert.FromBase64String(BlueJpeg);
        // Positions start at 3 to keep the bytes that mark the file as a JPEG; otherwise many
        // samples would end at the signature check. If a position is drawn twice, the later value
        // stays.
        Gen.Select(Gen.Int[3, good.Length - 1], Gen.Byte).Array[1, 6].Sample(changes =>
        {
            var file = (byte[])good.Clone();
            foreach (var (at, value) in changes) file[at] = value;
            AssertHandled(file);
        }, iter: 3000);
    }
}
