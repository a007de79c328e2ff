/*
 * Plays the game through a FlowFixture to see what follows a win. A test starts on a package and a
 * level, both counted from zero, wins it, taps the end screen and lets the host run until the swap
 * or scene load is over. It then reads the outcome from the game state, the save, the log, the
 * analytics calls and the open windows. Frames pass only when the host runs them, so a check made
 * straight after a tap sees the moment before any animation has moved on. The tooltip tests use
 * the same path to reach a level that introduces a ring.
 */
using Orrery.Shell;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.Flow;

/// <summary>From a won level to the next level, the next package, or the end of the game.</summary>
public class WinFlowTests
{
    [Fact]
    public void Tapping_the_end_screen_swaps_in_a_fresh_board_with_the_next_level()
    {
        using var fixture = FlowFixture.OnLevel(0, 4);
        var first = fixture.Board;
        fixture.WinLevel();
        Assert.True(fixture.Hud.m_endScreen.Node.ActiveSelf);

        fixture.TapEndScreen();
        // No frame has run since the tap, so both boards exist here: the new one is already the
        // current board, and the won one is held in m_oldView until the swap ends.
        Assert.Equal(eTransitionGame, fixture.State);
        Assert.NotSame(first, fixture.Board);
        Assert.Same(first, fixture.LevelManager.m_oldView);
        Assert.Equal(5, fixture.LevelManager.m_currentLVL);
        // Levels are counted from zero in m_currentLVL but from one in analytics, so index 5 is
        // reported as 6.
        Assert.Equal("levelStarted 6", fixture.Analytics.Calls[^1]);

        fixture.Host.RunFor(0.5f);
        Assert.Equal(ePlaying, fixture.State);
        Assert.True(first.IsDestroyed);
        Assert.Null(fixture.LevelManager.m_oldView);
        // One ring per tile shows that the new board was filled from the new level and kept
        // nothing of the old one.
        Assert.Equal(fixture.LevelManager.GetCurrentLevel()!.m_tiles.Count, fixture.Board.m_rings.Count);
        // The new board reports its own win to the controller.
        fixture.WinLevel();
        Assert.Equal(eWon, fixture.State);
        Assert.Equal(6, fixture.Save.GetPackageMaxLevel(0));
    }

    [Fact]
    public void Winning_the_last_level_of_a_middle_package_swaps_in_the_first_level_of_the_next_package()
    {
        // Index 39 is the last of the package's 40 levels, which is why the win below stores 40 as
        // its progress.
        using var fixture = FlowFixture.OnLevel(1, 39);
        Assert.Equal(1, fixture.Save.m_nLastPackagePlayed);
        fixture.WinLevel();
        // The last level of a package ends in eReturnToHomePage instead of eWon, and the state
        // stays so during the swap until ePlaying.
        Assert.Equal(eReturnToHomePage, fixture.State);
        Assert.Equal(40, fixture.Save.GetPackageMaxLevel(1));

        fixture.TapEndScreen();
        Assert.Equal(2, fixture.Save.m_nLastPackagePlayed);
        Assert.Same(fixture.Assets.CurrentPackageSet.m_packages[2], fixture.LevelManager.GetCurrentLevelContainer());
        Assert.Equal(0, fixture.LevelManager.m_currentLVL);
        Assert.NotNull(fixture.LevelManager.m_oldView);
        Assert.Equal(eReturnToHomePage, fixture.State);
        // Analytics numbers run on through the packages: two packages of 40 levels come first, so
        // level 0 of package 2 is 80 + 1 = 81.
        Assert.Equal("levelStarted 81", fixture.Analytics.Calls[^1]);

        fixture.Host.RunFor(0.5f);
        Assert.Equal(ePlaying, fixture.State);
        Assert.Empty(fixture.Windows);
    }

