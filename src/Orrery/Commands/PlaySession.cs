using System.Globalization;
using Orrery.Art;
using Orrery.Engine;
using Orrery.Engine.Raylib;
using Orrery.Engine.Storage;
using Orrery.Scenes;

namespace Orrery.Cli.Commands;

/// <summary>One run of the game in a window, from the data folder to the last frame.</summary>
public static class PlaySession
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const string LogFileName = "orrery.log";
    private const int WindowIconSize = 64;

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
        string dataDir;
        try
        {
            dataDir = DataFolder.Prepare(options.DataDir);
        }
        catch (DataFolderException e)
        {
            error.WriteLine($"orrery: {e.Message}");
            return ExitFailed;
        }
        // Two games on one folder would overwrite each other's progress; the second one is turned away.
        using var instance = InstanceLock.TryAcquire(dataDir, out var holder);
        if (instance == null)
        {
            var who = holder is int pid ? string.Create(CultureInfo.InvariantCulture, $" (process {pid})") : "";
            error.WriteLine($"orrery: another game{who} is already using the data folder {dataDir}; close it, or play on another folder with --data-dir.");
            return ExitFailed;
        }

        var log = new Log();
        log.OpenFile(Path.Combine(dataDir, LogFileName));
        var window = new WindowOptions { VirtualSize = options.Size, WindowSize = options.Window, Icon = AppIcon.Draw(WindowIconSize) };
        using var host = new RaylibHost(window, log) { DataFolder = dataDir };
        host.Store = new FileKeyValueStore(dataDir, log);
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
            error.WriteLine($"orrery: the screenshot {options.Screenshot} could not be written (see {LogFileName})");
            code = ExitFailed;
        }
        host.Close();
        return code;
    }
}
