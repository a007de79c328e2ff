/*
 * Opens a message window or the game menu over a level in play, presses the turning and selecting
 * keys, and checks that the rings, the open windows and the list of moves stay as they were.
 */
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
        using var fixture = FlowFixture.OnLevel(0, 1);
        fixture.Host.RunFor(1f);
        // ToArray takes a snapshot; a lazy query would read the angles again at the comparison and
        // hide a turn.
        float[] Angles() => fixture.Board.m_rings.SelectMany(f => f.m_gameRings).Select(r => r.GetRotation()).ToArray();
        var before = Angles();

        if (over == "message") fixture.Back();
        else fixture.Host.PressKey(HudKeyboard.MENU);
        fixture.Host.RunFor(0.6f);
        var windows = fixture.Windows.Count;
        foreach (var key in new[] { Key.E, Key.Q, Key.Right, Key.Tab, Key.E })
        {
            fixture.Host.PressKey(key);
            fixture.Host.RunFor(0.4f);
        }

        Assert.Equal(before, Angles());
        Assert.Equal(windows, fixture.Windows.Count);
        Assert.Empty(fixture.Board.m_hintModel.m_moves);
    }
}