    [Fact]
    public void The_end_of_the_game_is_told_once_and_a_later_last_win_goes_back_to_the_package_menu()
    {
        // Package 5 is the last one, so after its level 39 there is no next level to swap in and
        // the tap loads the package menu.
        using var fixture = FlowFixture.OnLevel(5, 39);
        fixture.WinLevel();
        fixture.TapEndScreen();
        Assert.Equal(["END_GAME"], fixture.MessageKeys);
        Assert.True(fixture.Save.m_bGameplayFinished);
        Assert.Equal(eLoadingPackageMenu, fixture.State);
        fixture.RunUntil(ePackageMenu);
        // The message stays up across the scene load until the player closes it.
        Assert.Equal(["END_GAME"], fixture.MessageKeys);
        fixture.Host.Tap(((Orrery.UI.MessageWindow)fixture.Windows[0]).m_closeButton.Node.WorldPosition);
        fixture.Host.RunFor(0.5f);
        Assert.Empty(fixture.Windows);
        Assert.Equal(2, fixture.Log.Count("GO TO Scene 1")); // the close button's way back to the package menu

        // The same last level again, now with m_bGameplayFinished set in the save: the win still
        // ends in eReturnToHomePage, but the tap leads to the menu without the message.
        fixture.GM.LoadGame(fixture.Assets.CurrentPackageSet.m_packages[5], 39);
        fixture.RunUntil(ePlaying);
        fixture.Host.Step();
        fixture.WinLevel();
        Assert.Equal(eReturnToHomePage, fixture.State);
        fixture.TapEndScreen();
        Assert.Empty(fixture.MessageKeys);
        fixture.RunUntil(ePackageMenu);
        Assert.Empty(fixture.MessageKeys);
    }

    [Fact]
    public void The_story_view_comes_out_after_a_first_win_stays_across_the_swap_and_hides_after_a_repeated_win()
    {
        using var fixture = FlowFixture.OnLevel(0, 2);
        Assert.False(fixture.HintReward.IsStoryShown);
        fixture.WinLevel();
        Assert.True(fixture.HintReward.IsStoryShown);
        fixture.TapEndScreen();
        fixture.Host.RunFor(0.5f);
        Assert.True(fixture.HintReward.IsStoryShown);

        fixture.GM.GoBackToLevelMenu();
        fixture.RunUntil(eLevelMenu);
        // Level 2 was won above, so this win is a repeated one and must leave the story view
        // hidden.
        fixture.GM.LoadGame(fixture.Assets.CurrentPackageSet.m_packages[0], 2);
        fixture.RunUntil(ePlaying);
        fixture.Host.Step();
        Assert.False(fixture.HintReward.IsStoryShown); // a fresh game scene starts idle
        fixture.WinLevel();
        Assert.False(fixture.HintReward.IsStoryShown);
        Assert.True(fixture.HintReward.CheckShowPuzzle(() => { }));
    }

    [Fact]
    public void A_win_is_told_to_the_leaderboard_with_the_player_progress()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        fixture.WinLevel();
        Assert.Equal(1, fixture.Log.Count("Social Services ReportScore(), authenticated: False"));
        // Progress counts up to and including the level won, so a win on index 1 gives 2.
        Assert.Equal(2, fixture.Save.GetLevelsPlayed());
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
        using var fixture = FlowFixture.OnLevel(0, 11, configure: a => a.Config.m_bEnableTooltip = enabled);
        var tooltip = fixture.Hud.m_tooltip;
        Assert.False(tooltip.Node.ActiveSelf); // level 12 introduces nothing

        fixture.WinLevel();
        fixture.TapEndScreen();
        fixture.RunUntil(ePlaying);
        // The eRingTypeTotal value stands for a level that introduces no ring. Checking it first
        // makes sure that index 12 does bring one, or the disabled case would pass for the wrong
        // reason.
        Assert.NotEqual(Orrery.Board.eRingTypes.eRingTypeTotal, fixture.LevelManager.GetCurrentLevel()!.m_introducesRing);
        Assert.Equal(enabled, tooltip.Node.ActiveSelf);

        fixture.GM.GoBackToLevelMenu();
        fixture.RunUntil(eLevelMenu);
        // The second way into the same level, by a scene load instead of a swap. The tooltip is
        // then read from the fixture's Hud again, because the local variable belongs to the scene
        // that was left.
        fixture.GM.LoadGame(fixture.Assets.CurrentPackageSet.m_packages[0], 12);
        fixture.RunUntil(ePlaying);
        Assert.Equal(enabled, fixture.Hud.m_tooltip.Node.ActiveSelf);
    }
}
