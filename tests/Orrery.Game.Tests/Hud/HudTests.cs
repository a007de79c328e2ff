using System.Numerics;
using Orrery.Board;

namespace Orrery.Game.Tests.Hud;

public class InGameMenuTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hint_and_restart_stay_hidden_until_the_first_won_level(bool tutorialDone)
    {
        using var rig = new HudRig(tutorialDone);
        rig.Hud.OnGameplayStart();
        rig.Run(0.5f);
        Assert.Equal(!tutorialDone, rig.Menu.IsInHintTutorial);
        Assert.Equal(tutorialDone, rig.HintButton.Node.ActiveSelf);
        Assert.Equal(tutorialDone, rig.Menu.m_reloadButton.Node.ActiveSelf);
        Assert.True(rig.Menu.m_openGameMenu.Node.ActiveSelf);
        Assert.Equal(tutorialDone ? 0f : 1f, rig.Hud.m_tutorialCaption!.m_group.Alpha);

        rig.Hud.OnGameplayWon();
        rig.Run(0.5f);
        Assert.False(rig.Menu.IsInHintTutorial);
        Assert.True(rig.HintButton.Node.ActiveSelf);
        Assert.True(rig.Menu.m_reloadButton.Node.ActiveSelf);
        Assert.Equal(0f, rig.Hud.m_tutorialCaption.m_group.Alpha);
    }

    [Fact]
    public void The_menu_slides_in_when_play_starts_and_its_buttons_run_their_actions()
    {
        using var rig = new HudRig();
        rig.Hud.OnGameplayStart();
        rig.Run(0.5f);
        Assert.Equal(1f, rig.Menu.Group.Alpha);
        Assert.True(rig.Menu.Group.Interactable && rig.Menu.Group.BlocksRaycasts);
        Assert.Equal(Vector2.One, rig.Menu.Node.LocalScale);

        rig.Click(rig.Menu.m_reloadButton);
        Assert.Equal(1, rig.Reloads);
        rig.Click(rig.HintButton);
        Assert.Equal(1, rig.Hints);
        // The next button's step does nothing in play, so the scene keeps it out of sight; it is wired all the same.
        Assert.False(rig.Menu.m_nextButton.Node.ActiveSelf);
        rig.Menu.m_nextButton.OnClick.Invoke();
        Assert.Equal(1, rig.Nexts);
    }

    [Fact]
    public void A_hidden_menu_moves_off_the_screen_and_takes_no_press()
    {
        using var rig = new HudRig();
        rig.Hud.OnGameplayStart();
        rig.Run(0.5f);
        var open = rig.Menu.m_openGameMenu.Node.WorldPosition;
        rig.Menu.Hide();
        rig.Run(0.5f);
        Assert.Equal(0f, rig.Menu.Group.Alpha);
        Assert.Equal(Vector2.Zero, rig.Menu.Node.LocalScale);
        Assert.True(rig.Menu.Node.WorldPosition.Y < 0f);
        rig.ClickAt(open);
        Assert.Empty(rig.MenuShown);
    }
}

public class TooltipTests
{
    [Fact]
    public void A_new_ring_type_rises_on_its_card_with_its_text_and_colour_and_puts_the_menu_away()
    {
        using var rig = new HudRig();
        rig.Hud.OnGameplayStart();
        rig.Hud.ShowTooltip(eRingTypes.eRingRotateFormationSame);
        Assert.True(rig.Tooltip.Node.ActiveSelf);
        Assert.Equal(-1000f, rig.Tooltip.Node.LocalPosition.Y);
        rig.Run(0.5f);
        Assert.Equal(rig.Tooltip.StartY, rig.Tooltip.Node.LocalPosition.Y, 3);
        Assert.Equal("RING_3", rig.Tooltip.m_description.m_strKey);
        Assert.Equal(BoardFixture.Catalogue().m_ringColor[3], rig.Tooltip.m_ringImage.Color);

        // Started and put away in the same frame: the menu ends invisible and deaf until the card is closed.
        Assert.Equal(0f, rig.Menu.Group.Alpha);
        Assert.False(rig.Menu.Group.BlocksRaycasts);
        rig.Click(rig.Menu.m_openGameMenu);
        Assert.Empty(rig.MenuShown);
    }

