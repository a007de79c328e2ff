using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Orrery.Engine.Raylib;

/// <summary>Mean time of one frame over a run, after warm-up frames that are not counted.</summary>
public readonly record struct FrameTiming(int Frames, double MeanMilliseconds, double MinMilliseconds, double MaxMilliseconds);

/// <summary>
/// A scene's frames against empty frames of the same window, timed in alternating blocks: the medians of
/// the blocks' mean frame times, and the median of the blocks' ratios.
/// </summary>
public readonly record struct FrameComparison(int Blocks, int FramesPerBlock, double EmptyMilliseconds, double SceneMilliseconds, double Ratio);

/// <summary>
/// The window figures the benchmarks compare against each other in one run: the cost of an empty Raylib
/// frame (clear and present, nothing of ours), of a frame of the engine drawing a scene, and of opening a
/// window up to its first presented frame. Each opens and closes its own window, uncapped and without
/// vsync, so that frames cost what they cost.
/// </summary>
public static class RaylibTimings
{
    public const int DefaultWarmupFrames = 60;

    /// <summary>
    /// The scene <paramref name="setup"/> builds, drawn by the real host, against empty Raylib frames (clear
    /// and present) in the same window. The two kinds of frame take turns in blocks, so that a change in
    /// the machine's load while the benchmark runs falls on both alike instead of on whichever ran then.
    /// </summary>
    public static FrameComparison CompareWithEmptyFrames(PixelSize size, Action<RaylibHost> setup, int blocks, int framesPerBlock,
        int warmup = DefaultWarmupFrames)
    {
        if (blocks <= 0) throw new ArgumentOutOfRangeException(nameof(blocks), "Time at least one block.");
        using var host = new RaylibHost(BenchOptions(size), new Log { WriteToConsole = false });
        host.Open();
        setup(host);
        for (var i = 0; i < warmup; i++)
        {
            host.Frame();
            EmptyRaylibFrame();
        }
        var empty = new double[blocks];
        var scene = new double[blocks];
        var ratio = new double[blocks];
        for (var b = 0; b < blocks; b++)
        {
            empty[b] = Measure(framesPerBlock, 0, EmptyRaylibFrame).MeanMilliseconds;
            scene[b] = Measure(framesPerBlock, 0, host.Frame).MeanMilliseconds;
            ratio[b] = scene[b] / empty[b];
        }
        return new FrameComparison(blocks, framesPerBlock, Median(empty), Median(scene), Median(ratio));
    }

    private static void EmptyRaylibFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>Seconds from <c>InitWindow</c> to the first presented (empty) frame of a bare Raylib window.</summary>
    public static double BareWindowStart(PixelSize size)
    {
        var sw = Stopwatch.StartNew();
        using var host = OpenBare(size);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
        return sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Opens a bare Raylib window, presents <paramref name="frames"/> empty frames, writes a <see cref="FrameTrace"/>
    /// line for each and closes: what a process does at the least to show a window. Returns 0, or 1 without a display.
    /// </summary>
    public static int BareWindowTrace(PixelSize size, int frames = 1)
    {
        try
        {
            using var host = OpenBare(size);
            for (var i = 1; i <= frames; i++)
            {
                EmptyRaylibFrame();
                FrameTrace.Write(i);
                // The first frame comes as soon as it can, as it always has; the rest at the game's pace.
                if (i == 1) RL.SetTargetFPS(60);
            }
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"orrery: cannot open a window ({e.Message})");
            return 1;
        }
    }

    /// <summary>Seconds from opening the game's window (GL resources, font, sound) to its first presented frame of the scene.</summary>
    public static double HostStart(PixelSize size, Action<RaylibHost> setup)
    {
        using var host = new RaylibHost(BenchOptions(size) with { Audio = true }, new Log { WriteToConsole = false });
        host.Open();
        setup(host);
        host.Frame();
        return host.SecondsToFirstFrame ?? double.NaN;
    }

    /// <summary>
    /// Holds a connection to the display for a whole benchmark run. A bare Xvfb resets itself whenever
    /// its last client leaves; without a client held open, every window after the first would pay for
    /// (and time) that reset.
    /// </summary>
    public static IDisposable? KeepDisplayOpen() => X11Display.HoldWhereUsed();

    private static WindowOptions BenchOptions(PixelSize size) =>
        new() { VirtualSize = size, WindowSize = size, TargetFps = 0, VSync = false, Audio = false };

    private static FrameTiming Measure(int frames, int warmup, Action frame)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), "Time at least one frame.");
        for (var i = 0; i < warmup; i++) frame();
        var sw = new Stopwatch();
        double total = 0, min = double.MaxValue, max = 0;
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            var ms = sw.Elapsed.TotalMilliseconds;
            total += ms;
            min = Math.Min(min, ms);
            max = Math.Max(max, ms);
        }
        return new FrameTiming(frames, total / frames, min, max);
    }

    private static BareWindow OpenBare(PixelSize size)
    {
        using (X11Display.HoldWhereUsed())
        {
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            RL.SetConfigFlags(0);
            RL.InitWindow(size.Width, size.Height, WindowOptions.DefaultTitle);
        }
        if (!RL.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened on this display");
        RL.SetTargetFPS(0);
        return new BareWindow();
    }

    private sealed class BareWindow : IDisposable
    {
        public void Dispose() => RL.CloseWindow();
    }
}
