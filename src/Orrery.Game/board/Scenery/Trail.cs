using System.Numerics;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>
/// The streak a flying object leaves: the points its parent passed in the last <see cref="Lifetime"/>
/// seconds, drawn as a ribbon that narrows and fades from the head (<see cref="StartColor"/>) to the
/// tail (<see cref="EndColor"/>), with soft sides. It draws in world space, so the parent's spin does
/// not swing it. All buffers are made once.
/// </summary>
public sealed class Trail : Graphic
{
    private const int MaxPoints = 48;

    // Each segment is two strips (left side to middle, middle to right side), two triangles each.
    private const int VerticesPerSegment = 12;

    private readonly Vector2[] _points = new Vector2[MaxPoints];
    private readonly float[] _ages = new float[MaxPoints];
    private readonly Vertex[] _vertices = new Vertex[(MaxPoints - 1) * VerticesPerSegment];
    private int _head;
    private int _count;
    private Vector2 _lastPoint;
    private bool _hasLastPoint;

    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    /// <summary>Seconds a point of the trail lasts.</summary>
    public float Lifetime = 0.3f;

    /// <summary>Width at the head, in the parent's local units.</summary>
    public float Width = 0.1f;

    /// <summary>Points currently in the trail.</summary>
    public int PointCount => _count;

    public Trail() => RaycastTarget = false;

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
        _hasLastPoint = false;
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < _count; i++) _ages[Index(i)] += dt;
        while (_count > 0 && _ages[Index(_count - 1)] > Lifetime) _count--;
        var parent = Node.Parent;
        if (parent == null) return;
        var pos = parent.WorldPosition;
        // A resting object adds nothing, so its trail dies away; a moving one adds a point a frame.
        if (_hasLastPoint && Vector2.DistanceSquared(_lastPoint, pos) < 0.25f) return;
        _lastPoint = pos;
        _hasLastPoint = true;
        _head = (_head + 1) % MaxPoints;
        _points[_head] = pos;
        _ages[_head] = 0f;
        if (_count < MaxPoints) _count++;
    }

    /// <summary>The i-th point from the head (0 is the newest).</summary>
    private int Index(int i) => (_head - i + MaxPoints) % MaxPoints;

    public override void Draw(IRenderer renderer, float alpha)
    {
        if (_count < 2) return;
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        var parent = Node.Parent;
        var m = parent?.WorldMatrix ?? Node.WorldMatrix;
        var halfWidth = 0.5f * Width * MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        var n = 0;
        for (var i = 0; i + 1 < _count; i++)
        {
            var a = _points[Index(i)];
            var b = _points[Index(i + 1)];
            var along = a - b;
            var len = along.Length();
            if (len < 1e-3f) continue;
            var side = new Vector2(-along.Y, along.X) / len;
            var ta = Life(Index(i));
            var tb = Life(Index(i + 1));
            var ca = Tint(ta);
            var cb = Tint(tb);
            var wa = side * (halfWidth * ta);
            var wb = side * (halfWidth * tb);
            var clearA = ca.WithAlpha(0f);
            var clearB = cb.WithAlpha(0f);
            Quad(ref n, a + wa, clearA, a, ca, b, cb, b + wb, clearB);
            Quad(ref n, a, ca, a - wa, clearA, b - wb, clearB, b, cb);
        }
        if (n > 0) renderer.DrawTriangles(null, _vertices.AsSpan(0, n), color);
    }

    /// <summary>1 at the head, 0 at the end of a point's life.</summary>
    private float Life(int index) => Math.Clamp(1f - _ages[index] / MathF.Max(Lifetime, 1e-3f), 0f, 1f);

    private Color Tint(float life)
    {
        var c = Color.Lerp(EndColor, StartColor, life);
        // Fading towards the tail, and faster than linearly, makes the streak read as speed.
        return c.WithAlpha(c.A * life * life);
    }

    private void Quad(ref int n, Vector2 p0, Color c0, Vector2 p1, Color c1, Vector2 p2, Color c2, Vector2 p3, Color c3)
    {
        Triangle(ref n, p0, c0, p1, c1, p2, c2);
        Triangle(ref n, p0, c0, p2, c2, p3, c3);
    }

    /// <summary>One triangle, wound counter-clockwise (y up) whichever way the trail runs.</summary>
    private void Triangle(ref int n, Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross == 0f) return;
        _vertices[n++] = new Vertex(a, Vector2.Zero, ca);
        if (cross > 0f)
        {
            _vertices[n++] = new Vertex(b, Vector2.Zero, cb);
            _vertices[n++] = new Vertex(c, Vector2.Zero, cc);
        }
        else
        {
            _vertices[n++] = new Vertex(c, Vector2.Zero, cc);
            _vertices[n++] = new Vertex(b, Vector2.Zero, cb);
        }
    }
}
