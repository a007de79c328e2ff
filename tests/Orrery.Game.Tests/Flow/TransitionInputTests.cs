using System.Numerics;
using Orrery.Engine;
using Orrery.UI;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.Flow;

/// <summary>
/// Input that lands while the game is on its way somewhere else: a scene load asked for, a board swap running,
/// the game menu or a window open. Wherever the player ends up, the screen there is built and the flow goes on.
/// </summary>
public class TransitionInputTests
{
    /// <summary>What a player can do with the level still on screen in the instant after choosing to leave it.</summary>
    public static TheoryData<string> LateInputs => new()
    {
        "restart key", "restart button", "game menu closed", "board swap ends", "end screen tapped",
    };

    [Theory]
    [MemberData(nameof(LateInputs))]
    public void Input_on_the_level_being_left_does_not_keep_the_level_menu_from_being_built(string input)
    {
        using var fixture = FlowFixture.OnLevel(0, 1, Returning(), menus: true);
        fixture.Host.RunFor(1f);
        if (input == "board swap ends")
        {
            fixture.WinLevel();
            fixture.TapEndScreen();
            fixture.Host.RunFor(0.3f);
            // The game menu's back button, answered yes, while the new board is still growing in.
            fixture.GM.GoBackToLevelMenu();
        }
        else if (input == "end screen tapped")
        {
            fixture.MakeLastMove();
            fixture.Back(); // the quit question opens as the last connection lights up; the win comes under it
            fixture.Host.RunFor(0.5f);
            Assert.Equal(eWon, fixture.State);
            fixture.Host.PressKey(Key.Enter);
            fixture.TapEndScreen();
        }
        else
        {
            if (input == "game menu closed")
            {
                fixture.Host.PressKey(HudKeyboard.MENU);
                fixture.Host.RunFor(0.6f);
                fixture.Host.Tap(fixture.Hud.m_gameMenu.m_backButton.Node.WorldPosition);
            }
            else fixture.Back();
            fixture.Host.RunFor(0.4f);
            fixture.Host.PressKey(Key.Enter); // yes: leave the level
            Assert.Equal(eLoadingLevelMenu, fixture.State);
            switch (input)
            {
                case "restart key": fixture.Host.PressKey(HudKeyboard.RESTART); break;
                case "restart button": fixture.Host.Tap(fixture.Hud.m_inGameMenu.m_reloadButton.Node.WorldPosition); break;
                case "game menu closed": fixture.Host.Tap(fixture.Host.ScreenSize * new Vector2(0.5f, 0.95f)); break;
            }
        }
        fixture.Host.RunFor(1f);

        Assert.Equal(eLevelMenu, fixture.State);
        Assert.NotEmpty(fixture.GM.m_levelMenuController!.m_bunchView.Bunches);
        // Before, the controller stayed in play on the level menu, and the back key's quit question led to a
        // level menu of no package, which failed to build.
        fixture.Back();
        fixture.RunUntil(ePackageMenu);
        NoErrors(fixture);
    }

    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.Down)]
    public void A_ring_key_pressed_as_the_game_scene_appears_finds_no_ring_and_waits_for_the_level(Key key)
    {
        using var fixture = new FlowFixture();
        fixture.Host.RunUntil(() => fixture.Host.Scenes.ActiveSceneIndex == Orrery.Shell.GameScenes.GAME);
        Assert.Empty(fixture.Board.m_rings); // the level is put on at the end of this frame

        fixture.Host.PressKey(key);
        fixture.Host.RunFor(0.2f);

        Assert.Equal(ePlaying, fixture.State);
        NoErrors(fixture);
    }

    [Fact]
    public void A_game_menu_opened_during_the_board_swap_is_still_open_when_the_swap_ends()
    {
        using var fixture = FlowFixture.OnLevel(0, 1, Returning());
        fixture.WinLevel();
        fixture.TapEndScreen();
        fixture.Host.RunFor(0.25f); // the in-game menu is back
        fixture.Host.PressKey(HudKeyboard.MENU);
        Assert.Equal(eTransitionGame, fixture.State);
        fixture.Host.RunFor(0.5f);

        Assert.Equal(eGameMenu, fixture.State);
        fixture.Back();
        Assert.Empty(fixture.Windows); // no quit question over the game menu
        fixture.Host.PressKey(HudKeyboard.MENU);
        Assert.Equal(ePlaying, fixture.State);
    }

    [Fact]
    public void A_win_made_as_the_game_menu_opens_comes_when_the_menu_closes()
    {
        using var fixture = FlowFixture.OnLevel(0, 1, Returning());
        fixture.MakeLastMove();
        fixture.Host.PressKey(HudKeyboard.MENU); // while the last connection lights up
        fixture.Host.RunFor(1f);
        Assert.Equal(eGameMenu, fixture.State);
        Assert.False(fixture.Hud.m_endScreen.Node.ActiveSelf);

        fixture.Host.PressKey(HudKeyboard.MENU);
        fixture.Host.RunFor(0.5f);

        Assert.Equal(eWon, fixture.State);
        Assert.True(fixture.Hud.m_endScreen.Node.ActiveSelf);
        Assert.Equal(2, fixture.Save.GetPackageMaxLevel(0));
        // The in-game menu, on its way back as the game menu closed, is put away for the end screen.
        var inGame = fixture.Hud.m_inGameMenu;
        Assert.False(inGame.Group.BlocksRaycasts);
        Assert.Equal(0f, inGame.Group.Alpha, 2);
        Assert.Equal(0f, inGame.Node.LocalScale.X, 2);
    }

    [Fact]
    public void The_tutorial_level_is_credited_to_the_first_package_whichever_package_was_played_last()
    {
        // A player who left the tutorial, opened the fourth package and quit: the next start is the tutorial again.
        using var fixture = new FlowFixture(FlowFixture.StoreWith(s => s.m_nLastPackagePlayed = 3));
        fixture.RunUntil(ePlaying);
        fixture.Host.Step();
        fixture.WinLevel();

        Assert.Equal(1, fixture.Save.GetPackageMaxLevel(0));
        Assert.Equal(0, fixture.Save.GetPackageMaxLevel(3));
        Assert.True(fixture.Save.WasLevelPlayed(0, 0));
        Assert.False(fixture.Save.WasLevelPlayed(3, 0));
    }

    [Fact]
    public void The_level_menu_reached_from_the_tutorial_shows_the_first_packages_progress()
    {
        using var fixture = new FlowFixture(FlowFixture.StoreWith(s =>
        {
            s.SetPackageMaxLevel(3, 12);
            s.m_nLastPackagePlayed = 3;
        }), menus: true);
        fixture.RunUntil(ePlaying);
        fixture.Host.Step();
        fixture.Back();
        fixture.Host.RunFor(0.4f);
        fixture.Host.PressKey(Key.Enter);
        fixture.RunUntil(eLevelMenu);
        fixture.Host.Step();

        var view = fixture.GM.m_levelMenuController!.m_bunchView;
        Assert.Equal(0, view.SelectedID);
        Assert.True(view.Bunches[0].m_levels[0].IsUnlocked);
        Assert.False(view.Bunches[0].m_levels[1].IsUnlocked);
    }

    public static TheoryData<string> ScreensWithTheKeysList => new() { "game menu", "end screen", "level menu" };

    [Theory]
    [MemberData(nameof(ScreensWithTheKeysList))]
    public void Escape_closes_the_keys_list_and_does_nothing_else(string screen)
    {
        using var fixture = FlowFixture.OnLevel(0, 1, Returning());
        switch (screen)
        {
            case "game menu": fixture.Host.PressKey(HudKeyboard.MENU); break;
            case "end screen": fixture.WinLevel(); break;
            case "level menu":
                fixture.GM.GoBackToLevelMenu();
                fixture.RunUntil(eLevelMenu);
                break;
        }
        fixture.Host.RunFor(0.5f);
        var state = fixture.State;
        fixture.Host.PressKey(HelpWindow.KEY);
        fixture.Host.RunFor(0.4f);
        Assert.True(WindowManager.IsOpen<HelpWindow>());

        fixture.Back();
        fixture.Host.RunFor(0.5f);

        Assert.False(WindowManager.IsOpen<HelpWindow>());
        Assert.Equal(state, fixture.State);
    }

    [Fact]
    public void Escape_closes_the_game_menus_quit_question()
    {
        using var fixture = FlowFixture.OnLevel(0, 1, Returning());
        fixture.Host.PressKey(HudKeyboard.MENU);
        fixture.Host.RunFor(0.6f);
        fixture.Host.Tap(fixture.Hud.m_gameMenu.m_backButton.Node.WorldPosition);
        Assert.Equal(["QUIT_MESSAGE"], fixture.MessageKeys);

        fixture.Back();

        Assert.Empty(fixture.Windows);
        Assert.Equal(eGameMenu, fixture.State);
    }

    private static Orrery.Engine.Storage.MemoryKeyValueStore Returning() => FlowFixture.StoreWith(s => s.SetHintTutorialCompleted());

    private static void NoErrors(FlowFixture fixture) =>
        Assert.Empty(fixture.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
}
