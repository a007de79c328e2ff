using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Scenes;
using Orrery.Shell;
using Orrery.Testing;

namespace Orrery.Bench;

/// <summary>A board on a headless host at the default window size, with the largest level on it.</summary>
internal sealed class BenchBoard : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly BoardStage Stage;
    public readonly LevelObject Level;

    public BenchBoard(LevelObject? level = null)
    {
        Host = new HeadlessHost(new Vector2(540, 960));
        Host.DrawTarget = null;
        Stage = BoardStage.Build(Host.World, BoardFixture.Config(), BoardFixture.Catalogue(), NoBoardArt.Instance);
        Level = level ?? BenchContent.LargestLevel();
        Stage.Load(Level);
        Host.Step();
        Host.Step();
    }

    public MapView Board => Stage.Board;

    public void Dispose() => Host.Dispose();
}

public sealed class BoardDragBenchmark : IBenchmark
{
    public string Name => "board drag";

    public void Run(BenchReport report)
    {
        using var b = new BenchBoard();
        var f = b.Board.m_rings[0];
        var centre = f.GetActualPos();
        var radius = f.GetMaxInputSize() * b.Board.m_fRatioMultiplier;
        var angle = 0f;
        b.Host.PointerMove(centre + new Vector2(radius, 0));
        b.Host.PointerDown(centre + new Vector2(radius, 0));
        b.Host.Step();
        // Each frame the pointer sweeps 3° further around the ring: every ring of the board follows.
        void Frame()
        {
            angle += 3f * MathF.PI / 180f;
            b.Host.PointerMove(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            b.Host.Step();
        }
        var (s, bytes) = Measure.Median(Frame, 5000);
        report.Add(new Figure("board: update per frame, largest level, ring held", s * 1e3, "ms/frame", 0.10));
        report.Add(new Figure("board: allocation per frame while a ring is dragged", bytes, "bytes/frame", 0));
    }
}

public sealed class BoardIdleBenchmark : IBenchmark
{
    public string Name => "board idle";

    public void Run(BenchReport report)
    {
        using var b = new BenchBoard();
        var (s, bytes) = Measure.Median(() => b.Host.Step(), 5000);
        report.Add(new Figure("board: update per frame, largest level, idle", s * 1e3, "ms/frame", 0.10));
        report.Add(new Figure("board: allocation per frame, idle", bytes, "bytes/frame", 0));
    }
}

public sealed class LevelLoadBenchmark : IBenchmark
{
    public string Name => "level load";

    public void Run(BenchReport report)
    {
        // One board at a time: the ring factory is the game's single instance.
        double load, step;
        using (var b = new BenchBoard())
        {
            (load, _) = Measure.Median(() =>
            {
                b.Stage.Load(b.Level);
                b.Host.Step();
            }, 300, warmup: 100);
            (step, _) = Measure.Median(() => b.Host.Step(), 300, warmup: 30);
        }
        report.Add(new Figure("board: build and load of the largest level", (load - step) * 1e3, "ms", 1.0));
    }
}

/// <summary>Levels for benchmarks; the configuration and ring catalogue are the board tests' own (<see cref="BoardFixture"/>).</summary>
internal static class BenchContent
{
    /// <summary>The shipped level with the most rings (the synthetic worst case when no content is found).</summary>
    public static LevelObject LargestLevel()
    {
        try
        {
            var set = Orrery.Content.ContentLoader.Load().PackageSets[0];
            return set.m_packages.SelectMany(p => p.m_levelObjects).OfType<LevelObject>()
                .OrderByDescending(l => l.m_tiles.Sum(t => t.m_tileArray.Count(s => s.m_bExists)))
                .ThenByDescending(l => l.m_tiles.Count).First();
        }
        catch (Orrery.Content.ContentException)
        {
            return WorstCaseLevel();
        }
    }

    /// <summary>Eight formations of four rings that all turn together: the most work a drag can cause.</summary>
    public static LevelObject WorstCaseLevel()
    {
        var l = new LevelObject();
        for (var i = 0; i < 8; i++)
        {
            var g = new SerializedTileGroup { m_centerPosition = new Vector2(300 + 480 * (i % 2), 400 + 360 * (i / 2)) };
            for (var s = 0; s < 4; s++)
                g.m_tileArray[s] = new SerializedTile { m_bExists = true, m_type = eRingTypes.eRingRotateAllSame, m_fRotation = 45 * s, m_cuts = new List<float> { -9f, 171f } };
            l.m_tiles.Add(g);
            if (i > 0) l.m_connections.Add(new ConnectionElement { m_startID = i - 1, m_endID = i });
        }
        return l;
    }
}
