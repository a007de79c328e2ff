/*
 * Drives the consent window through taps on a headless screen and checks the two consent flags in
 * the save, the window stack and the end callback. Each test opens the window through
 * WindowFactory, settles so that the buttons are at rest, acts, and then reads the state back
 * through the fixture.
 */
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
        using var fixture = new AnswerWindowFixture();
        fixture.Save.m_bIsGDPRAccepted = acceptedBefore;
        var ends = 0;
        var window = WindowFactory.CreateAndShowGDPPR(() => ends++)!;
        fixture.Settle();

        switch (answer)
        {
            case "accept":
                // The second tap comes when the question is already answered, and must neither run
                // the callback again nor change the flags.
                fixture.Tap(window.m_accept);
                fixture.Tap(window.m_accept);
                break;
            case "reject":
                fixture.Tap(window.m_reject);
                fixture.Tap(window.m_reject);
                break;
        }
        // No button closes the window without an answer; and after an answer, a close must not end it twice.
        window.OnClose();
        fixture.Settle();

        // The shown flag means answered, so a bare close leaves it false. Rejecting sets it but
        // leaves the accepted flag as it was: false stays false, and true stays true.
        Assert.Equal((shown, accepted), (fixture.Save.m_bIsGDPRShown, fixture.Save.m_bIsGDPRAccepted));
        Assert.Equal(1, ends);
        Assert.Empty(fixture.Windows.Windows);
        Assert.True(window.Node.IsDestroyed);
        // The start scene's consent entry belongs to another flow: answering here never writes it.
        Assert.False(fixture.Host.Store.HasKey(loading.ResultGdprKey));
    }

    [Fact]
    public void A_touch_beside_it_or_the_back_key_leaves_the_question_open()
    {
        using var fixture = new AnswerWindowFixture();
        var ends = 0;
        var window = WindowFactory.CreateAndShowGDPPR(() => ends++)!;
        fixture.Settle();

        fixture.Tap(AnswerWindowFixture.Beside);
        // False means the back key closed nothing, though this window is on top.
        Assert.False(WindowManager.StaticHideTopMostWindow());
        fixture.Settle();

        Assert.Equal([window], fixture.Windows.Windows);
        Assert.Equal(0, ends);
        Assert.False(fixture.Save.m_bIsGDPRShown);
    }

    [Fact]
    public void The_links_open_their_addresses_and_leave_the_question_open()
    {
        using var fixture = new AnswerWindowFixture();
        var window = WindowFactory.CreateAndShowGDPPR(null)!;
        fixture.Settle();

        fixture.Tap(window.m_termsLink);
        // Opened addresses end up on the clipboard, so its text tells which link was followed.
        Assert.Equal(AnswerWindowFixture.TERMS_LINK, fixture.Clipboard);
        fixture.Tap(window.m_privacyLink);
        Assert.Equal(AnswerWindowFixture.PRIVACY_LINK, fixture.Clipboard);

        Assert.Equal([window], fixture.Windows.Windows);
        Assert.False(fixture.Save.m_bIsGDPRShown);
    }
}
