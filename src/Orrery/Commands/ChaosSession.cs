using Orrery.Chaos;
using Orrery.Content;
using Orrery.Engine.Raylib;
using Orrery.Scenes;

namespace Orrery.Cli.Commands;

/// <summary>
/// <c>orrery autoplay --chaos</c>: the game from a first run on a fresh data folder, played by random input
/// with its rules checked after every frame. Exit 0 when no rule broke; otherwise the seed, the broken rule
/// and the last events are printed, and the run's folder (its log and save) is kept.
/// </summary>
public static class ChaosSession
{
    public static int Run(ChaosOptions options, bool headless, PixelSize size, TextWriter output, TextWriter error)
    {
        if (AutoplaySession.LoadAssetsOrTell(error) is not { } assets) return AutoplayCommand.ExitFailed;
        if (!headless && !RaylibHost.DisplayAvailable())
        {
            error.WriteLine(PlaySession.NoWindowLine("no display: DISPLAY and WAYLAND_DISPLAY are unset"));
            return AutoplayCommand.ExitFailed;
        }
        assets.PaintArt = !headless;
        var folder = Directory.CreateTempSubdirectory("orrery-chaos-").FullName;
        var screen = new System.Numerics.Vector2(size.Width, size.Height);
        ChaosReport report;
        try
        {
            report = new ChaosRun(options, assets, folder, screen, (log, at) => headless
                ? new HeadlessChaosHost(at, log, options.Seed)
                : WindowChaosHost.Open(size, log, options.Seed)).Run();
        }
        catch (GameStartException e)
        {
            error.WriteLine("orrery autoplay: " + e.Message);
            return AutoplayCommand.ExitFailed;
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine(PlaySession.NoWindowLine(e.Message));
            return AutoplayCommand.ExitFailed;
        }
        foreach (var line in report.Lines(options.Seed)) output.WriteLine(line);
        if (report.Failure == null)
        {
            TryDelete(folder);
            return AutoplayCommand.ExitWon;
        }
        error.WriteLine($"orrery autoplay: the chaos run's data folder, with its log, is kept in {folder}");
        return AutoplayCommand.ExitFailed;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is the system's to clean.
        }
    }
}
