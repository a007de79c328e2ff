using System.Numerics;

namespace Orrery.Board;

/// <summary>A round patch of a flat space: a formation's outer ring, or the body of a planet behind the board.</summary>
public readonly record struct Disc(Vector2 Centre, float Radius)
{
    public float Area => MathF.PI * Radius * Radius;

    /// <summary>The share (0 to 1) of <paramref name="other"/>'s area that this disc lies over.</summary>
    public float ShareOf(Disc other) => other.Radius > 0f ? MathF.Min(1f, OverlapArea(this, other) / other.Area) : 0f;

    /// <summary>The area two discs have in common.</summary>
    public static float OverlapArea(Disc a, Disc b)
    {
        var d = Vector2.Distance(a.Centre, b.Centre);
        var r1 = a.Radius;
        var r2 = b.Radius;
        if (d >= r1 + r2) return 0f;
        if (d <= MathF.Abs(r1 - r2))
        {
            var r = MathF.Min(r1, r2);
            return MathF.PI * r * r;
        }
        // The lens: two circular segments, one cut from each disc by the chord they share.
        var c1 = Math.Clamp((d * d + r1 * r1 - r2 * r2) / (2f * d * r1), -1f, 1f);
        var c2 = Math.Clamp((d * d + r2 * r2 - r1 * r1) / (2f * d * r2), -1f, 1f);
        var k = (-d + r1 + r2) * (d + r1 - r2) * (d - r1 + r2) * (d + r1 + r2);
        return r1 * r1 * MathF.Acos(c1) + r2 * r2 * MathF.Acos(c2) - 0.5f * MathF.Sqrt(MathF.Max(0f, k));
    }
}
