using System.Numerics;

namespace Orrery.Engine.Raster;

/// <summary>
/// A picture painted in managed code: the game's ring skins, stars, glows, icons and backgrounds. Shapes are
/// given by signed distances and covered with exact one-pixel anti-aliasing (a pixel whose centre lies on the
/// edge is half covered); colours are kept premultiplied while painting and handed out as straight RGBA,
/// top row first, by <see cref="ToTexture"/>. Space is pixels, x right and y down, pixel (x, y) centred on
/// (x + 0.5, y + 0.5); angles are degrees counter-clockwise from +x as the picture is seen.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>Glow strength left at the end of its spread before the tail is cut to nothing.</summary>
    private static readonly float GlowTail = MathF.Exp(-GlowFalloff);
    private const float GlowFalloff = 4.6f;
    /// <summary>The longest side a canvas may have.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// A picture of <paramref name="width"/> × <paramref name="height"/> pixels shrunk alike on both sides until
    /// neither is longer than a canvas may be: a picture for a very long screen, drawn stretched over it.
    /// </summary>
    public static (int Width, int Height) Within(int width, int height)
    {
        var longest = Math.Max(width, height);
        if (longest <= MaxSide) return (Math.Max(1, width), Math.Max(1, height));
        var s = MaxSide / (double)longest;
        return (Math.Clamp((int)Math.Round(width * s), 1, MaxSide), Math.Clamp((int)Math.Round(height * s), 1, MaxSide));
    }

    private readonly Vector4[] _pixels;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"A canvas is 1 to {MaxSide} pixels a side, not {width}x{height}.");
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    public void Clear() => Array.Clear(_pixels);

    public void Clear(Color color) => Array.Fill(_pixels, Paint.Premultiply(color));

    /// <summary>
    /// Covers the shape with the paint. <paramref name="edge"/> is the width of the anti-aliased edge in
    /// pixels: 1 is crisp, more makes a soft edge centred on the true one.
    /// </summary>
    public void Fill<T>(in T shape, in Paint paint, BlendMode blend = BlendMode.Normal, float edge = 1f) where T : struct, ISignedDistance
    {
        edge = MathF.Max(edge, 1e-3f);
        if (!Clip(shape.Bounds.Grow(edge * 0.5f + 1f), out var x0, out var y0, out var x1, out var y1)) return;
        var inv = 1f / edge;
        var solid = paint.IsSolid;
        var solidColor = paint.SolidColor;
        for (var y = y0; y < y1; y++)
        {
            var row = _pixels.AsSpan(y * Width, Width);
            var py = y + 0.5f;
            for (var x = x0; x < x1; x++)
            {
                var px = x + 0.5f;
                var d = shape.Distance(new Vector2(px, py));
                var coverage = 0.5f - d * inv;
                if (coverage <= 0f)
                {
                    // Distances never overstate, so the next pixels within d − edge/2 are outside too.
                    x += (int)(d - 0.5f * edge);
                    continue;
                }
                if (coverage > 1f) coverage = 1f;
                var src = (solid ? solidColor : paint.At(px, py)) * coverage;
                Blend(ref row[x], src, blend);
            }
        }
    }

    /// <summary>
    /// A soft glow: full strength inside the shape, falling off outside it like a gaussian and gone at
    /// <paramref name="spread"/> pixels from its edge. A circle of radius 0 glows from a point.
    /// </summary>
    public void Glow<T>(in T shape, float spread, in Paint paint, BlendMode blend = BlendMode.Normal) where T : struct, ISignedDistance
    {
        if (spread <= 0f) return;
        if (!Clip(shape.Bounds.Grow(spread + 1f), out var x0, out var y0, out var x1, out var y1)) return;
        var inv = 1f / spread;
        var norm = 1f / (1f - GlowTail);
        for (var y = y0; y < y1; y++)
        {
            var row = _pixels.AsSpan(y * Width, Width);
            var py = y + 0.5f;
            for (var x = x0; x < x1; x++)
            {
                var px = x + 0.5f;
                var d = shape.Distance(new Vector2(px, py));
                if (d >= spread)
                {
                    x += (int)(d - spread);
                    continue;
                }
                float strength;
                if (d <= 0f)
                {
                    strength = 1f;
                }
                else
                {
                    var t = d * inv;
                    strength = (MathF.Exp(-GlowFalloff * t * t) - GlowTail) * norm;
                }
                Blend(ref row[x], paint.At(px, py) * strength, blend);
            }
        }
    }

    /// <summary>Covers the whole canvas (a background, a gradient).</summary>
    public void Fill(in Paint paint, BlendMode blend = BlendMode.Normal) =>
        Fill(new BoxSdf(new PixelBox(-1, -1, Width + 1, Height + 1)), paint, blend);

    // ---- the shapes the game draws most, by name ----------------------------------------------

    public void FillCircle(Vector2 centre, float radius, in Paint paint, BlendMode blend = BlendMode.Normal) =>
        Fill(new CircleShape(centre, radius), paint, blend);

    public void StrokeCircle(Vector2 centre, float radius, float width, in Paint paint, BlendMode blend = BlendMode.Normal) =>
        Fill(new OutlineSdf<CircleShape>(new CircleShape(centre, radius), width), paint, blend);

    /// <summary>A ring band with wedge-shaped cut-outs; <paramref name="edge"/> softens every edge, the cuts' included.</summary>
    public void FillRing(Vector2 centre, float innerRadius, float outerRadius, in Paint paint, ReadOnlySpan<RingGap> gaps = default,
        BlendMode blend = BlendMode.Normal, float edge = 1f) =>
        Fill(new RingSdf(centre, innerRadius, outerRadius, gaps), paint, blend, edge);

    public void StrokeArc(Vector2 centre, float radius, float width, float startDegrees, float sweepDegrees, in Paint paint,
        bool roundCaps = true, BlendMode blend = BlendMode.Normal) =>
        Fill(new ArcSdf(centre, radius, width, startDegrees, sweepDegrees, roundCaps), paint, blend);

    public void FillRoundedRect(Vector2 min, Vector2 max, float cornerRadius, in Paint paint, BlendMode blend = BlendMode.Normal) =>
        Fill(new RoundedRectSdf(min, max, cornerRadius), paint, blend);

    public void StrokeRoundedRect(Vector2 min, Vector2 max, float cornerRadius, float width, in Paint paint, BlendMode blend = BlendMode.Normal) =>
        Fill(new OutlineSdf<RoundedRectSdf>(new RoundedRectSdf(min, max, cornerRadius), width), paint, blend);

    public void DrawLine(Vector2 a, Vector2 b, float width, in Paint paint, bool roundCaps = true, BlendMode blend = BlendMode.Normal) =>
        Fill(new LineSdf(a, b, width, roundCaps), paint, blend);

    public void FillPolygon(ReadOnlySpan<Vector2> points, in Paint paint, BlendMode blend = BlendMode.Normal) =>
        Fill(new PolygonSdf(points), paint, blend);

    // ---- reading out --------------------------------------------------------------------------

    /// <summary>The straight-alpha colour of a pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        var p = _pixels[y * Width + x];
        if (p.W <= 0f) return Color.Clear;
        var a = MathF.Min(p.W, 1f);
        return new Color(MathF.Min(p.X / a, 1f), MathF.Min(p.Y / a, 1f), MathF.Min(p.Z / a, 1f), a);
    }

    public Texture ToTexture(string name = "")
    {
        var texture = new Texture(Width, Height, null, name);
        WriteTo(texture);
        return texture;
    }

    /// <summary>Writes the picture into a texture of the same size (straight RGBA, top row first) and marks it changed.</summary>
    public void WriteTo(Texture texture)
    {
        if (texture.Width != Width || texture.Height != Height)
            throw new ArgumentException($"The texture is {texture.Width}x{texture.Height}, the canvas {Width}x{Height}.", nameof(texture));
        var bytes = texture.PixelsToOverwrite().AsSpan();
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            var o = i * 4;
            var a = MathF.Min(p.W, 1f);
            if (a <= 0f)
            {
                bytes[o] = bytes[o + 1] = bytes[o + 2] = bytes[o + 3] = 0;
                continue;
            }
            var inv = 1f / a;
            bytes[o] = ToByte(p.X * inv);
            bytes[o + 1] = ToByte(p.Y * inv);
            bytes[o + 2] = ToByte(p.Z * inv);
            bytes[o + 3] = ToByte(a);
        }
        texture.MarkChanged();
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static void Blend(ref Vector4 dst, Vector4 src, BlendMode mode)
    {
        if (mode == BlendMode.Additive) dst = Vector4.Min(dst + src, Vector4.One);
        else dst = src + dst * (1f - src.W);
    }

    private bool Clip(PixelBox box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(box.MinX));
        y0 = Math.Max(0, (int)MathF.Floor(box.MinY));
        x1 = Math.Min(Width, (int)MathF.Ceiling(box.MaxX));
        y1 = Math.Min(Height, (int)MathF.Ceiling(box.MaxY));
        return x0 < x1 && y0 < y1;
    }
}
