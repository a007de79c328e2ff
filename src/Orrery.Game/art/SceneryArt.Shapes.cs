using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.Art;

// Shapes the scenery paints that the raster kit does not have: tilted ellipses (planet rings), bands and
// intersections. Canvas space: pixels, x right, y down; angles counter-clockwise as the picture is seen.

/// <summary>A direction at an angle counter-clockwise from +x, in canvas space (y down).</summary>
internal static class CanvasAngle
{
    public static Vector2 Direction(float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a), -MathF.Sin(a));
    }

    /// <summary>A point expressed in the frame of an axis at <paramref name="degrees"/>: x along it, y across (down on the canvas at 0°).</summary>
    public static Vector2 ToFrame(Vector2 p, Vector2 axis) => new(p.X * axis.X + p.Y * axis.Y, -p.X * axis.Y + p.Y * axis.X);
}

/// <summary>
/// A tilted ellipse, its distance found exactly (the nearest point on the ellipse by a few steps of a
/// curvature-based iteration), so soft edges stay even all the way round and the canvas may skip by it.
/// </summary>
internal readonly struct EllipseSdf : ISignedDistance
{
    private readonly Vector2 _centre;
    private readonly Vector2 _axis;
    private readonly float _a;
    private readonly float _b;

    public EllipseSdf(Vector2 centre, float radiusAlong, float radiusAcross, float degrees)
    {
        _centre = centre;
        _axis = CanvasAngle.Direction(degrees);
        _a = MathF.Max(radiusAlong, 1e-3f);
        _b = MathF.Max(radiusAcross, 1e-3f);
    }

    public PixelBox Bounds => PixelBox.Around(_centre, MathF.Max(_a, _b));

    public float Distance(Vector2 p) => DistanceInFrame(CanvasAngle.ToFrame(p - _centre, _axis));

    /// <summary>Distance of a point already in the ellipse's own frame.</summary>
    public float DistanceInFrame(Vector2 q)
    {
        var px = MathF.Abs(q.X);
        var py = MathF.Abs(q.Y);
        float a = _a, b = _b;
        var tx = 0.70710678f;
        var ty = 0.70710678f;
        for (var i = 0; i < 3; i++)
        {
            var x = a * tx;
            var y = b * ty;
            var ex = (a * a - b * b) * tx * tx * tx / a;
            var ey = (b * b - a * a) * ty * ty * ty / b;
            var rx = x - ex;
            var ry = y - ey;
            var qx = px - ex;
            var qy = py - ey;
            var r = MathF.Sqrt(rx * rx + ry * ry);
            var qq = MathF.Max(MathF.Sqrt(qx * qx + qy * qy), 1e-6f);
            tx = Math.Clamp((qx * r / qq + ex) / a, 0f, 1f);
            ty = Math.Clamp((qy * r / qq + ey) / b, 0f, 1f);
            var t = MathF.Max(MathF.Sqrt(tx * tx + ty * ty), 1e-6f);
            tx /= t;
            ty /= t;
        }
        var dx = px - a * tx;
        var dy = py - b * ty;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        return (px * px) / (a * a) + (py * py) / (b * b) < 1f ? -d : d;
    }
}

/// <summary>
/// A flat elliptical ring (a planet's ring seen at a slant) between two sizes of the same ellipse, cut to
/// its near half, its far half or neither.
/// </summary>
internal readonly struct EllipseBandSdf(Vector2 centre, float innerAlong, float outerAlong, float open, float degrees, int half) : ISignedDistance
{
    /// <summary>Values of the half: the whole band, the far side (upper on the canvas) or the near side.</summary>
    public const int Whole = 0, Far = 1, Near = 2;

    public PixelBox Bounds => PixelBox.Around(centre, outerAlong);

    public float Distance(Vector2 p)
    {
        var axis = CanvasAngle.Direction(degrees);
        var q = CanvasAngle.ToFrame(p - centre, axis);
        var outer = new EllipseSdf(Vector2.Zero, outerAlong, outerAlong * open, 0f).DistanceInFrame(q);
        var inner = new EllipseSdf(Vector2.Zero, innerAlong, innerAlong * open, 0f).DistanceInFrame(q);
        var d = MathF.Max(outer, -inner);
        return half switch
        {
            Far => MathF.Max(d, q.Y),
            Near => MathF.Max(d, -q.Y),
            _ => d,
        };
    }
}

/// <summary>A straight band of a given width through a point, at an angle (a cloud belt before it is clipped to its planet).</summary>
internal readonly struct StripeSdf(Vector2 through, float degrees, float halfWidth, PixelBox bounds) : ISignedDistance
{
    public PixelBox Bounds => bounds;

    public float Distance(Vector2 p)
    {
        var axis = CanvasAngle.Direction(degrees);
        var across = CanvasAngle.ToFrame(p - through, axis).Y;
        return MathF.Abs(across) - halfWidth;
    }
}

/// <summary>Where two shapes overlap.</summary>
internal readonly struct IntersectSdf<TA, TB>(TA a, TB b) : ISignedDistance
    where TA : struct, ISignedDistance
    where TB : struct, ISignedDistance
{
    public PixelBox Bounds
    {
        get
        {
            var x = a.Bounds;
            var y = b.Bounds;
            return new PixelBox(MathF.Max(x.MinX, y.MinX), MathF.Max(x.MinY, y.MinY), MathF.Min(x.MaxX, y.MaxX), MathF.Min(x.MaxY, y.MaxY));
        }
    }

    public float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
}

/// <summary>Turns a painted canvas into a texture with a touch of noise before rounding, so slow dark gradients do not band.</summary>
internal static class Dither
{
    public static Texture ToTexture(PixelCanvas canvas, uint seed, string name)
    {
        var w = canvas.Width;
        var h = canvas.Height;
        var bytes = new byte[w * h * 4];
        var noise = new DitherNoise(seed);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = canvas.GetPixel(x, y);
                var o = (y * w + x) * 4;
                var n = noise.Next();
                bytes[o] = ToByte(c.R, n);
                bytes[o + 1] = ToByte(c.G, n);
                bytes[o + 2] = ToByte(c.B, n);
                bytes[o + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f);
            }
        }
        return new Texture(w, h, bytes, name);
    }

    /// <summary>A channel 0..1 as a byte, with <paramref name="noise"/> (−1..1 steps) added before rounding.</summary>
    public static byte ToByte(float v, float noise) => (byte)Math.Clamp(v * 255f + 0.5f + noise, 0f, 255f);
}

/// <summary>Triangular noise of up to one 8-bit step either way, from a small xorshift generator.</summary>
internal struct DitherNoise(uint seed)
{
    private uint _state = seed | 1u;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return ((_state & 0xFF) + ((_state >> 8) & 0xFF)) / 255f - 1f;
    }
}
