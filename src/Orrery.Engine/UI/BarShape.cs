using System.Numerics;

namespace Orrery.Engine;

/// <summary>
/// The node's rectangle as a solid bar; with <see cref="RoundedEnds"/> its two short sides are half discs
/// (a capsule that fits the rectangle). Hits follow the rounded outline.
/// </summary>
public sealed class BarShape : ShapeGraphic
{
    private bool _roundedEnds;

    public bool RoundedEnds
    {
        get => _roundedEnds;
        set
        {
            if (value == _roundedEnds) return;
            _roundedEnds = value;
            MarkDirty();
        }
    }

    protected override bool ContainsLocal(Vector2 local)
    {
        var r = Node.Rect;
        if (!r.Contains(local)) return false;
        if (!_roundedEnds) return true;
        Capsule(r, out var a, out var b, out var radius);
        return DistanceToSegment(local, a, b) <= radius;
    }

    protected override void Build(RectF rect, float feather, float pixelsPerUnit)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var f = MathF.Min(feather, MathF.Min(rect.Width, rect.Height));
        if (!_roundedEnds)
        {
            var box = OutlineBuffer(4);
            box[0] = rect.Min;
            box[1] = new Vector2(rect.X + rect.Width, rect.Y);
            box[2] = rect.Max;
            box[3] = new Vector2(rect.X, rect.Y + rect.Height);
            FillConvex(box, f);
            return;
        }
        Capsule(rect, out var a, out var b, out var radius);
        var n = StadiumOutline(a, b, radius, pixelsPerUnit, out var outline);
        FillConvex(outline[..n], f);
    }

    /// <summary>The capsule that fits the rectangle: its spine along the long axis and its radius.</summary>
    private static void Capsule(RectF r, out Vector2 a, out Vector2 b, out float radius)
    {
        var c = r.Center;
        if (r.Width >= r.Height)
        {
            radius = r.Height * 0.5f;
            a = new Vector2(r.X + radius, c.Y);
            b = new Vector2(r.X + r.Width - radius, c.Y);
        }
        else
        {
            radius = r.Width * 0.5f;
            a = new Vector2(c.X, r.Y + radius);
            b = new Vector2(c.X, r.Y + r.Height - radius);
        }
    }

    internal static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
