using System.Diagnostics;
using Orrery.Art;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Raylib;
using Orrery.Scenes;

namespace Orrery.Bench;

/// <summary>
/// The window figures, taken in one run so that they can be compared: an empty Raylib frame against the
/// game's frame with the largest level, and a bare window's start against the game's.
/// </summary>
public sealed class WindowFrameBenchmark : IBenchmark
{
    public string Name => "window frame";

    private static readonly PixelSize Size = new(540, 960);

    public void Run(BenchReport report)
    {
        if (!RaylibHost.DisplayAvailable()) throw new InvalidOperationException("no display (run under xvfb-run)");
        using var display = RaylibTimings.KeepDisplayOpen();
        const int blocks = 15, frames = 60;
        var board = RaylibTimings.CompareWithEmptyFrames(Size, BuildLargestLevel, blocks, frames);
        var full = RaylibTimings.CompareWithEmptyFrames(Size, BuildGameScene, blocks, frames, warmup: 240);
        report.Add(new Figure("window: empty Raylib frame, 540x960", board.EmptyMilliseconds, "ms/frame"));
        report.Add(new Figure("window: game frame, largest level, 540x960", board.SceneMilliseconds, "ms/frame"));
        report.Add(new Figure("window: game frame / empty Raylib frame", board.Ratio, "ratio", 3));
        report.Add(new Figure("window: empty Raylib frame, beside the whole scene", full.EmptyMilliseconds, "ms/frame"));
        report.Add(new Figure("window: whole game scene (scenery, HUD), largest level", full.SceneMilliseconds, "ms/frame"));
        report.Add(new Figure("window: whole game scene / empty Raylib frame", full.Ratio, "ratio", 3));
    }

    /// <summary>The whole game from its boot scene, straight onto the largest shipped level (a fresh data folder).</summary>
    internal static void BuildGameScene(RaylibHost host)
    {
        var assets = Orrery.Scenes.GameSetup.LoadAssets();
        var set = assets.PackageSets[0];
        var (p, l) = LargestLevelIndex(set);
        assets.StartLevel = new Orrery.Shell.StartLevel(p, l);
        host.DataFolder = Directory.CreateTempSubdirectory("orrery-bench-").FullName;
        Orrery.Scenes.GameSetup.RegisterScenes(host, assets);
        Orrery.Scenes.GameSetup.Start(host);
    }

    private static (int package, int level) LargestLevelIndex(PackageObjectContainer set)
    {
        var best = (0, 0);
        var most = -1;
        for (var p = 0; p < set.m_packages.Count; p++)
            for (var l = 0; l < set.m_packages[p].m_levelObjects.Count; l++)
            {
                var level = set.m_packages[p].m_levelObjects[l];
                var rings = level?.m_tiles.Sum(t => t.m_tileArray.Count(s => s.m_bExists)) ?? 0;
                if (rings > most) (most, best) = (rings, (p, l));
            }
        return best;
    }

    /// <summary>The board with its art and the largest shipped level, as the game draws it.</summary>
    internal static void BuildLargestLevel(RaylibHost host)
    {
        var config = BenchContent.Config();
        var catalogue = BenchContent.Catalogue();
        var canvas = host.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var art = new BoardArt(canvas.LocalScale.X, catalogue.m_ringColor);
        var stage = BoardStage.Build(host.World, config, catalogue, art, canvas);
        stage.Load(BenchContent.LargestLevel());
    }
}

public sealed class StartupBenchmark : IBenchmark
{
    public string Name => "startup";

    public void Run(BenchReport report)
    {
        if (!RaylibHost.DisplayAvailable()) throw new InvalidOperationException("no display (run under xvfb-run)");
        using var display = RaylibTimings.KeepDisplayOpen();
        var size = new PixelSize(540, 960);
        RaylibTimings.BareWindowStart(size);
        var bare = Enumerable.Range(0, 3).Select(_ => RaylibTimings.BareWindowStart(size)).Min();
        var game = Enumerable.Range(0, 3).Select(_ => RaylibTimings.HostStart(size, WindowFrameBenchmark.BuildLargestLevel)).Min();
        report.Add(new Figure("start: bare Raylib window to first frame", bare * 1e3, "ms"));
        report.Add(new Figure("start: game window with the largest level to first frame", game * 1e3, "ms"));
        report.Add(new Figure("start: game / bare window", game / bare, "ratio", 2));
    }
}
