using System.Numerics;
using Orrery.Content;
using Orrery.UI;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>
/// The whole game from a first run, played in a real window with the mouse and the back key only: the tutorial
/// won, the way out of a level to the level menu and on to the package carousel, a swipe to another package,
/// that package's first level opened from its level menu, the game menu opened, closed and used to leave, and
/// the window closed. Every screen on the way is kept as a screenshot.
/// </summary>
public sealed class WholeFlowWindowTests : IDisposable
{
    // Places in the 540 × 960 window (pixels, y down). The UI canvas is the 1080 × 1920 reference at half size,
    // so a canvas offset (x, y) from an anchor at window pixel (ax, ay) lands at (ax + x / 2, ay − y / 2).

    /// <summary>The end screen takes a press anywhere; its middle is clear of the share button.</summary>
    private static readonly Vector2 EndScreen = new(270, 480);

    /// <summary>HudLayout: the open-menu button, SideButtonX 390 right of the middle at MenuBarY 92 above the bottom.</summary>
    private static readonly Vector2 OpenMenuButton = new(270 + 390 / 2f, 960 - 92 / 2f);

    /// <summary>GameMenuBuilder: the game menu's close button sits where the open-menu button was.</summary>
    private static readonly Vector2 CloseMenuButton = OpenMenuButton;

    /// <summary>GameMenuBuilder/HudLayout: the back pill, fifth in the column, at PillColumnTop 320 − 4 × PillSpacing 156 from the middle.</summary>
    private static readonly Vector2 BackPill = new(270, 480 - (320 - 4 * 156) / 2f);

    /// <summary>WindowTemplates: the message window's yes answer at (−150, −170) from its middle, the screen's middle.</summary>
    private static readonly Vector2 QuitYes = new(270 - 150 / 2f, 480 + 170 / 2f);

    /// <summary>HudLayout: the tooltip card at TooltipY 150 above the bottom, its close button at TooltipClosePos (442, 67) on it.</summary>
    private static readonly Vector2 TooltipClose = new(270 + 442 / 2f, 960 - (150 + 67) / 2f);

    /// <summary>PackageMenuScene: the centred package's play button, in its ring's middle, CAROUSEL_Y 110 above the screen's.</summary>
    private static readonly Vector2 PackagePlay = new(270, 480 - 110 / 2f);

    /// <summary>
    /// A swipe to the left across the carousel, clear of the play button: the finger moves left, so the next
    /// package comes in. It travels far past the threshold of 7 % of the screen's width.
    /// </summary>
    private static readonly (Vector2 From, Vector2 To) SwipeToNext = (new(440, 425), new(160, 425));

    /// <summary>
    /// LevelMenuScene/LevelBunchView: the first level button of the first bunch. The stack sits at LIST_Y −80 with
    /// its first bunch raised by 0.15 of a step (bunch height 600 + a tenth of the 1920 screen = 792); the button
    /// is the first of five, 2 × BUTTON_X_STEP 175 left of the middle, on the upper row (BUTTON_Y 140).
    /// </summary>
    private static readonly Vector2 FirstLevelButton = new(270 - 2 * 175 / 2f, 480 - (-80 + 0.15f * 792 + 140) / 2f);

    private const string GameMenuOpened = "GAME MENU OPENED";
    private const string GameMenuClosed = "GAME MENU CLOSED";
    private const string InPackageMenu = "In package menu";

    /// <summary>The end screen fades in over 0.25 s once shown; a little more, for its prompt.</summary>
    private const double EndScreenFade = 0.4;

    /// <summary>A window slides in over WindowBasic.DURATION, with the dimming behind it.</summary>
    private const double WindowSlide = WindowBasic.DURATION + 0.2;

    /// <summary>The level menu's selected bunch fades in.</summary>
    private const double BunchFade = 0.7;

    private readonly TempFolder _dir = new();
    private GameProcess? _game;
    private string _window = "";
    private WholeFlowScreenshots? _shots;
    private GameProcess Game => _game ?? throw new InvalidOperationException("the game has not been started");
    private int _seen; // lines of the game's log already matched: each wait looks only at what came later

    public void Dispose()
    {
        _game?.Dispose();
        _dir.Dispose();
    }

