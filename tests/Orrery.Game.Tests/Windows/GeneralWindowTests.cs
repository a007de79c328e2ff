/*
 * Plays the message and loading windows built by WindowFactory in a headless host and checks how
 * they are answered, worded and closed. The WindowFixture has to come first, because it creates
 * the WindowManager that holds the windows. A test that answers a window first runs the host for
 * 0.4 seconds so that the slide-in ends, and runs it again afterwards so that the slide-out ends
 * too. A closing window leaves Manager.Windows before its node is destroyed, which is why the two
 * are asserted separately.
 */
using System.Numerics;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Game.Tests.Buttons;
using Orrery.UI;
using Orrery.Localization;

namespace Orrery.Game.Tests.Windows;

public class GeneralWindowTests
{
    private static Vector2 CentreOf(ButtonBase button) => UiFixture.ScreenOf(button.Node);

    /// <summary>
    /// Takes a point rather than a button, so that the same place can be pressed again after the
    /// button has begun to move away.
    /// </summary>
    private static void Tap(WindowFixture fixture, Vector2 at)
    {
        fixture.Ui.Down(at);
        fixture.Ui.Up(at);
    }

    /// <summary>
    /// The last two numbers are the expected calls of the yes and close callbacks. A press outside
    /// closes the window too, yet counts as neither answer, hence 0 and 0.
    /// </summary>
    [Theory]
    [InlineData("yes", 1, 0)]
    [InlineData("close", 0, 1)]
    [InlineData("outside", 0, 0)]
    public void The_message_window_answers_once_and_closes(string answer, int yes, int no)
    {
        using var fixture = new WindowFixture();
        int yeses = 0, noes = 0;
        var window = WindowFactory.CreateAndShowMessageWindow("QUIT_MESSAGE", true, true, () => yeses++, () => noes++)!;
        fixture.Host.RunFor(0.4f);

        // The point is worked out once, while the window stands still and its buttons exist; both
        // taps then use it.
        var at = answer switch
        {
            "yes" => CentreOf(window.m_yesButton),
            "close" => CentreOf(window.m_closeButton),
            _ => fixture.Beside,
        };
        Tap(fixture, at);
        // A second tap while the window leaves must not answer again.
        Tap(fixture, at);
        fixture.Host.RunFor(0.4f);

        Assert.Equal((yes, no), (yeses, noes));
        Assert.Empty(fixture.Manager.Windows);
        Assert.True(window.Node.IsDestroyed);
    }

    /// <summary>Enter answers the top window as a click on its yes button would, or on close when that is its only answer.</summary>
    [Theory]
    [InlineData(true, true, 1, 0)]
    [InlineData(false, true, 0, 1)]
    [InlineData(true, false, 1, 0)]
    public void Enter_clicks_the_top_message_windows_main_answer(bool hasYes, bool hasClose, int yes, int no)
    {
        using var fixture = new WindowFixture();
        int belowAnswers = 0, yeses = 0, noes = 0;
        // Both callbacks of the lower window raise one counter, so an Enter that reached it by
        // either button would show up in the final comparison.
        var below = WindowFactory.CreateAndShowMessageWindow("QUIT_MESSAGE", true, true, () => belowAnswers++, () => belowAnswers++)!;
        var top = WindowFactory.CreateAndShowMessageWindow("END_GAME", hasYes, hasClose, () => yeses++, () => noes++)!;
        fixture.Host.RunFor(0.4f);

        fixture.Host.PressKey(Key.Enter);
        fixture.Host.RunFor(0.4f);

        Assert.Equal((yes, no, 0), (yeses, noes, belowAnswers));
        Assert.True(top.Node.IsDestroyed);
        Assert.Equal(new WindowBasic[] { below }, fixture.Manager.Windows);
    }

    [Fact]
    public void A_message_without_buttons_shows_neither_and_still_closes_from_outside()
    {
        using var fixture = new WindowFixture();
        var called = 0;
        var window = WindowFactory.CreateAndShowMessageWindow("END_GAME", false, false, () => called++, () => called++)!;
        fixture.Host.RunFor(0.4f);
        Assert.False(window.m_yesButton.Node.ActiveSelf);
        Assert.False(window.m_closeButton.Node.ActiveSelf);

        // Closes the window as a press outside would, and returns true because there was a window
        // that allowed it. Neither callback may run on this path.
        Assert.True(WindowManager.StaticHideTopMostWindow());
        fixture.Host.RunFor(0.4f);
        Assert.Equal(0, called);
        Assert.True(window.Node.IsDestroyed);
    }

