using Orrery.Shell;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.Flow;

/// <summary>From a won level to the next level, the next package, or the end of the game.</summary>
public class WinFlowTests
{
    [Fact]
    public void Tapping_the_end_screen_swaps_in_a_fresh_board_with_the_next_level()
    {
        using var rig = FlowRig.OnLevel(0, 4);
        var first = rig.Board;
        rig.WinLevel();
        Assert.True(rig.Hud.m_endScreen.Node.ActiveSelf);

        rig.TapEndScreen();
        Assert.Equal(eTransitionGame, rig.State);
        Assert.NotSame(first, rig.Board);
        Assert.Same(first, rig.LevelManager.m_oldView);
        Assert.Equal(5, rig.LevelManager.m_currentLVL);
        Assert.Equal("levelStarted 6", rig.Analytics.Calls[^1]);

        rig.Host.RunFor(0.5f);
        Assert.Equal(ePlaying, rig.State);
        Assert.True(first.IsDestroyed);
        Assert.Null(rig.LevelManager.m_oldView);
        Assert.Equal(rig.LevelManager.GetCurrentLevel()!.m_tiles.Count, rig.Board.m_rings.Count);
        // The new board reports its own win to the controller.
        rig.WinLevel();
        Assert.Equal(eWon, rig.State);
        Assert.Equal(6, rig.Save.GetPackageMaxLevel(0));
    }

    [Fact]
    public void Winning_the_last_level_of_a_middle_package_swaps_in_the_first_level_of_the_next_package()
    {
        using var rig = FlowRig.OnLevel(1, 39);
        Assert.Equal(1, rig.Save.m_nLastPackagePlayed);
        rig.WinLevel();
        Assert.Equal(eReturnToHomePage, rig.State);
        Assert.Equal(40, rig.Save.GetPackageMaxLevel(1));

        rig.TapEndScreen();
        Assert.Equal(2, rig.Save.m_nLastPackagePlayed);
        Assert.Same(rig.Assets.CurrentPackageSet.m_packages[2], rig.LevelManager.GetCurrentLevelContainer());
        Assert.Equal(0, rig.LevelManager.m_currentLVL);
        Assert.NotNull(rig.LevelManager.m_oldView);
        Assert.Equal(eReturnToHomePage, rig.State);
        Assert.Equal("levelStarted 81", rig.Analytics.Calls[^1]);

        rig.Host.RunFor(0.5f);
        Assert.Equal(ePlaying, rig.State);
        Assert.Empty(rig.Windows);
    }

    [Fact]
    public void The_end_of_the_game_is_told_once_and_a_later_last_win_goes_back_to_the_package_menu()
    {
        using var rig = FlowRig.OnLevel(5, 39);
        rig.WinLevel();
        rig.TapEndScreen();
        Assert.Equal(["END_GAME"], rig.MessageKeys);
        Assert.True(rig.Save.m_bGameplayFinished);
        Assert.Equal(eLoadingPackageMenu, rig.State);
        rig.RunUntil(ePackageMenu);
        // The message stays up across the scene load until the player closes it.
        Assert.Equal(["END_GAME"], rig.MessageKeys);
        rig.Host.Tap(((Orrery.UI.MessageWindow)rig.Windows[0]).m_closeButton.Node.WorldPosition);
        rig.Host.RunFor(0.5f);
        Assert.Empty(rig.Windows);
        Assert.Equal(2, rig.Log.Count("GO TO Scene 1")); // the close button's way back to the package menu

        rig.GM.LoadGame(rig.Assets.CurrentPackageSet.m_packages[5], 39);
        rig.RunUntil(ePlaying);
        rig.Host.Step();
        rig.WinLevel();
        Assert.Equal(eReturnToHomePage, rig.State);
        rig.TapEndScreen();
        Assert.Empty(rig.MessageKeys);
        rig.RunUntil(ePackageMenu);
        Assert.Empty(rig.MessageKeys);
    }

    [Fact]
    public void The_story_view_comes_out_after_a_first_win_stays_across_the_swap_and_hides_after_a_repeated_win()
    {
        using var rig = FlowRig.OnLevel(0, 2);
        Assert.False(rig.HintReward.IsStoryShown);
        rig.WinLevel();
        Assert.True(rig.HintReward.IsStoryShown);
        rig.TapEndScreen();
        rig.Host.RunFor(0.5f);
        Assert.True(rig.HintReward.IsStoryShown);

        rig.GM.GoBackToLevelMenu();
        rig.RunUntil(eLevelMenu);
        rig.GM.LoadGame(rig.Assets.CurrentPackageSet.m_packages[0], 2);
        rig.RunUntil(ePlaying);
        rig.Host.Step();
        Assert.False(rig.HintReward.IsStoryShown); // a fresh game scene starts idle
        rig.WinLevel();
        Assert.False(rig.HintReward.IsStoryShown);
        Assert.True(rig.HintReward.CheckShowPuzzle(() => { }));
    }

    [Fact]
    public void A_win_is_told_to_the_leaderboard_with_the_player_progress()
    {
        using var rig = FlowRig.OnLevel(0, 1);
        rig.WinLevel();
        Assert.Equal(1, rig.Log.Count("Social Services ReportScore(), authenticated: False"));
        Assert.Equal(2, rig.Save.GetLevelsPlayed());
    }
}

/// <summary>The ring tooltip that a level introducing a ring type brings, as the level starts.</summary>
public class TooltipTests
{
    public static TheoryData<bool> Enabled => new() { true, false };

    [Theory]
    [MemberData(nameof(Enabled))]
    public void A_level_that_introduces_a_ring_shows_its_tooltip_on_entry_and_after_a_swap_when_the_configuration_says_so(bool enabled)
    {
        using var rig = FlowRig.OnLevel(0, 11, configure: a => a.Config.m_bEnableTooltip = enabled);
        var tooltip = rig.Hud.m_tooltip;
        Assert.False(tooltip.Node.ActiveSelf); // level 12 introduces nothing

        rig.WinLevel();
        rig.TapEndScreen();
        rig.RunUntil(ePlaying);
        Assert.NotEqual(Orrery.Board.eRingTypes.eRingTypeTotal, rig.LevelManager.GetCurrentLevel()!.m_introducesRing);
        Assert.Equal(enabled, tooltip.Node.ActiveSelf);

        rig.GM.GoBackToLevelMenu();
        rig.RunUntil(eLevelMenu);
        rig.GM.LoadGame(rig.Assets.CurrentPackageSet.m_packages[0], 12);
        rig.RunUntil(ePlaying);
        Assert.Equal(enabled, rig.Hud.m_tooltip.Node.ActiveSelf);
    }
}
