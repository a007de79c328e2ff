using System.Globalization;
using System.Numerics;
using Orrery.Engine.Raylib;
using Orrery.Scenes;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>
/// The built game in a real window on the virtual X display: its screenshots judged by their pixels,
/// and real mouse and key input sent with xdotool, checked through what the game itself logs.
/// </summary>
public sealed class GameWindowTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableTheory]
    [InlineData(null, 540, 960)]
    [InlineData("720x1280", 720, 1280)]
    [InlineData("600x800", 600, 800)]
    public void A_run_of_60_frames_writes_a_screenshot_of_the_game_screen(string? size, int width, int height)
    {
        Display.Require();
        var shot = _dir.File("shot.png");
        var args = new List<string> { "play", "--test-pattern", "--frames", "60", "--screenshot", shot, "--data-dir", _dir.Path };
        if (size != null) args.AddRange(["--size", size]);

        var (code, output, errors) = GameProcess.Run(args);

        Assert.True(code == 0, $"exit {code}: {string.Join('\n', output.Concat(errors))}");
        var png = Png.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.True(png.LuminanceDeviation() > 0.05, $"the picture is nearly uniform (deviation {png.LuminanceDeviation():F3})");
        // The sky is dark and blue, and the test ring's light blue covers a fair share of it.
        Assert.True(png.Fraction(p => p.R + p.G + p.B < 120 && p.B >= p.R) > 0.6);
        Assert.True(png.Fraction(p => p.B > 200 && p.G > 150 && p.R < 140) > 0.01);
        Assert.True(File.Exists(_dir.File(GameProcess.PlayLogFileName)));
    }

    [SkippableFact]
    public void The_game_from_a_first_run_draws_its_first_level_into_the_screenshot()
    {
        Display.Require();
        var shot = _dir.File("game.png");
        var (code, output, errors) = GameProcess.Run(["play", "--frames", "60", "--screenshot", shot, "--data-dir", _dir.Path]);

        Assert.True(code == 0, $"exit {code}: {string.Join('\n', output.Concat(errors))}");
        var png = Png.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.LuminanceDeviation() > 0.05, $"the picture is nearly uniform (deviation {png.LuminanceDeviation():F3})");
        Assert.Contains("Loaded Scene 3", File.ReadAllText(_dir.File(GameProcess.PlayLogFileName)));
    }

    [SkippableFact]
    public void The_screenshot_holds_the_whole_game_screen_in_the_window_s_shape()
    {
        Display.Require();
        var shot = _dir.File("wide.png");
        var (code, _, _) = GameProcess.Run(["play", "--test-pattern", "--window", "1000x600", "--frames", "30", "--screenshot", shot, "--data-dir", _dir.Path]);

        Assert.Equal(0, code);
        var png = Png.Load(shot);
        // The 540 × 960 screen drawn at 0.625 in a 1000 × 600 window: as tall as it was, as wide as the window.
        Assert.Equal((1600, 960), (png.Width, png.Height));
        // The left column is the sky (a deep blue), not a black bar.
        Assert.True(png.Fraction(p => p.B >= 18) > 0.5);
        for (var y = 0; y < png.Height; y += 40) Assert.True(png.At(0, y).B >= 15, $"row {y} starts black");
    }

    /// <summary>Window size, then points pressed in the window with where they must land in the world (y up).</summary>
    public static TheoryData<string, float[]> Presses => new()
    {
        // 1:1, the window is the screen.
        { "540x960", [270, 480, 270, 480, 10, 950, 10, 10, 530, 5, 530, 955] },
        // A wide window: drawn at 0.75, the screen widens to 1067 × 960; its corners are the window's.
        { "800x720", [400, 360, 533.5f, 480, 1, 1, 1.33f, 958.67f, 799, 719, 1065.67f, 1.33f] },
        // A tall window: drawn at 1, the screen grows to 540 × 1000.
        { "540x1000", [270, 500, 270, 500, 10, 10, 10, 990, 530, 995, 530, 5] },
        // A larger window: drawn at 1000/960, the screen widens to 1152 × 960.
        { "1200x1000", [600, 500, 576, 480, 1, 990, 0.96f, 9.6f, 1190, 10, 1142.4f, 950.4f] },
    };

    [SkippableTheory]
    [MemberData(nameof(Presses))]
    public void Mouse_presses_reach_the_game_at_the_right_screen_point_and_escape_is_the_back_key(string window, float[] presses)
    {
        Display.Require();
        Display.RequireTool("xdotool");
        using var game = GameProcess.Start(["play", "--test-pattern", "--size", "540x960", "--window", window, "--frames", "3600", "--data-dir", _dir.Path]);
        var id = Find(game);

        var expected = new List<Vector2>();
        for (var i = 0; i < presses.Length; i += 4)
        {
            Click(game, id, presses[i], presses[i + 1]);
            if (!float.IsNaN(presses[i + 2])) expected.Add(new Vector2(presses[i + 2], presses[i + 3]));
        }
        Display.Run("xdotool", "key", "--window", id, "Escape");
        game.WaitForExit();

        Assert.Equal(0, game.ExitCode);
        var pressed = game.Log.Where(l => l.StartsWith(TestPatternScene.PressLogPrefix)).Select(ParsePress).ToList();
        Assert.Equal(expected.Count, pressed.Count);
        for (var i = 0; i < expected.Count; i++)
            Assert.True(Vector2.Distance(expected[i], pressed[i]) < 0.2f, $"press {i} landed at {pressed[i]}, not {expected[i]}");
        Assert.Contains(TestPatternScene.BackLog, game.Log);
    }

    [SkippableFact]
    public void F11_fills_the_screen_and_presses_still_land_on_the_game_screen()
    {
        Display.Require();
        Display.RequireTool("xdotool");
        using var game = GameProcess.Start(["play", "--test-pattern", "--window", "540x960", "--frames", "3600", "--data-dir", _dir.Path]);
        var id = Find(game);

        Display.Run("xdotool", "key", "--window", id, "F11");
        var screen = Display.Run("xdotool", "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        game.Until(() => Size(id) == (screen[0], screen[1]), $"the window did not fill the {screen[0]}x{screen[1]} screen");
        game.WaitForInput("the full-screen size");
        Click(game, id, screen[0] / 2f, screen[1] / 2f);
        Display.Run("xdotool", "key", "--window", id, "Escape");
        game.WaitForExit();

        var press = ParsePress(Assert.Single(game.Log, l => l.StartsWith(TestPatternScene.PressLogPrefix)));
        // The screen has taken the monitor's shape around the same middle.
        var full = ScreenFit.Fit(new PixelSize(540, 960), screen[0], screen[1]).Screen;
        var middle = new Vector2(full.Width / 2f, full.Height / 2f);
        Assert.True(Vector2.Distance(middle, press) < 1f, $"the centre of the screen landed at {press}, not {middle}");
    }

    [SkippableFact]
    public void Closing_the_window_quits_the_game_through_its_quit_path()
    {
        Display.Require();
        Display.RequireTool("xdotool");
        using var game = GameProcess.Start(["play", "--test-pattern", "--frames", "3600", "--data-dir", _dir.Path]);
        var id = Find(game);

        Close(id);
        game.WaitForExit(15_000); // long before its 3600 frames run out

        Assert.Equal(0, game.ExitCode);
        Assert.Contains(TestPatternScene.QuitLog, game.Log);
        Assert.DoesNotContain(TestPatternScene.BackLog, game.Log);
    }

    private static Vector2 ParsePress(string line)
    {
        var xy = line[TestPatternScene.PressLogPrefix.Length..].Split(',');
        return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }
}
