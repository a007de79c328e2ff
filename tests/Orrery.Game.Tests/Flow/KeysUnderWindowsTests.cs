using Orrery.Engine;
using Orrery.UI;

namespace Orrery.Game.Tests.Flow;

/// <summary>What lies over the board takes the keys' presses as it would the pointer's: the rings behind stay put.</summary>
public class KeysUnderWindowsTests
{
    [Theory]
    [InlineData("message")]
    [InlineData("game menu")]
    public void Turn_keys_leave_the_rings_alone_while_something_lies_over_the_board(string over)
    {
        using var rig = FlowRig.OnLevel(0, 1);
        rig.Host.RunFor(1f);
        float[] Angles() => rig.Board.m_rings.SelectMany(f => f.m_gameRings).Select(r => r.GetRotation()).ToArray();
        var before = Angles();

        if (over == "message") rig.Back();
        else rig.Host.PressKey(HudKeyboard.MENU);
        rig.Host.RunFor(0.6f);
        var windows = rig.Windows.Count;
        foreach (var key in new[] { Key.E, Key.Q, Key.Right, Key.Tab, Key.E })
        {
            rig.Host.PressKey(key);
            rig.Host.RunFor(0.4f);
        }

        Assert.Equal(before, Angles());
        Assert.Equal(windows, rig.Windows.Count);
        Assert.Empty(rig.Board.m_hintModel.m_moves);
    }
}
