/*
 * Opens two message windows 0.2 simulated seconds apart while an autoplayer runs, then checks that
 * it reported each once, left no window open and recorded no failure.
 */
using Orrery.Game.Tests.Flow;
using Orrery.Scenes;
using Orrery.UI;

namespace Orrery.Game.Tests.Autoplay;

public class AutoplayerMessageTests
{
    [Fact]
    public void A_message_that_comes_over_the_one_being_read_is_read_first_and_both_are_closed_once()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        var reports = new List<string>();
        var node = fixture.Host.World.CreateNode("Autoplayer");
        fixture.Host.World.DontDestroyOnLoad(node);
        // The report handler is set before the component is attached, so reports made from then on
        // reach the list.
        var autoplayer = node.AddComponent(new Autoplayer { OnReport = reports.Add });

        WindowFactory.CreateAndShowMessageWindow("SAVE_UNREADABLE", true, false, null, null);
        fixture.Host.RunFor(0.2f); // the autoplayer is waiting for the first to slide in when the second comes
        WindowFactory.CreateAndShowMessageWindow("ERROR_MSG", true, false, null, null);
        fixture.Host.RunFor(6f);

        // Other reports are filtered out; a message reported twice would lengthen the list and
        // fail.
        Assert.Equal(["message: SAVE_UNREADABLE", "message: ERROR_MSG"], reports.Where(r => r.StartsWith("message: ", StringComparison.Ordinal)));
        Assert.Empty(fixture.Windows);
        Assert.Null(autoplayer.Failure);
    }
}
