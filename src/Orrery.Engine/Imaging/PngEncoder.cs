/*
 * Builds a whole PNG in memory: the signature, then one IHDR, one IDAT and one IEND chunk, with
 * pixels kept as 8-bit RGBA and not interlaced. Compress filters the rows from the top down
 * through PngFilters and deflates them into a single block, which WriteChunk frames with its
 * length and a CRC from Crc32. Each row is predicted from the unfiltered row above it, so rows
 * cannot be reordered or handled independently.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Orrery.Engine.Imaging;

/// <summary>Writes RGBA8 pictures (top row first, as <see cref="Texture"/> holds them) as PNG files.</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture texture, PngFilter filter = PngFilter.Adaptive) =>
        Encode(texture.Pixels, texture.Width, texture.Height, filter);

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Encodes straight RGBA, 4 bytes a pixel, <paramref name="width"/> × <paramref name="height"/>, top row first.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, PngFilter filter = PngFilter.Adaptive)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        // Widened to long before multiplying: as int, 65536 x 65536 would wrap to 0 and match an
        // empty span.
        if ((long)width * height * 4 != rgba.Length) throw new ArgumentException("The pixels do not match the size.", nameof(rgba));

        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        // compression, filter method and interlace stay 0
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, Compress(rgba, width, height, filter));
        WriteChunk(file, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    private static ReadOnlySpan<byte> Compress(ReadOnlySpan<byte> rgba, int width, int height, PngFilter filter)
    {
        const int Bpp = 4;
        var stride = width * Bpp;
        // Starts as zeros, which is what PNG filters take as the row above the first one.
        var previous = new byte[stride];
        var candidate = new byte[stride];
        var best = new byte[stride];
        var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                var chosen = filter;
                if (filter == PngFilter.Adaptive)
                {
                    // The usual heuristic: the filter whose output, read as signed bytes, sums smallest.
                    var bestScore = long.MaxValue;
                    // Tries the real filter types in numeric order; a tie keeps the earlier one.
                    for (var f = PngFilter.None; f <= PngFilter.Paeth; f++)
                    {
                        PngFilters.Apply(f, row, previous, Bpp, candidate);
                        long score = 0;
                        // A byte of 255 counts as 1, being -1 when signed. The widening to int
                        // matters, since Math.Abs throws on an sbyte of -128.
                        foreach (var v in candidate) score += Math.Abs((int)(sbyte)v);
                        if (score >= bestScore) continue;
                        bestScore = score;
                        // Swapping the buffers keeps the winning row in best without a copy, and
                        // the next filter overwrites the loser.
                        chosen = f;
                        (best, candidate) = (candidate, best);
                    }
                }
                else
                {
                    PngFilters.Apply(filter, row, previous, Bpp, best);
                }
                // The row's leading byte names the filter actually used, never Adaptive, because
                // PngFilters.Undo needs a real type.
                z.WriteByte((byte)chosen);
                z.Write(best);
                row.CopyTo(previous);
            }
        }
        // Read only after the using block: disposing the ZLibStream flushes its last bytes and
        // trailer. The buffer may be longer than its contents, hence the slice.
        return data.GetBuffer().AsSpan(0, (int)data.Length);
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        // The length counts the data alone, while the CRC covers type and data, so IEND has length
        // 0 yet still carries a CRC.
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(type, data));
        file.Write(word);
    }
}
