using System.Numerics;

namespace Orrery.Engine;

/// <summary>A cut-out of a ring: its centre angle and its width, degrees.</summary>
public readonly record struct RingGap(float CenterDegrees, float WidthDegrees);

/// <summary>
/// A ring band around the node's pivot between <see cref="InnerRadius"/> and <see cref="OuterRadius"/> (local
/// units), with gaps cut out of it. Angles are degrees counter-clockwise from the node's local +x axis, so
/// turning the node turns the gaps with it. Presses hit only the band, never the hole or a gap.
/// </summary>
public sealed class RingShape : ShapeGraphic
{
    private readonly List<RingGap> _gaps = new();
    // Drawn arcs, [start, end) in degrees with end > start; rebuilt with the geometry.
    private readonly List<(float Start, float End)> _arcs = new();
    private float _inner = 40f;
    private float _outer = 50f;

    public float InnerRadius { get => _inner; set => Set(ref _inner, MathF.Max(0f, value)); }
    public float OuterRadius { get => _outer; set => Set(ref _outer, MathF.Max(0f, value)); }

    public IReadOnlyList<RingGap> Gaps => _gaps;

    public void SetGaps(ReadOnlySpan<RingGap> gaps)
    {
        _gaps.Clear();
        foreach (var g in gaps) _gaps.Add(g);
        MarkDirty();
    }

    public void AddGap(RingGap gap)
    {
        _gaps.Add(gap);
        MarkDirty();
    }

    public void ClearGaps()
    {
        if (_gaps.Count == 0) return;
        _gaps.Clear();
        MarkDirty();
    }

    protected override bool ContainsLocal(Vector2 local)
    {
        var r = local.Length();
        if (r < _inner || r > _outer) return false;
        var angle = MathF.Atan2(local.Y, local.X) * (180f / MathF.PI);
        for (var i = 0; i < _gaps.Count; i++)
        {
            var g = _gaps[i];
            if (MathF.Abs(DeltaAngle(angle, g.CenterDegrees)) < g.WidthDegrees * 0.5f) return false;
        }
        return true;
    }

    protected override void Build(RectF rect, float feather, float pixelsPerUnit)
    {
        var inner = MathF.Min(_inner, _outer);
        var outer = MathF.Max(_inner, _outer);
        if (outer <= inner || outer <= 0f) return;
        var f = MathF.Min(feather, outer - inner);
        if (!ComputeArcs()) return;
        var segments = CircleSegments(outer, pixelsPerUnit);
        foreach (var (start, end) in _arcs) BuildArc(start, end, inner, outer, f, segments, _arcs.Count == 1 && end - start >= 360f);
    }

    /// <summary>The arcs left between the gaps; false when the gaps cover the whole ring.</summary>
    private bool ComputeArcs()
    {
        _arcs.Clear();
        // Gaps as intervals [s, e) with s in [0, 360), sorted by start.
        for (var i = 0; i < _gaps.Count; i++)
        {
            var w = _gaps[i].WidthDegrees;
            if (w <= 0f) continue;
            if (w >= 360f) return false;
            var s = Mod360(_gaps[i].CenterDegrees - w * 0.5f);
            var at = _arcs.Count;
            _arcs.Add((s, s + w));
            while (at > 0 && _arcs[at - 1].Start > s)
            {
                _arcs[at] = _arcs[at - 1];
                at--;
            }
            _arcs[at] = (s, s + w);
        }
        if (_arcs.Count == 0)
        {
            _arcs.Add((0f, 360f));
            return true;
        }
        // Merge overlapping gaps in place, then turn the merged gaps into the arcs between them.
        var merged = 0;
        for (var i = 1; i < _arcs.Count; i++)
        {
            if (_arcs[i].Start <= _arcs[merged].End) _arcs[merged] = (_arcs[merged].Start, MathF.Max(_arcs[merged].End, _arcs[i].End));
            else _arcs[++merged] = _arcs[i];
        }
        _arcs.RemoveRange(merged + 1, _arcs.Count - merged - 1);
        // The last gap may run past 360 over the first ones.
        while (_arcs.Count > 1 && _arcs[^1].End >= _arcs[0].Start + 360f)
        {
            var last = _arcs[^1];
            var first = _arcs[0];
            _arcs.RemoveAt(_arcs.Count - 1);
            _arcs[0] = (last.Start - 360f, MathF.Max(first.End, last.End - 360f));
        }
        var firstStart = _arcs[0].Start + 360f;
        if (_arcs[^1].End >= firstStart) return false;
        var gapCount = _arcs.Count;
        for (var i = 0; i < gapCount; i++)
        {
            var from = _arcs[i].End;
            var to = i + 1 < gapCount ? _arcs[i + 1].Start : firstStart;
            _arcs.Add((from, to));
        }
        _arcs.RemoveRange(0, gapCount);
        return true;
    }

