using Orrery.Engine;
using Orrery.Game.Tests.Flow;
using Orrery.UI;

namespace Orrery.Game.Tests.Windows;

/// <summary>F1's list of keys: opened and closed from anywhere, and closed like any window.</summary>
public class HelpWindowTests
{
    [Theory]
    [InlineData("F1")]
    [InlineData("Enter")]
    [InlineData("close button")]
    [InlineData("beside")]
    public void F1_opens_the_keys_and_each_way_out_closes_them(string closeWith)
    {
        using var rig = new WindowRig();
        rig.Host.PressKey(HelpWindow.KEY);
        rig.Host.RunFor(0.4f);
        var help = Assert.IsType<HelpWindow>(Assert.Single(rig.Manager.Windows));
        var texts = new List<Orrery.Localization.TextLocalization>();
        help.Node.GetComponentsInChildren(texts);
        Assert.Equal(HelpWindow.ROWS.Length * 2 + 1, texts.Count);

        switch (closeWith)
        {
            case "F1": rig.Host.PressKey(HelpWindow.KEY); break;
            case "Enter": rig.Host.PressKey(Key.Enter); break;
            case "close button": rig.Host.Tap(help.m_closeButton.Node.WorldPosition); break;
            default: rig.Host.Tap(new System.Numerics.Vector2(2f, 2f)); break; // the screen's corner: the window is nearly as tall as the screen
        }
        rig.Host.RunFor(0.4f);

        Assert.Empty(rig.Manager.Windows);
        Assert.True(help.Node.IsDestroyed);
        Assert.Equal(0, rig.SceneClicks);
    }

    [Fact]
    public void In_play_escape_closes_the_keys_without_asking_to_leave_the_level()
    {
        using var rig = FlowRig.OnLevel(0, 1);
        rig.Host.RunFor(0.6f);
        rig.Host.PressKey(HelpWindow.KEY);
        rig.Host.RunFor(0.4f);
        Assert.IsType<HelpWindow>(Assert.Single(rig.Windows));

        rig.Back();
        rig.Host.RunFor(0.4f);
        Assert.Empty(rig.Windows);
        Assert.Equal(Orrery.Shell.GameManager.eGameState.ePlaying, rig.State);
    }
}
