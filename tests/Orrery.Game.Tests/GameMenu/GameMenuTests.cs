/*
 * Checks the game menu that opens over a level, and the sound button in it, on a HudFixture
 * without the full game flow. Opening goes from the in-game menu's button to GameMenuController,
 * which dims the backdrop, lays out the column and flies the buttons in with staggered delays;
 * closing runs this backwards. The fixture notes what the scene would hear, such as MenuShown for
 * opening and closing, while Run moves the animations on. How long a test runs therefore decides
 * whether it sees the menu halfway or at rest. The sound tests follow one mode through button,
 * save and SoundController.
 */
using System.Numerics;
using Orrery.Art;
using Orrery.Game.Tests.Hud;
using Orrery.Shell;
using Orrery.UI;
using static Orrery.Audio.SoundController;

namespace Orrery.Game.Tests.GameMenu;

/// <summary>
/// Most tests begin with Opened and look at the buttons through Shown; those that change what the
/// promotion button offers build their own fixture, since that has to be set before the menu opens.
/// </summary>
public class GameMenuTests
{
    /// <summary>A level in play with the game menu opened through the in-game menu's button.</summary>
    private static HudFixture Opened(float settle = 0.6f)
    {
        // The in-game menu gets half a second to come in before its button is clicked. A short
        // settle leaves the game menu in mid-flight, while the default of 0.6 s lets it come to
        // rest. The caller disposes the fixture.
        var fixture = new HudFixture();
        fixture.Hud.OnGameplayStart();
        fixture.Run(0.5f);
        fixture.Click(fixture.Menu.m_openGameMenu);
        fixture.Run(settle);
        return fixture;
    }

    /// <summary>
    /// The order is that of the column from top to bottom, which is also the order of flying in;
    /// the test of the staggered flight compares neighbours in this array and depends on it.
    /// </summary>
    private static GameMenuButton[] Shown(GameMenuController m) =>
        new[] { m.m_soundButton, m.SettingsButton!, m.m_leaderBoardButtonAndroid, m.m_playGamesButton, m.m_miniCrossPromoButton, m.m_backButton };

    [Fact]
    public void Opening_dims_the_board_flies_the_buttons_in_and_tells_the_controller()
    {
        using var fixture = Opened();
        var menu = fixture.GameMenu;
        // The list holds one entry per report, so this also rules out a second report of the same
        // opening.
        Assert.Equal(new[] { true }, fixture.MenuShown);
        Assert.Equal(menu.m_fMenuOpenedAlpha, menu.Backdrop.Color.A, 3);
        Assert.True(menu.Backdrop.RaycastTarget);
        Assert.True(menu.m_menuButton.Node.ActiveSelf);
        // The in-game menu must let go of the pointer while the game menu is up.
        Assert.False(fixture.Menu.Group.BlocksRaycasts);
        foreach (var b in Shown(menu))
        {
            Assert.Equal(b.TargetPosition, b.Node.LocalPosition);
            Assert.Equal(Vector2.One, b.Node.LocalScale);
            Assert.Equal(1f, b.ButtonImage.Color.A, 3);
        }
    }

    [Fact]
    public void The_buttons_fly_in_one_after_the_other()
    {
        // After 0.1 s the first buttons are on their way and the last has not started, so the
        // scales fall along the column.
        using var fixture = Opened(settle: 0.1f);
        var scales = Shown(fixture.GameMenu).Select(b => b.Node.LocalScale.X).ToArray();
        var shown = string.Join(", ", scales);
        // Neighbours may be equal here because the buttons still waiting all have scale 0; the
        // strict order is asked only of the first three, below.
        for (var i = 1; i < scales.Length; i++) Assert.True(scales[i - 1] >= scales[i], shown);
        Assert.True(scales[0] > scales[1] && scales[1] > scales[2] && scales[2] > 0f, shown);
        Assert.Equal(0f, scales[^1]);
    }

    [Fact]
    public void A_press_on_the_backdrop_closes_the_menu_with_one_click_and_brings_the_in_game_menu_back()
    {
        using var fixture = Opened();
        // A point that lies on the backdrop and on none of the buttons.
        fixture.ClickAt(new Vector2(100, 1000));
        Assert.Equal(new[] { true, false }, fixture.MenuShown);
        Assert.Equal(1, fixture.Clicks);
        fixture.Run(0.5f);
        var menu = fixture.GameMenu;
        Assert.Equal(0f, menu.Backdrop.Color.A, 3);
        Assert.False(menu.Backdrop.RaycastTarget);
        Assert.False(menu.m_menuButton.Node.ActiveSelf);
        Assert.All(Shown(menu), b => Assert.Equal(Vector2.Zero, b.Node.LocalScale));
        Assert.Equal(1f, fixture.Menu.Group.Alpha);
        Assert.True(fixture.Menu.Group.BlocksRaycasts);
    }

