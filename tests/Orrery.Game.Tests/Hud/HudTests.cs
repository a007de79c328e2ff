/*
 * Follows the HUD's parts through a level: the in-game menu, the card for a new ring type, the end
 * screen, the level number and the tutorial caption. Each test builds its own HudFixture, calls
 * the HUD or clicks a node, and runs the host for a set time so that the motions can play out. It
 * then reads alpha, scale, position and active flags, or the fixture's callback counters. Times
 * are chosen on either side of a motion's end where the moment itself is being tested.
 */
using System.Numerics;
using Orrery.Board;

namespace Orrery.Game.Tests.Hud;

/// <summary>
/// Covers when the in-game menu shows its buttons, what they call, and how it goes away. Hiding
/// works through the group's alpha, the node's scale and its position, so the tests look at all
/// three.
/// </summary>
public class InGameMenuTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hint_and_restart_stay_hidden_until_the_first_won_level(bool tutorialDone)
    {
        using var fixture = new HudFixture(tutorialDone);
        fixture.Hud.OnGameplayStart();
        fixture.Run(0.5f);
        Assert.Equal(!tutorialDone, fixture.Menu.IsInHintTutorial);
        Assert.Equal(tutorialDone, fixture.HintButton.Node.ActiveSelf);
        Assert.Equal(tutorialDone, fixture.Menu.m_reloadButton.Node.ActiveSelf);
        Assert.True(fixture.Menu.m_openGameMenu.Node.ActiveSelf);
        // The caption is the reverse of the buttons: fully visible in the tutorial, at zero alpha
        // once it is done.
        Assert.Equal(tutorialDone ? 0f : 1f, fixture.Hud.TutorialCaption!.Group.Alpha);

        // The win itself ends the tutorial. With the tutorial already done, the same checks show
        // that a win leaves the buttons as they were.
        fixture.Hud.OnGameplayWon();
        fixture.Run(0.5f);
        Assert.False(fixture.Menu.IsInHintTutorial);
        Assert.True(fixture.HintButton.Node.ActiveSelf);
        Assert.True(fixture.Menu.m_reloadButton.Node.ActiveSelf);
        Assert.Equal(0f, fixture.Hud.TutorialCaption.Group.Alpha);
    }

    [Fact]
    public void The_menu_slides_in_when_play_starts_and_its_buttons_run_their_actions()
    {
        using var fixture = new HudFixture();
        fixture.Hud.OnGameplayStart();
        fixture.Run(0.5f);
        Assert.Equal(1f, fixture.Menu.Group.Alpha);
        Assert.True(fixture.Menu.Group.Interactable && fixture.Menu.Group.BlocksRaycasts);
        Assert.Equal(Vector2.One, fixture.Menu.Node.LocalScale);

        fixture.Click(fixture.Menu.m_reloadButton);
        Assert.Equal(1, fixture.Reloads);
        fixture.Click(fixture.HintButton);
        Assert.Equal(1, fixture.Hints);
        // The next button's step does nothing in play, so the scene keeps it out of sight; it is wired all the same.
        Assert.False(fixture.Menu.m_nextButton.Node.ActiveSelf);
        // The node is inactive and cannot be tapped, so the click event is raised directly to
        // reach the callback.
        fixture.Menu.m_nextButton.OnClick.Invoke();
        Assert.Equal(1, fixture.Nexts);
    }

    [Fact]
    public void A_hidden_menu_moves_off_the_screen_and_takes_no_press()
    {
        using var fixture = new HudFixture();
        fixture.Hud.OnGameplayStart();
        fixture.Run(0.5f);
        // Taken before hiding, because the button moves off with its menu; the later press must
        // land where the button used to be.
        var open = fixture.Menu.m_openGameMenu.Node.WorldPosition;
        fixture.Menu.Hide();
        fixture.Run(0.5f);
        Assert.Equal(0f, fixture.Menu.Group.Alpha);
        Assert.Equal(Vector2.Zero, fixture.Menu.Node.LocalScale);
        // Screen y runs upwards from 0 at the bottom edge, so a negative value is below the
        // screen.
        Assert.True(fixture.Menu.Node.WorldPosition.Y < 0f);
        fixture.ClickAt(open);
        Assert.Empty(fixture.MenuShown);
    }
}

