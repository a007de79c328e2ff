using System.Globalization;
using System.Numerics;
using Orrery.Board;
using Orrery.Cli.Commands;
using Orrery.Content;
using Orrery.Levels;
using Orrery.UI.Editor;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>
/// The editor in a real window, driven with real mouse and keys through xdotool: two formations placed,
/// given rings and connected, scrambled with a drag and saved; the saved level must replay to a win.
/// </summary>
public sealed class EditorWindowTests : IDisposable
{
    // The editor's screen is 540 × 960: half a board unit a pixel. The window may be smaller than that on a
    // small display, and then the screen is letterboxed into it.
    private const float Scale = 0.5f;
    private const float ScreenWidth = 540f, ScreenHeight = 960f;

    private float _fit = 1f;
    private Vector2 _bars;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void A_level_designed_scrambled_and_saved_with_the_mouse_replays_to_a_win()
    {
        Display.Require();
        Display.RequireTool("xdotool");
        var file = _dir.File("made.json");
        using var game = GameProcess.Start(["editor", "--package-file", file, "--data-dir", _dir.Path, "--frames", "6000"]);
        var id = FindWindow(game);
        var (w, h) = WindowSize(id);
        _fit = MathF.Min(w / ScreenWidth, h / ScreenHeight);
        _bars = new Vector2((w - ScreenWidth * _fit) * 0.5f, (h - ScreenHeight * _fit) * 0.5f);

        // The canvas is the board's frame too: its button places map like board points.
        var addFormation = Screen(EditorLayout.ButtonCentres[0]);
        Click(id, addFormation);
        Click(id, addFormation);
        var c0 = Placed(game, 0);
        var c1 = Placed(game, 1);
        Key(id, "r");                 // formation 1, just added, gets a second ring
        Key(id, "t");                 // and its type changes
        Click(id, Screen(c0));        // pick formation 0, then 1
        Click(id, Screen(c1));
        Key(id, "c");
        WaitForLine(game, "editor: connected 0 and 1");
        Key(id, "Return");
        WaitForLine(game, "editor: scramble started");

        // A quarter turn of formation 0's outer ring, dragged round its centre from its far side.
        var centre = Screen(c0);
        var radius = BoardLayout.InputRadius[0] * Scale * _fit;
        Display.Run("xdotool", "mousemove", "--window", id, Fmt(centre.X), Fmt(centre.Y + radius));
        Thread.Sleep(80);
        Display.Run("xdotool", "mousedown", "1");
        for (var a = 100; a <= 180; a += 10)
        {
            var r = a * MathF.PI / 180f;
            Display.Run("xdotool", "mousemove", "--window", id, Fmt(centre.X + radius * MathF.Cos(r)), Fmt(centre.Y + radius * MathF.Sin(r)));
            Thread.Sleep(50);
        }
        Display.Run("xdotool", "mouseup", "1");
        Thread.Sleep(200);

        Display.Run("xdotool", "keydown", "--window", id, "ctrl");
        Thread.Sleep(60);
        Display.Run("xdotool", "key", "--window", id, "s");
        Thread.Sleep(60);
        Display.Run("xdotool", "keyup", "--window", id, "ctrl");
        WaitForLine(game, "editor: saved level 1 to");
        Key(id, "Escape");
        Key(id, "Escape");
        game.WaitForExit(15_000);

        Assert.Equal(0, game.ExitCode);
        var level = Assert.Single(ContentLoader.LoadPackageSet(file).m_packages[0].m_levelObjects)!;
        Assert.Equal(2, level.m_tiles.Count);
        Assert.Single(level.m_connections);
        Assert.Equal(new[] { true, true, false, false }, level.m_tiles[1].m_tileArray.Select(t => t.m_bExists));
        Assert.NotEmpty(level.m_hints);
        var content = ContentLoader.Load();
        var (host, stage) = LevelReplay.CreateStage(content.Config, RingCatalogue.Load(content.Root));
        using (host) Assert.Null(new LevelReplay(host, stage).Replay(level));
    }

    /// <summary>The window point of a board point (board y up, window y down).</summary>
    private Vector2 Screen(Vector2 board) => _bars + _fit * new Vector2(board.X * Scale, ScreenHeight - board.Y * Scale);

    private static (int, int) WindowSize(string window)
    {
        var text = Display.Run("xdotool", "getwindowgeometry", "--shell", window);
        int Get(string key) => int.Parse(text.Split('\n').First(l => l.StartsWith(key + "=")).Split('=')[1], CultureInfo.InvariantCulture);
        return (Get("WIDTH"), Get("HEIGHT"));
    }

    private static Vector2 Placed(GameProcess game, int f)
    {
        var prefix = $"editor: formation {f} placed at ";
        var line = WaitForLine(game, prefix);
        var xy = line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..].Split(',');
        return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    private static string WaitForLine(GameProcess game, string part)
    {
        string? found = null;
        var until = Environment.TickCount64 + 15_000;
        while (found == null && Environment.TickCount64 < until && !game.HasExited)
        {
            found = game.Output.FirstOrDefault(l => l.Contains(part, StringComparison.Ordinal));
            if (found == null) Thread.Sleep(50);
        }
        found ??= game.Output.FirstOrDefault(l => l.Contains(part, StringComparison.Ordinal));
        Assert.True(found != null, $"no line with \"{part}\". Output:\n{string.Join('\n', game.Output.Concat(game.Errors))}");
        return found!;
    }

    private static string FindWindow(GameProcess game)
    {
        string? id = null;
        var until = Environment.TickCount64 + 20_000;
        while (id == null && Environment.TickCount64 < until && !game.HasExited)
        {
            try
            {
                id = Display.Run("xdotool", "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", $"^{EditorCommand.WindowTitle}$")
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            }
            catch (InvalidOperationException)
            {
                Thread.Sleep(100); // xdotool exits 1 while there is no such window yet
            }
        }
        Assert.True(id != null, $"the editor window did not appear: {string.Join('\n', game.Output.Concat(game.Errors))}");
        Thread.Sleep(400); // let the loop run its first frames before input arrives
        return id!;
    }

    private static void Click(string window, Vector2 p)
    {
        Display.Run("xdotool", "mousemove", "--window", window, Fmt(p.X), Fmt(p.Y));
        Thread.Sleep(80);
        Display.Run("xdotool", "mousedown", "1");
        Thread.Sleep(80);
        Display.Run("xdotool", "mouseup", "1");
        Thread.Sleep(120);
    }

    private static string Fmt(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
