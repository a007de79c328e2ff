using Orrery.Engine;
using Orrery.Services;
using Orrery.UI;

namespace Orrery.Game.Tests.Rate;

public class ConsentWindowTests
{
    [Theory]
    [InlineData("accept", false, true, true)]
    [InlineData("accept", true, true, true)]
    [InlineData("reject", false, true, false)]
    [InlineData("reject", true, true, true)] // consent given before keeps its value
    [InlineData("close", false, false, false)]
    public void Each_way_out_sets_its_flags_closes_the_window_and_runs_the_callback_once(
        string answer, bool acceptedBefore, bool shown, bool accepted)
    {
        using var rig = new AnswerWindowRig();
        rig.Save.m_bIsGDPRAccepted = acceptedBefore;
        var ends = 0;
        var window = WindowFactory.CreateAndShowGDPPR(() => ends++)!;
        rig.Settle();

        switch (answer)
        {
            case "accept":
                rig.Tap(window.m_accept);
                rig.Tap(window.m_accept);
                break;
            case "reject":
                rig.Tap(window.m_reject);
                rig.Tap(window.m_reject);
                break;
        }
        // No button closes the window without an answer; and after an answer, a close must not end it twice.
        window.OnClose();
        rig.Settle();

        Assert.Equal((shown, accepted), (rig.Save.m_bIsGDPRShown, rig.Save.m_bIsGDPRAccepted));
        Assert.Equal(1, ends);
        Assert.Empty(rig.Windows.Windows);
        Assert.True(window.Node.IsDestroyed);
        // The start scene's consent entry belongs to another flow: answering here never writes it.
        Assert.False(rig.Host.Store.HasKey(loading.ResultGdprKey));
    }

    [Fact]
    public void A_touch_beside_it_or_the_back_key_leaves_the_question_open()
    {
        using var rig = new AnswerWindowRig();
        var ends = 0;
        var window = WindowFactory.CreateAndShowGDPPR(() => ends++)!;
        rig.Settle();

        rig.Tap(AnswerWindowRig.Beside);
        Assert.False(WindowManager.StaticHideTopMostWindow());
        rig.Settle();

        Assert.Equal([window], rig.Windows.Windows);
        Assert.Equal(0, ends);
        Assert.False(rig.Save.m_bIsGDPRShown);
    }

    [Fact]
    public void The_links_open_their_addresses_and_leave_the_question_open()
    {
        using var rig = new AnswerWindowRig();
        var window = WindowFactory.CreateAndShowGDPPR(null)!;
        rig.Settle();

        rig.Tap(window.m_termsLink);
        Assert.Equal(AnswerWindowRig.TERMS_LINK, rig.Clipboard);
        rig.Tap(window.m_privacyLink);
        Assert.Equal(AnswerWindowRig.PRIVACY_LINK, rig.Clipboard);

        Assert.Equal([window], rig.Windows.Windows);
        Assert.False(rig.Save.m_bIsGDPRShown);
    }
}
