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
        using var fixture = new WindowFixture();
        fixture.Host.PressKey(HelpWindow.KEY);
        fixture.Host.RunFor(0.4f);
        var help = Assert.IsType<HelpWindow>(Assert.Single(fixture.Manager.Windows));
        var texts = new List<Orrery.Localization.TextLocalization>();
        help.Node.GetComponentsInChildren(texts);
        Assert.Equal(HelpWindow.ROWS.Length * 2 + 1, texts.Count);

        switch (closeWith)
        {
            case "F1": fixture.Host.PressKey(HelpWindow.KEY); break;
            case "Enter": fixture.Host.PressKey(Key.Enter); break;
            case "close button": fixture.Host.Tap(help.m_closeButton.Node.WorldPosition); break;
            default: fixture.Host.Tap(new System.Numerics.Vector2(2f, 2f)); break; // the screen's corner: the window is nearly as tall as the screen
        }
        fixture.Host.RunFor(0.4f);

        Assert.Empty(fixture.Manager.Windows);
        Assert.True(help.Node.IsDestroyed);
        Assert.Equal(0, fixture.SceneClicks);
    }

    [Fact]
    public void In_play_escape_closes_the_keys_without_asking_to_leave_the_level()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        fixture.Host.RunFor(0.6f);
        fixture.Host.PressKey(HelpWindow.KEY);
        fixture.Host.RunFor(0.4f);
        Assert.IsType<HelpWindow>(Assert.Single(fixture.Windows));

        fixture.Back();
        fixture.Host.RunFor(0.4f);
        Assert.Empty(fixture.Windows);
        Assert.Equal(Orrery.Shell.GameManager.eGameState.ePlaying, fixture.State);
    }
}
