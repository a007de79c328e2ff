using Orrery.Engine;

namespace Orrery.Levels.Generator;

/// <summary>The choices the level generator draws: whole numbers and chances in whole percent.</summary>
public interface IGeneratorRandom
{
    /// <summary>A non-negative integer (a seed for something else).</summary>
    int Next();

    /// <summary>An integer in [0, <paramref name="maxExclusive"/>).</summary>
    int Next(int maxExclusive);

    /// <summary>An integer in [min, maxExclusive).</summary>
    int Next(int min, int maxExclusive);

    /// <summary>True with a chance of <paramref name="percent"/> in a hundred.</summary>
    bool Chance(int percent);

    /// <summary>A value in [0, 1), for the free layout of the shipped levels only.</summary>
    double NextDouble();
}

/// <summary>
/// The runtime's generator, as the shipped levels were made with: the same calls in the same order, so the
/// shipped set comes out byte for byte as it was written.
/// </summary>
public sealed class SystemGeneratorRandom(int seed) : IGeneratorRandom
{
    private readonly Random _random = new(seed);

    public int Next() => _random.Next();
    public int Next(int maxExclusive) => _random.Next(maxExclusive);
    public int Next(int min, int maxExclusive) => _random.Next(min, maxExclusive);
    public bool Chance(int percent) => _random.NextDouble() < percent / 100.0;
    public double NextDouble() => _random.NextDouble();
}

/// <summary>The game's own generator, whose sequence is the same on every machine and runtime.</summary>
public sealed class PcgGeneratorRandom(ulong seed) : IGeneratorRandom
{
    private readonly Pcg32 _pcg = new(seed);

    public int Next() => (int)(_pcg.NextUInt() >> 1);
    public int Next(int maxExclusive) => _pcg.Next(maxExclusive);
    public int Next(int min, int maxExclusive) => _pcg.Range(min, maxExclusive);
    public bool Chance(int percent) => _pcg.Next(100) < percent;
    public double NextDouble() => (_pcg.NextUInt() >> 8) * (1.0 / 16777216.0);
}
