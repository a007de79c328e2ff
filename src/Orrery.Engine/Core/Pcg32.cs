namespace Orrery.Engine;

/// <summary>
/// A small random generator of the game's own (PCG-XSH-RR, 64-bit state, 32-bit output), for sequences that
/// must be the same on every machine and every runtime version: the runtime's <see cref="Random"/> promises
/// no particular sequence. Every step is integer arithmetic; the float forms divide by a power of two only.
/// </summary>
public sealed class Pcg32 : IRandomSource
{
    private const ulong Multiplier = 6364136223846793005UL;

    private ulong _state;
    private readonly ulong _increment;

    public Pcg32(ulong seed, ulong stream = 0x14057B7EF767814FUL)
    {
        _increment = (stream << 1) | 1UL;
        _state = 0;
        NextUInt();
        _state += seed;
        NextUInt();
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var old = _state;
        _state = unchecked(old * Multiplier + _increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    /// <summary>An integer in [0, <paramref name="bound"/>), without the bias of a plain remainder.</summary>
    public int Next(int bound)
    {
        if (bound <= 1) return 0;
        var b = (uint)bound;
        var threshold = (uint)(-(int)b) % b;
        while (true)
        {
            var r = NextUInt();
            if (r >= threshold) return (int)(r % b);
        }
    }

    /// <summary>An integer in [min, max) (the upper end excluded).</summary>
    public int Range(int min, int max) => max <= min ? min : min + Next(max - min);

    /// <summary>A float in [0, 1): 24 random bits over 2^24, exact in single precision.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // 24 bits over 2^24 − 1, so that max itself can come up, as designers expect of a range.
        var t = (NextUInt() >> 8) / 16777215f;
        return min + (max - min) * t;
    }

    /// <summary>A 64-bit mix of a value (SplitMix64's finaliser): turns a date or a counter into a well-spread seed.</summary>
    public static ulong Mix(ulong x)
    {
        x = unchecked(x + 0x9E3779B97F4A7C15UL);
        x = unchecked((x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL);
        x = unchecked((x ^ (x >> 27)) * 0x94D049BB133111EBUL);
        return x ^ (x >> 31);
    }
}
