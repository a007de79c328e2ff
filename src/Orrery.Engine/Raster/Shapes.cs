using System.Numerics;

namespace Orrery.Engine.Raster;

/// <summary>An axis-aligned box in canvas pixels (x right, y down).</summary>
public readonly record struct PixelBox(float MinX, float MinY, float MaxX, float MaxY)
{
    public PixelBox Grow(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    public static PixelBox Around(Vector2 centre, float radius) => new(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
}

/// <summary>
/// A shape given by its signed distance: pixels to its edge, negative inside. Canvas space is pixels, x right
/// and y down; angles are degrees counter-clockwise from +x as the picture is seen, like the scene's.
/// The distance may understate but must never overstate how far the edge is (it changes by at most one
/// pixel per pixel moved): the canvas skips ahead along a row by it.
/// </summary>
public interface ISignedDistance
{
    float Distance(Vector2 p);

    /// <summary>Where the distance can be zero or less; nothing outside it is touched.</summary>
    PixelBox Bounds { get; }
}

public readonly struct CircleShape(Vector2 centre, float radius) : ISignedDistance
{
    public float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;
    public PixelBox Bounds => PixelBox.Around(centre, radius);
}

/// <summary>A band between two radii with angular cut-outs; each cut is a wedge from the centre.</summary>
public readonly struct RingSdf : ISignedDistance
{
    private readonly Vector2 _centre;
    private readonly float _mid;
    private readonly float _half;
    private readonly float _outer;
    // Per cut: direction of its middle (x, y up) and the cosine and sine of its half width.
    private readonly Vector4[] _cuts;

    public RingSdf(Vector2 centre, float innerRadius, float outerRadius, ReadOnlySpan<RingGap> gaps = default)
    {
        var inner = MathF.Max(0f, MathF.Min(innerRadius, outerRadius));
        _outer = MathF.Max(innerRadius, outerRadius);
        _centre = centre;
        _mid = (inner + _outer) * 0.5f;
        _half = (_outer - inner) * 0.5f;
        var count = 0;
        foreach (var g in gaps)
            if (g.WidthDegrees > 0f) count++;
        _cuts = new Vector4[count];
        count = 0;
        // A cut of no width would still leave a hairline seam of half-covered pixels, so it is left out.
        foreach (var g in gaps)
        {
            if (g.WidthDegrees <= 0f) continue;
            var a = g.CenterDegrees * (MathF.PI / 180f);
            var h = MathF.Min(g.WidthDegrees, 360f) * 0.5f * (MathF.PI / 180f);
            _cuts[count++] = new Vector4(MathF.Cos(a), MathF.Sin(a), MathF.Cos(h), MathF.Sin(h));
        }
    }

    public PixelBox Bounds => PixelBox.Around(_centre, _outer);

    public float Distance(Vector2 p)
    {
        var qx = p.X - _centre.X;
        var qy = _centre.Y - p.Y; // y up, so angles run counter-clockwise on screen
        var r = MathF.Sqrt(qx * qx + qy * qy);
        var d = MathF.Abs(r - _mid) - _half;
        var cuts = _cuts;
        for (var i = 0; i < cuts.Length; i++)
        {
            var w = Wedge.Distance(qx, qy, r, cuts[i]);
            if (-w > d) d = -w;
        }
        return d;
    }
}

/// <summary>A stroke of <paramref name="width"/> along a circle from one angle sweeping counter-clockwise, with round or square-cut ends.</summary>
public readonly struct ArcSdf : ISignedDistance
{
    private readonly Vector2 _centre;
    private readonly float _radius;
    private readonly float _half;
    private readonly Vector2 _mid;      // direction of the arc's middle, y up
    private readonly float _cosHalfSpan;
    private readonly Vector2 _end0;     // ends on the circle, y up, relative to the centre
    private readonly Vector2 _end1;
    private readonly bool _round;
    private readonly Vector4 _cut;      // the part of the circle not covered, for square ends
    private readonly bool _full;

    public ArcSdf(Vector2 centre, float radius, float width, float startDegrees, float sweepDegrees, bool roundCaps)
    {
        _centre = centre;
        _radius = radius;
        _half = width * 0.5f;
        _round = roundCaps;
        var sweep = Math.Clamp(sweepDegrees, 0f, 360f) * (MathF.PI / 180f);
        _full = sweepDegrees >= 360f;
        var start = startDegrees * (MathF.PI / 180f);
        var mid = start + sweep * 0.5f;
        _mid = new Vector2(MathF.Cos(mid), MathF.Sin(mid));
        _cosHalfSpan = MathF.Cos(sweep * 0.5f);
        _end0 = radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
        _end1 = radius * new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep));
        var cutHalf = MathF.PI - sweep * 0.5f;
        _cut = new Vector4(-_mid.X, -_mid.Y, MathF.Cos(cutHalf), MathF.Sin(cutHalf));
    }

    public PixelBox Bounds => PixelBox.Around(_centre, _radius + _half);

    public float Distance(Vector2 p)
    {
        var qx = p.X - _centre.X;
        var qy = _centre.Y - p.Y;
        var r = MathF.Sqrt(qx * qx + qy * qy);
        if (_full) return MathF.Abs(r - _radius) - _half;
        if (!_round)
        {
            var band = MathF.Abs(r - _radius) - _half;
            return MathF.Max(band, -Wedge.Distance(qx, qy, r, _cut));
        }
        // Within the arc's angular span the nearest point is on the circle, outside it one of the ends.
        if (qx * _mid.X + qy * _mid.Y >= r * _cosHalfSpan) return MathF.Abs(r - _radius) - _half;
        var q = new Vector2(qx, qy);
        return MathF.Min(Vector2.Distance(q, _end0), Vector2.Distance(q, _end1)) - _half;
    }
}

