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
        using var rig = FlowRig.OnLevel(0, 1, Returning(), menus: true);
        rig.Host.RunFor(1f);
        if (input == "board swap ends")
        {
            rig.WinLevel();
            rig.TapEndScreen();
            rig.Host.RunFor(0.3f);
            // The game menu's back button, answered yes, while the new board is still growing in.
            rig.GM.GoBackToLevelMenu();
        }
        else if (input == "end screen tapped")
        {
            rig.MakeLastMove();
            rig.Back(); // the quit question opens as the last connection lights up; the win comes under it
            rig.Host.RunFor(0.5f);
            Assert.Equal(eWon, rig.State);
            rig.Host.PressKey(Key.Enter);
            rig.TapEndScreen();
        }
        else
        {
            if (input == "game menu closed")
            {
                rig.Host.PressKey(HudKeyboard.MENU);
                rig.Host.RunFor(0.6f);
                rig.Host.Tap(rig.Hud.m_gameMenu.m_backButton.Node.WorldPosition);
            }
            else rig.Back();
            rig.Host.RunFor(0.4f);
            rig.Host.PressKey(Key.Enter); // yes: leave the level
            Assert.Equal(eLoadingLevelMenu, rig.State);
            switch (input)
            {
                case "restart key": rig.Host.PressKey(HudKeyboard.RESTART); break;
                case "restart button": rig.Host.Tap(rig.Hud.m_inGameMenu.m_reloadButton.Node.WorldPosition); break;
                case "game menu closed": rig.Host.Tap(rig.Host.ScreenSize * new Vector2(0.5f, 0.95f)); break;
            }
        }
        rig.Host.RunFor(1f);

        Assert.Equal(eLevelMenu, rig.State);
        Assert.NotEmpty(rig.GM.m_levelMenuController!.m_bunchView.Bunches);
        // Before, the controller stayed in play on the level menu, and the back key's quit question led to a
        // level menu of no package, which failed to build.
        rig.Back();
        rig.RunUntil(ePackageMenu);
        NoErrors(rig);
    }

    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.Down)]
    public void A_ring_key_pressed_as_the_game_scene_appears_finds_no_ring_and_waits_for_the_level(Key key)
    {
        using var rig = new FlowRig();
        rig.Host.RunUntil(() => rig.Host.Scenes.ActiveSceneIndex == Orrery.Shell.GameScenes.GAME);
        Assert.Empty(rig.Board.m_rings); // the level is put on at the end of this frame

        rig.Host.PressKey(key);
        rig.Host.RunFor(0.2f);

        Assert.Equal(ePlaying, rig.State);
        NoErrors(rig);
    }

    [Fact]
    public void A_game_menu_opened_during_the_board_swap_is_still_open_when_the_swap_ends()
    {
        using var rig = FlowRig.OnLevel(0, 1, Returning());
        rig.WinLevel();
        rig.TapEndScreen();
        rig.Host.RunFor(0.25f); // the in-game menu is back
        rig.Host.PressKey(HudKeyboard.MENU);
        Assert.Equal(eTransitionGame, rig.State);
        rig.Host.RunFor(0.5f);

        Assert.Equal(eGameMenu, rig.State);
        rig.Back();
        Assert.Empty(rig.Windows); // no quit question over the game menu
        rig.Host.PressKey(HudKeyboard.MENU);
        Assert.Equal(ePlaying, rig.State);
    }

    [Fact]
    public void A_win_made_as_the_game_menu_opens_comes_when_the_menu_closes()
    {
        using var rig = FlowRig.OnLevel(0, 1, Returning());
        rig.MakeLastMove();
        rig.Host.PressKey(HudKeyboard.MENU); // while the last connection lights up
        rig.Host.RunFor(1f);
        Assert.Equal(eGameMenu, rig.State);
        Assert.False(rig.Hud.m_endScreen.Node.ActiveSelf);

        rig.Host.PressKey(HudKeyboard.MENU);
        rig.Host.RunFor(0.5f);

        Assert.Equal(eWon, rig.State);
        Assert.True(rig.Hud.m_endScreen.Node.ActiveSelf);
        Assert.Equal(2, rig.Save.GetPackageMaxLevel(0));
        // The in-game menu, on its way back as the game menu closed, is put away for the end screen.
        var inGame = rig.Hud.m_inGameMenu;
        Assert.False(inGame.Group.BlocksRaycasts);
        Assert.Equal(0f, inGame.Group.Alpha, 2);
        Assert.Equal(0f, inGame.Node.LocalScale.X, 2);
    }

    [Fact]
    public void The_tutorial_level_is_credited_to_the_first_package_whichever_package_was_played_last()
    {
        // A player who left the tutorial, opened the fourth package and quit: the next start is the tutorial again.
        using var rig = new FlowRig(FlowRig.StoreWith(s => s.m_nLastPackagePlayed = 3));
        rig.RunUntil(ePlaying);
        rig.Host.Step();
        rig.WinLevel();

        Assert.Equal(1, rig.Save.GetPackageMaxLevel(0));
        Assert.Equal(0, rig.Save.GetPackageMaxLevel(3));
        Assert.True(rig.Save.WasLevelPlayed(0, 0));
        Assert.False(rig.Save.WasLevelPlayed(3, 0));
    }

    [Fact]
    public void The_level_menu_reached_from_the_tutorial_shows_the_first_packages_progress()
    {
        using var rig = new FlowRig(FlowRig.StoreWith(s =>
        {
            s.SetPackageMaxLevel(3, 12);
            s.m_nLastPackagePlayed = 3;
        }), menus: true);
        rig.RunUntil(ePlaying);
        rig.Host.Step();
        rig.Back();
        rig.Host.RunFor(0.4f);
        rig.Host.PressKey(Key.Enter);
        rig.RunUntil(eLevelMenu);
        rig.Host.Step();

        var view = rig.GM.m_levelMenuController!.m_bunchView;
        Assert.Equal(0, view.SelectedID);
        Assert.True(view.Bunches[0].m_levels[0].IsUnlocked);
        Assert.False(view.Bunches[0].m_levels[1].IsUnlocked);
    }

    public static TheoryData<string> ScreensWithTheKeysList => new() { "game menu", "end screen", "level menu" };

    [Theory]
    [MemberData(nameof(ScreensWithTheKeysList))]
    public void Escape_closes_the_keys_list_and_does_nothing_else(string screen)
    {
        using var rig = FlowRig.OnLevel(0, 1, Returning());
        switch (screen)
        {
            case "game menu": rig.Host.PressKey(HudKeyboard.MENU); break;
            case "end screen": rig.WinLevel(); break;
            case "level menu":
                rig.GM.GoBackToLevelMenu();
                rig.RunUntil(eLevelMenu);
                break;
        }
        rig.Host.RunFor(0.5f);
        var state = rig.State;
        rig.Host.PressKey(HelpWindow.KEY);
        rig.Host.RunFor(0.4f);
        Assert.True(WindowManager.IsOpen<HelpWindow>());

        rig.Back();
        rig.Host.RunFor(0.5f);

        Assert.False(WindowManager.IsOpen<HelpWindow>());
        Assert.Equal(state, rig.State);
    }

    [Fact]
    public void Escape_closes_the_game_menus_quit_question()
    {
        using var rig = FlowRig.OnLevel(0, 1, Returning());
        rig.Host.PressKey(HudKeyboard.MENU);
        rig.Host.RunFor(0.6f);
        rig.Host.Tap(rig.Hud.m_gameMenu.m_backButton.Node.WorldPosition);
        Assert.Equal(["QUIT_MESSAGE"], rig.MessageKeys);

        rig.Back();

        Assert.Empty(rig.Windows);
        Assert.Equal(eGameMenu, rig.State);
    }

    private static Orrery.Engine.Storage.MemoryKeyValueStore Returning() => FlowRig.StoreWith(s => s.SetHintTutorialCompleted());

    private static void NoErrors(FlowRig rig) =>
        Assert.Empty(rig.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
}
