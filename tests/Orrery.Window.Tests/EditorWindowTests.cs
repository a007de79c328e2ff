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
    // small display, and then the screen is drawn smaller, widened or heightened about its middle to the
    // window's shape.
    private const float Scale = 0.5f;
    private const float ScreenWidth = 540f, ScreenHeight = 960f;

    private float _fit = 1f;
    private Vector2 _middle;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void A_level_designed_scrambled_and_saved_with_the_mouse_replays_to_a_win()
    {
        Display.Require();
        Display.RequireTool("xdotool");
        var file = _dir.File("made.json");
        using var game = GameProcess.Start(["editor", "--package-file", file, "--data-dir", _dir.Path, "--frames", "6000"]);
        var id = Find(game, EditorCommand.WindowTitle);
        var (w, h) = Size(id);
        _fit = MathF.Min(w / ScreenWidth, h / ScreenHeight);
        _middle = new Vector2(w * 0.5f, h * 0.5f);

        // The canvas is the board's frame too: its button places map like board points.
        var addFormation = Screen(EditorLayout.ButtonCentres[0]);
        Click(game, id, addFormation);
        Click(game, id, addFormation);
        var c0 = Placed(game, 0);
        var c1 = Placed(game, 1);
        Key(game, id, "r");           // formation 1, just added, gets a second ring
        Key(game, id, "t");           // and its type changes
        Click(game, id, Screen(c0));  // pick formation 0, then 1
        Click(game, id, Screen(c1));
        Key(game, id, "c");
        game.WaitForLogContaining("editor: connected 0 and 1", "the two formations were not connected");
        Key(game, id, "Return");
        game.WaitForLogContaining("editor: scramble started", "Return did not start the scramble");

        // A quarter turn of formation 0's outer ring, dragged round its centre from its far side.
        var centre = Screen(c0);
        var radius = BoardLayout.InputRadius[0] * Scale * _fit;
        Display.Run("xdotool", "mousemove", "--window", id, Fmt(centre.X), Fmt(centre.Y + radius));
        game.WaitForInput("the mouse on the ring");
        Display.Run("xdotool", "mousedown", "1");
        game.WaitForInput("the press on the ring");
        for (var a = 100; a <= 180; a += 10)
        {
            var r = a * MathF.PI / 180f;
            Display.Run("xdotool", "mousemove", "--window", id, Fmt(centre.X + radius * MathF.Cos(r)), Fmt(centre.Y + radius * MathF.Sin(r)));
            game.WaitFrames(2, "a step of the drag");
        }
        Display.Run("xdotool", "mouseup", "1");
        game.WaitForInput("the ring let go");
        game.WaitGameSeconds(0.2, "the ring to settle");

        Display.Run("xdotool", "keydown", "--window", id, "ctrl");
        game.WaitForInput("Ctrl held");
        Key(game, id, "s");
        Display.Run("xdotool", "keyup", "--window", id, "ctrl");
        game.WaitForLogContaining("editor: saved level 1 to", "Ctrl+S did not save the level");
        Key(game, id, "Escape");
        Key(game, id, "Escape");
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

    private static void Click(GameProcess game, string window, Vector2 p) => GameWindow.Click(game, window, p.X, p.Y);

    /// <summary>The window point of a board point (board y up, window y down).</summary>
    private Vector2 Screen(Vector2 board) =>
        _middle + _fit * new Vector2(board.X * Scale - ScreenWidth * 0.5f, ScreenHeight * 0.5f - board.Y * Scale);

    private static Vector2 Placed(GameProcess game, int f)
    {
        var prefix = $"editor: formation {f} placed at ";
        var line = game.WaitForLogContaining(prefix, $"formation {f} was not placed");
        var xy = line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..].Split(',');
        return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }
}
