using System.Numerics;

namespace Orrery.Engine;

/// <summary>
/// A graphic drawn as solid triangles rather than painted from a texture. The triangles are built in local
/// space and moved to world space only when the shape, its rectangle or its world matrix changed, so a still
/// shape costs a comparison a frame and a moving one reuses its buffer. Edges get a soft fringe of
/// <see cref="Feather"/> screen pixels centred on the true edge, faded through the vertex tint.
/// Hits follow the shape, not its rectangle.
/// </summary>
public abstract class ShapeGraphic : Graphic
{
    /// <summary>Largest gap, in screen pixels, between a drawn curve and the true one.</summary>
    private const float CurveTolerance = 0.25f;

    private Vertex[] _vertices = new Vertex[96];
    private int _count;
    private Vector2[] _outline = new Vector2[64];
    private bool _dirty = true;
    private Matrix3x2 _builtMatrix;
    private RectF _builtRect;
    private float _feather = 1f;

    /// <summary>Width of the soft edge in screen pixels; 0 draws hard edges.</summary>
    public float Feather
    {
        get => _feather;
        set
        {
            value = MathF.Max(0f, value);
            if (value == _feather) return;
            _feather = value;
            MarkDirty();
        }
    }

    /// <summary>Triangles of the last build, in world space (for inspection; drawing uses the same buffer).</summary>
    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, _count);

    protected void MarkDirty() => _dirty = true;

    /// <summary>Sets a field and marks the shape for a rebuild when the value changed.</summary>
    protected void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        _dirty = true;
    }

    public override void Draw(IRenderer renderer, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        Refresh();
        if (_count > 0) renderer.DrawTriangles(null, _vertices.AsSpan(0, _count), color);
    }

    /// <summary>Rebuilds the triangles if anything they depend on changed.</summary>
    public void Refresh()
    {
        var m = Node.WorldMatrix;
        var rect = Node.Rect;
        if (!_dirty && m == _builtMatrix && rect == _builtRect) return;
        _dirty = false;
        _builtMatrix = m;
        _builtRect = rect;
        _count = 0;
        var scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        if (scale <= 0f) return;
        Build(rect, _feather / scale, scale);
        for (var i = 0; i < _count; i++)
            _vertices[i].Position = Vector2.Transform(_vertices[i].Position, m);
    }

    /// <summary>
    /// Adds the shape's triangles in local space. <paramref name="feather"/> is the soft edge in local units;
    /// <paramref name="pixelsPerUnit"/> turns local lengths into screen pixels (for choosing segment counts).
    /// </summary>
    protected abstract void Build(RectF rect, float feather, float pixelsPerUnit);

    /// <summary>Whether a local point lies on the shape.</summary>
    protected abstract bool ContainsLocal(Vector2 local);

    public override bool HitTest(Vector2 worldPoint)
    {
        if (!ContainsLocal(Node.WorldToLocal(worldPoint))) return false;
        var comps = Node.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IRaycastFilter f && !f.IsRaycastLocationValid(worldPoint)) return false;
        return true;
    }

    /// <summary>Segments for a whole circle of a local radius, so that no chord strays past the tolerance on screen.</summary>
    protected static int CircleSegments(float radius, float pixelsPerUnit)
    {
        var r = radius * pixelsPerUnit;
        if (r <= CurveTolerance) return 12;
        var step = MathF.Acos(1f - CurveTolerance / r);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 12, 512);
    }

    // ---- building ----------------------------------------------------------------------------

    /// <summary>
    /// How far to push the corners of a polygon with steps of <paramref name="stepRadians"/> out from a circle so
    /// that it covers the circle's true area (an inscribed polygon looks thin on small discs).
    /// </summary>
    protected static float AreaTrueRadius(float stepRadians)
    {
        if (stepRadians <= 1e-4f) return 1f;
        return MathF.Sqrt(stepRadians / MathF.Sin(stepRadians));
    }

    /// <summary>A triangle with per-corner opacity, turned counter-clockwise if it came the other way.</summary>
    protected void Triangle(Vector2 a, float ta, Vector2 b, float tb, Vector2 c, float tc)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross == 0f) return;
        Reserve(3);
        _vertices[_count++] = Corner(a, ta);
        if (cross > 0)
        {
            _vertices[_count++] = Corner(b, tb);
            _vertices[_count++] = Corner(c, tc);
        }
        else
        {
            _vertices[_count++] = Corner(c, tc);
            _vertices[_count++] = Corner(b, tb);
        }
    }

    /// <summary>A quadrilateral a-b-c-d (in order around it) as two triangles.</summary>
    protected void Quad(Vector2 a, float ta, Vector2 b, float tb, Vector2 c, float tc, Vector2 d, float td)
    {
        Triangle(a, ta, b, tb, c, tc);
        Triangle(a, ta, c, tc, d, td);
    }

    /// <summary>
    /// Fills a convex outline (points in order, counter-clockwise) with its edge feathered: the solid part is
    /// the outline pulled in by half the feather, the fringe fades to nothing half a feather outside.
    /// </summary>
    protected void FillConvex(ReadOnlySpan<Vector2> outline, float feather)
    {
        var n = outline.Length;
        if (n < 3) return;
        var centre = Vector2.Zero;
        for (var i = 0; i < n; i++) centre += outline[i];
        centre /= n;
        var half = feather * 0.5f;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            if (half <= 0f)
            {
                Triangle(centre, 1, outline[i], 1, outline[j], 1);
                continue;
            }
            var ii = Offset(outline, i, -half);
            var ij = Offset(outline, j, -half);
            Triangle(centre, 1, ii, 1, ij, 1);
            Quad(ii, 1, ij, 1, Offset(outline, j, half), 0, Offset(outline, i, half), 0);
        }
    }

    /// <summary>The outline point moved along its corner's mitre by <paramref name="distance"/> (outwards when positive).</summary>
    private static Vector2 Offset(ReadOnlySpan<Vector2> outline, int i, float distance)
    {
        var n = outline.Length;
        var prev = outline[(i + n - 1) % n];
        var p = outline[i];
        var next = outline[(i + 1) % n];
        var n1 = OutwardNormal(prev, p);
        var n2 = OutwardNormal(p, next);
        var d = 1f + Vector2.Dot(n1, n2);
        if (d < 1e-3f) return p + n1 * distance;
        return p + (n1 + n2) / d * distance;
    }

    /// <summary>Outward normal of an edge of a counter-clockwise outline.</summary>
    private static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        var len = e.Length();
        return len > 0 ? new Vector2(e.Y, -e.X) / len : Vector2.Zero;
    }

    /// <summary>A reusable buffer for an outline of <paramref name="count"/> points.</summary>
    protected Span<Vector2> OutlineBuffer(int count)
    {
        if (_outline.Length < count) _outline = new Vector2[Math.Max(count, _outline.Length * 2)];
        return _outline.AsSpan(0, count);
    }

    /// <summary>
    /// Writes the outline of a stadium (a rectangle with half-disc ends) around the segment a-b with
    /// <paramref name="radius"/>, counter-clockwise, into the outline buffer; returns the point count.
    /// </summary>
    protected int StadiumOutline(Vector2 a, Vector2 b, float radius, float pixelsPerUnit, out Span<Vector2> points)
    {
        if (Vector2.DistanceSquared(a, b) < 1e-10f) return CircleOutline(a, radius, pixelsPerUnit, out points);
        var half = Math.Max(3, CircleSegments(radius, pixelsPerUnit) / 2);
        points = OutlineBuffer(2 * (half + 1));
        // The ends of each half disc stay on the straight sides; the points between are pushed out by the factor
        // that gives the half disc its true area: (half − 2)·k²·sin θ + 2·k·sin θ = half·θ.
        var theta = MathF.PI / half;
        var sin = MathF.Sin(theta);
        var qa = (half - 2) * sin;
        var qb = 2 * sin;
        var grow = (-qb + MathF.Sqrt(qb * qb + 4 * qa * half * theta)) / (2 * qa);
        var axis = b - a;
        var dir = axis.LengthSquared() > 0 ? MathF.Atan2(axis.Y, axis.X) : 0f;
        var k = 0;
        for (var i = 0; i <= half; i++)
        {
            var t = dir - MathF.PI / 2 + theta * i;
            var r = i == 0 || i == half ? radius : radius * grow;
            points[k++] = b + r * new Vector2(MathF.Cos(t), MathF.Sin(t));
        }
        for (var i = 0; i <= half; i++)
        {
            var t = dir + MathF.PI / 2 + theta * i;
            var r = i == 0 || i == half ? radius : radius * grow;
            points[k++] = a + r * new Vector2(MathF.Cos(t), MathF.Sin(t));
        }
        return k;
    }

    /// <summary>Writes a counter-clockwise circle outline into the outline buffer; returns the point count.</summary>
    protected int CircleOutline(Vector2 centre, float radius, float pixelsPerUnit, out Span<Vector2> points)
    {
        var n = CircleSegments(radius, pixelsPerUnit);
        points = OutlineBuffer(n);
        radius *= AreaTrueRadius(2 * MathF.PI / n);
        for (var i = 0; i < n; i++)
        {
            var t = 2 * MathF.PI * i / n;
            points[i] = centre + radius * new Vector2(MathF.Cos(t), MathF.Sin(t));
        }
        return n;
    }

    private static Vertex Corner(Vector2 p, float opacity) => new(p, Vector2.Zero, Color.White.WithAlpha(opacity));

    private void Reserve(int more)
    {
        if (_count + more <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_count + more, _vertices.Length * 2));
    }
}
