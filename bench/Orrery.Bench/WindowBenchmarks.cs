using System.Diagnostics;
using Orrery.Art;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Raylib;
using Orrery.Scenes;
using Orrery.Testing;

namespace Orrery.Bench;

/// <summary>
/// The window figures, taken in one run so that they can be compared: an empty Raylib frame against the
/// game's frame with the largest level, in the 540 × 960 portrait window and in a 1920 × 1080 landscape one
/// (a full-HD monitor in full screen: the screen takes the window's shape, one pixel to a pixel), and a bare
/// window's start against the game's.
/// </summary>
public sealed class WindowFrameBenchmark : IBenchmark
{
    public string Name => "window frame";

    private static readonly PixelSize Size = new(540, 960);
    private static readonly PixelSize FullHd = new(1920, 1080);

    public void Run(BenchReport report)
    {
        if (!RaylibHost.DisplayAvailable()) throw new InvalidOperationException("no display (run under xvfb-run)");
        using var display = RaylibTimings.KeepDisplayOpen();
        const int Blocks = 15, Frames = 60;
        var board = RaylibTimings.CompareWithEmptyFrames(Size, BuildLargestLevel, Blocks, Frames);
        var full = RaylibTimings.CompareWithEmptyFrames(Size, BuildGameScene, Blocks, Frames, warmup: 240);
        report.Add(new Figure("window: empty Raylib frame, 540x960", board.EmptyMilliseconds, "ms/frame"));
        report.Add(new Figure("window: game frame, largest level, 540x960", board.SceneMilliseconds, "ms/frame"));
        report.Add(new Figure("window: game frame / empty Raylib frame", board.Ratio, "ratio", 3));
        report.Add(new Figure("window: empty Raylib frame, beside the whole scene", full.EmptyMilliseconds, "ms/frame"));
        report.Add(new Figure("window: whole game scene (scenery, HUD), largest level", full.SceneMilliseconds, "ms/frame"));
        report.Add(new Figure("window: whole game scene / empty Raylib frame", full.Ratio, "ratio", 3));
        var wide = RaylibTimings.CompareWithEmptyFrames(FullHd, BuildGameScene, Blocks, Frames, warmup: 240);
        report.Add(new Figure("window: empty Raylib frame, 1920x1080", wide.EmptyMilliseconds, "ms/frame"));
        report.Add(new Figure("window: whole game scene, largest level, 1920x1080", wide.SceneMilliseconds, "ms/frame"));
        report.Add(new Figure("window: whole game scene / empty Raylib frame, 1920x1080", wide.Ratio, "ratio", 2.5));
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

    /// <summary>Package and level of the largest shipped level.</summary>
    internal static (int package, int level) LargestLevel() => LargestLevelIndex(Orrery.Scenes.GameSetup.LoadAssets().PackageSets[0]);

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
        var config = BoardFixture.Config();
        var catalogue = BoardFixture.Catalogue();
        var canvas = host.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var art = new BoardArt(canvas.LocalScale.X, catalogue.m_ringColor);
        var stage = BoardStage.Build(host.World, config, catalogue, art, canvas);
        stage.Load(BenchContent.LargestLevel());
    }
}

/// <summary>
/// Process start to the first frame on screen, as a player starts the game: this very program started
/// again as a child, once to open a bare Raylib window and once to play the largest shipped level from a
/// fresh data folder, taking turns so that the machine's load falls on both alike. The budget is on the
/// game's first frame (its splash); the first frame of the level itself is reported beside it.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Rounds = 9;

    public string Name => "startup";

    public void Run(BenchReport report)
    {
        if (!RaylibHost.DisplayAvailable()) throw new InvalidOperationException("no display (run under xvfb-run)");
        using var display = RaylibTimings.KeepDisplayOpen();
        var (p, l) = WindowFrameBenchmark.LargestLevel();
        var data = Directory.CreateTempSubdirectory("orrery-bench-start-").FullName;
        try
        {
            double bare = double.MaxValue, game = double.MaxValue, level = double.MaxValue;
            ChildStart(["bench", "--bare-window"], marker: null); // warms the disk cache for both
            for (var i = 0; i < Rounds; i++)
            {
                bare = Math.Min(bare, ChildStart(["bench", "--bare-window"], marker: null).First);
                var folder = Path.Combine(data, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var start = ChildStart(["play", "--window", "540x960", "--package", $"{p}", "--level", $"{l}", "--data-dir", folder,
                    "--trace-frames", "60", "--frames", "30"], marker: "Loaded Scene 3");
                game = Math.Min(game, start.First);
                level = Math.Min(level, start.AfterMarker);
            }
            report.Add(new Figure("start: bare Raylib window process to first frame", bare, "ms"));
            report.Add(new Figure("start: game process to first frame", game, "ms"));
            report.Add(new Figure("start: game / bare window", game / bare, "ratio", 2));
            report.Add(new Figure("start: game process to first frame of the largest level", level, "ms"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Milliseconds from starting the child to the first frame it presents, and to the first it presents
    /// after printing <paramref name="marker"/> (the same when there is none).
    /// </summary>
    private static (double First, double AfterMarker) ChildStart(string[] args, string? marker)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the child needs the program's assembly; an installed build is its own program.
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet")
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "orrery.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        var start = Stopwatch.GetTimestamp();
        using var child = Process.Start(info) ?? throw new InvalidOperationException("the game could not be started");
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var seen = marker == null;
        long first = 0, after = 0;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (!seen && line.Contains(marker!, StringComparison.Ordinal)) seen = true;
            if (!FrameTrace.TryParse(line, out _, out var stamp)) continue;
            if (first == 0) first = stamp;
            if (seen && after == 0) after = stamp;
        }
        child.WaitForExit();
        if (first == 0 || after == 0) throw new InvalidOperationException($"the child `{string.Join(' ', args)}` showed no traced frame (exit {child.ExitCode})");
        return (Stopwatch.GetElapsedTime(start, first).TotalMilliseconds, Stopwatch.GetElapsedTime(start, after).TotalMilliseconds);
    }
}
