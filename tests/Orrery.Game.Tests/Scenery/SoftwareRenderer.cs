/*
 * Rasterizes textured quads and triangles into a float RGB buffer, so that a test can read back
 * what a scene painted. Draw calls are broken into triangles; for a pixel centre inside one, the
 * corner UVs and tints are interpolated, the texture is sampled, and the result is blended over
 * what the buffer already holds. The order of draw calls therefore decides what lies on top, and
 * Clear has to come between frames drawn with the same instance. Pixel, Luma and ToRgba read the
 * buffer without changing it.
 */
using System.Numerics;
using Orrery.Engine;

namespace Orrery.Game.Tests.Scenery;

/// <summary>
/// Draws frames into memory the way the window does (textured triangles, bilinear sampling, straight
/// alpha blended over), so a headless scene can be looked at as a picture and judged by its pixels.
/// Glyphs are not drawn.
/// </summary>
internal sealed class SoftwareRenderer : IRenderer
{
    /// <summary>
    /// Three floats per pixel, row by row from the top, with no alpha because the picture itself is
    /// opaque. Colours are stored unclamped, so a tint above 1 can leave a channel above 1 until
    /// ToRgba clamps it.
    /// </summary>
    private readonly float[] _rgb;

    public SoftwareRenderer(int width, int height)
    {
        Width = width;
        Height = height;
        _rgb = new float[width * height * 3];
    }

    public int Width { get; }
    public int Height { get; }

    public void Clear() => Array.Clear(_rgb);

    /// <summary>
    /// Here y counts down from the top row, while the draw calls take y-up positions. Keep x below
    /// Width: a larger one lands in the next row.
    /// </summary>
    public Vector3 Pixel(int x, int y)
    {
        var o = (y * Width + x) * 3;
        return new Vector3(_rgb[o], _rgb[o + 1], _rgb[o + 2]);
    }

    /// <summary>Relative luminance of a pixel, 0..1.</summary>
    public float Luma(int x, int y)
    {
        var p = Pixel(x, y);
        return 0.2126f * p.X + 0.7152f * p.Y + 0.0722f * p.Z;
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            // Adding 0.5 before the cast rounds to the nearest byte: 0.5 becomes 127.5 + 0.5 =
            // 128.
            bytes[i * 4] = (byte)(Math.Clamp(_rgb[i * 3], 0f, 1f) * 255f + 0.5f);
            bytes[i * 4 + 1] = (byte)(Math.Clamp(_rgb[i * 3 + 1], 0f, 1f) * 255f + 0.5f);
            bytes[i * 4 + 2] = (byte)(Math.Clamp(_rgb[i * 3 + 2], 0f, 1f) * 255f + 0.5f);
            bytes[i * 4 + 3] = 255;
        }
        return bytes;
    }

    public void DrawQuad(Texture? texture, ReadOnlySpan<Vertex> corners, Color color)
    {
        // The corners must run around the outline, since the quad is cut along the diagonal from
        // corner 0 to corner 2.
        if (corners.Length < 4) return;
        Triangle(texture, corners[0], corners[1], corners[2], color);
        Triangle(texture, corners[0], corners[2], corners[3], color);
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, Color color)
    {
        for (var i = 0; i + 2 < vertices.Length; i += 3) Triangle(texture, vertices[i], vertices[i + 1], vertices[i + 2], color);
    }

    public void DrawGlyph(Font font, int codepoint, Vector2 topLeft, float pixelSize, Color color) { }

    private void Triangle(Texture? texture, Vertex a, Vertex b, Vertex c, Color color)
    {
        // World space is y-up from the bottom; rows of the picture run from the top.
        var pa = new Vector2(a.Position.X, Height - a.Position.Y);
        var pb = new Vector2(b.Position.X, Height - b.Position.Y);
        var pc = new Vector2(c.Position.X, Height - c.Position.Y);
        // Twice the signed area. Dividing the edge products by it makes the weights positive
        // inside the triangle for either winding, and the check below keeps a flat triangle from
        // dividing by zero.
        var area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (MathF.Abs(area) < 1e-6f) return;
        // The bounding box is cut to the picture, so a triangle wholly outside gives an empty
        // range and Blend never indexes past the buffer.
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var w0 = ((pb.X - p.X) * (pc.Y - p.Y) - (pb.Y - p.Y) * (pc.X - p.X)) / area;
                var w1 = ((pc.X - p.X) * (pa.Y - p.Y) - (pc.Y - p.Y) * (pa.X - p.X)) / area;
                var w2 = 1f - w0 - w1;
                // Pixel centres on a shared edge belong to one triangle only (half-open test).
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                if ((w0 == 0f || w1 == 0f || w2 == 0f) && !Owns(w0, w1, w2)) continue;
                var uv = a.Uv * w0 + b.Uv * w1 + c.Uv * w2;
                var tint = Mix(a.Tint, b.Tint, c.Tint, w0, w1, w2);
                var texel = texture == null ? Vector4.One : Sample(texture, uv);
                var src = texel * new Vector4(tint.R * color.R, tint.G * color.G, tint.B * color.B, tint.A * color.A);
                Blend(x, y, src);
            }
        }
    }

    private static bool Owns(float w0, float w1, float w2) => w0 > 0f || (w0 == 0f && (w1 > 0f));

    private static Color Mix(Color a, Color b, Color c, float w0, float w1, float w2) =>
        new(a.R * w0 + b.R * w1 + c.R * w2, a.G * w0 + b.G * w1 + c.G * w2, a.B * w0 + b.B * w1 + c.B * w2, a.A * w0 + b.A * w1 + c.A * w2);

    /// <summary>
    /// Texel centres lie at half steps, hence the 0.5: with a width of 4, u = 0.5 gives fx = 1.5,
    /// an even mix of texels 1 and 2. Coordinates outside 0..1 repeat the edge texel instead of
    /// wrapping.
    /// </summary>
    private static Vector4 Sample(Texture t, Vector2 uv)
    {
        var fx = Math.Clamp(uv.X * t.Width - 0.5f, 0f, t.Width - 1f);
        var fy = Math.Clamp(uv.Y * t.Height - 0.5f, 0f, t.Height - 1f);
        var ix = (int)fx;
        var iy = (int)fy;
        var ix1 = Math.Min(ix + 1, t.Width - 1);
        var iy1 = Math.Min(iy + 1, t.Height - 1);
        var tx = fx - ix;
        var ty = fy - iy;
        var top = Vector4.Lerp(Texel(t, ix, iy), Texel(t, ix1, iy), tx);
        var bottom = Vector4.Lerp(Texel(t, ix, iy1), Texel(t, ix1, iy1), tx);
        return Vector4.Lerp(top, bottom, ty);
    }

    private static Vector4 Texel(Texture t, int x, int y)
    {
        var o = (y * t.Width + x) * 4;
        var p = t.Pixels;
        return new Vector4(p[o], p[o + 1], p[o + 2], p[o + 3]) / 255f;
    }

    /// <summary>
    /// Weighs the source by its alpha and the buffer by the rest: 1 at alpha 0.25 over 0.2 gives
    /// 0.25 + 0.15 = 0.4.
    /// </summary>
    private void Blend(int x, int y, Vector4 src)
    {
        var a = Math.Clamp(src.W, 0f, 1f);
        if (a <= 0f) return;
        var o = (y * Width + x) * 3;
        _rgb[o] = src.X * a + _rgb[o] * (1f - a);
        _rgb[o + 1] = src.Y * a + _rgb[o + 1] * (1f - a);
        _rgb[o + 2] = src.Z * a + _rgb[o + 2] * (1f - a);
    }
}