    [Fact]
    public void Closing_the_card_brings_the_menu_back_and_the_card_sinks_out_of_sight()
    {
        using var rig = new HudRig();
        rig.Hud.OnGameplayStart();
        rig.Hud.ShowTooltip(eRingTypes.eRingRotateTypeSame);
        rig.Run(0.5f);
        rig.Click(rig.Tooltip.m_hideButton);
        Assert.True(rig.Tooltip.IsHiding);
        rig.Run(0.2f);
        Assert.True(rig.Tooltip.Node.ActiveSelf);
        rig.Run(0.2f);
        Assert.False(rig.Tooltip.Node.ActiveSelf);
        Assert.Equal(rig.Tooltip.StartY, rig.Tooltip.Node.LocalPosition.Y, 3);
        rig.Run(0.3f);
        Assert.Equal(1f, rig.Menu.Group.Alpha);
        Assert.True(rig.Menu.Group.BlocksRaycasts);
        rig.Click(rig.Menu.m_openGameMenu);
        Assert.Equal(new[] { true }, rig.MenuShown);
    }

    [Fact]
    public void A_level_without_a_new_type_shows_no_card_and_puts_an_open_one_away()
    {
        using var rig = new HudRig();
        rig.Hud.ShowTooltip(eRingTypes.eRingTypeTotal);
        rig.Run(0.5f);
        Assert.False(rig.Tooltip.Node.ActiveSelf);

        rig.Hud.ShowTooltip(eRingTypes.eRingRotateAllSame);
        rig.Run(0.5f);
        rig.Hud.ShowTooltip(eRingTypes.eRingTypeTotal);
        Assert.True(rig.Tooltip.IsHiding);
        rig.Run(0.4f);
        Assert.False(rig.Tooltip.Node.ActiveSelf);
    }

    [Fact]
    public void A_card_asked_for_again_while_it_sinks_stays_up_at_its_place()
    {
        using var rig = new HudRig();
        rig.Hud.ShowTooltip(eRingTypes.eRingRotateAllSame);
        rig.Run(0.5f);
        var shownY = rig.Tooltip.StartY;
        rig.Tooltip.StartHide();
        rig.Run(0.15f);
        rig.Hud.ShowTooltip(eRingTypes.eRingRotateTypeOpposite);
        rig.Run(1f);
        Assert.True(rig.Tooltip.Node.ActiveSelf);
        Assert.Equal(shownY, rig.Tooltip.Node.LocalPosition.Y, 3);
        Assert.Equal("RING_5", rig.Tooltip.m_description.m_strKey);
    }

    [Fact]
    public void A_second_hide_while_hiding_changes_nothing()
    {
        using var rig = new HudRig();
        rig.Hud.ShowTooltip(eRingTypes.eRingRotateAllSame);
        rig.Run(0.5f);
        rig.Tooltip.StartHide();
        rig.Run(0.2f);
        rig.Tooltip.StartHide();
        rig.Run(0.12f);
        Assert.False(rig.Tooltip.Node.ActiveSelf);
    }
}

public class EndScreenTests
{
    [Fact]
    public void A_win_puts_card_and_menu_away_and_the_end_screen_follows_a_fifth_of_a_second_later()
    {
        using var rig = new HudRig();
        rig.Hud.OnGameplayStart();
        rig.Hud.ShowTooltip(eRingTypes.eRingRotateAllSame);
        rig.Run(0.5f);
        rig.Hud.OnGameplayWon();
        Assert.True(rig.Tooltip.IsHiding);
        Assert.False(rig.Menu.Group.BlocksRaycasts);
        rig.Run(0.15f);
        Assert.False(rig.EndScreen.Node.ActiveSelf);
        rig.Run(0.07f);
        Assert.True(rig.EndScreen.Node.ActiveSelf);
        rig.Run(0.3f);
        Assert.False(rig.Tooltip.Node.ActiveSelf);
    }

