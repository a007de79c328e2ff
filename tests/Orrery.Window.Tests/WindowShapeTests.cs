using System.Globalization;
using Orrery.Board;
using Orrery.Content;
using Orrery.UI;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>
/// The game fills a window of any shape, played with the real mouse: landscape, portrait and full screen, in
/// English, German and Arabic, the window's edges are sky (never a black bar) on the level, the quit question,
/// the level menu and the package menu; the board's outer formations stand inside the window; a level is won
/// with the mouse in full screen; and a window resized from portrait to landscape in the middle of a level is
/// played on to the win. Every screen is kept in the "window-shape" folder of the artefacts.
/// </summary>
public sealed class WindowShapeTests : IDisposable
{
    private const string FullScreen = "full";
    private static readonly (int Width, int Height) FullHd = (1920, 1080);

    /// <summary>The quit question's yes button from the screen's middle, in pixels of the 540 × 960 screen, y up.</summary>
    private static readonly System.Numerics.Vector2 QuitYes = new(-75, -85);

    /// <summary>The end screen fades in over 0.25 s once shown; a little more, for its prompt.</summary>
    private const double EndScreenFade = 0.4;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string> ShapesAndLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (var shape in new[] { "1280x720", "540x960", FullScreen })
            foreach (var lang in new[] { "en", "de", "ar" })
                data.Add(shape, lang);
        return data;
    }

    private static string Folder() => Artefacts.Folder("window-shape");

    [SkippableTheory]
    [MemberData(nameof(ShapesAndLanguages))]
    public void Every_screen_fills_the_window_to_its_edges_and_the_board_stands_inside_it(string shape, string lang)
    {
        RequireWindowTools(shape);
        var tutorial = ContentLoader.Load().PackageSets[0].m_packages[0].m_levelObjects[0]!;
        using var game = GameProcess.Start(["play", "--window", shape == FullScreen ? "1280x720" : shape, "--lang", lang,
            "--data-dir", _dir.Path, "--frames", "20000"]);
        var id = Find(game);
        if (shape == FullScreen) GoFullScreen(game, id);
        var (w, h) = Size(id);
        var name = $"{shape}-{lang}";

        game.WaitForLog("Loaded Scene 3", "the first run did not open the game scene");
        game.WaitGameSeconds(1.0, "the board's rings to start and the tooltip card to rise");
        AssertFilled(Shoot(id, name + "-1-level"));
        AssertInside(tutorial, new BoardOnWindow(w, h));

        Key(game, id, "Escape");
        game.WaitForLog("HideTopMostWindow>()", "the back key was not seen");
        game.WaitGameSeconds(WindowBasic.DURATION + 0.2, "the question to slide in");
        AssertFilled(Shoot(id, name + "-2-quit"));

        var scale = MathF.Min(w / 540f, h / 960f);
        Click(game, id, w / 2f + QuitYes.X * scale, h / 2f - QuitYes.Y * scale);
        game.WaitForLog("Loaded Scene 2", "the quit question's yes did not open the level menu");
        game.WaitGameSeconds(0.8, "the level menu's bunch to fade in");
        AssertFilled(Shoot(id, name + "-3-level-menu"));

        Key(game, id, "Escape");
        game.WaitForLog("Loaded Scene 1", "the back key did not open the package menu");
        game.WaitGameSeconds(1.3, "the carousel's opening slide");
        AssertFilled(Shoot(id, name + "-4-packages"));

        Close(id);
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
    }

    [SkippableFact]
    public void A_level_is_won_with_the_mouse_in_full_screen_at_1920_by_1080()
    {
        RequireWindowTools(FullScreen);
        var packages = ContentLoader.Load().PackageSets[0].m_packages;
        var tutorial = packages[0].m_levelObjects[0]!;
        using var game = GameProcess.Start(["play", "--window", "540x960", "--data-dir", _dir.Path, "--frames", "20000"]);
        var id = Find(game);
        GoFullScreen(game, id);
        game.WaitForLog($"LEVEL STARTED {packages[0].m_nStartLevelNo}", "the first run did not start the tutorial level");
        game.WaitGameSeconds(1.0, "the board's rings to start");

        var view = new BoardOnWindow(FullHd.Width, FullHd.Height);
        foreach (var move in tutorial.m_hints) MouseMoves.FollowHint(game, id, tutorial, move, view);
        game.WaitForLog($"=======游戏结束了 {packages[0].m_nStartLevelNo}", "the tutorial was not won with the mouse in full screen");
        game.WaitForLog("END SCREEN SHOWN", "the end screen did not come after the win");
        game.WaitGameSeconds(EndScreenFade, "the end screen to fade in");
        AssertFilled(Shoot(id, "full-won"));

        // The next level, with the whole in-game menu out in the screen's corners.
        Click(game, id, FullHd.Width / 2f, FullHd.Height / 2f);
        game.WaitForLog($"LEVEL STARTED {packages[0].m_nStartLevelNo + 1}", "the tap on the end screen did not start the next level");
        game.WaitGameSeconds(1.0, "the board swap and the in-game menu's fly-in");
        AssertFilled(Shoot(id, "full-next-level"));

        // The open-menu button is out in the bottom-right corner, as far from the edges as on the 9:16 reference
        // (HudLayout: 390 from the middle of the 1080-wide reference, MenuBarY 92 above the bottom).
        var unit = new BoardOnWindow(FullHd.Width, FullHd.Height).Scale;
        var corner = (FullHd.Width - (1080 * 0.5f - 390) * unit, FullHd.Height - 92 * unit);
        Click(game, id, corner.Item1, corner.Item2);
        game.WaitForLog("GAME MENU OPENED", "the open-menu button in the corner did not open the game menu");
        game.WaitGameSeconds(0.7, "the game menu's pills to fly in");
        AssertFilled(Shoot(id, "full-game-menu"));
        Click(game, id, corner.Item1, corner.Item2);
        game.WaitForLog("GAME MENU CLOSED", "the game menu's close button, where the open-menu button was, did not close it");
        Close(id);
        game.WaitForExit(15_000);
    }

    [SkippableFact]
    public void A_window_resized_from_portrait_to_landscape_in_the_middle_of_a_level_is_played_on_to_the_win()
    {
        RequireWindowTools("1280x720");
        var packages = ContentLoader.Load().PackageSets[0].m_packages;
        var tutorial = packages[0].m_levelObjects[0]!;
        using var game = GameProcess.Start(["play", "--window", "540x960", "--data-dir", _dir.Path, "--frames", "20000"]);
        var id = Find(game);
        game.WaitForLog($"LEVEL STARTED {packages[0].m_nStartLevelNo}", "the first run did not start the tutorial level");
        game.WaitGameSeconds(1.0, "the board's rings to start");
        AssertFilled(Shoot(id, "resize-1-portrait"));

        // Into the display's corner too, so that the whole window is on it and in the screenshots.
        Display.Run("xdotool", "windowmove", id, "0", "0");
        Display.Run("xdotool", "windowsize", id, "1280", "720");
        game.Until(() => Size(id) == (1280, 720), "the window did not take its new size");
        game.WaitFrames(3, "the game's frames in the new shape");
        AssertFilled(Shoot(id, "resize-2-landscape-at-once"));
        // The sky's pictures are painted again for the new shape once it has lasted a moment.
        game.WaitGameSeconds(1.0, "the sky painted for the landscape window");
        AssertFilled(Shoot(id, "resize-3-landscape"));
        AssertInside(tutorial, new BoardOnWindow(1280, 720));

        var view = new BoardOnWindow(1280, 720);
        foreach (var move in tutorial.m_hints) MouseMoves.FollowHint(game, id, tutorial, move, view);
        game.WaitForLog($"=======游戏结束了 {packages[0].m_nStartLevelNo}", "the tutorial was not won with the mouse after the resize");
        game.WaitGameSeconds(EndScreenFade, "the end screen to fade in");
        AssertFilled(Shoot(id, "resize-4-won"));
        Close(id);
        game.WaitForExit(15_000);
    }

    private static void RequireWindowTools(string shape)
    {
        Display.Require();
        Display.RequireTool("xdotool");
        Display.RequireTool("import");
        var display = Display.Run("xdotool", "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
        if (shape == FullScreen)
            Skip.IfNot(display[0] == FullHd.Width && display[1] == FullHd.Height,
                $"full screen is tried on a 1920 × 1080 display; this one is {display[0]} × {display[1]} (./test.sh starts one)");
        else
        {
            var size = shape.Split('x').Select(int.Parse).ToArray();
            Skip.IfNot(display[0] >= size[0] && display[1] >= size[1], $"the display ({display[0]} × {display[1]}) cannot hold a {shape} window");
        }
    }

    /// <summary>F11, and the frames until the window covers the whole 1920 × 1080 display.</summary>
    private static void GoFullScreen(GameProcess game, string id)
    {
        Key(game, id, "F11");
        game.Until(() => Size(id) == FullHd, "F11 did not make the window cover the display");
        game.WaitFrames(3, "the game's frames in full screen");
    }

    private static Png Shoot(string id, string name) => Png.Load(Artefacts.Shoot(id, Path.Combine(Folder(), name + ".png")));

    /// <summary>
    /// The window's outermost columns and rows are sky: a letterbox bar is pure black, the sky never is (its
    /// darkest blue is well above it), so at most a stray pixel of each edge may be black.
    /// </summary>
    private static void AssertFilled(Png png)
    {
        static bool Black((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B <= 12;
        var edges = new (string Name, Func<int, (byte, byte, byte, byte)> At, int Length)[]
        {
            ("left", y => png.At(0, y), png.Height), ("right", y => png.At(png.Width - 1, y), png.Height),
            ("top", x => png.At(x, 0), png.Width), ("bottom", x => png.At(x, png.Height - 1), png.Width),
        };
        foreach (var (name, at, length) in edges)
        {
            var black = Enumerable.Range(0, length).Count(i => Black(at(i)));
            Assert.True(black <= length / 100, $"{black} of the {length} pixels of the {png.Width} × {png.Height} window's {name} edge are black");
        }
    }

    /// <summary>Every formation of the level, with its outer ring's margin, inside the window.</summary>
    private static void AssertInside(LevelObject level, BoardOnWindow view)
    {
        var reach = BoardLayout.FormationRadius * view.Scale;
        foreach (var tile in level.m_tiles)
        {
            var p = view.ToWindow(tile.m_centerPosition);
            Assert.True(p.X - reach >= 0 && p.Y - reach >= 0 && p.X + reach <= view.Width && p.Y + reach <= view.Height,
                $"a formation at {p} reaches out of the {view.Width} × {view.Height} window");
        }
    }
}
