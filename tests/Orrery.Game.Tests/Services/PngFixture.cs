using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Orrery.Engine.Imaging;

namespace Orrery.Game.Tests.Services;

/// <summary>Builds PNG files chunk by chunk, so tests can make every kind of picture and every kind of damage.</summary>
internal static class PngFixture
{
    public static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] File(params (string Type, byte[] Body)[] chunks)
    {
        var file = new MemoryStream();
        file.Write(Signature);
        foreach (var (type, body) in chunks) file.Write(Chunk(type, body));
        return file.ToArray();
    }

    public static byte[] Chunk(string type, byte[] body)
    {
        var bytes = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(bytes, body.Length);
        Encoding.ASCII.GetBytes(type, bytes.AsSpan(4, 4));
        body.CopyTo(bytes, 8);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8 + body.Length), Crc(bytes.AsSpan(4, 4), body));
        return bytes;
    }

    public static byte[] Header(int width, int height, int depth, int colorType, int interlace = 0, int compression = 0, int filterMethod = 0)
    {
        var body = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(body, width);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(4), height);
        body[8] = (byte)depth;
        body[9] = (byte)colorType;
        body[10] = (byte)compression;
        body[11] = (byte)filterMethod;
        body[12] = (byte)interlace;
        return body;
    }

    public static byte[] Deflate(byte[] raw)
    {
        var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return data.ToArray();
    }

    private static readonly (int X, int Y, int DX, int DY)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// Unfiltered scanlines (filter byte 0) of a picture whose channel c at (x, y) holds
    /// <paramref name="sample"/>(x, y, c), packed at <paramref name="depth"/> bits, in Adam7 order when interlaced.
    /// </summary>
    public static byte[] Rows(int width, int height, int depth, int channels, bool interlaced, Func<int, int, int, int> sample)
    {
        var raw = new MemoryStream();
        foreach (var (x0, y0, dx, dy) in interlaced ? Adam7 : [(0, 0, 1, 1)])
        {
            for (var y = y0; y < height; y += dy)
            {
                if (x0 >= width) break;
                raw.WriteByte(0);
                var bits = new List<bool>();
                for (var x = x0; x < width; x += dx)
                    for (var c = 0; c < channels; c++)
                    {
                        var v = sample(x, y, c);
                        for (var b = depth - 1; b >= 0; b--) bits.Add(((v >> b) & 1) != 0);
                    }
                while (bits.Count % 8 != 0) bits.Add(false);
                for (var i = 0; i < bits.Count; i += 8)
                {
                    var octet = 0;
                    for (var b = 0; b < 8; b++) octet = octet << 1 | (bits[i + b] ? 1 : 0);
                    raw.WriteByte((byte)octet);
                }
            }
        }
        return raw.ToArray();
    }

    /// <summary>A plain 4×3 RGBA picture to damage.</summary>
    public static byte[] SmallRgba(out byte[] pixels)
    {
        var px = new byte[4 * 3 * 4];
        for (var i = 0; i < px.Length; i++) px[i] = (byte)(i * 23 + 7);
        pixels = px;
        return PngEncoder.Encode(px, 4, 3);
    }

    /// <summary>Offsets of the chunks of a file: where each starts and how long its body is.</summary>
    public static List<(string Type, int Offset, int Length)> ChunksOf(byte[] file)
    {
        var list = new List<(string, int, int)>();
        for (var pos = Signature.Length; pos + 12 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            list.Add((Encoding.ASCII.GetString(file, pos + 4, 4), pos, length));
            pos += 12 + length;
        }
        return list;
    }

    /// <summary>Recomputes the CRC of the chunk at <paramref name="offset"/>, so that a change inside it gets past the check.</summary>
    public static void FixCrc(byte[] file, int offset)
    {
        var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
        var crc = Crc(file.AsSpan(offset + 4, 4), file.AsSpan(offset + 8, length));
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(offset + 8 + length), crc);
    }

    /// <summary>The chunk checksum: the standard CRC-32 over the chunk's type and body.</summary>
    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var part in new[] { type.ToArray(), body.ToArray() })
            foreach (var b in part)
            {
                crc ^= b;
                for (var k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
            }
        return ~crc;
    }
}