/// <summary>Distance to a wedge from the origin, without trigonometry per pixel.</summary>
internal static class Wedge
{
    /// <summary>
    /// Signed distance from q (y up, |q| = r) to the wedge whose middle is (cut.X, cut.Y) and whose half width has
    /// cosine cut.Z and sine cut.W: the distance to the nearer edge ray, or to the apex when that is nearer.
    /// </summary>
    public static float Distance(float qx, float qy, float r, Vector4 cut)
    {
        var along = qx * cut.X + qy * cut.Y;
        var across = MathF.Abs(cut.X * qy - cut.Y * qx);
        var s = across * cut.Z - along * cut.W; // r·sin(angle from the middle − half width)
        var c = along * cut.Z + across * cut.W; // r·cos(same)
        if (c >= 0f) return s;
        return s > 0f ? r : -r;
    }
}

/// <summary>A rectangle with rounded corners; the radius is clamped to half the shorter side.</summary>
public readonly struct RoundedRectSdf(Vector2 min, Vector2 max, float cornerRadius) : ISignedDistance
{
    public PixelBox Bounds => new(min.X, min.Y, max.X, max.Y);

    public float Distance(Vector2 p)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}

/// <summary>A straight stroke between two points: round caps make a capsule, square caps stop at the points.</summary>
public readonly struct LineSdf(Vector2 a, Vector2 b, float width, bool roundCaps = true) : ISignedDistance
{
    public PixelBox Bounds => new PixelBox(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Grow(width * 0.5f);

    public float Distance(Vector2 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var half = width * 0.5f;
        if (roundCaps || len2 <= 0f)
        {
            var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t) - half;
        }
        var len = MathF.Sqrt(len2);
        var dir = ab / len;
        var w = p - a;
        var along = Vector2.Dot(w, dir);
        var across = dir.X * w.Y - dir.Y * w.X;
        var q = new Vector2(MathF.Abs(along - len * 0.5f) - len * 0.5f, MathF.Abs(across) - half);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }
}

/// <summary>A simple polygon (either winding, convex or not) through its points.</summary>
public readonly struct PolygonSdf : ISignedDistance
{
    private readonly Vector2[] _points;
    private readonly PixelBox _bounds;

    public PolygonSdf(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs three points or more.", nameof(points));
        _points = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in _points)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        _bounds = new PixelBox(minX, minY, maxX, maxY);
    }

    public PixelBox Bounds => _bounds;

    public float Distance(Vector2 p)
    {
        var v = _points;
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            if (float.IsNaN(t)) t = 0f;
            d = MathF.Min(d, (w - e * t).LengthSquared());
            // Crossing count of a ray to the right decides inside from outside.
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }
}

/// <summary>The outline of a shape: a stroke of <paramref name="width"/> centred on its edge.</summary>
public readonly struct OutlineSdf<T>(T shape, float width) : ISignedDistance where T : struct, ISignedDistance
{
    public PixelBox Bounds => shape.Bounds.Grow(width * 0.5f);
    public float Distance(Vector2 p) => MathF.Abs(shape.Distance(p)) - width * 0.5f;
}

/// <summary>A shape with another cut out of it.</summary>
public readonly struct SubtractSdf<TA, TB>(TA shape, TB cut) : ISignedDistance
    where TA : struct, ISignedDistance
    where TB : struct, ISignedDistance
{
    public PixelBox Bounds => shape.Bounds;
    public float Distance(Vector2 p) => MathF.Max(shape.Distance(p), -cut.Distance(p));
}

/// <summary>The whole canvas (or any box): for backgrounds and gradients.</summary>
public readonly struct BoxSdf(PixelBox box) : ISignedDistance
{
    public PixelBox Bounds => box;

    public float Distance(Vector2 p)
    {
        var dx = MathF.Max(box.MinX - p.X, p.X - box.MaxX);
        var dy = MathF.Max(box.MinY - p.Y, p.Y - box.MaxY);
        return MathF.Max(dx, dy);
    }
}
