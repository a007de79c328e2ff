using Orrery.Engine;
using Orrery.Engine.Raylib;
using Orrery.Scenes;

namespace Orrery.Cli.Commands;

/// <summary>One run of the game in a window, from the data folder to the last frame.</summary>
public static class PlaySession
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;

    /// <summary>The one line a player sees when no window can be opened.</summary>
    public static string NoWindowLine(string reason) =>
        $"orrery: cannot open the game window ({reason}). Run it under a virtual display with `xvfb-run -a ./play.sh`, or play without a window with `orrery autoplay --headless`.";

    public static int Run(PlayOptions options, TextWriter error)
    {
        if (!RaylibHost.DisplayAvailable())
        {
            error.WriteLine(NoWindowLine("no display: DISPLAY and WAYLAND_DISPLAY are unset"));
            return ExitFailed;
        }
        var log = new Log();
        var dataDir = OpenDataFolder(DataFolder.Resolve(options.DataDir), log);
        var window = new WindowOptions { VirtualSize = options.Size, WindowSize = options.Window };
        using var host = new RaylibHost(window, log) { DataFolder = dataDir };
        try
        {
            host.Open();
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine(NoWindowLine(e.Message));
            return ExitFailed;
        }
        // The game's own scenes take over here once they are wired in, together with --lang, --package
        // and --level; until then the window shows the placeholder.
        PlaceholderScene.Register(host);
        host.Scenes.LoadSceneImmediately(PlaceholderScene.Index);
        host.Run(options.Frames);
        var code = ExitOk;
        if (options.Screenshot != null && !host.CaptureToPng(options.Screenshot))
        {
            error.WriteLine($"orrery: the screenshot {options.Screenshot} could not be written (see {DataFolder.LogFileName})");
            code = ExitFailed;
        }
        host.Close();
        return code;
    }

    /// <summary>Makes the data folder and opens the log in it; null (and a warning) when the folder cannot be made.</summary>
    private static string? OpenDataFolder(string path, Log log)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Data folder {path} cannot be made ({e.Message}); nothing is kept from this run.");
            return null;
        }
        log.OpenFile(Path.Combine(path, DataFolder.LogFileName));
        return path;
    }
}
