/*
 * Drives the HUD from the keyboard and checks that a key acts only while the button it stands for
 * could be clicked. The tests start from a HUD in play with its menu settled, send keys through
 * Press, and read the callback counters of the fixture or a registered next-level step.
 */
using Orrery.Board;
using Orrery.Engine;
using Orrery.UI;

namespace Orrery.Game.Tests.Hud;

public class HudKeyboardTests
{
    private static HudFixture Playing(bool tutorialDone = true)
    {
        var fixture = new HudFixture(tutorialDone);
        fixture.Hud.OnGameplayStart();
        fixture.Run(0.5f);
        return fixture;
    }

    private static void Press(HudFixture fixture, Key key)
    {
        fixture.Host.PressKey(key);
        fixture.Run(0.1f);
    }

    [Fact]
    public void The_keys_do_what_the_buttons_do()
    {
        using var fixture = Playing();
        Press(fixture, HudKeyboard.RESTART);
        Press(fixture, HudKeyboard.HINT);
        Assert.Equal((1, 1), (fixture.Reloads, fixture.Hints));
        Press(fixture, HudKeyboard.MENU);
        fixture.Run(0.5f);
        Assert.Equal(new[] { true }, fixture.MenuShown);
        Press(fixture, HudKeyboard.RESTART);
        // Still 1, from the press made in play: with the game menu open, the restart key does not
        // reach the controller.
        Assert.Equal(1, fixture.Reloads);
        Press(fixture, HudKeyboard.MENU);
        Assert.Equal(new[] { true, false }, fixture.MenuShown);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_moves_on_from_the_end_screen(Key key)
    {
        using var fixture = Playing();
        var steps = 0;
        fixture.Hud.RegisterOnNextLevelClicked(() => steps++);
        Press(fixture, key);
        Assert.Equal(0, steps);
        fixture.Hud.OnGameplayWon();
        // The end screen comes up about 0.2 seconds after the win, so half a second has it waiting
        // before the keys are tried.
        fixture.Run(0.5f);
        Press(fixture, HudKeyboard.RESTART);
        Assert.Equal(0, fixture.Reloads);
        Press(fixture, key);
        Assert.Equal(1, steps);
        Assert.False(fixture.EndScreen.Node.ActiveSelf);
    }

    [Fact]
    public void A_key_whose_button_could_not_be_clicked_does_nothing()
    {
        // Each blocker gets its own scope, so one fixture, with its shared controller, is disposed
        // before the next is built.
        using (var tutorial = Playing(tutorialDone: false))
        {
            Press(tutorial, HudKeyboard.RESTART);
            Press(tutorial, HudKeyboard.HINT);
            Assert.Equal((0, 0), (tutorial.Reloads, tutorial.Hints));
        }
        using (var card = Playing())
        {
            card.Hud.ShowTooltip(eRingTypes.eRingRotateAllSame);
            card.Run(0.5f);
            Press(card, HudKeyboard.RESTART);
            Press(card, HudKeyboard.MENU);
            Assert.Equal(0, card.Reloads);
            Assert.Empty(card.MenuShown);
        }
        using (var window = Playing())
        {
            // The window belongs to the window system, not the HUD, yet it must hold back the
            // HUD's keys too.
            WindowFactory.CreateAndShowMessageWindow("QUIT_MESSAGE", true, true, null, null);
            window.Run(0.5f);
            Press(window, HudKeyboard.RESTART);
            Assert.Equal(0, window.Reloads);
        }
    }
}
