namespace Orrery.Save;

/// <summary>
/// What the save needs to know of the package set in use to size a fresh record: how many packages it
/// has and how many levels each holds. The game controller adapts its current package set to it.
/// </summary>
public interface IPackageCatalogue
{
    int PackageCount { get; }

    /// <summary>
    /// Levels of package <paramref name="package"/> (0-based): its end level number − start level number + 1.
    /// A count that is not positive gives the package no level entries.
    /// </summary>
    int GetLevelCount(int package);
}

/// <summary>A catalogue given by its level counts, one per package (tools, benchmarks and tests).</summary>
public sealed class FixedPackageCatalogue : IPackageCatalogue
{
    private readonly int[] _levelCounts;

    public FixedPackageCatalogue(params int[] levelCounts) => _levelCounts = (int[])levelCounts.Clone();

    public int PackageCount => _levelCounts.Length;

    public int GetLevelCount(int package) => _levelCounts[package];
}
