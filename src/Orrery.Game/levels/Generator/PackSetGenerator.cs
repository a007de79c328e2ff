/*
 * Builds a set of level packages from one seed and saves it as JSON in the content's levels
 * folder. Run loads the content, has Generate make the set while a callback draws the progress
 * bar, and writes the text from Serialize. Generate goes through packages and levels in order,
 * taking each plan from LevelCurve and each seed from LevelSeed, and uses one LevelGenerator for
 * the whole set.
 */
using System.Diagnostics;
using System.Text.Json;
using Orrery.Board;
using Orrery.Content;
using Orrery.Shell;

namespace Orrery.Levels.Generator;

/// <summary>Makes the shipped package set from its seed and writes it where the game reads it.</summary>
public static class PackSetGenerator
{
    /// <summary>The seed of the shipped levels; the same seed gives the same bytes.</summary>
    public const int ShippedSeed = 20261223;

    public static PackageObjectContainer Generate(GameConfig config, GameRingConfigContainer catalogue, int seed,
        int packages, Action<int, int, LevelObject>? progress = null)
    {
        using var generator = new LevelGenerator(config, catalogue);
        var set = new PackageObjectContainer();
        // Level numbers start at 1 and run on across packages: 1 to 40, then 41 to 80.
        var next = 1;
        for (var p = 0; p < packages; p++)
        {
            var plan = LevelCurve.Packages[p % LevelCurve.Packages.Length];
            var package = new LevelObjectContainer
            {
                m_nStartLevelNo = next,
                m_nEndLevelNo = next + LevelCurve.LevelsPerPackage - 1,
                m_nDificulty = plan.Difficulty,
                m_nRequirementToUnlock = plan.RequirementToUnlock,
                m_hpRing = plan.Emblem,
                m_color = plan.Color,
            };
            for (var i = 0; i < LevelCurve.LevelsPerPackage; i++)
            {
                // This throws when no attempt yields a level, which ends the whole run before Run
                // has written anything.
                var level = generator.Generate(LevelCurve.Plan(p, i), LevelSeed(seed, p, i));
                package.m_levelObjects.Add(level);
                progress?.Invoke(p, i, level);
            }
            package.m_nNoOfHints = package.m_levelObjects.Count(l => l is { m_bHasHintReward: true });
            set.m_packages.Add(package);
            next += LevelCurve.LevelsPerPackage;
        }
        return set;
    }

    /// <summary>Each level has a seed of its own, so that one level can be remade without the others.</summary>
    public static int LevelSeed(int seed, int package, int index) => unchecked(seed * 7919 + package * 104729 + index * 1299709);

    /// <summary>
    /// Line breaks are brought to a bare line feed, so the platform's own newline does not change
    /// the bytes.
    /// </summary>
    public static string Serialize(PackageObjectContainer set) =>
        JsonSerializer.Serialize(set, ContentJsonContext.Default.PackageObjectContainer).Replace("\r\n", "\n") + "\n";

    /// <summary>The command line's generate: a progress bar, then the file written atomically.</summary>
    public static int Run(string contentRoot, int seed, int packages, TextWriter output)
    {
        var content = ContentLoader.Load(contentRoot);
        var catalogue = RingCatalogue.Load(content.Root);
        var total = packages * LevelCurve.LevelsPerPackage;
        var done = 0;
        var sw = Stopwatch.StartNew();
        var set = Generate(content.Config, catalogue, seed, packages, (_, _, _) =>
        {
            done++;
            var width = 40;
            // Whole-number division rounds down, so 60 of 240 levels fill 10 of the 40 places and
            // the bar is full only at the last level.
            var filled = done * width / total;
            output.Write($"\r[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total} levels");
        });
        output.WriteLine();
        var path = Path.Combine(content.Root, ContentLoader.LevelsFolder, "packset-0.json");
        // The temporary file sits beside the target and replaces it only once fully written, so a
        // failed write leaves the previous set in place.
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, Serialize(set));
        File.Move(tmp, path, overwrite: true);
        output.WriteLine($"{total} levels written to {path} in {sw.Elapsed.TotalSeconds:0.0} s ({sw.Elapsed.TotalMilliseconds / total:0.0} ms a level)");
        return 0;
    }
}
