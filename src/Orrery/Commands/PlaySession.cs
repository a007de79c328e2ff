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

    /// <summary>The one line that says the content is damaged, on stderr and in the log.</summary>
    public static string ContentLine(ContentException e) => $"orrery: {e.Message}";

    public static int Run(PlayOptions options, TextWriter error)
    {
        if (!RaylibHost.DisplayAvailable())
        {
            error.WriteLine(NoWindowLine("no display: DISPLAY and WAYLAND_DISPLAY are unset"));
            return ExitFailed;
        }
        GameAssets? assets = null;
        ContentException? damaged = null;
        try
        {
            assets = GameSetup.LoadAssets(options.ContentDir);
        }
        catch (ContentException e)
        {
            // Said at once for a terminal; a player who started the game from a menu gets it in the window.
            damaged = e;
            error.WriteLine(ContentLine(e));
        }
        if (assets != null && StartLevelProblem(options, assets) is { } problem)
        {
            error.WriteLine($"orrery: {problem}");
            return ExitFailed;
        }
        if (assets != null && options.Package is int package) assets.StartLevel = new StartLevel(package, options.Level ?? 0);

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
        if (damaged != null) WriteToLogFileOnly(log, ContentLine(damaged));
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
        var failed = false;
        if (options.TestPattern)
        {
            PlaceholderScene.Register(host);
            host.Scenes.LoadSceneImmediately(PlaceholderScene.Index);
        }
        else if (damaged != null)
        {
            StartProblemScene.Show(host, damaged.Message, options.ContentDir);
            // The run has failed however it ends: by the message's answer, the back key or the window's close.
            failed = true;
        }
        else
        {
            GameSetup.RegisterScenes(host, assets!);
            GameSetup.Start(host);
        }
        host.Run(options.Frames);
        var code = failed ? ExitFailed : ExitOk;
        if (options.Screenshot != null && !host.CaptureToPng(options.Screenshot))
        {
            error.WriteLine($"orrery: the screenshot {options.Screenshot} could not be written (see {LogFileName})");
            code = ExitFailed;
        }
        host.Close();
        return code;
    }

    /// <summary>The line has been written to stderr already; the log file gets it too, the console not twice.</summary>
    private static void WriteToLogFileOnly(Log log, string line)
    {
        var console = log.WriteToConsole;
        log.WriteToConsole = false;
        log.Error(line);
        log.WriteToConsole = console;
    }
}