    [Fact]
    public void A_single_answer_stands_in_the_middle()
    {
        using var fixture = new WindowFixture();
        var window = WindowFactory.CreateAndShowMessageWindow("END_GAME", false, true, null, null)!;
        // No frame has run yet: the lone button is already centred when the factory returns.
        Assert.Equal(0f, window.m_closeButton.Node.AnchoredPosition.X);
        Assert.False(window.m_yesButton.Node.ActiveSelf);
    }

    [Fact]
    public void The_message_is_shown_in_the_players_language()
    {
        // The service is held in a static field, so one left by another test must go before the
        // fixture builds its world.
        LocalizationService.Instance = null;
        using var fixture = new WindowFixture();
        var service = fixture.Ui.World.CreateNode("Localization").AddComponent<LocalizationService>();
        service.m_parameters = new LocalizationParameters();
        // Each text row is a key, a comma and the wording, so the key QUIT_MESSAGE should come out
        // as "Leave the stars?". The row must be in place before Initialize is called.
        service.m_parameters.localizations.Add(new LocalizationData { language = "en", languageRegion = "US", textData = "QUIT_MESSAGE,Leave the stars?" });
        LocalizationService.Initialize();
        try
        {
            var window = WindowFactory.CreateAndShowMessageWindow("QUIT_MESSAGE", true, true, null, null)!;
            fixture.Host.Step();
            Assert.Equal("Leave the stars?", window.m_messageText.Node.GetComponent<Label>()!.Text);
        }
        finally
        {
            // Runs even when the assertion fails; otherwise the static field would keep a service
            // whose world has been disposed and pass it on to later tests.
            LocalizationService.Instance = null;
        }
    }

    [Fact]
    public void The_loading_window_spins_and_closes_itself_after_its_time()
    {
        using var fixture = new WindowFixture();
        var window = WindowFactory.CreateAndShowLoadingWindow()!;
        // One half-turn takes m_fDuration; the extra 0.05 seconds makes sure it has finished and
        // the image rests at -180 degrees.
        fixture.Host.RunFor(window.m_fDuration + 0.05f);
        Assert.Equal(-180f, window.m_loadingImage.Rotation, 2);
        // The clock now stands at m_fDelay + 0.05, just after the next half-turn starts.
        fixture.Host.RunFor(window.m_fDelay - window.m_fDuration);
        // The next half-turn has begun from no rotation.
        Assert.InRange(window.m_loadingImage.Rotation, -179f, 0f);

        // This brings the clock to m_fHideAfter - 0.15, so the window must still be open. The 0.3
        // seconds that follow take it to m_fHideAfter + 0.15, when it must have left the list, and
        // the last 0.4 cover its slide-out.
        fixture.Host.RunFor(window.m_fHideAfter - window.m_fDelay - 0.2f);
        Assert.Equal([window], fixture.Manager.Windows);
        fixture.Host.RunFor(0.3f);
        Assert.Empty(fixture.Manager.Windows);
        fixture.Host.RunFor(0.4f);
        Assert.True(window.Node.IsDestroyed);
    }

    [Fact]
    public void The_loading_window_closes_at_once_when_the_game_loses_focus()
    {
        using var fixture = new WindowFixture();
        var window = WindowFactory.CreateAndShowLoadingWindow()!;
        fixture.Host.RunFor(1f);
        fixture.Host.LoseFocus();
        fixture.Host.Step();
        Assert.Empty(fixture.Manager.Windows);

        // Its own timed close later finds nothing to do.
        fixture.Host.RunFor(window.m_fHideAfter);
        Assert.True(window.Node.IsDestroyed);
        // The manager logs a line for each HideWindow call, even a repeated one, so a count of one
        // shows that the timed close did not call it again.
        Assert.Equal(1, fixture.Ui.Log.Count("HideWindow(WindowBasic window) LoadingWindow"));
    }
}
