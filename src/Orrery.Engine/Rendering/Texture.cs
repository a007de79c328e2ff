namespace Orrery.Engine;

/// <summary>
/// An RGBA8 picture made in managed code (procedural art) or decoded from a file. Rows run from the top;
/// the backend uploads the pixels the first time the texture is drawn and again whenever
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Straight (not premultiplied) RGBA, 4 bytes a pixel, top row first.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Backend-owned upload of the pixels.</summary>
    public object? BackendHandle { get; set; }
    public int BackendVersion { get; set; } = -1;

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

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
        for (var row = y; opaque && row < y + height; row++)
        {
            var i = (row * Width + x) * 4 + 3;
            for (var end = i + width * 4; i < end; i += 4)
            {
                if (Pixels[i] == 255) continue;
                opaque = false;
                break;
            }
        }
        _lastOpacity = (Version, x, y, width, height, opaque);
        return opaque;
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
