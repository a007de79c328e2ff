using Orrery.Board;
using Orrery.Engine;
using Orrery.UI;

namespace Orrery.Game.Tests.Hud;

public class HudKeyboardTests
{
    private static HudRig Playing(bool tutorialDone = true)
    {
        var rig = new HudRig(tutorialDone);
        rig.Hud.OnGameplayStart();
        rig.Run(0.5f);
        return rig;
    }

    private static void Press(HudRig rig, Key key)
    {
        rig.Host.PressKey(key);
        rig.Run(0.1f);
    }

    [Fact]
    public void The_keys_do_what_the_buttons_do()
    {
        using var rig = Playing();
        Press(rig, HudKeyboard.RESTART);
        Press(rig, HudKeyboard.HINT);
        Assert.Equal((1, 1), (rig.Reloads, rig.Hints));
        Press(rig, HudKeyboard.MENU);
        rig.Run(0.5f);
        Assert.Equal(new[] { true }, rig.MenuShown);
        Press(rig, HudKeyboard.RESTART);
        Assert.Equal(1, rig.Reloads);
        Press(rig, HudKeyboard.MENU);
        Assert.Equal(new[] { true, false }, rig.MenuShown);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_moves_on_from_the_end_screen(Key key)
    {
        using var rig = Playing();
        var steps = 0;
        rig.Hud.RegisterOnNextLevelClicked(() => steps++);
        Press(rig, key);
        Assert.Equal(0, steps);
        rig.Hud.OnGameplayWon();
        rig.Run(0.5f);
        Press(rig, HudKeyboard.RESTART);
        Assert.Equal(0, rig.Reloads);
        Press(rig, key);
        Assert.Equal(1, steps);
        Assert.False(rig.EndScreen.Node.ActiveSelf);
    }

    [Fact]
    public void A_key_whose_button_could_not_be_clicked_does_nothing()
    {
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
            WindowFactory.CreateAndShowMessageWindow("QUIT_MESSAGE", true, true, null, null);
            window.Run(0.5f);
            Press(window, HudKeyboard.RESTART);
            Assert.Equal(0, window.Reloads);
        }
    }
}