    [Fact]
    public void The_close_button_closes_the_menu_too()
    {
        using var fixture = Opened();
        fixture.Click(fixture.GameMenu.m_menuButton);
        Assert.Equal(new[] { true, false }, fixture.MenuShown);
        // Unlike a press on the backdrop, which counts one, the close button adds nothing to
        // Clicks.
        Assert.Equal(0, fixture.Clicks);
        fixture.Run(0.5f);
        Assert.True(fixture.Menu.Group.Interactable);
    }

    [Fact]
    public void Closing_halfway_starts_each_fly_out_from_the_shown_place()
    {
        // At 0.08 s the buttons are still flying in, so Hide interrupts them.
        using var fixture = Opened(settle: 0.08f);
        fixture.GameMenu.Hide();
        foreach (var b in Shown(fixture.GameMenu))
        {
            // Hide puts a button on its target place at once, before any frame runs, however far
            // it had come. It also stops taking presses right away, so nothing can be clicked on
            // its way out.
            Assert.Equal(b.TargetPosition, b.Node.LocalPosition);
            Assert.False(b.ButtonImage.RaycastTarget);
        }
        fixture.Run(0.6f);
        foreach (var b in Shown(fixture.GameMenu))
        {
            Assert.Equal(b.StartPosition, b.Node.LocalPosition);
            Assert.Equal(Vector2.Zero, b.Node.LocalScale);
        }
    }

    [Fact]
    public void Back_asks_first_and_yes_leaves_for_the_level_menu()
    {
        using var fixture = Opened();
        // The state is kept to show that the question alone changes nothing; only the yes button
        // starts the load of the level menu.
        var before = fixture.Controller.m_gameState;
        fixture.Click(fixture.GameMenu.m_backButton);
        fixture.Run(0.5f);
        var question = Assert.IsType<MessageWindow>(fixture.TopWindow);
        Assert.Equal("QUIT_MESSAGE", question.m_messageText.m_strKey);
        Assert.Equal(before, fixture.Controller.m_gameState);
        fixture.Click(question.m_yesButton);
        Assert.Equal(GameManager.eGameState.eLoadingLevelMenu, GameManager.GetInstance()!.m_gameState);
        Assert.Null(fixture.TopWindow);
    }

    [Fact]
    public void Closing_the_question_keeps_the_menu_open()
    {
        using var fixture = Opened();
        var before = fixture.Controller.m_gameState;
        fixture.Click(fixture.GameMenu.m_backButton);
        fixture.Run(0.5f);
        var question = Assert.IsType<MessageWindow>(fixture.TopWindow);
        fixture.Click(question.m_closeButton);
        fixture.Run(0.5f);
        Assert.Null(fixture.TopWindow);
        Assert.Equal(before, fixture.Controller.m_gameState);
        // Closing the question must not report the menu as closed or opened again, so the list
        // still has its single entry.
        Assert.Equal(new[] { true }, fixture.MenuShown);
        Assert.True(fixture.GameMenu.m_menuButton.Node.ActiveSelf);
        Assert.Equal(fixture.GameMenu.m_fMenuOpenedAlpha, fixture.GameMenu.Backdrop.Color.A, 3);
    }

    [Fact]
    public void Buttons_without_an_action_are_carried_but_kept_out_of_sight()
    {
        using var fixture = Opened();
        var menu = fixture.GameMenu;
        // These three exist as fields of the menu but are inactive, which is why Shown leaves them
        // out.
        foreach (var b in new[] { menu.m_rateButton, menu.m_facebookButton, menu.m_instagramButton })
            Assert.False(b.Node.ActiveInHierarchy);
    }

    [Fact]
    public void The_service_buttons_hand_their_clicks_to_what_the_scene_wired()
    {
        // The hooks are replaced after the menu has opened, so a button must look up its OnClicked
        // at the click. Two of the fields are declared with a more general type and need the cast.
        using var fixture = Opened();
        var clicked = new List<string>();
        var menu = fixture.GameMenu;
        ((HookedMenuButton)menu.m_leaderBoardButtonAndroid).OnClicked = () => clicked.Add("leaderboard");
        ((HookedMenuButton)menu.m_playGamesButton).OnClicked = () => clicked.Add("sign-in");
        menu.m_miniCrossPromoButton.OnClicked = () => clicked.Add("promo");
        fixture.Click(menu.m_leaderBoardButtonAndroid);
        fixture.Click(menu.m_playGamesButton);
        fixture.Click(menu.m_miniCrossPromoButton);
        Assert.Equal(new[] { "leaderboard", "sign-in", "promo" }, clicked);
        // None of the three clicks closes the menu.
        Assert.Equal(new[] { true }, fixture.MenuShown);
    }

