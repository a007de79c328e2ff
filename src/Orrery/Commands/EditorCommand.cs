/*
 * Runs the level template editor as its own windowed program. Create declares the options and
 * hands their parsed values to Run, which checks for a display, prepares the data folder and
 * content, opens the host, registers the editor scene and drives the frame loop. Failures met
 * before the loop print one line and return ExitFailed. A screenshot that cannot be written gives
 * the same code, but only after the loop has ended.
 */
using System.CommandLine;
using Orrery.Art;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Engine.Raylib;
using Orrery.Engine.Storage;
using Orrery.Scenes;
using Orrery.UI.Editor;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery editor</c>: the level template editor in a window.</summary>
public static class EditorCommand
{
    public const string WindowTitle = "Orrery level editor";
    public const string LogFileName = "orrery-editor.log";
    private const int WindowIconSize = 64;

    public static Command Create()
    {
        var packageFile = CommandLineValues.Text("--package-file",
            $"Package file the saved levels are added to (default: {EditorPackageFile.DefaultPath} in the working folder)", "FILE");
        // Borrowed for its option definitions only: AddTo is not called, so just the options
        // listed below are accepted here and the --level/--package check is not attached.
        var line = new PlayCommandLine();
        var command = new Command("editor", "Open the level template editor in a window")
        {
            packageFile, line.Size, line.DataDir, line.Frames, line.Screenshot, line.Verbose, line.TraceFrames,
        };
        command.SetAction(r => Run(r.GetValue(packageFile), r.GetValue(line.Size), r.GetValue(line.DataDir), r.GetValue(line.Frames),
            r.GetValue(line.Screenshot), r.InvocationConfiguration.Error, Math.Max(0, r.GetValue(line.TraceFrames) ?? 0), r.GetValue(line.Verbose)));
        return command;
    }

    public static int Run(string? packageFile, PixelSize size, string? dataDirOption, long? frames, string? screenshot, TextWriter error,
        int traceFrames = 0, bool verbose = false)
    {
        // Tested first, so a machine without a display is told so before the data folder or the
        // content is touched.
        if (!RaylibHost.DisplayAvailable())
        {
            error.WriteLine("orrery editor: cannot open a window (no display: DISPLAY and WAYLAND_DISPLAY are unset); run it under `xvfb-run -a`.");
            return PlaySession.ExitFailed;
        }
        string dataDir;
        GameContent content;
        GameRingConfigContainer catalogue;
        try
        {
            dataDir = DataFolder.Prepare(dataDirOption);
            content = ContentLoader.Load();
            catalogue = RingCatalogue.Load(content.Root);
        }
        catch (Exception e) when (e is DataFolderException or ContentException)
        {
            error.WriteLine($"orrery editor: {e.Message}");
            return PlaySession.ExitFailed;
        }

        var log = PlayCommandLine.RunLog(verbose);
        // Needs dataDir, so failures above this point reach only the error writer.
        log.OpenFile(Path.Combine(dataDir, LogFileName));
        var window = new WindowOptions
        {
            VirtualSize = size, Title = WindowTitle, Audio = false, Icon = AppIcon.Draw(WindowIconSize), TraceFrames = traceFrames,
        };
        using var host = new RaylibHost(window, log) { DataFolder = dataDir };
        try
        {
            host.Open();
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine($"orrery editor: cannot open a window ({e.Message})");
            return PlaySession.ExitFailed;
        }
        // Skins are painted for the window's own scale, so rings stay crisp at any size.
        var art = new BoardArt(size.Width / Canvas.DefaultReferenceResolution.X, catalogue.m_ringColor);
        EditorScene.Register(host, new EditorSceneSetup(content.Config, catalogue, art, packageFile));
        host.Scenes.LoadSceneImmediately(EditorScene.Index);
        host.Run(frames);
        var code = PlaySession.ExitOk;
        // Captured after the last frame but before Close, while the host is still open. A failed
        // capture changes the exit code and still lets the host close.
        if (screenshot != null && !host.CaptureToPng(screenshot))
        {
            error.WriteLine($"orrery editor: the screenshot {screenshot} could not be written (see {LogFileName})");
            code = PlaySession.ExitFailed;
        }
        host.Close();
        return code;
    }
}
