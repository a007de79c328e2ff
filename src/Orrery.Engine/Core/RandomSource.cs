namespace Orrery.Engine;

/// <summary>Uniform random numbers in ranges; one source per host, seeded in tests.</summary>
public interface IRandomSource
{
    /// <summary>A float in [min, max] (both ends included, as designers expect of a range).</summary>
    float Range(float min, float max);

    /// <summary>An integer in [min, max) (the upper end excluded).</summary>
    int Range(int min, int max);

    /// <summary>A float in [0, 1).</summary>
    float Value { get; }
}

public sealed class RandomSource : IRandomSource
{
    private readonly Random _random;

    public RandomSource(int? seed = null) => _random = seed.HasValue ? new Random(seed.Value) : new Random();

    public float Value => (float)_random.NextDouble();

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never reaches 1; scale by a hair more so that max itself can come up.
        var t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
