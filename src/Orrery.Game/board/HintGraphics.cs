using System.Numerics;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>
/// The glowing outline of where a ring has to go: each solid piece of the ring's band, between its gaps,
/// traced just outside the band. Laid over the real ring, it leaves the band and its gaps to show through;
/// the ring matches when its pieces sit inside the outline's. Gaps follow the ring's convention: a gap at
/// angle a is centred at a + 90° counter-clockwise from +x, so a gap at 0 faces twelve o'clock.
/// </summary>
public sealed class HintOutline : GlowStrokes
{
    private const int MaxGaps = 16;
    /// <summary>Corners along an arc, per degree.</summary>
    private const float PointsPerDegree = 0.25f;

    private readonly float[] _gaps = new float[MaxGaps];
    private int _gapCount;
    private float _inner = 80f;
    private float _outer = 100f;
    private float _margin = 3f;
    private float _gapWidth = 18f;
    private Vector2[] _points = new Vector2[256];

    public float InnerRadius { get => _inner; set => Set(ref _inner, value); }
    public float OuterRadius { get => _outer; set => Set(ref _outer, value); }

    /// <summary>How far outside the band the line runs.</summary>
    public float Margin { get => _margin; set => Set(ref _margin, value); }

    /// <summary>Angular width of each gap, degrees.</summary>
    public float GapWidth { get => _gapWidth; set => Set(ref _gapWidth, value); }

    public int GapCount => _gapCount;
    public float GetGap(int i) => _gaps[i];

    public void ClearGaps()
    {
        _gapCount = 0;
        MarkDirty();
    }

    public void AddGap(float angle)
    {
        if (_gapCount == MaxGaps) return;
        _gaps[_gapCount++] = angle;
        MarkDirty();
    }

    protected override void Build()
    {
        var outer = _outer + _margin;
        var inner = MathF.Max(1f, _inner - _margin);
        if (_gapCount == 0)
        {
            Circle(outer);
            Circle(inner);
            return;
        }
        Span<float> centres = stackalloc float[_gapCount];
        for (var i = 0; i < _gapCount; i++) centres[i] = Wrap(_gaps[i] + 90f);
        centres.Sort();
        var half = _gapWidth * 0.5f;
        for (var i = 0; i < _gapCount; i++)
        {
            var start = centres[i] + half;
            var end = (i + 1 < _gapCount ? centres[i + 1] : centres[0] + 360f) - half;
            if (end <= start) continue;
            Piece(start, end, inner, outer);
        }
    }

    /// <summary>The closed outline of one piece of band: outer arc, its end, inner arc back, its start.</summary>
    private void Piece(float start, float end, float inner, float outer)
    {
        // The ends stand a margin into the gap, so the piece fits inside with room on every side.
        var outerPad = _margin / outer * (180f / MathF.PI);
        var innerPad = _margin / inner * (180f / MathF.PI);
        var steps = Math.Max(2, (int)MathF.Ceiling((end - start) * PointsPerDegree));
        var needed = (steps + 1) * 2;
        if (_points.Length < needed) _points = new Vector2[needed * 2];
        var n = 0;
        for (var k = 0; k <= steps; k++)
        {
            var a = start - outerPad + (end - start + 2f * outerPad) * k / steps;
            _points[n++] = Polar(a, outer);
        }
        for (var k = steps; k >= 0; k--)
        {
            var a = start - innerPad + (end - start + 2f * innerPad) * k / steps;
            _points[n++] = Polar(a, inner);
        }
        Stroke(_points.AsSpan(0, n), closed: true);
    }

    private void Circle(float radius)
    {
        var steps = (int)MathF.Ceiling(360f * PointsPerDegree);
        if (_points.Length < steps) _points = new Vector2[steps * 2];
        for (var k = 0; k < steps; k++) _points[k] = Polar(360f * k / steps, radius);
        Stroke(_points.AsSpan(0, steps), closed: true);
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }
}

/// <summary>
/// A curved arrow along a ring's band: from <see cref="From"/> to <see cref="To"/> (degrees counter-clockwise
/// from +x; a <see cref="To"/> below <see cref="From"/> points clockwise), its head at <see cref="To"/>.
/// </summary>
public sealed class HintArrow : GlowStrokes
{
    private const float PointsPerDegree = 0.25f;

    private float _from;
    private float _to = 45f;
    private float _radius = 100f;
    private float _headLength = 14f;
    private float _headHalfWidth = 7f;
    private Vector2[] _points = new Vector2[128];

    public float From { get => _from; set => Set(ref _from, value); }
    public float To { get => _to; set => Set(ref _to, value); }
    public float Radius { get => _radius; set => Set(ref _radius, value); }
    public float HeadLength { get => _headLength; set => Set(ref _headLength, value); }
    public float HeadHalfWidth { get => _headHalfWidth; set => Set(ref _headHalfWidth, value); }

    protected override void Build()
    {
        var span = _to - _from;
        var dir = span >= 0f ? 1f : -1f;
        var headDegrees = _headLength / _radius * (180f / MathF.PI);
        // Too short a turn for a shaft: the head alone, in the middle, still says which way.
        if (MathF.Abs(span) < headDegrees * 1.5f)
        {
            var mid = (_from + _to) * 0.5f;
            Head(mid - dir * headDegrees * 0.5f, mid + dir * headDegrees * 0.5f);
            return;
        }
        var shaftEnd = _to - dir * headDegrees;
        var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(shaftEnd - _from) * PointsPerDegree));
        if (_points.Length < steps + 1) _points = new Vector2[(steps + 1) * 2];
        for (var k = 0; k <= steps; k++) _points[k] = Polar(_from + (shaftEnd - _from) * k / steps, _radius);
        Stroke(_points.AsSpan(0, steps + 1), closed: false);
        Head(shaftEnd, _to);
    }

    private void Head(float baseAngle, float tipAngle)
    {
        var tip = Polar(tipAngle, _radius);
        var left = Polar(baseAngle, _radius + _headHalfWidth);
        var right = Polar(baseAngle, _radius - _headHalfWidth);
        Fill(left, right, tip);
    }
}

/// <summary>The colours a hint is drawn in, chosen to stand apart from the ring it is about.</summary>
public static class HintColours
{
    /// <summary>A warm gold, and for warm rings an icy blue.</summary>
    public static readonly Color Gold = new(1f, 0.80f, 0.22f);
    public static readonly Color Ice = new(0.45f, 0.92f, 1f);

    /// <summary>The halo colour for a ring of this colour: whichever of the two lies farther from it.</summary>
    public static Color GlowFor(Color ring) => Distance(ring, Gold) >= Distance(ring, Ice) ? Gold : Ice;

    /// <summary>The core: the halo colour brought close to white, so the line is the brightest thing on the ring.</summary>
    public static Color CoreFor(Color ring) => Color.Lerp(GlowFor(ring), Color.White, 0.55f);

    private static float Distance(Color a, Color b)
    {
        var (r, g, bl) = (a.R - b.R, a.G - b.G, a.B - b.B);
        return r * r + g * g + bl * bl;
    }
}
