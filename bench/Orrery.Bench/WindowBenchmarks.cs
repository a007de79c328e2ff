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
/// fresh data folder, and the native build of the Linux package (./publish.sh) likewise, taking turns so
/// that the machine's load falls on all alike. The yardstick of every figure is the bare window of this JIT
/// build; the resident memory of each is read from the system while it shows its frames.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Rounds = 9;
    private const int PlayFrames = 150; // the level has come, settled and played for more than a second
    private const string LevelMarker = "Loaded Scene 3";

    public string Name => "startup";

    public void Run(BenchReport report)
    {
        if (!RaylibHost.DisplayAvailable()) throw new InvalidOperationException("no display (run under xvfb-run)");
        using var display = RaylibTimings.KeepDisplayOpen();
        var (p, l) = WindowFrameBenchmark.LargestLevel();
        var native = NativeBuild();
        var data = Directory.CreateTempSubdirectory("orrery-bench-start-").FullName;
        try
        {
            var self = Self();
            var bare = Start.Best;
            var game = Start.Best;
            var nativeGame = Start.Best;
            string[] Play(string folder) => ["play", "--window", "540x960", "--package", $"{p}", "--level", $"{l}", "--data-dir", folder,
                "--trace-frames", $"{PlayFrames}", "--frames", $"{PlayFrames}", "--verbose"];
            string[] bareWindow = ["bench", "--bare-window", "--frames", $"{PlayFrames}"];
            ChildStart(self, bareWindow, marker: null); // warms the disk cache for all
            if (native != null) ChildStart(native, Play(Path.Combine(data, "warm")), LevelMarker);
            for (var i = 0; i < Rounds; i++)
            {
                bare = bare.Min(ChildStart(self, bareWindow, marker: null));
                game = game.Min(ChildStart(self, Play(Path.Combine(data, $"jit{i}")), LevelMarker));
                if (native != null) nativeGame = nativeGame.Min(ChildStart(native, Play(Path.Combine(data, $"native{i}")), LevelMarker));
            }
            report.Add(new Figure("start: bare Raylib window process (JIT) to first frame", bare.First, "ms"));
            report.Add(new Figure("start: game process to first frame", game.First, "ms"));
            report.Add(new Figure("start: game / bare window", game.First / bare.First, "ratio", 2));
            report.Add(new Figure("start: game process to first frame of the largest level", game.AfterMarker, "ms"));
            report.Add(new Figure("memory: empty Raylib window process (JIT), resident", bare.ResidentMegabytes, "MB"));
            report.Add(new Figure("memory: game in play (JIT), resident", game.ResidentMegabytes, "MB"));
            if (native == null)
            {
                report.Skip("start: native build", "no native build (./publish.sh linux makes out/orrery-linux-x64)");
                return;
            }
            report.Add(new Figure("start: native game process to first frame", nativeGame.First, "ms"));
            report.Add(new Figure("start: native game / bare window", nativeGame.First / bare.First, "ratio", 1));
            report.Add(new Figure("start: native game process to first frame of the largest level", nativeGame.AfterMarker, "ms"));
            report.Add(new Figure("start: native largest level / bare window", nativeGame.AfterMarker / bare.First, "ratio", 2.5));
            report.Add(new Figure("memory: native game in play, resident", nativeGame.ResidentMegabytes, "MB"));
            report.Add(new Figure("memory: native game in play / empty window", nativeGame.ResidentMegabytes / bare.ResidentMegabytes, "ratio", 2));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The native build of the Linux package, unpacked by ./publish.sh in out/ of the source tree; null when it is not there.</summary>
    private static string? NativeBuild()
    {
        if (Environment.GetEnvironmentVariable("ORRERY_NATIVE") is { Length: > 0 } named) return File.Exists(named) ? named : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "out", "orrery-linux-x64", "orrery");
            if (File.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "publish.sh"))) return candidate;
        }
        return null;
    }

    /// <summary>This program as a command line: the dotnet host and the assembly, or an installed build of its own.</summary>
    private static string[] Self()
    {
        var host = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(host) == "dotnet" ? [host, Path.Combine(AppContext.BaseDirectory, "orrery.dll")] : [host];
    }

    /// <summary>One start's figures: milliseconds to the first frame and to the first after the marker, and the resident memory at the last frame.</summary>
    private readonly record struct Start(double First, double AfterMarker, double ResidentMegabytes)
    {
        public static Start Best => new(double.MaxValue, double.MaxValue, double.MaxValue);

        public Start Min(Start other) =>
            new(Math.Min(First, other.First), Math.Min(AfterMarker, other.AfterMarker), Math.Min(ResidentMegabytes, other.ResidentMegabytes));
    }

    private static Start ChildStart(string program, string[] args, string? marker) => ChildStart([program], args, marker);

    /// <summary>
    /// Starts the child and reads, from its standard output, the moment each frame reached the screen; at each
    /// frame it reads the child's resident memory, so the figure is that of its last frame.
    /// </summary>
    private static Start ChildStart(string[] command, string[] args, string? marker)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command[1..]) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        var start = Stopwatch.GetTimestamp();
        using var child = Process.Start(info) ?? throw new InvalidOperationException("the game could not be started");
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var seen = marker == null;
        long first = 0, after = 0, resident = 0;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (!seen && line.Contains(marker!, StringComparison.Ordinal)) seen = true;
            if (!FrameTrace.TryParse(line, out _, out var stamp)) continue;
            if (first == 0) first = stamp;
            if (seen && after == 0) after = stamp;
            if (ResidentBytes(child.Id) is { } bytes) resident = bytes;
        }
        child.WaitForExit();
        if (first == 0 || after == 0 || resident == 0)
            throw new InvalidOperationException($"the child `{string.Join(' ', args)}` showed no traced frame (exit {child.ExitCode})");
        return new Start(Stopwatch.GetElapsedTime(start, first).TotalMilliseconds, Stopwatch.GetElapsedTime(start, after).TotalMilliseconds,
            resident / (1024.0 * 1024.0));
    }

    /// <summary>The resident set of a running process (VmRSS in its status), or null once it has gone.</summary>
    private static long? ResidentBytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                var kb = line["VmRSS:".Length..].Trim().Split(' ')[0];
                return long.Parse(kb, System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (IOException)
        {
        }
        return null;
    }
}
