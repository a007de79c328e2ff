using System.Numerics;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>
/// A graphic drawn as glowing lines: each stroke has a bright core that blends into a soft halo of
/// <see cref="GlowColor"/> on both sides, and filled parts (arrow heads) in the core colour. Widths are in
/// local units, but never thinner than a few screen pixels, so the lines still read on a small window.
/// The strokes are built in local space when something they depend on changes, and moved to world space
/// when drawn.
/// </summary>
public abstract class GlowStrokes : Graphic
{
    /// <summary>Thinnest core and halo on screen, in pixels.</summary>
    private const float MinCorePixels = 2f;
    private const float MinGlowPixels = 5f;

    private Vertex[] _local = new Vertex[256];
    private Vertex[] _world = new Vertex[256];
    private int _count;
    private bool _dirty = true;
    private float _builtScale = -1f;
    private float _core = 3f;
    private float _glow = 8f;
    private Color _coreColor = Color.White;
    private Color _glowColor = Color.White;
    private Vector2[] _normals = new Vector2[64];

    /// <summary>Half the width of the bright core, local units.</summary>
    public float CoreWidth { get => _core; set => Set(ref _core, value); }

    /// <summary>How far the halo reaches past the core, local units.</summary>
    public float GlowWidth { get => _glow; set => Set(ref _glow, value); }

    public Color CoreColor
    {
        get => _coreColor;
        set { if (value != _coreColor) { _coreColor = value; _dirty = true; } }
    }

    public Color GlowColor
    {
        get => _glowColor;
        set { if (value != _glowColor) { _glowColor = value; _dirty = true; } }
    }

    /// <summary>The world triangles of the last draw (for inspection).</summary>
    public ReadOnlySpan<Vertex> WorldVertices => _world.AsSpan(0, _count);

    /// <summary>The local triangles, built now if needed.</summary>
    public ReadOnlySpan<Vertex> LocalVertices
    {
        get
        {
            Refresh();
            return _local.AsSpan(0, _count);
        }
    }

    protected void MarkDirty() => _dirty = true;

    protected void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        _dirty = true;
    }

    /// <summary>Adds the strokes and fills of the picture through <see cref="Stroke"/> and <see cref="Fill"/>.</summary>
    protected abstract void Build();

    public override bool HitTest(Vector2 worldPoint) => false;

    public override void Draw(IRenderer renderer, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        Refresh();
        if (_count == 0) return;
        var m = Node.WorldMatrix;
        for (var i = 0; i < _count; i++)
        {
            var v = _local[i];
            _world[i] = new Vertex(Vector2.Transform(v.Position, m), v.Uv, v.Tint);
        }
        renderer.DrawTriangles(null, _world.AsSpan(0, _count), color);
    }

    private void Refresh()
    {
        var scale = PixelsPerUnit();
        if (!_dirty && MathF.Abs(scale - _builtScale) < 1e-4f) return;
        _dirty = false;
        _builtScale = scale;
        _count = 0;
        Build();
        if (_world.Length < _local.Length) _world = new Vertex[_local.Length];
    }

    /// <summary>Screen pixels per local unit, from the node's world scale.</summary>
    private float PixelsPerUnit()
    {
        var s = Node.LossyScale;
        var k = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return k > 0f ? k : 1f;
    }

    private float CoreHalf => MathF.Max(_core, MinCorePixels * 0.5f / _builtScale);
    private float Glow => MathF.Max(_glow, MinGlowPixels / _builtScale);

    /// <summary>
    /// A line through the points, glowing on both sides; a closed one joins its last point to its first.
    /// Corners are mitred (limited to twice the width), so a contour keeps its corners sharp.
    /// </summary>
    protected void Stroke(ReadOnlySpan<Vector2> points, bool closed)
    {
        var n = points.Length;
        if (n < 2) return;
        if (_normals.Length < n) _normals = new Vector2[n * 2];
        for (var i = 0; i < n; i++)
        {
            var hasPrev = closed || i > 0;
            var hasNext = closed || i < n - 1;
            var prev = hasPrev ? SegmentNormal(points[(i - 1 + n) % n], points[i]) : Vector2.Zero;
            var next = hasNext ? SegmentNormal(points[i], points[(i + 1) % n]) : Vector2.Zero;
            if (!hasPrev) _normals[i] = next;
            else if (!hasNext) _normals[i] = prev;
            else
            {
                var miter = prev + next;
                if (miter.LengthSquared() < 1e-8f) miter = prev;
                miter = Vector2.Normalize(miter);
                var cos = Vector2.Dot(miter, prev);
                _normals[i] = miter / MathF.Max(0.5f, cos);
            }
        }
        var c = CoreHalf;
        var g = c + Glow;
        var glowEdge = _glowColor.WithAlpha(0f);
        var glowInner = _glowColor.WithAlpha(_glowColor.A * 0.8f);
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % n;
            var (a, b) = (points[i], points[j]);
            var (na, nb) = (_normals[i], _normals[j]);
            Strip(a - na * g, b - nb * g, a - na * c, b - nb * c, glowEdge, glowInner);
            Strip(a - na * c, b - nb * c, a, b, glowInner, _coreColor);
            Strip(a, b, a + na * c, b + nb * c, _coreColor, glowInner);
            Strip(a + na * c, b + nb * c, a + na * g, b + nb * g, glowInner, glowEdge);
        }
    }

    /// <summary>A filled triangle in the core colour, with its halo around it.</summary>
    protected void Fill(Vector2 a, Vector2 b, Vector2 c)
    {
        // The halo first, so that the solid triangle lies over the halo's inner half.
        Span<Vector2> outline = stackalloc Vector2[] { a, b, c };
        Stroke(outline, closed: true);
        Ensure(3);
        Add(a, _coreColor);
        Add(b, _coreColor);
        Add(c, _coreColor);
    }

    /// <summary>A band between the lines a0–b0 and a1–b1, tinted from the first line's colour to the second's.</summary>
    private void Strip(Vector2 a0, Vector2 b0, Vector2 a1, Vector2 b1, Color c0, Color c1)
    {
        Ensure(6);
        Add(a0, c0);
        Add(b0, c0);
        Add(b1, c1);
        Add(a0, c0);
        Add(b1, c1);
        Add(a1, c1);
    }

    private void Ensure(int more)
    {
        if (_count + more <= _local.Length) return;
        Array.Resize(ref _local, Math.Max(_local.Length * 2, _count + more));
    }

    private void Add(Vector2 p, Color tint) => _local[_count++] = new Vertex(p, Vector2.Zero, tint);

    private static Vector2 SegmentNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(-d.Y, d.X) / len;
    }

    /// <summary>The point at <paramref name="degrees"/> counter-clockwise from +x, <paramref name="radius"/> out.</summary>
    protected static Vector2 Polar(float degrees, float radius)
    {
        var r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r) * radius, MathF.Sin(r) * radius);
    }
}
