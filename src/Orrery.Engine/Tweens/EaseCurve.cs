namespace Orrery.Engine.Tweens;

/// <summary>
/// The ease curves as pure functions of elapsed time over duration. Every curve runs from 0 at the start to 1
/// at the end, except that the Back curves overshoot by <c>overshoot</c> and the Flash curves end at 0 after an
/// even number of flashes.
/// </summary>
public static class EaseCurve
{
    /// <summary>The overshoot of the Back curves when a tween does not set its own.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// Eased progress at <paramref name="time"/> of <paramref name="duration"/>. For the Back curves
    /// <paramref name="overshoot"/> is how far they swing past the ends; for the Flash curves it is the number of
    /// flashes and <paramref name="period"/> (−1 to 1) makes them strengthen (below 0) or weaken (above 0) over
    /// time, 0 keeping them even.
    /// </summary>
    public static float Evaluate(Ease ease, float time, float duration, float overshoot = DefaultOvershoot, float period = 0f)
    {
        if (duration <= 0f) return 1f;
        if (time <= 0f && ease < Ease.Flash) return 0f;
        if (time >= duration && ease < Ease.Flash) return 1f;
        var t = time / duration;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t;
                t -= 1f;
                return -0.5f * (t * (t - 2f) - 1f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                t -= 1f;
                return t * t * t + 1f;
            case Ease.InOutCubic:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t + 2f);
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack:
                t -= 1f;
                return t * t * ((overshoot + 1f) * t + overshoot) + 1f;
            case Ease.InOutBack:
            {
                var s = overshoot * 1.525f;
                t *= 2f;
                if (t < 1f) return 0.5f * (t * t * ((s + 1f) * t - s));
                t -= 2f;
                return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
            }
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, time, duration, overshoot, period);
            default: return t;
        }
    }

    /// <summary>
    /// A flash is one step of a triangle wave: odd steps rise from 0 to 1, even steps fall back, each shaped
    /// linearly, in, out or in-out. The number of steps is the overshoot; the period weights them over time.
    /// </summary>
    private static float Flash(Ease ease, float time, float duration, float flashes, float period)
    {
        if (flashes <= 0f) return 0f;
        var stepIndex = (int)MathF.Ceiling(time / duration * flashes);
        var stepDuration = duration / flashes;
        time -= stepDuration * (stepIndex - 1);
        var dir = stepIndex % 2 != 0 ? 1f : -1f;
        if (dir < 0f) time -= stepDuration;
        var x = time * dir / stepDuration;
        float res = ease switch
        {
            Ease.InFlash => x * x,
            Ease.OutFlash => -x * (x - 2f),
            Ease.InOutFlash => x * 2f < 1f ? 2f * x * x : -0.5f * ((x * 2f - 1f) * (x * 2f - 3f) - 1f),
            _ => x,
        };
        return WeightFlash(flashes, period, stepIndex, dir, res);
    }

    private static float WeightFlash(float flashes, float period, int stepIndex, float dir, float res)
    {
        var eased = 0f;
        var finalDecimals = 0f;
        // Count from the step that ends on a peak, so that a falling step is weighted like the rise before it.
        if (dir > 0f && (int)flashes % 2 == 0) stepIndex++;
        else if (dir < 0f && (int)flashes % 2 != 0) stepIndex++;

        if (period > 0f)
        {
            var whole = MathF.Truncate(flashes);
            finalDecimals = flashes - whole;
            if (whole % 2 > 0) finalDecimals = 1f - finalDecimals;
            finalDecimals = finalDecimals * stepIndex / flashes;
            eased = res * (flashes - stepIndex) / flashes;
        }
        else if (period < 0f)
        {
            period = -period;
            eased = res * stepIndex / flashes;
        }
        res += (eased - res) * period + finalDecimals;
        return res > 1f ? 1f : res;
    }
}