    [SkippableFact]
    public void From_a_first_run_the_tutorial_is_won_and_every_screen_is_reached_with_the_mouse_and_the_back_key()
    {
        Display.Require();
        Display.RequireTool("xdotool");
        Display.RequireTool("import");
        var packages = ContentLoader.Load().PackageSets[0].m_packages;
        var tutorial = packages[0].m_levelObjects[0]!;
        var next = packages[1];

        _game = GameProcess.Start(["play", "--window", "540x960", "--data-dir", _dir.Path, "--frames", "12000"]);
        _window = Find(_game);
        _shots = new WholeFlowScreenshots(_window);

        // 1. A first run goes straight into the tutorial; its hints are followed with the mouse.
        Expect("Loaded Scene 3", "the first run did not open the game scene");
        Expect($"LEVEL STARTED {packages[0].m_nStartLevelNo}", "the first run did not start the tutorial level");
        _game.WaitGameSeconds(1.0, "the board's rings to start and the tooltip card to rise");
        Shot("01-tutorial");
        foreach (var move in tutorial.m_hints) MouseMoves.FollowHint(_game, _window, tutorial, move);
        Expect($"=======游戏结束了 {packages[0].m_nStartLevelNo}", "the tutorial was not won by following its hints");
        Expect("END SCREEN SHOWN", "the end screen did not come after the win");
        _game.WaitGameSeconds(EndScreenFade, "the end screen to fade in");
        Shot("02-won");

        // 2. The end screen only goes on to the next level; the way to the packages is the game menu's back,
        // the quit question's yes, and the back key in the level menu.
        Click(_game, _window, EndScreen.X, EndScreen.Y);
        Expect($"LEVEL STARTED {packages[0].m_nStartLevelNo + 1}", "the tap on the end screen did not start the next level");
        _game.WaitGameSeconds(0.8, "the board swap and the in-game menu's fly-in");
        Shot("02a-next-level");
        LeaveLevelThroughGameMenu("02b-game-menu", "02c-quit-question", "02d-level-menu");
        PressBackKeyToPackageMenu("03-package-menu");

        // 3. A swipe to the left brings in the next package.
        MouseMoves.Swipe(_game, _window, SwipeToNext.From, SwipeToNext.To);
        Expect("PACKAGE SELECTED 1", "the swipe did not move the carousel to the second package");
        _game.WaitGameSeconds(0.5, "the carousel's move to end, 0.25 s after the new package is announced");
        Shot("04-package-swiped");

        // 4. Its play button opens its level menu, and its first level starts from there.
        Click(_game, _window, PackagePlay.X, PackagePlay.Y);
        Expect("GO TO Scene 2", "the package's play button did not open the level menu");
        Expect("Loaded Scene 2", "the level menu did not load");
        _game.WaitGameSeconds(BunchFade, "the selected bunch to fade in");
        Shot("05-level-menu");
        Click(_game, _window, FirstLevelButton.X, FirstLevelButton.Y);
        Expect("Loaded Scene 3", "the level button did not open the game scene");
        Expect($"LEVEL STARTED {next.m_nStartLevelNo}", "the level button did not start the second package's first level");
        _game.WaitGameSeconds(0.8, "the tooltip card for the level's new ring to rise in place of the in-game menu");
        Shot("06-level-started");

        // 5. The card is put away, the game menu opened and closed with its buttons, then opened again to leave.
        Click(_game, _window, TooltipClose.X, TooltipClose.Y);
        _game.WaitGameSeconds(0.7, "the card to sink and the in-game menu to fly in");
        OpenGameMenu();
        Shot("07-game-menu");
        Click(_game, _window, CloseMenuButton.X, CloseMenuButton.Y);
        Expect(GameMenuClosed, "the game menu's close button did not close it");
        _game.WaitGameSeconds(0.7, "the pills to fly out and the in-game menu to come back");
        Shot("08-game-menu-closed");
        LeaveLevelThroughGameMenu("09-game-menu-again", "10-quit-question", "11-level-menu");

        // 6. The back key in the level menu leads to the packages.
        PressBackKeyToPackageMenu("12-package-menu");

        // 7. Closing the window ends the game cleanly.
        Close(_window);
        _game.WaitForExit(15_000);
        Assert.Equal(0, _game.ExitCode);
    }

    /// <summary>Game menu → back → yes to "QUIT_MESSAGE" → the level menu, with a screenshot of each.</summary>
    private void LeaveLevelThroughGameMenu(string menuShot, string questionShot, string levelMenuShot)
    {
        OpenGameMenu();
        Shot(menuShot);
        Click(Game, _window, BackPill.X, BackPill.Y);
        Game.WaitGameSeconds(WindowSlide, "the question to slide in: a press beside it would only close it");
        Shot(questionShot);
        Click(Game, _window, QuitYes.X, QuitYes.Y);
        Expect("GO TO Scene 2", "yes to the quit question did not go back to the level menu");
        Expect("Loaded Scene 2", "the level menu did not load");
        Game.WaitGameSeconds(BunchFade, "the selected bunch to fade in");
        Shot(levelMenuShot);
    }

    private void OpenGameMenu()
    {
        Click(Game, _window, OpenMenuButton.X, OpenMenuButton.Y);
        Expect(GameMenuOpened, "the open-menu button did not open the game menu");
        Game.WaitGameSeconds(0.6, "the pills to fly in one after the other");
    }

    private void PressBackKeyToPackageMenu(string shot)
    {
        Key(Game, _window, "Escape");
        Expect("GO TO Scene 1", "the back key in the level menu did not go to the package menu");
        Expect("Loaded Scene 1", "the package menu did not load");
        Expect(InPackageMenu, "the package menu did not settle"); // 1.5 s after loading, past the carousel's opening slide
        Shot(shot);
    }

    /// <summary>Waits for the line to come in the log after everything matched so far.</summary>
    private void Expect(string line, string failure) => _seen = Game.WaitForLog(line, failure, from: _seen) + 1;

    /// <summary>Keeps the screen for a person to look at, and makes sure the window showed a picture, not a blank.</summary>
    private void Shot(string name)
    {
        var png = _shots!.Take(name);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.LuminanceDeviation() > 0.02, $"{name}: the window is blank");
    }
}
