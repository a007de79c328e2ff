/*
 * Decodes a PNG into one flat RGBA array, four bytes a pixel with the top row first, and measures
 * pictures by it. Load passes a file's bytes to Decode, which walks the chunks, joins and inflates
 * the image data, has Unfilter restore each row from the one above, and widens every pixel to
 * RGBA. Input it can't read throws, so an instance exists only once decoding has finished. The
 * measuring methods then only read the array and need no order of calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Orrery.Testing.Window;

/// <summary>
/// A PNG read back into RGBA pixels (8-bit greyscale, RGB or RGBA, not interlaced: what Raylib writes),
/// so screenshots are judged by their pixels rather than compared with golden files.
/// </summary>
public sealed class Png
{
    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>The pixel at column x and row y, rows counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        // Needs x in 0..Width-1 and y in 0..Height-1; in a picture 10 wide, (3, 2) starts at byte
        // (2 * 10 + 3) * 4 = 92.
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Standard deviation of the luminance (0..1) over the whole picture.</summary>
    public double LuminanceDeviation()
    {
        double sum = 0, sq = 0;
        var n = Width * Height;
        for (var i = 0; i < n; i++)
        {
            var l = Luminance(i);
            sum += l;
            sq += l * l;
        }
        var mean = sum / n;
        // Mean of the squares less the square of the mean: half black, half white gives sqrt(0.5 -
        // 0.25) = 0.5. Rounding can take a flat picture just below zero, where Sqrt would return
        // NaN, hence the Max.
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    /// <summary>Fraction of pixels for which the test holds.</summary>
    public double Fraction(Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var hits = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (test(At(x, y))) hits++;
        return (double)hits / (Width * Height);
    }

    private double Luminance(int pixel)
    {
        var i = pixel * 4;
        // The weights add up to 1, so white gives 1; alpha plays no part.
        return (0.2126 * Rgba[i] + 0.7152 * Rgba[i + 1] + 0.0722 * Rgba[i + 2]) / 255.0;
    }

    public static Png Load(string path) => Decode(File.ReadAllBytes(path));

    public static Png Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= file.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read here");
                    // Bytes per pixel by colour type; palette pictures (type 3) are among those
                    // refused.
                    channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} is not read here") };
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of a single zlib stream, so they are joined
                    // before inflating.
                    idat.Write(data);
                    break;
            }
            if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each: a 13-byte IHDR at 8 puts the next chunk
            // at 33.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is preceded by its filter byte.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var rgba = new byte[width * height * 4];
        // Stays all zero for the first row, which has none above it.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            // Restores the row in place; the next row's filter needs these restored bytes, so the
            // buffers swap afterwards.
            Unfilter(filter, row, prev, channels);
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                var s = x * channels;
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = channels switch
                {
                    1 => (row[s], row[s], row[s], (byte)255),
                    2 => (row[s], row[s], row[s], row[s + 1]),
                    3 => (row[s], row[s + 1], row[s + 2], (byte)255),
                    _ => (row[s], row[s + 1], row[s + 2], row[s + 3]),
                };
            }
            (prev, row) = (row, prev);
        }
        return new Png(width, height, rgba);
    }

    private static void Unfilter(byte filter, byte[] row, byte[] prev, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            // Left, above and above-left bytes of the same channel, zero outside the picture. As
            // ints, a + b keeps its carry for the average; the casts below wrap modulo 256, so 200
            // + 100 gives 44.
            int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + a),
                2 => (byte)(row[i] + b),
                3 => (byte)(row[i] + (a + b) / 2),
                4 => (byte)(row[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"PNG filter {filter}"),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, as the format demands: a = 10, b = 20, c = 15 gives distances 5,
        // 5, 0 and picks c.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
