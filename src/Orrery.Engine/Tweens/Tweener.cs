using System.Numerics;

namespace Orrery.Engine.Tweens;

/// <summary>A tween of one value, with an ease.</summary>
public abstract class Tweener : Tween
{
    internal Tweener(TweenManager manager) : base(manager) { }

    internal Ease EaseKind { get; set; } = Ease.OutQuad;
    internal float Overshoot { get; set; } = EaseCurve.DefaultOvershoot;
    internal float Period { get; set; }

    /// <summary>Whether the end value is read as an offset from the start value.</summary>
    internal bool IsRelative { get; set; }

    internal float Eased(double time, float duration) => EaseCurve.Evaluate(EaseKind, (float)time, duration, Overshoot, Period);

    internal override double CyclePosition()
    {
        var d = (double)CycleDuration;
        if (d <= 0d) return 0d;
        if (Position >= FullDuration) return d;
        return Position - Math.Floor(Position / d) * d;
    }
}

/// <summary>
/// A tween that moves a value, read through a getter and written through a setter, from where it is when the
/// tween starts (after its delay) to an end value. A punch instead swings the value through decaying offsets
/// and back to where it started.
/// </summary>
public abstract class Tweener<T> : Tweener where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endInput;
    private T _start;
    private T _end;
    private T _change;

    // A punch path: offsets from the start value, reached one after another over their segment durations.
    private T[]? _offsets;
    private float[]? _segmentEnds;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration) : base(manager)
    {
        _getter = getter;
        _setter = setter;
        _endInput = end;
        _end = end;
        CycleDuration = MathF.Max(0f, duration);
    }

    /// <summary>The value the tween started from (read when it first moved).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween moves to.</summary>
    public T EndValue => _end;

    /// <summary>Makes this tween a punch: segment by segment to the given multiples of <paramref name="direction"/>, added to the start.</summary>
    internal void SetPunch(T direction, float[] factors, float[] segmentDurations)
    {
        _offsets = new T[factors.Length];
        _segmentEnds = new float[segmentDurations.Length];
        var sum = 0f;
        for (var i = 0; i < factors.Length; i++)
        {
            _offsets[i] = Lerp(default, direction, factors[i]);
            sum += segmentDurations[i];
            _segmentEnds[i] = sum;
        }
        // The last segment ends exactly at the end, whatever the rounding of the sum.
        _segmentEnds[^1] = CycleDuration;
    }

    protected override void Startup()
    {
        _start = _getter();
        if (_offsets != null) _end = _start;
        else if (IsRelative) _end = Add(_start, _endInput);
        _start = AdjustStart(_start, _end);
        _change = Subtract(_end, _start);
    }

    /// <summary>Lets a kind of value choose its start once the end is known (a rotation takes the short way).</summary>
    protected virtual T AdjustStart(T start, T end) => start;

    internal override void Apply(double from, double to, bool callbacks) => _setter(ValueAt(to));

    internal override void RewindValues() => _setter(ValueAt(0d));

    private T ValueAt(double position)
    {
        var d = CycleDuration;
        if (d <= 0f) return _end;
        long cycle;
        double local;
        if (position >= FullDuration)
        {
            cycle = LoopCount - 1;
            local = d;
        }
        else
        {
            cycle = (long)Math.Floor(position / d);
            local = position - cycle * (double)d;
        }
        if (LoopKind == LoopType.Yoyo && (cycle & 1) == 1) local = d - local;
        if (_offsets != null) return Add(_start, PathAt((float)local));
        var from = _start;
        var to = _end;
        if (LoopKind == LoopType.Incremental && cycle > 0)
        {
            var shift = Lerp(default, _change, cycle);
            from = Add(from, shift);
            to = Add(to, shift);
        }
        return Lerp(from, to, Eased(local, d));
    }

    private T PathAt(float local)
    {
        var ends = _segmentEnds!;
        var offsets = _offsets!;
        var i = 0;
        while (i < ends.Length - 1 && local > ends[i]) i++;
        var segmentStart = i == 0 ? 0f : ends[i - 1];
        var previous = i == 0 ? default : offsets[i - 1];
        return Lerp(previous, offsets[i], Eased(local - segmentStart, ends[i] - segmentStart));
    }

    /// <summary><paramref name="a"/> + (<paramref name="b"/> − <paramref name="a"/>) × <paramref name="t"/>, unclamped.</summary>
    protected abstract T Lerp(T a, T b, float t);

    protected abstract T Add(T a, T b);

    protected abstract T Subtract(T a, T b);
}

internal sealed class FloatTweener(TweenManager manager, Func<float> getter, Action<float> setter, float end, float duration)
    : Tweener<float>(manager, getter, setter, end, duration)
{
    /// <summary>Reads the value as an angle in degrees and turns the short way to the end.</summary>
    public bool ShortestAngle { get; set; }

    protected override float AdjustStart(float start, float end)
    {
        if (!ShortestAngle) return start;
        var delta = (end - start) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        // Ending on the end angle exactly as asked matters more than starting on the number we read.
        return end - delta;
    }

    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    protected override float Add(float a, float b) => a + b;
    protected override float Subtract(float a, float b) => a - b;
}

internal sealed class Vector2Tweener(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : Tweener<Vector2>(manager, getter, setter, end, duration)
{
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
}

internal sealed class ColorTweener(TweenManager manager, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : Tweener<Color>(manager, getter, setter, end, duration)
{
    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    protected override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
}