public class TooltipTests
{
    [Fact]
    public void A_new_ring_type_rises_on_its_card_with_its_text_and_colour_and_puts_the_menu_away()
    {
        using var fixture = new HudFixture();
        fixture.Hud.OnGameplayStart();
        fixture.Hud.ShowTooltip(eRingTypes.eRingRotateFormationSame);
        Assert.True(fixture.Tooltip.Node.ActiveSelf);
        // Read before any frame has run: the card is switched on at once, but starts at -1000 and
        // climbs to StartY from there.
        Assert.Equal(-1000f, fixture.Tooltip.Node.LocalPosition.Y);
        fixture.Run(0.5f);
        Assert.Equal(fixture.Tooltip.StartY, fixture.Tooltip.Node.LocalPosition.Y, 3);
        // The ring type's number picks both the text key and the colour, here 3 for each.
        Assert.Equal("RING_3", fixture.Tooltip.m_description.m_strKey);
        Assert.Equal(BoardFixture.Catalogue().m_ringColor[3], fixture.Tooltip.m_ringImage.Color);

        // Started and put away in the same frame: the menu ends invisible and deaf until the card is closed.
        Assert.Equal(0f, fixture.Menu.Group.Alpha);
        Assert.False(fixture.Menu.Group.BlocksRaycasts);
        fixture.Click(fixture.Menu.m_openGameMenu);
        Assert.Empty(fixture.MenuShown);
    }

    [Fact]
    public void Closing_the_card_brings_the_menu_back_and_the_card_sinks_out_of_sight()
    {
        using var fixture = new HudFixture();
        fixture.Hud.OnGameplayStart();
        fixture.Hud.ShowTooltip(eRingTypes.eRingRotateTypeSame);
        fixture.Run(0.5f);
        fixture.Click(fixture.Tooltip.m_hideButton);
        Assert.True(fixture.Tooltip.IsHiding);
        // These two waits bracket the end of the sinking: the card is still active after 0.2
        // seconds and gone after 0.4.
        fixture.Run(0.2f);
        Assert.True(fixture.Tooltip.Node.ActiveSelf);
        fixture.Run(0.2f);
        Assert.False(fixture.Tooltip.Node.ActiveSelf);
        // The card sank to leave, yet its position is back at StartY once it is inactive.
        Assert.Equal(fixture.Tooltip.StartY, fixture.Tooltip.Node.LocalPosition.Y, 3);
        fixture.Run(0.3f);
        Assert.Equal(1f, fixture.Menu.Group.Alpha);
        Assert.True(fixture.Menu.Group.BlocksRaycasts);
        fixture.Click(fixture.Menu.m_openGameMenu);
        Assert.Equal(new[] { true }, fixture.MenuShown);
    }

    [Fact]
    public void A_level_without_a_new_type_shows_no_card_and_puts_an_open_one_away()
    {
        using var fixture = new HudFixture();
        // The total stands for no new type here: it opens no card when none is up and starts
        // hiding one that is.
        fixture.Hud.ShowTooltip(eRingTypes.eRingTypeTotal);
        fixture.Run(0.5f);
        Assert.False(fixture.Tooltip.Node.ActiveSelf);

        fixture.Hud.ShowTooltip(eRingTypes.eRingRotateAllSame);
        fixture.Run(0.5f);
        fixture.Hud.ShowTooltip(eRingTypes.eRingTypeTotal);
        Assert.True(fixture.Tooltip.IsHiding);
        fixture.Run(0.4f);
        Assert.False(fixture.Tooltip.Node.ActiveSelf);
    }

