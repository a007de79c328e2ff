using CsCheck;
using Orrery.Engine.Imaging;

namespace Orrery.Engine.Tests.Imaging;

/// <summary>
/// Whatever bytes arrive, decoding ends in a picture or in a reason, and the reason is about the file:
/// a fault of the decoder itself (an index out of range, an overflow) would show as an internal fault.
/// </summary>
public class PngFuzzTests
{
    private static void AssertHandled(byte[] file)
    {
        var ok = PngDecoder.TryDecode(file, out var texture, out var error);
        if (ok)
        {
            Assert.Equal(texture!.Width * texture.Height * 4, texture.Pixels.Length);
            return;
        }
        Assert.False(error!.StartsWith(PngDecoder.InternalFaultPrefix, StringComparison.Ordinal), error);
    }

    [Fact]
    public void Random_bytes_with_or_without_the_signature_are_refused_cleanly()
    {
        Gen.Select(Gen.Bool, Gen.Byte.Array[0, 300])
            .Sample((signed, bytes) => AssertHandled(signed ? [.. PngFixture.Signature, .. bytes] : bytes), iter: 2000);
    }

    [Fact]
    public void Every_truncation_of_a_good_file_is_refused_cleanly()
    {
        var interlaced = PngFixture.File(
            ("IHDR", PngFixture.Header(5, 4, 2, 0, interlace: 1)),
            ("IDAT", PngFixture.Deflate(PngFixture.Rows(5, 4, 2, 1, true, (x, y, _) => (x + y) % 4))),
            ("IEND", []));
        foreach (var good in new[] { PngFixture.SmallRgba(out _), interlaced })
            for (var n = 0; n < good.Length; n++)
                Assert.False(PngDecoder.TryDecode(good[..n], out _, out var error) || error.StartsWith(PngDecoder.InternalFaultPrefix, StringComparison.Ordinal), $"{n} bytes: {error}");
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
            var chunks = PngFixture.ChunksOf(file).Where(ch => ch.Length > 0).ToList();
            foreach (var (pick, value) in c.changes)
            {
                var chunk = chunks[pick % chunks.Count];
                file[chunk.Offset + 8 + pick / chunks.Count % chunk.Length] = value;
                PngFixture.FixCrc(file, chunk.Offset);
            }
            AssertHandled(file);
        }, iter: 3000);
    }
}
