/*
 * Checks EaseCurve.Evaluate, which maps elapsed time and a duration to progress along a named
 * curve. The optional arguments mean different things by family: the first is the overshoot of a
 * back curve or the number of flashes, and the second is the flash period. Fixed points pin the
 * shapes, while the other tests hold rules across curves, such as exact ends and independence from
 * the duration's scale.
 */
using CsCheck;
using Orrery.Engine.Tweens;

namespace Orrery.Engine.Tests.Tweens;

public class EaseCurveTests
{
    /// <summary>
    /// The tables hold rounded decimals such as 0.29289, so comparisons allow this much difference.
    /// </summary>
    private const float Precision = 1e-4f;

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.6f, 1.0993517f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.2f, -0.0925557f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurve.Evaluate(ease, t, 1f), Precision);

    /// <summary>
    /// Relies on the order of the enum: the flash eases must be declared from Ease.Flash onwards.
    /// They are left out because an even number of flashes ends at 0, not 1.
    /// </summary>
    public static TheoryData<Ease> SmoothEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            if (e < Ease.Flash) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(SmoothEases))]
    public void Every_curve_but_flash_starts_at_0_and_ends_exactly_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f, 0.7f));
        // Compared without a tolerance, so a tween that has run its time lands on its end value
        // and not merely near it.
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 0.7f, 0.7f));
    }

    [Fact]
    public void Curves_depend_only_on_the_fraction_of_the_duration_elapsed()
    {
        // Evaluates the same fraction on two time scales. The 3 serves as overshoot or flash count
        // depending on the ease drawn, and the tolerance absorbs the rounding in t * duration.
        Gen.Select(Gen.Enum<Ease>(), Gen.Float[0f, 1f], Gen.Float[0.01f, 100f]).Sample((ease, t, duration) =>
            Math.Abs(EaseCurve.Evaluate(ease, t * duration, duration, 3f) - EaseCurve.Evaluate(ease, t, 1f, 3f)) < 1e-3f);
    }

    [Theory]
    [InlineData(Ease.OutBack, 1.70158f, true)]
    [InlineData(Ease.OutBack, 1f, true)]
    [InlineData(Ease.OutBack, 0f, false)]
    [InlineData(Ease.InBack, 1.70158f, true)]
    [InlineData(Ease.InBack, 0f, false)]
    public void The_overshoot_decides_whether_a_back_curve_leaves_0_to_1(Ease ease, float overshoot, bool leaves)
    {
        var outside = false;
        for (var i = 0; i <= 100; i++)
        {
            var v = EaseCurve.Evaluate(ease, i / 100f, 1f, overshoot);
            // The small margin keeps rounding at the ends from counting as leaving the range.
            if (v > 1f + 1e-6f || v < -1e-6f) outside = true;
        }
        Assert.Equal(leaves, outside);
    }

    [Fact]
    public void A_larger_overshoot_swings_further()
    {
        // By the usual back formula, 0.6 of the way gives about 1.22 for an overshoot of 3 and
        // 1.03 for 1.
        Assert.True(EaseCurve.Evaluate(Ease.OutBack, 0.6f, 1f, 3f) > EaseCurve.Evaluate(Ease.OutBack, 0.6f, 1f, 1f));
    }

    /// <summary>
    /// The duration is cut into as many equal steps as there are flashes, odd steps rising and even
    /// ones falling. For InFlash with two flashes, 0.75 is halfway down the second step, and the
    /// quadratic shape makes that 0.5 squared, 0.25.
    /// </summary>
    [Theory]
    // Three flashes: up, down, up; the flash points are the thirds.
    [InlineData(Ease.Flash, 3f, 0f, 0f)]
    [InlineData(Ease.Flash, 3f, 1f / 6f, 0.5f)]
    [InlineData(Ease.Flash, 3f, 1f / 3f, 1f)]
    [InlineData(Ease.Flash, 3f, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 3f, 2f / 3f, 0f)]
    [InlineData(Ease.Flash, 3f, 1f, 1f)]
    // An even number of flashes comes back to the start.
    [InlineData(Ease.Flash, 2f, 0.5f, 1f)]
    [InlineData(Ease.Flash, 2f, 1f, 0f)]
    // One flash is the plain curve of its kind.
    [InlineData(Ease.Flash, 1f, 0.5f, 0.5f)]
    [InlineData(Ease.InFlash, 1f, 0.5f, 0.25f)]
    [InlineData(Ease.OutFlash, 1f, 0.5f, 0.75f)]
    [InlineData(Ease.InOutFlash, 1f, 0.25f, 0.125f)]
    [InlineData(Ease.InOutFlash, 1f, 1f, 1f)]
    // The shape applies within each step, a falling step mirroring the rise before it.
    [InlineData(Ease.InFlash, 2f, 0.75f, 0.25f)]
    public void Flash_curves_swing_between_0_and_1_once_per_flash(Ease ease, float flashes, float t, float expected) =>
        Assert.Equal(expected, EaseCurve.Evaluate(ease, t, 1f, flashes), Precision);

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, -1)]
    [InlineData(-0.5f, 1)]
    public void The_flash_period_weakens_or_strengthens_later_peaks(float period, int trend)
    {
        // Four flashes peak at a quarter and at three quarters of the way.
        var first = EaseCurve.Evaluate(Ease.Flash, 0.25f, 1f, 4f, period);
        var second = EaseCurve.Evaluate(Ease.Flash, 0.75f, 1f, 4f, period);
        // Rounding first lets two peaks that differ only by float error count as equal, giving the
        // trend 0.
        Assert.Equal(trend, Math.Sign(MathF.Round(second - first, 4)));
        // Four flashes end on a falling step, so the curve returns to 0 whatever the period does
        // to the peaks.
        Assert.Equal(0f, EaseCurve.Evaluate(Ease.Flash, 1f, 1f, 4f, period), Precision);
    }

    [Fact]
    public void A_curve_without_duration_is_at_its_end()
    {
        // Time and duration are both zero, so the elapsed fraction is undefined; the curve must
        // answer its end value rather than its start or NaN.
        Assert.Equal(1f, EaseCurve.Evaluate(Ease.InQuad, 0f, 0f));
    }
}