    [Fact]
    public void A_card_asked_for_again_while_it_sinks_stays_up_at_its_place()
    {
        using var fixture = new HudFixture();
        fixture.Hud.ShowTooltip(eRingTypes.eRingRotateAllSame);
        fixture.Run(0.5f);
        // Kept from before the hide, so the final check would catch a resting place that shifted
        // when the card was called back halfway down.
        var shownY = fixture.Tooltip.StartY;
        fixture.Tooltip.StartHide();
        fixture.Run(0.15f);
        fixture.Hud.ShowTooltip(eRingTypes.eRingRotateTypeOpposite);
        // A full second is well past the point where the interrupted hide would have switched the
        // card off, so an old hide still running would show.
        fixture.Run(1f);
        Assert.True(fixture.Tooltip.Node.ActiveSelf);
        Assert.Equal(shownY, fixture.Tooltip.Node.LocalPosition.Y, 3);
        Assert.Equal("RING_5", fixture.Tooltip.m_description.m_strKey);
    }

    [Fact]
    public void A_second_hide_while_hiding_changes_nothing()
    {
        using var fixture = new HudFixture();
        fixture.Hud.ShowTooltip(eRingTypes.eRingRotateAllSame);
        fixture.Run(0.5f);
        fixture.Tooltip.StartHide();
        fixture.Run(0.2f);
        fixture.Tooltip.StartHide();
        // This makes 0.32 seconds since the first call but only 0.12 since the second. Had the
        // second call restarted the motion, the card would still be active, as it is 0.2 seconds
        // into a hide.
        fixture.Run(0.12f);
        Assert.False(fixture.Tooltip.Node.ActiveSelf);
    }
}

/// <summary>
/// Covers the way from a win to the next level. The end screen waits until the card and menu have
/// been told to leave, then takes a single press anywhere and runs the registered steps.
/// </summary>
public class EndScreenTests
{
    [Fact]
    public void A_win_puts_card_and_menu_away_and_the_end_screen_follows_a_fifth_of_a_second_later()
    {
        using var fixture = new HudFixture();
        fixture.Hud.OnGameplayStart();
        fixture.Hud.ShowTooltip(eRingTypes.eRingRotateAllSame);
        fixture.Run(0.5f);
        fixture.Hud.OnGameplayWon();
        Assert.True(fixture.Tooltip.IsHiding);
        // The menu stops taking presses in the same call as the win, before any frame has run.
        Assert.False(fixture.Menu.Group.BlocksRaycasts);
        // The delay is pinned from both sides: nothing after 0.15 seconds, the end screen up after
        // 0.22.
        fixture.Run(0.15f);
        Assert.False(fixture.EndScreen.Node.ActiveSelf);
        fixture.Run(0.07f);
        Assert.True(fixture.EndScreen.Node.ActiveSelf);
        fixture.Run(0.3f);
        Assert.False(fixture.Tooltip.Node.ActiveSelf);
    }

    [Fact]
    public void One_press_anywhere_runs_both_next_level_steps_once_and_closes_the_screen()
    {
        using var fixture = new HudFixture();
        var steps = new List<string>();
        fixture.Hud.RegisterOnNextLevelClicked(() => steps.Add("controller"));
        fixture.Hud.RegisterOnNextLevelClicked(() => steps.Add("second"));
        fixture.Hud.OnGameplayWon();
        fixture.Run(0.5f);
        // A point near the top left corner, far from the prompt, shows that the whole screen takes
        // the press.
        fixture.ClickAt(new Vector2(40, 1880));
        // The steps run in the order they were registered.
        Assert.Equal(new[] { "controller", "second" }, steps);
        Assert.False(fixture.EndScreen.Node.ActiveSelf);
        // The screen has closed by now, so a second press adds no step and the count stays at 2.
        fixture.ClickAt(new Vector2(540, 960));
        Assert.Equal(2, steps.Count);
    }