    [Fact]
    public void A_cross_promotion_button_with_nothing_to_promote_stays_hidden()
    {
        using var fixture = new HudFixture();
        // CanShow is asked as the menu opens, so it has to be set before Show.
        fixture.GameMenu.m_miniCrossPromoButton.CanShow = () => false;
        fixture.GameMenu.Show();
        fixture.Run(0.6f);
        // The hidden button keeps scale zero while the others grow to one, which is also how
        // Column tells which rows are present.
        Assert.Equal(Vector2.Zero, fixture.GameMenu.m_miniCrossPromoButton.Node.LocalScale);
        Assert.Equal(Vector2.One, fixture.GameMenu.m_backButton.Node.LocalScale);
    }

    /// <summary>The column as it stands once the menu is open: its buttons top to bottom with their places and delays.</summary>
    private static (string name, float y, float hiddenX, float hiddenY, float delayShow, float delayHide)[] Column(HudFixture fixture) =>
        Shown(fixture.GameMenu).Where(b => b.Node.LocalScale == Vector2.One)
            .OrderByDescending(b => b.Node.LocalPosition.Y)
            .Select(b => (b.Node.Name, b.Node.LocalPosition.Y, b.StartPosition.X, b.StartPosition.Y, b.m_fDelayShow, b.m_fDelayHide))
            .ToArray();

    [Theory]
    [InlineData(true, new[] { "Sound", "Settings", "Leaderboard", "GameServices", "MoreGames", "Back" })]
    [InlineData(false, new[] { "Sound", "Settings", "Leaderboard", "GameServices", "Back" })]
    public void The_column_closes_up_round_a_button_with_nothing_to_offer_and_still_flies_in_row_by_row(bool promotion, string[] rows)
    {
        using var fixture = new HudFixture();
        fixture.GameMenu.m_miniCrossPromoButton.CanShow = () => promotion;
        fixture.Hud.OnGameplayStart();
        fixture.Run(0.5f);
        fixture.Click(fixture.Menu.m_openGameMenu);
        fixture.Run(0.6f);

        var column = Column(fixture);
        Assert.Equal(rows, column.Select(c => c.name));
        // The first two rows set the spacing that the other rows are measured against.
        var spacing = column[0].y - column[1].y;
        Assert.True(spacing > HudArt.PillHeight, $"rows {spacing} apart are closer than a pill is high");
        var top = column[0].y;
        for (var i = 0; i < column.Length; i++)
        {
            var c = column[i];
            // Row i stands i spacings below the top. Without the promotion, Back is row 4 instead
            // of 5, so a gap left for the missing button would fail here.
            Assert.Equal(top - i * spacing, c.y, 3);
            // Each waits beside its own row, on alternate sides, and the rows follow one another in and back out.
            Assert.Equal(c.y, c.hiddenY, 3);
            // A place at x = 0 would have no side, and the comparison of signs on the next line
            // would mean nothing.
            Assert.NotEqual(0f, c.hiddenX);
            if (i > 0) Assert.NotEqual(column[i - 1].hiddenX < 0f, c.hiddenX < 0f);
            // The first row has no delay, so the delay of the second is the step between rows, and
            // row i waits i steps.
            Assert.Equal(column[1].delayShow * i, c.delayShow, 4);
            // Hiding runs from the bottom up: with six rows the top one waits five steps and Back
            // none.
            Assert.Equal(column[1].delayShow * (column.Length - 1 - i), c.delayHide, 4);
        }
        // With a step of zero the delay checks in the loop would hold for a column that moves all
        // at once.
        Assert.True(column[1].delayShow > 0f);
        Assert.Equal(promotion ? 1f : 0f, fixture.GameMenu.m_miniCrossPromoButton.Node.LocalScale.X);
    }

