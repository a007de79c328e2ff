/*
 * Steps a headless world that holds just a canvas node, which gives the frame cost beneath the
 * board figures, and lists the benchmarks for the runner.
 */
using System.Numerics;
using Orrery.Engine;

namespace Orrery.Bench;

/// <summary>The engine's own frame loop with nothing in it: the floor every game frame stands on.</summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    public string Name => "engine empty frame";

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new Vector2(540, 960));
        var canvas = host.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var (s, b) = Measure.Median(() => host.Step(), 20000);
        report.Add(new Figure("engine: empty frame (headless)", s * 1e6, "µs/frame"));
        report.Add(new Figure("engine: empty frame allocation", b, "bytes/frame", 0));
    }
}

public static class BenchCatalogue
{
    /// <summary>
    /// The runner goes through this array in order and filters it by name, so a benchmark has to be
    /// listed here to run.
    /// </summary>
    public static readonly IBenchmark[] All =
    {
        new EngineFrameBenchmark(),
        new BoardDragBenchmark(),
        new BoardIdleBenchmark(),
        new LevelLoadBenchmark(),
        new SaveWriteBenchmark(),
        new LevelContentBenchmark(),
        new WindowFrameBenchmark(),
        new StartupBenchmark(),
    };
}