    [Fact]
    public void Play_starting_again_brings_the_menu_back_and_keeps_the_game_menu_shut()
    {
        using var fixture = new HudFixture();
        fixture.Hud.OnGameplayWon();
        fixture.Run(0.5f);
        fixture.ClickAt(new Vector2(540, 960));
        fixture.Hud.OnGameplayStart();
        fixture.Run(0.5f);
        Assert.Equal(1f, fixture.Menu.Group.Alpha);
        // A clear backdrop and an inactive close button show that starting play did not open the
        // game menu.
        Assert.Equal(0f, fixture.GameMenu.Backdrop.Color.A);
        Assert.False(fixture.GameMenu.m_menuButton.Node.ActiveSelf);
    }
}

public class LevelNumberTests
{
    [Theory]
    [InlineData(0, "#1")]
    [InlineData(40, "#41")]
    public void The_number_counts_from_one_across_the_package_set(int levelIndex, string shown)
    {
        // The index is set after the constructor has built the HUD. It still counts because the
        // HUD was given a function that reads LevelIndex when asked, not a copy of its value.
        using var fixture = new HudFixture { LevelIndex = levelIndex };
        fixture.GameMenu.Show();
        fixture.Run(0.5f);
        var number = fixture.GameMenu.m_levelNo;
        // The shown number is the index plus one: 40 becomes #41.
        Assert.Equal(shown, number.m_level.Text);
        Assert.Equal(1f, number.m_level.Color.A, 3);
        Assert.Equal(Vector2.One, number.Node.LocalScale);
        // The number is hidden on its own here, fading and shrinking to nothing while the game
        // menu stays open.
        number.Hide();
        fixture.Run(0.3f);
        Assert.Equal(0f, number.m_level.Color.A, 3);
        Assert.Equal(Vector2.Zero, number.Node.LocalScale);
    }
}

/// <summary>
/// Tells two kinds of absence apart: during the tutorial the caption fades by alpha while its node
/// stays active, and outside it the node is switched off.
/// </summary>
public class TutorialCaptionTests
{
    [Fact]
    public void The_caption_stays_up_beside_the_new_ring_card_steps_aside_for_the_game_menu_and_goes_with_the_win()
    {
        // The first level as the controller starts it: the HUD set up, then the card of the ring type it introduces.
        using var fixture = new HudFixture(tutorialDone: false);
        fixture.Hud.ShowTooltip(eRingTypes.eRingRotateFormationSame);
        var caption = fixture.Hud.TutorialCaption!;
        var seen = new List<(string, float)>();
        // Lets half a second pass before each reading so that a fade has finished, then stores the
        // alpha with its moment. The whole sequence is compared once at the end.
        void Look(string moment)
        {
            fixture.Run(0.5f);
            seen.Add((moment, caption.Group.Alpha));
        }

        Look("card up");
        fixture.Click(fixture.Tooltip.m_hideButton);
        Look("card closed");
        fixture.Click(fixture.Menu.m_openGameMenu);
        Look("game menu open");
        fixture.Click(fixture.GameMenu.m_menuButton);
        Look("game menu closed");
        fixture.Hud.OnGameplayWon();
        Look("won");

        Assert.Equal(new[] { ("card up", 1f), ("card closed", 1f), ("game menu open", 0f), ("game menu closed", 1f), ("won", 0f) }, seen);
        // After the win the caption is invisible only through its alpha; the node is still active.
        Assert.True(caption.Node.ActiveInHierarchy);
    }

    [Fact]
    public void Outside_the_tutorial_the_caption_is_switched_off()
    {
        using var fixture = new HudFixture(tutorialDone: true);
        fixture.Hud.ShowTooltip(eRingTypes.eRingRotateFormationSame);
        // Neither a new card nor the start of play may switch the caption on once the tutorial is
        // done.
        fixture.Hud.OnGameplayStart();
        fixture.Run(0.5f);
        Assert.False(fixture.Hud.TutorialCaption!.Node.ActiveInHierarchy);
    }
}