    [Fact]
    public void A_promotion_ready_at_a_later_opening_takes_its_row_above_back_which_keeps_its_place_and_is_asked_for_once_per_opening()
    {
        using var fixture = new HudFixture();
        var promotion = false;
        var asked = 0;
        // Counts the questions as well as answering them, because a second call within one opening
        // could get another answer than the one the layout was made with.
        fixture.GameMenu.m_miniCrossPromoButton.CanShow = () =>
        {
            asked++;
            return promotion;
        };
        var menu = fixture.GameMenu;
        menu.Show();
        fixture.Run(0.6f);
        Assert.Equal(1, asked);
        var back = menu.m_backButton.Node.LocalPosition.Y;
        var servicesWithout = menu.m_playGamesButton.Node.LocalPosition.Y;

        menu.Hide();
        fixture.Run(0.6f);
        // The answer changes only while the menu is closed, so the new row can come from nothing
        // but the second opening.
        promotion = true;
        menu.Show();
        fixture.Run(0.6f);
        Assert.Equal(2, asked);
        Assert.Equal(Vector2.One, menu.m_miniCrossPromoButton.Node.LocalScale);
        // The column grows upwards from Back: the promotion takes the row that the services button
        // had, and the services button moves up by one.
        Assert.Equal(back, menu.m_backButton.Node.LocalPosition.Y, 3);
        Assert.Equal(servicesWithout, menu.m_miniCrossPromoButton.Node.LocalPosition.Y, 3);
        Assert.True(menu.m_playGamesButton.Node.LocalPosition.Y > servicesWithout);
    }
}

/// <summary>
/// The mode is held in three places, the button, the save and the SoundController, and these tests
/// check that they agree, also when there is no controller.
/// </summary>
public class SoundToggleTests
{
    private static HudFixture WithSound(bool sounds, bool sfx, bool music)
    {
        // Initialization is put off so that the controller has its settings before the button
        // reads its starting mode from it.
        var fixture = new HudFixture(withSound: true, initialize: false);
        fixture.Sound!.Controller.SetEnabled(sounds, sfx, music);
        fixture.Initialize();
        fixture.Run(0.3f);
        return fixture;
    }

    /// <summary>
    /// In the last case the general switch is off and wins over sfx and music, although both are
    /// on.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, SoundMode.Both)]
    [InlineData(true, false, true, SoundMode.Music)]
    [InlineData(true, true, false, SoundMode.SFX)]
    [InlineData(false, true, true, SoundMode.None)]
    public void The_button_starts_on_the_mode_of_the_controller(bool sounds, bool sfx, bool music, SoundMode expected)
    {
        using var fixture = WithSound(sounds, sfx, music);
        var button = (SoundToggleButton)fixture.GameMenu.m_soundButton;
        Assert.Equal(expected, button.Mode);
    }

    [Fact]
    public void Four_clicks_step_through_every_mode_storing_and_applying_each()
    {
        using var fixture = WithSound(true, true, true);
        fixture.Hud.OnGameplayStart();
        fixture.Run(0.5f);
        fixture.Click(fixture.Menu.m_openGameMenu);
        fixture.Run(0.6f);
        var button = (SoundToggleButton)fixture.GameMenu.m_soundButton;
        var controller = fixture.Sound!.Controller;
        // Holds the button's mode, then the saved sounds, sfx and music flags, then what the
        // controller gives for sfx and for music.
        var seen = new List<(SoundMode, bool, bool, bool, bool, bool)>();
        for (var i = 0; i < 4; i++)
        {
            fixture.Click(button);
            fixture.Run(0.4f);
            seen.Add((button.Mode, fixture.Save.m_bSoundsOn, fixture.Save.m_bSFXOn, fixture.Save.m_bMusicOn,
                controller.GetModeValue(SoundMode.SFX), controller.GetModeValue(SoundMode.Music)));
        }
        // The clicks go from Both to SFX, Music, None and back to Both. None is stored as sfx and
        // music both off, while the general sounds flag stays on throughout.
        Assert.Equal(new[]
        {
            (SoundMode.SFX, true, true, false, true, false),
            (SoundMode.Music, true, false, true, false, true),
            (SoundMode.None, true, false, false, false, false),
            (SoundMode.Both, true, true, true, true, true),
        }, seen);
        Assert.Same(button.m_bothOnSprite, button.ButtonImage.Sprite);
        Assert.Equal("SOUND_BOTH", button.ModeText!.m_strKey);
    }

    [Fact]
    public void Without_a_controller_the_button_shows_and_stores_the_saved_choice()
    {
        using var fixture = new HudFixture(initialize: false);
        // Set before Initialize, because without a controller the button takes its starting mode
        // from the save. With only sfx off that is Music, and the next click leads to None.
        fixture.Save.m_bSFXOn = false;
        fixture.Initialize();
        var button = (SoundToggleButton)fixture.GameMenu.m_soundButton;
        Assert.Equal(SoundMode.Music, button.Mode);
        Assert.Same(button.m_musicOnSprite, button.ButtonImage.Sprite);
        fixture.GameMenu.Show();
        fixture.Run(0.6f);
        fixture.Click(button);
        Assert.Equal(SoundMode.None, button.Mode);
        Assert.Equal((true, false, false), (fixture.Save.m_bSoundsOn, fixture.Save.m_bSFXOn, fixture.Save.m_bMusicOn));
    }
}
