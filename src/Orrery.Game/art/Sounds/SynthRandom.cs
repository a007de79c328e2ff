namespace Orrery.Art;

/// <summary>
/// The sounds' own seeded generator (SplitMix64): the same seed gives the same samples on every machine
/// and every runtime, which the platform's generator does not promise.
/// </summary>
internal sealed class SynthRandom(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>[0, 1).</summary>
    public float Value() => (NextULong() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>[-1, 1): white noise.</summary>
    public float Bipolar() => Value() * 2f - 1f;

    public bool Chance(float p) => Value() < p;
}