    [Fact]
    public void One_press_anywhere_runs_both_next_level_steps_once_and_closes_the_screen()
    {
        using var rig = new HudRig();
        var steps = new List<string>();
        rig.Hud.RegisterOnNextLevelClicked(() => steps.Add("controller"));
        rig.Hud.RegisterOnNextLevelClicked(() => steps.Add("second"));
        rig.Hud.OnGameplayWon();
        rig.Run(0.5f);
        rig.ClickAt(new Vector2(40, 1880));
        Assert.Equal(new[] { "controller", "second" }, steps);
        Assert.False(rig.EndScreen.Node.ActiveSelf);
        rig.ClickAt(new Vector2(540, 960));
        Assert.Equal(2, steps.Count);
    }

    [Fact]
    public void Play_starting_again_brings_the_menu_back_and_keeps_the_game_menu_shut()
    {
        using var rig = new HudRig();
        rig.Hud.OnGameplayWon();
        rig.Run(0.5f);
        rig.ClickAt(new Vector2(540, 960));
        rig.Hud.OnGameplayStart();
        rig.Run(0.5f);
        Assert.Equal(1f, rig.Menu.Group.Alpha);
        Assert.Equal(0f, rig.GameMenu.Backdrop.Color.A);
        Assert.False(rig.GameMenu.m_menuButton.Node.ActiveSelf);
    }
}

public class LevelNumberTests
{
    [Theory]
    [InlineData(0, "#1")]
    [InlineData(40, "#41")]
    public void The_number_counts_from_one_across_the_package_set(int levelIndex, string shown)
    {
        using var rig = new HudRig { LevelIndex = levelIndex };
        rig.GameMenu.Show();
        rig.Run(0.5f);
        var number = rig.GameMenu.m_levelNo;
        Assert.Equal(shown, number.m_level.Text);
        Assert.Equal(1f, number.m_level.Color.A, 3);
        Assert.Equal(Vector2.One, number.Node.LocalScale);
        number.Hide();
        rig.Run(0.3f);
        Assert.Equal(0f, number.m_level.Color.A, 3);
        Assert.Equal(Vector2.Zero, number.Node.LocalScale);
    }
}

public class TutorialCaptionTests
{
    [Fact]
    public void The_caption_stays_up_beside_the_new_ring_card_steps_aside_for_the_game_menu_and_goes_with_the_win()
    {
        // The first level as the controller starts it: the HUD set up, then the card of the ring type it introduces.
        using var rig = new HudRig(tutorialDone: false);
        rig.Hud.ShowTooltip(eRingTypes.eRingRotateFormationSame);
        var caption = rig.Hud.m_tutorialCaption!;
        var seen = new List<(string, float)>();
        void Look(string moment)
        {
            rig.Run(0.5f);
            seen.Add((moment, caption.m_group.Alpha));
        }

        Look("card up");
        rig.Click(rig.Tooltip.m_hideButton);
        Look("card closed");
        rig.Click(rig.Menu.m_openGameMenu);
        Look("game menu open");
        rig.Click(rig.GameMenu.m_menuButton);
        Look("game menu closed");
        rig.Hud.OnGameplayWon();
        Look("won");

        Assert.Equal(new[] { ("card up", 1f), ("card closed", 1f), ("game menu open", 0f), ("game menu closed", 1f), ("won", 0f) }, seen);
        Assert.True(caption.Node.ActiveInHierarchy);
    }

    [Fact]
    public void Outside_the_tutorial_the_caption_is_switched_off()
    {
        using var rig = new HudRig(tutorialDone: true);
        rig.Hud.ShowTooltip(eRingTypes.eRingRotateFormationSame);
        rig.Hud.OnGameplayStart();
        rig.Run(0.5f);
        Assert.False(rig.Hud.m_tutorialCaption!.Node.ActiveInHierarchy);
    }
}
