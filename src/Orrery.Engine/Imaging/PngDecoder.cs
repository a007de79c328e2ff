using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Text;

namespace Orrery.Engine.Imaging;

/// <summary>A PNG file that cannot be decoded; the message says what is wrong with it.</summary>
public sealed class PngDecodeException : Exception
{
    public PngDecodeException(string message) : base(message)
    {
    }
}

/// <summary>
/// Reads PNG files into RGBA8 textures (top row first): every colour type (grey, RGB, palette, grey with
/// alpha, RGBA), every bit depth, both interlace methods, and tRNS transparency. Files come from outside
/// (downloads, the cache folder), so anything malformed is refused with a reason, never with a crash.
/// </summary>
public static class PngDecoder
{
    /// <summary>The largest picture accepted, so that a tiny hostile header cannot ask for gigabytes.</summary>
    public const int MaxPixels = 4096 * 4096;

    /// <summary>Errors that begin with this mark a fault of the decoder itself rather than of the file.</summary>
    public const string InternalFaultPrefix = "internal decoder fault";

    internal static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    private static readonly (int X, int Y, int DX, int DY)[] Progressive = [(0, 0, 1, 1)];

    private static readonly (int X, int Y, int DX, int DY)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>Decodes <paramref name="data"/>; on failure <paramref name="error"/> says why and nothing is thrown.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, [NotNullWhen(true)] out Texture? texture, [NotNullWhen(false)] out string? error, string name = "")
    {
        texture = null;
        try
        {
            texture = DecodeCore(data, name);
            error = null;
            return true;
        }
        catch (PngDecodeException e)
        {
            error = e.Message;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // The inflater reports a damaged stream either way; nothing else here reads a stream.
            error = "the compressed image data is damaged: " + e.Message;
        }
        catch (Exception e)
        {
            // Outside data must never take the game down, whatever slipped through the checks.
            error = $"{InternalFaultPrefix}: {e.GetType().Name}: {e.Message}";
        }
        return false;
    }

    /// <summary>Decodes <paramref name="data"/> or throws <see cref="PngDecodeException"/> saying why it cannot.</summary>
    public static Texture Decode(ReadOnlySpan<byte> data, string name = "") =>
        TryDecode(data, out var texture, out var error, name) ? texture : throw new PngDecodeException(error);

    private static Texture DecodeCore(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw Fail("not a PNG file (the signature is missing)");

        var image = new PngImage();
        var pos = Signature.Length;
        while (true)
        {
            if (data.Length - pos < 12) throw Fail("the file is truncated (it ends before its IEND chunk)");
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            if (!IsChunkType(type)) throw Fail("a chunk has an invalid type");
            var typeName = Encoding.ASCII.GetString(type);
            if (length > int.MaxValue || length > (uint)(data.Length - pos - 12)) throw Fail($"the {typeName} chunk is truncated");
            var body = data.Slice(pos + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            if (crc != Crc32.Compute(type, body)) throw Fail($"the {typeName} chunk is damaged (its CRC does not match)");
            pos += 12 + (int)length;

            if (image.ReadChunk(typeName, body)) break;
        }

        image.CheckComplete();
        return new Texture(image.Width, image.Height, image.DecodePixels(), name);
    }

    private static bool IsChunkType(ReadOnlySpan<byte> type)
    {
        foreach (var b in type)
            if (b is not (>= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z')) return false;
        return true;
    }

    internal static PngDecodeException Fail(string message) => new(message);

    /// <summary>What the chunks say about one picture, gathered in file order, then decoded.</summary>
    private sealed class PngImage
    {
        private bool _hasHeader;
        private int _depth;
        private int _colorType;
        private bool _interlaced;
        private byte[]? _palette;
        private byte[]? _paletteAlpha;
        private ushort[]? _colorKey;
        private readonly MemoryStream _compressed = new();
        private bool _seenData;
        private bool _dataEnded;

        public int Width { get; private set; }
        public int Height { get; private set; }

        private int Channels => _colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

        /// <summary>Takes one chunk; true at IEND.</summary>
        public bool ReadChunk(string type, ReadOnlySpan<byte> body)
        {
            if (!_hasHeader && type != "IHDR") throw Fail("the file does not begin with an IHDR chunk");
            if (_seenData && type != "IDAT") _dataEnded = true;
            switch (type)
            {
                case "IHDR":
                    ReadHeader(body);
                    return false;
                case "PLTE":
                    ReadPalette(body);
                    return false;
                case "tRNS":
                    ReadTransparency(body);
                    return false;
                case "IDAT":
                    if (_dataEnded) throw Fail("the image data chunks are not consecutive");
                    _seenData = true;
                    _compressed.Write(body);
                    return false;
                case "IEND":
                    return true;
                default:
                    // Ancillary chunks (lower-case first letter) may be skipped; unknown critical ones may not.
                    if ((type[0] & 0x20) == 0) throw Fail($"the file needs a chunk this decoder does not know ({type})");
                    return false;
            }
        }

        private void ReadHeader(ReadOnlySpan<byte> body)
        {
            if (_hasHeader) throw Fail("the file has two IHDR chunks");
            if (body.Length != 13) throw Fail("the IHDR chunk has the wrong length");
            var w = BinaryPrimitives.ReadUInt32BigEndian(body);
            var h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
            if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) throw Fail($"the size {w}x{h} is not a picture's");
            if ((ulong)w * h > MaxPixels) throw Fail($"the picture of {w}x{h} is larger than {MaxPixels} pixels");
            _depth = body[8];
            _colorType = body[9];
            var depthOk = _colorType switch
            {
                0 => _depth is 1 or 2 or 4 or 8 or 16,
                3 => _depth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => _depth is 8 or 16,
                _ => throw Fail($"the colour type {_colorType} does not exist"),
            };
            if (!depthOk) throw Fail($"the bit depth {_depth} is not allowed with colour type {_colorType}");
            if (body[10] != 0) throw Fail($"the compression method {body[10]} does not exist");
            if (body[11] != 0) throw Fail($"the filter method {body[11]} does not exist");
            if (body[12] > 1) throw Fail($"the interlace method {body[12]} does not exist");
            _interlaced = body[12] == 1;
            Width = (int)w;
            Height = (int)h;
            _hasHeader = true;
        }

        private void ReadPalette(ReadOnlySpan<byte> body)
        {
            if (_seenData) throw Fail("the palette comes after the image data");
            if (_palette != null) throw Fail("the file has two palettes");
            if (_colorType is 0 or 4) throw Fail("a grey picture has a palette");
            var entries = body.Length / 3;
            if (body.Length % 3 != 0 || entries == 0 || entries > 256) throw Fail("the palette has the wrong length");
            if (_colorType == 3 && entries > 1 << _depth) throw Fail("the palette has more entries than the bit depth can index");
            // Truecolour pictures may carry a suggested palette; it plays no part in decoding.
            if (_colorType == 3) _palette = body.ToArray();
        }

        private void ReadTransparency(ReadOnlySpan<byte> body)
        {
            // A misplaced or misshapen tRNS is ignored, as common decoders do: it is an optional chunk.
            if (_seenData) return;
            switch (_colorType)
            {
                case 3 when _palette != null && body.Length <= _palette.Length / 3:
                    _paletteAlpha = body.ToArray();
                    break;
                case 0 when body.Length == 2:
                    _colorKey = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                    break;
                case 2 when body.Length == 6:
                    _colorKey =
                    [
                        BinaryPrimitives.ReadUInt16BigEndian(body),
                        BinaryPrimitives.ReadUInt16BigEndian(body[2..]),
                        BinaryPrimitives.ReadUInt16BigEndian(body[4..]),
                    ];
                    break;
            }
        }

        public void CheckComplete()
        {
            if (!_seenData) throw Fail("the file has no image data");
            if (_colorType == 3 && _palette == null) throw Fail("a palette picture has no palette");
        }

        public byte[] DecodePixels()
        {
            var bitsPerPixel = Channels * _depth;
            // Deflate packs at most 1032 bytes into one: a header asking for more than that is refused before
            // the picture's memory is taken.
            if (RawSize(bitsPerPixel) > (_compressed.Length + 1) * MaxDeflateRatio)
                throw Fail("the image data is too short for the picture's size");

            var pixels = new byte[Width * Height * 4];
            var bpp = Math.Max(1, bitsPerPixel / 8);
            var maxRow = (int)(((long)Width * bitsPerPixel + 7) / 8);
            var current = new byte[maxRow + 1];
            var previous = new byte[maxRow + 1];

            _compressed.Position = 0;
            using var z = new ZLibStream(_compressed, CompressionMode.Decompress);
            foreach (var (x0, y0, dx, dy) in _interlaced ? Adam7 : Progressive)
            {
                var passWidth = (Width - x0 + dx - 1) / dx;
                var passHeight = (Height - y0 + dy - 1) / dy;
                if (passWidth <= 0 || passHeight <= 0) continue; // an empty pass has no rows at all, not even filter bytes
                var rowBytes = (int)(((long)passWidth * bitsPerPixel + 7) / 8);
                Array.Clear(previous);
                for (var r = 0; r < passHeight; r++)
                {
                    if (z.ReadAtLeast(current.AsSpan(0, rowBytes + 1), rowBytes + 1, throwOnEndOfStream: false) < rowBytes + 1)
                        throw Fail("the image data is truncated");
                    var row = current.AsSpan(1, rowBytes);
                    if (!PngFilters.Undo(current[0], row, previous.AsSpan(1, rowBytes), bpp))
                        throw Fail($"a row has the filter type {current[0]}, which does not exist");
                    Expand(row, passWidth, pixels, y0 + r * dy, x0, dx);
                    (previous, current) = (current, previous);
                }
            }
            return pixels;
        }

        private const long MaxDeflateRatio = 1032;

        /// <summary>Bytes of filtered rows the image data must inflate to, every pass with its filter bytes.</summary>
        private long RawSize(int bitsPerPixel)
        {
            long total = 0;
            foreach (var (x0, y0, dx, dy) in _interlaced ? Adam7 : Progressive)
            {
                long passWidth = (Width - x0 + dx - 1) / dx, passHeight = (Height - y0 + dy - 1) / dy;
                if (passWidth > 0 && passHeight > 0) total += passHeight * ((passWidth * bitsPerPixel + 7) / 8 + 1);
            }
            return total;
        }

        /// <summary>Turns one unfiltered row of samples into RGBA pixels at every <paramref name="dx"/>-th column from <paramref name="x0"/>.</summary>
        private void Expand(ReadOnlySpan<byte> row, int count, byte[] pixels, int y, int x0, int dx)
        {
            var channels = Channels;
            var maxSample = (1 << _depth) - 1;
            for (var i = 0; i < count; i++)
            {
                var o = (y * Width + x0 + i * dx) * 4;
                switch (_colorType)
                {
                    case 0:
                    {
                        var raw = Sample(row, i, 0, 1);
                        var g = _depth == 16 ? raw >> 8 : _depth == 8 ? raw : raw * 255 / maxSample;
                        Put(pixels, o, g, g, g, _colorKey != null && raw == _colorKey[0] ? 0 : 255);
                        break;
                    }
                    case 2:
                    {
                        int r = Sample(row, i, 0, 3), g = Sample(row, i, 1, 3), b = Sample(row, i, 2, 3);
                        var clear = _colorKey != null && r == _colorKey[0] && g == _colorKey[1] && b == _colorKey[2];
                        Put(pixels, o, To8(r), To8(g), To8(b), clear ? 0 : 255);
                        break;
                    }
                    case 3:
                    {
                        var index = Sample(row, i, 0, 1);
                        if (index * 3 >= _palette!.Length) throw Fail($"a pixel uses the palette entry {index}, which does not exist");
                        var a = _paletteAlpha != null && index < _paletteAlpha.Length ? _paletteAlpha[index] : 255;
                        Put(pixels, o, _palette[index * 3], _palette[index * 3 + 1], _palette[index * 3 + 2], a);
                        break;
                    }
                    case 4:
                    {
                        var g = To8(Sample(row, i, 0, channels));
                        Put(pixels, o, g, g, g, To8(Sample(row, i, 1, channels)));
                        break;
                    }
                    default:
                        Put(pixels, o, To8(Sample(row, i, 0, channels)), To8(Sample(row, i, 1, channels)),
                            To8(Sample(row, i, 2, channels)), To8(Sample(row, i, 3, channels)));
                        break;
                }
            }
        }

        /// <summary>The raw value of channel <paramref name="c"/> of pixel <paramref name="i"/>, at the file's bit depth.</summary>
        private int Sample(ReadOnlySpan<byte> row, int i, int c, int channels)
        {
            switch (_depth)
            {
                case 8:
                    return row[i * channels + c];
                case 16:
                    return BinaryPrimitives.ReadUInt16BigEndian(row[((i * channels + c) * 2)..]);
                default:
                    var bit = i * _depth; // packed depths only ever have one channel
                    return (row[bit >> 3] >> (8 - _depth - (bit & 7))) & ((1 << _depth) - 1);
            }
        }

        private int To8(int raw) => _depth == 16 ? raw >> 8 : raw;

        private static void Put(byte[] pixels, int o, int r, int g, int b, int a)
        {
            pixels[o] = (byte)r;
            pixels[o + 1] = (byte)g;
            pixels[o + 2] = (byte)b;
            pixels[o + 3] = (byte)a;
        }
    }
}
