/*
 * Times the jobs that work on the shipped levels: writing the player record, then replaying,
 * generating and verifying levels. The save and generator benchmarks load their content before
 * their timed work starts. One stopwatch is restarted for each level figure, so no span includes
 * the one before it.
 */
using System.Diagnostics;
using Orrery.Board;
using Orrery.Content;
using Orrery.Levels;
using Orrery.Levels.Daily;
using Orrery.Levels.Generator;
using Orrery.Save;

namespace Orrery.Bench;

/// <summary>Serialising, enciphering and storing the whole player record for the shipped catalogue.</summary>
public sealed class SaveWriteBenchmark : IBenchmark
{
    public string Name => "save write";

    public void Run(BenchReport report)
    {
        var set = ContentLoader.Load().PackageSets[0];
        var catalogue = new FixedPackageCatalogue(set.m_packages.Select(p => p.GetNoOfLevels()).ToArray());
        // The result is dropped: this shorter pass warms the code up, so that the 20000 writes
        // below are not charged for it.
        SaveBenchmarks.MeasureWholeRecordWrite(catalogue, 2000);
        var figure = SaveBenchmarks.MeasureWholeRecordWrite(catalogue, 20000);
        report.Add(new Figure($"save: whole record written ({set.m_packages.Count} packages)", figure.MeanMicroseconds, "µs/write"));
        report.Add(new Figure("save: allocation per whole-record write", figure.BytesPerWrite, "bytes/write", Note: "only in frames that changed the record"));
    }
}

/// <summary>The level verifier over every shipped level, and the generator's time per level.</summary>
public sealed class LevelContentBenchmark : IBenchmark
{
    public string Name => "levels";

    public void Run(BenchReport report)
    {
        var sw = Stopwatch.StartNew();
        var code = LevelVerifier.Run(null, TextWriter.Null);
        sw.Stop();
        // A non-zero code is shown in the note; the budget judges only the seconds.
        report.Add(new Figure("levels verify: every shipped level replayed", sw.Elapsed.TotalSeconds, "s", 10, code == 0 ? "" : "FAILURES"));

        var content = ContentLoader.Load();
        var catalogue = RingCatalogue.Load(content.Root);
        using var generator = new LevelGenerator(content.Config, catalogue);
        var plans = new[] { (0, 5), (2, 20), (5, 39) };
        sw.Restart();
        // Package and level feed both the plan and the seed, and the base seed is shared, so
        // repeated runs ask for the same three levels.
        foreach (var (p, i) in plans) generator.Generate(LevelCurve.Plan(p, i), PackSetGenerator.LevelSeed(PackSetGenerator.ShippedSeed, p, i));
        sw.Stop();
        // The mean of the three plans: 900 ms in total reports 300 ms.
        report.Add(new Figure("levels generate: time per level (three across the curve)", sw.Elapsed.TotalMilliseconds / plans.Length, "ms/level"));

        sw.Restart();
        var daily = DailyVerifier.Run(null, new DateOnly(2027, 1, 1), 365, TextWriter.Null);
        sw.Stop();
        report.Add(new Figure("levels verify --daily: a year of daily levels made and replayed", sw.Elapsed.TotalSeconds, "s", 10, daily == 0 ? "" : "FAILURES"));
    }
}
