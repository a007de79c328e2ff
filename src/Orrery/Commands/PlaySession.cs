using Orrery.Art;
using Orrery.Board;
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

    /// <summary>The options name something the game does not have; nothing was started.</summary>
    public const int ExitBadCommandLine = 2;
    public const string LogFileName = GameRun.LogFileName;
    private const int WindowIconSize = 64;

    /// <summary>The one line a player sees when no window can be opened.</summary>
    public static string NoWindowLine(string reason) =>
        $"orrery: cannot open the game window ({reason}). Run it under a virtual display with `xvfb-run -a ./play.sh`, or play without a window with `orrery autoplay --headless`.";

    /// <summary>Why <c>--package</c>/<c>--level</c> name no level of the game; null when they do, or are not given.</summary>
    public static string? StartLevelProblem(PlayOptions options, PackageObjectContainer packageSet)
    {
        if (options.Package is not int package) return null;
        var packages = packageSet.m_packages;
        if (package >= packages.Count) return $"--package {package}: the game has packages 0 to {packages.Count - 1}";
        var level = options.Level ?? 0;
        var levels = packages[package].m_levelObjects.Count;
        if (level >= levels) return $"--level {level}: package {package} has levels 0 to {levels - 1}";
        return null;
    }

    private sealed record Loaded(GameAssets? Assets, ContentException? Damaged);

    private static Loaded Load(PlayOptions options, System.Numerics.Vector2 screen, Task paintFrom) =>
        Finish(() => GameSetup.BeginLoad(options.ContentDir, paintFor: screen, paintFrom: paintFrom).Finish());

    private static Loaded Finish(Func<GameAssets> load)
    {
        try
        {
            return new Loaded(load(), null);
        }
        catch (ContentException e)
        {
            return new Loaded(null, e);
        }
    }

    /// <summary>The one line that says the content is damaged, on stderr and in the log.</summary>
    public static string ContentLine(ContentException e) => $"orrery: {e.Message}";

    /// <summary>
    /// The package sets read and checked for a level named on the command line: the load begun (or the content
    /// fault that stopped it), and why the level named is not one of the game's.
    /// </summary>
    private sealed record StartCheck(GameSetup.AssetsLoad? Begun, ContentException? Unreadable, string? Problem);

    private static StartCheck CheckStartLevel(PlayOptions options, System.Numerics.Vector2 screen, Task paintFrom)
    {
        try
        {
            var begun = GameSetup.BeginLoad(options.ContentDir, paintFor: screen, paintFrom: paintFrom);
            return new StartCheck(begun, null, StartLevelProblem(options, begun.CurrentPackageSet));
        }
        catch (ContentException e)
        {
            return new StartCheck(null, e, null);
        }
    }

    /// <summary>Waits for the check of the level named on the command line; true, with the line told, when it names none.</summary>
    private static bool RefusedLevel(Task<StartCheck>? check, TextWriter error)
    {
        if (check?.Result.Problem is not { } problem) return false;
        error.WriteLine($"orrery: {problem}");
        return true;
    }

    public static int Run(PlayOptions options, TextWriter error)
    {
        var screen = new System.Numerics.Vector2(options.Size.Width, options.Size.Height);
        // Whether the level asked for exists is known only from the package sets (the largest file of the
        // content): they are read and checked on a worker while the window opens, unseen, and the window is
        // shown only once the level is known to exist. A level the game does not have is told like any other
        // bad option, and no window ever appears; it is told before any other reason the game cannot start.
        // The rest of the content is read while the window opens. The pictures the first scenes need are painted
        // from the splash's first frame on, in the time the first scene waits anyway: until then the window's
        // opening (under a software GL, mostly the processor's work) has the cores to itself.
        Task<StartCheck>? check = null;
        Task<Loaded> loading;
        var paintFrom = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (options.Package != null && !options.TestPattern)
        {
            check = Task.Run(() => CheckStartLevel(options, screen, paintFrom.Task));
            loading = check.ContinueWith(
                t => t.Result switch
                {
                    { Problem: not null } => new Loaded(null, null),
                    { Begun: { } begun } => Finish(begun.Finish),
                    var unread => new Loaded(null, unread.Unreadable),
                },
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        else
        {
            loading = options.TestPattern ? Task.FromResult(new Loaded(null, null)) : Task.Run(() => Load(options, screen, paintFrom.Task));
        }
        if (!RaylibHost.DisplayAvailable())
        {
            if (RefusedLevel(check, error)) return ExitBadCommandLine;
            error.WriteLine(NoWindowLine("no display: DISPLAY and WAYLAND_DISPLAY are unset"));
            return ExitFailed;
        }

        // The icon is painted while the window opens and given to it before it is shown.
        var icon = Task.Run(() => AppIcon.Draw(WindowIconSize));
        var log = PlayCommandLine.RunLog(options.Verbose);
        GameRun run;
        try
        {
            // Two games on one folder would overwrite each other's progress; the second one is turned away.
            run = GameRun.Open(options.DataDir, options.Lang, log);
        }
        catch (GameStartException e)
        {
            log.Dispose();
            if (RefusedLevel(check, error)) return ExitBadCommandLine;
            error.WriteLine($"orrery: {e.Message}");
            return ExitFailed;
        }
        using var held = run;
        var window = new WindowOptions
        {
            VirtualSize = options.Size, WindowSize = options.Window, TraceFrames = options.TraceFrames, RememberIn = run.Folder,
        };
        using var host = new RaylibHost(window, log);
        run.ApplyTo(host);
        try
        {
            host.OpenHidden();
        }
        catch (WindowUnavailableException e)
        {
            if (RefusedLevel(check, error)) return ExitBadCommandLine;
            error.WriteLine(NoWindowLine(e.Message));
            return ExitFailed;
        }
        host.SetWindowIcon(icon.Result);
        if (RefusedLevel(check, error))
        {
            host.Close();
            return ExitBadCommandLine;
        }
        host.Show();
        SplashScreen? splash = null;
        var graphicsPrepared = false;
        if (!options.TestPattern)
        {
            host.ClearColor = SplashScreen.SKY;
            splash = SplashScreen.Show(host, SplashScreen.WhenFirstScreenIsUp(host));
            // The splash's sky, then its rings; the time until the content is in is spare for the GL. Content that
            // is in by then leaves none: the pipelines are built while the first scene waits for its successor.
            for (var i = 0; i < 2 && !loading.IsCompleted && !host.QuitRequested; i++)
            {
                host.Frame();
                // The first frame is on the screen: the pictures may have the cores now.
                paintFrom.TrySetResult();
            }
            if (host.FramesRun > 0 && !loading.IsCompleted)
            {
                host.PrepareGraphics();
                graphicsPrepared = true;
            }
        }
        paintFrom.TrySetResult(); // no splash frame was run (test pattern, a quit): nothing to make way for
        while (!loading.IsCompleted && !host.QuitRequested) host.Frame();
        var splashFrames = host.FramesRun;
        var (assets, damaged) = loading.Result;
        if (damaged != null)
        {
            // Said on the terminal too; a player who started the game from a menu gets it in the window.
            error.WriteLine(ContentLine(damaged));
            WriteToLogFileOnly(log, ContentLine(damaged));
        }
        if (assets != null && options.Package is int package) assets.StartLevel = new StartLevel(package, options.Level ?? 0);
        if (assets != null) assets.Today = options.Today;

        var failed = false;
        if (options.TestPattern)
        {
            TestPatternScene.Register(host);
            host.Scenes.LoadSceneImmediately(TestPatternScene.Index);
        }
        else if (damaged != null)
        {
            splash?.Dismiss();
            StartProblemScene.Show(host, damaged.Message, options.ContentDir);
            // The run has failed however it ends: by the message's answer, the back key or the window's close.
            failed = true;
        }
        else
        {
            GameSetup.RegisterScenes(host, assets!);
            GameSetup.Start(host);
        }
        // Content that was in by the splash's frames left no spare time there: the pipelines are built after
        // the first scene's first frame instead, while it waits to load its successor.
        if (!options.TestPattern && !graphicsPrepared && options.Frames is not 0 && !host.QuitRequested)
        {
            host.Frame();
            host.PrepareGraphics();
        }
        // The splash's frames are not the game's: --frames counts from the first frame of the game.
        host.Run(options.Frames + splashFrames);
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