    private void BuildArc(float startDeg, float endDeg, float inner, float outer, float f, int segmentsPerTurn, bool closed)
    {
        var h = f * 0.5f;
        var mid = (inner + outer) * 0.5f;
        var a0 = startDeg * (MathF.PI / 180f);
        var a1 = endDeg * (MathF.PI / 180f);
        // An open arc's ends are soft too: the band stops half a feather short of each end and fades out
        // half a feather past it.
        var da = !closed && h > 0f && mid > 0f ? h / mid : 0f;
        if (a1 - a0 <= 2 * da) return;
        a0 += da;
        a1 -= da;
        var n = Math.Max(1, (int)MathF.Ceiling(segmentsPerTurn * (a1 - a0) / (2 * MathF.PI)));
        var step = (a1 - a0) / n;
        // Radii of the strips: fringe in, solid band, fringe out. A ring without a hole has no inner fringe.
        // All are pushed out a little so that the chords cover the true band's area.
        var grow = AreaTrueRadius(step);
        var r0 = MathF.Max(0f, inner - h) * grow;
        var r1 = (inner > 0f ? inner + h : 0f) * grow;
        var r2 = (outer - h) * grow;
        var r3 = (outer + h) * grow;
        var prev = Dir(a0);
        for (var k = 1; k <= n; k++)
        {
            var next = Dir(k == n ? a1 : a0 + step * k);
            if (h > 0f && inner > 0f) Quad(prev * r0, 0, next * r0, 0, next * r1, 1, prev * r1, 1);
            if (r2 > r1) Quad(prev * r1, 1, next * r1, 1, next * r2, 1, prev * r2, 1);
            if (h > 0f) Quad(prev * r2, 1, next * r2, 1, next * r3, 0, prev * r3, 0);
            prev = next;
        }
        if (da <= 0f) return;
        EndFringe(a0, a0 - 2 * da, inner > 0f ? r0 : 0f, r1, r2, r3, inner > 0f);
        EndFringe(a1, a1 + 2 * da, inner > 0f ? r0 : 0f, r1, r2, r3, inner > 0f);
    }

    /// <summary>A fade from the solid angle <paramref name="solid"/> to the clear angle <paramref name="clear"/> across the band and its corners.</summary>
    private void EndFringe(float solid, float clear, float r0, float r1, float r2, float r3, bool innerFringe)
    {
        var s = Dir(solid);
        var c = Dir(clear);
        if (r2 > r1) Quad(s * r1, 1, s * r2, 1, c * r2, 0, c * r1, 0);
        Quad(s * r2, 1, s * r3, 0, c * r3, 0, c * r2, 0);
        if (innerFringe) Quad(s * r0, 0, s * r1, 1, c * r1, 0, c * r0, 0);
    }

    private static Vector2 Dir(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    private static float Mod360(float degrees)
    {
        var r = degrees % 360f;
        return r < 0 ? r + 360f : r;
    }

    /// <summary>Signed smallest difference a − b, in (−180, 180].</summary>
    private static float DeltaAngle(float a, float b)
    {
        var d = Mod360(a - b);
        return d > 180f ? d - 360f : d;
    }
}
