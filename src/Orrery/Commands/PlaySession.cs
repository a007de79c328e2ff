using Orrery.Art;
using Orrery.Engine;
using Orrery.Engine.Raylib;
using Orrery.Content;
using Orrery.Scenes;
using Orrery.Shell;

namespace Orrery.Cli.Commands;

/// <summary>One run of the game in a window, from the data folder to the last frame.</summary>
public static class PlaySession
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const string LogFileName = GameRun.LOG_FILE_NAME;
    private const int WindowIconSize = 64;

    /// <summary>The one line a player sees when no window can be opened.</summary>
    public static string NoWindowLine(string reason) =>
        $"orrery: cannot open the game window ({reason}). Run it under a virtual display with `xvfb-run -a ./play.sh`, or play without a window with `orrery autoplay --headless`.";

    /// <summary>Why <c>--package</c>/<c>--level</c> name no level of the game; null when they do, or are not given.</summary>
    public static string? StartLevelProblem(PlayOptions options, GameAssets assets)
    {
        if (options.Package is not int package) return null;
        var packages = assets.CurrentPackageSet.m_packages;
        if (package >= packages.Count) return $"--package {package}: the game has packages 0 to {packages.Count - 1}";
        var level = options.Level ?? 0;
        var levels = packages[package].m_levelObjects.Count;
        if (level >= levels) return $"--level {level}: package {package} has levels 0 to {levels - 1}";
        return null;
    }

    public static int Run(PlayOptions options, TextWriter error)
    {
        if (!RaylibHost.DisplayAvailable())
        {
            error.WriteLine(NoWindowLine("no display: DISPLAY and WAYLAND_DISPLAY are unset"));
            return ExitFailed;
        }
        GameAssets assets;
        try
        {
            assets = GameSetup.LoadAssets();
        }
        catch (ContentException e)
        {
            error.WriteLine($"orrery: {e.Message}");
            return ExitFailed;
        }
        if (StartLevelProblem(options, assets) is { } problem)
        {
            error.WriteLine($"orrery: {problem}");
            return ExitFailed;
        }
        if (options.Package is int package) assets.StartLevel = new StartLevel(package, options.Level ?? 0);

        var log = new Log();
        GameRun run;
        try
        {
            // Two games on one folder would overwrite each other's progress; the second one is turned away.
            run = GameRun.Open(options.DataDir, options.Lang, log);
        }
        catch (GameStartException e)
        {
            error.WriteLine($"orrery: {e.Message}");
            log.Dispose();
            return ExitFailed;
        }
        using var held = run;
        var window = new WindowOptions
        {
            VirtualSize = options.Size, WindowSize = options.Window, Icon = AppIcon.Draw(WindowIconSize), TraceFrames = options.TraceFrames,
        };
        using var host = new RaylibHost(window, log);
        run.ApplyTo(host);
        try
        {
            host.Open();
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine(NoWindowLine(e.Message));
            return ExitFailed;
        }
        if (options.TestPattern)
        {
            PlaceholderScene.Register(host);
            host.Scenes.LoadSceneImmediately(PlaceholderScene.Index);
        }
        else
        {
            GameSetup.RegisterScenes(host, assets);
            GameSetup.Start(host);
        }
        host.Run(options.Frames);
        var code = ExitOk;
        if (options.Screenshot != null && !host.CaptureToPng(options.Screenshot))
        {
            error.WriteLine($"orrery: the screenshot {options.Screenshot} could not be written (see {LogFileName})");
            code = ExitFailed;
        }
        host.Close();
        return code;
    }
}
