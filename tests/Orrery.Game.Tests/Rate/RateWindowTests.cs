/*
 * Checks what the rate prompt records for each way of leaving it: the save's flag that keeps the
 * prompt offered, the address put on the clipboard and the analytics events. The tests open the
 * window through WindowFactory, let its animation finish, tap, settle again and read the results
 * back. One test runs without a window system, where nothing may be shown or reported.
 */
using Orrery.Services;
using Orrery.UI;

namespace Orrery.Game.Tests.Rate;

public class RateWindowTests
{
    /// <summary>
    /// Rating and refusing for good both turn the prompt off, but only rating opens the store
    /// address; later and a touch outside leave the prompt on and act alike.
    /// </summary>
    [Theory]
    [InlineData("rate", false, AnswerWindowFixture.STORE_LINK)]
    [InlineData("later", true, "")]
    [InlineData("never", false, "")]
    [InlineData("outside", true, "")]
    public void Each_answer_closes_the_window_and_records_only_its_own_outcome(string answer, bool rateEnabled, string opened)
    {
        using var fixture = new AnswerWindowFixture();
        var window = WindowFactory.CreateAndShowRateWindow()!;
        fixture.Settle();

        // The point is worked out once, before the first tap, because the same place is tapped
        // again while the window is on its way out.
        var at = answer switch
        {
            "rate" => Orrery.Game.Tests.Buttons.UiFixture.ScreenOf(window.m_rateButton.Node),
            "later" => Orrery.Game.Tests.Buttons.UiFixture.ScreenOf(window.m_maybeButton.Node),
            "never" => Orrery.Game.Tests.Buttons.UiFixture.ScreenOf(window.m_NoButton.Node),
            _ => AnswerWindowFixture.Beside,
        };
        fixture.Tap(at);
        // A second tap while the window leaves must not answer again.
        fixture.Tap(at);
        fixture.Settle();

        Assert.Equal(rateEnabled, fixture.Save.m_bRateEnabled);
        Assert.Equal(opened, fixture.Clipboard);
        var expected = answer == "never"
            ? new[] { Event.RATE_MESSAGE_SHOWN, Event.RATE_MESSAGE_NEVER_CLICKED }
            : new[] { Event.RATE_MESSAGE_SHOWN };
        Assert.Equal(expected, fixture.Recorder.Names);
        Assert.Empty(fixture.Windows.Windows);
        Assert.True(window.Node.IsDestroyed);
    }

    [Fact]
    public void Every_show_is_reported_once_after_the_window_is_pushed_and_a_later_answer_keeps_it_offered()
    {
        using var fixture = new AnswerWindowFixture();
        var first = WindowFactory.CreateAndShowRateWindow()!;
        fixture.Settle();
        fixture.Tap(first.m_maybeButton);
        fixture.Settle();
        var second = WindowFactory.CreateAndShowRateWindow()!;
        fixture.Settle();

        // The number is the window count at the moment of the report: 1 means the window was
        // already pushed, and for the second show also that the first had gone.
        Assert.Equal(new[] { (Event.RATE_MESSAGE_SHOWN, 1), (Event.RATE_MESSAGE_SHOWN, 1) }, fixture.Recorder.Events);
        Assert.Equal([second], fixture.Windows.Windows);
        Assert.True(fixture.Save.m_bRateEnabled);
    }

    [Fact]
    public void Rating_again_after_rating_keeps_the_prompt_off_and_opens_the_store_page_each_time()
    {
        using var fixture = new AnswerWindowFixture();
        for (var i = 0; i < 2; i++)
        {
            // Emptied on each pass, so the second check cannot be met by the address left from the
            // first.
            fixture.Host.Platform.Clipboard.SetText("");
            var window = WindowFactory.CreateAndShowRateWindow()!;
            fixture.Settle();
            fixture.Tap(window.m_rateButton);
            fixture.Settle();
            Assert.False(fixture.Save.m_bRateEnabled);
            Assert.Equal(AnswerWindowFixture.STORE_LINK, fixture.Clipboard);
        }
    }

    [Fact]
    public void Without_a_store_page_rating_opens_nothing_but_is_still_recorded()
    {
        using var fixture = new AnswerWindowFixture(storeLink: "");
        var window = WindowFactory.CreateAndShowRateWindow()!;
        fixture.Settle();
        fixture.Tap(window.m_rateButton);
        fixture.Settle();

        Assert.False(fixture.Save.m_bRateEnabled);
        Assert.Equal("", fixture.Clipboard);
        Assert.DoesNotContain(fixture.Ui.Log.Texts, t => t.StartsWith("Open ", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_window_system_nothing_is_shown_and_nothing_reported()
    {
        using var host = new Orrery.Engine.HeadlessHost();
        var recorder = new EventRecorder();
        _ = new MainAnalyticsService([recorder]);
        try
        {
            Assert.Null(WindowFactory.CreateAndShowRateWindow());
            Assert.Empty(recorder.Events);
        }
        finally
        {
            // The service is reached through a static, so it is cleared even when an assertion
            // fails; a leftover would carry this recorder into later tests.
            MainAnalyticsService.m_instance = null;
        }
    }
}
