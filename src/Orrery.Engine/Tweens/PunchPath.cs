namespace Orrery.Engine.Tweens;

/// <summary>
/// The swings of a punch: <c>vibrato × duration</c> segments (at least two), each ending at a multiple of the
/// punch direction. The first goes the whole punch out, the odd ones back past the start by the elasticity's
/// share, the even ones out again, every swing a little weaker, and the last back to the start. Later segments
/// last longer, so the shake slows as it settles.
/// </summary>
internal static class PunchPath
{
    /// <param name="strength">Length of the punch vector.</param>
    /// <returns>For each segment the multiple of the punch at its end, and its duration.</returns>
    public static (float[] Factors, float[] Durations) Build(float strength, float duration, int vibrato, float elasticity)
    {
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var segments = Math.Max(2, (int)(vibrato * duration));
        var factors = new float[segments];
        var durations = new float[segments];

        var sum = 0f;
        for (var i = 0; i < segments; i++)
        {
            durations[i] = duration * (i + 1) / segments;
            sum += durations[i];
        }
        var scale = sum > 0f ? duration / sum : 0f;
        for (var i = 0; i < segments; i++) durations[i] *= scale;

        var decay = strength / segments;
        var left = strength;
        for (var i = 0; i < segments; i++)
        {
            if (i == segments - 1) factors[i] = 0f;
            else if (i == 0) factors[i] = 1f;
            else if (i % 2 != 0) factors[i] = -Clamp(strength, left * elasticity);
            else factors[i] = Clamp(strength, left);
            left -= decay;
        }
        return (factors, durations);
    }

    /// <summary>The multiple of a punch of length <paramref name="strength"/> that limits it to <paramref name="limit"/>.</summary>
    private static float Clamp(float strength, float limit) => strength <= 0f ? 0f : MathF.Min(1f, MathF.Max(0f, limit) / strength);
}
