using System.Runtime.Intrinsics;

namespace Orrery.Engine;

/// <summary>
/// An RGBA8 picture made in managed code (procedural art) or decoded from a file. Rows run from the top;
/// the backend uploads the pixels the first time the texture is drawn and again whenever
/// <see cref="Version"/> changes. Once a backend holds its own copy it lets the managed pixels go (see
/// <see cref="ReleasePixels"/>), so that a picture is held once rather than twice; a picture that is read or
/// changed in place after it is first drawn is made with <see cref="KeepsPixels"/>.
/// </summary>
public sealed class Texture
{
    private byte[]? _pixels;

    /// <summary>Which pixels were fully opaque when the pixels were let go, for <see cref="IsOpaqueIn"/>.</summary>
    private OpacityMap? _opacity;

    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The managed pixels stay after the backend has its copy: the picture is read, or changed in place, after it is drawn.</summary>
    public bool KeepsPixels { get; init; }

    /// <summary>The managed pixels are here (false once a backend has its copy and they were let go).</summary>
    public bool HasPixels => _pixels != null;

    /// <summary>Straight (not premultiplied) RGBA, 4 bytes a pixel, top row first.</summary>
    /// <exception cref="InvalidOperationException">The pixels were let go once uploaded (the picture was made without <see cref="KeepsPixels"/>).</exception>
    public byte[] Pixels => _pixels ?? throw new InvalidOperationException(
        $"The pixels of the picture '{Name}' were let go once it was uploaded; make a picture that is read or changed in place after it is drawn with {nameof(KeepsPixels)}.");

    /// <summary>
    /// A buffer to write the whole picture into anew, then call <see cref="MarkChanged"/>: the pixels, or a
    /// fresh (zeroed) buffer where they were let go.
    /// </summary>
    public byte[] PixelsToOverwrite() => _pixels ??= new byte[Width * Height * 4];

    public int Version { get; private set; }

    /// <summary>Backend-owned upload of the pixels.</summary>
    public object? BackendHandle { get; set; }
    public int BackendVersion { get; set; } = -1;

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// Called by a backend once it has its own copy of the current pixels: lets them go unless the picture
    /// <see cref="KeepsPixels"/>. What <see cref="IsOpaqueIn"/> needs of them is kept first.
    /// </summary>
    public void ReleasePixels()
    {
        if (KeepsPixels || _pixels == null) return;
        _opacity = new OpacityMap(_pixels, Width, Height);
        _pixels = null;
    }

    private (int Version, int X, int Y, int W, int H, bool Opaque) _lastOpacity = (-1, 0, 0, 0, 0, false);

    /// <summary>
    /// Whether every pixel of the rectangle (pixels from the top-left corner) is fully opaque, so that a
    /// backend may copy it rather than blend it. The last answer is kept until the pixels change, so asking
    /// about the same picture every frame costs nothing.
    /// </summary>
    public bool IsOpaqueIn(int x, int y, int width, int height)
    {
        var last = _lastOpacity;
        if (last.Version == Version && last.X == x && last.Y == y && last.W == width && last.H == height) return last.Opaque;
        var opaque = x >= 0 && y >= 0 && width > 0 && height > 0 && x + width <= Width && y + height <= Height;
        if (opaque && _pixels is { } pixels) opaque = OpacityMap.AllOpaque(pixels, Width, x, y, width, height);
        else if (opaque) opaque = _opacity!.AllOpaque(x, y, width, height);
        _lastOpacity = (Version, x, y, width, height, opaque);
        return opaque;
    }
}

/// <summary>One bit a pixel: set where the pixel is fully opaque. A thirty-second of the pixels' size.</summary>
internal sealed class OpacityMap
{
    private readonly ulong[] _bits;
    private readonly int _wordsPerRow;

    public OpacityMap(byte[] pixels, int width, int height)
    {
        _wordsPerRow = (width + 63) / 64;
        _bits = new ulong[_wordsPerRow * height];
        var colours = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels);
        for (var row = 0; row < height; row++)
        {
            var line = colours.Slice(row * width, width);
            var words = _bits.AsSpan(row * _wordsPerRow, _wordsPerRow);
            var x = 0;
            // Eight pixels at a time where the machine can: this runs as a large picture is uploaded, in a frame.
            if (Vector256.IsHardwareAccelerated && BitConverter.IsLittleEndian)
            {
                var opaque = Vector256.Create(0xFF000000u);
                for (; x + 8 <= width; x += 8)
                {
                    var alpha = Vector256.LoadUnsafe(ref System.Runtime.InteropServices.MemoryMarshal.GetReference(line), (nuint)x) & opaque;
                    words[x >> 6] |= (ulong)Vector256.Equals(alpha, opaque).ExtractMostSignificantBits() << (x & 63);
                }
            }
            for (; x < width; x++)
                if (IsOpaque(line[x])) words[x >> 6] |= 1UL << (x & 63);
        }
    }

    /// <summary>Alpha is the fourth byte of a pixel: the top byte of the colour read as a little-endian word.</summary>
    private static bool IsOpaque(uint rgba) => BitConverter.IsLittleEndian ? rgba >= 0xFF000000u : (rgba & 0xFFu) == 0xFFu;

    public bool AllOpaque(int x, int y, int width, int height)
    {
        for (var row = y; row < y + height; row++)
        {
            var words = _bits.AsSpan(row * _wordsPerRow, _wordsPerRow);
            for (var i = x; i < x + width;)
            {
                var bit = i & 63;
                var n = Math.Min(64 - bit, x + width - i);
                var wanted = (n == 64 ? ulong.MaxValue : (1UL << n) - 1) << bit;
                if ((words[i >> 6] & wanted) != wanted) return false;
                i += n;
            }
        }
        return true;
    }

    /// <summary>The same question asked of the pixels themselves.</summary>
    public static bool AllOpaque(byte[] pixels, int stride, int x, int y, int width, int height)
    {
        for (var row = y; row < y + height; row++)
        {
            var i = (row * stride + x) * 4 + 3;
            for (var end = i + width * 4; i < end; i += 4)
                if (pixels[i] != 255) return false;
        }
        return true;
    }
}

/// <summary>A region of a texture, in pixels from the texture's top-left corner.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? pixelRect = null, string name = "")
    {
        Texture = texture;
        PixelRect = pixelRect ?? new RectF(0, 0, texture.Width, texture.Height);
        Name = name.Length > 0 ? name : texture.Name;
    }

    public Texture Texture { get; }
    public RectF PixelRect { get; }
    public string Name { get; }

    /// <summary>Texture coordinates 0..1, v running down from the top.</summary>
    public RectF Uv => new(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height, PixelRect.Width / Texture.Width, PixelRect.Height / Texture.Height);
}
