/*
 * Tests sign-in, its toggle and the leaderboard button by the window calls they make, the pictures
 * the toggle sets and the lines they log. Fixture joins a SocialServices with a chosen sign-in
 * outcome to a GPGToggle and a save on a headless host. A sign-in started by a click is answered
 * in a later frame, so a test either steps the host or calls OnAuthenticate itself to play the
 * answer. RecordingWindows turns window calls into strings, so that one comparison covers their
 * order and number; the share tests use it as well.
 */
using Orrery.Game.Tests.Save;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

/// <summary>Records what the services asked of the window system, in order.</summary>
internal sealed class RecordingWindows : IServiceWindows
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// A call with just the key ERROR_MSG becomes "message ERROR_MSG", with no trailing space;
    /// arguments follow the key, separated by spaces.
    /// </summary>
    public void ShowMessageWindow(string textKey, params object?[] args) => Calls.Add(string.Join(" ", ["message", textKey, .. args]));
    public void ShowLoadingWindow() => Calls.Add("loading shown");
    public void HideLoadingWindow() => Calls.Add("loading hidden");
}

public class SocialServicesTests
{
    /// <summary>The save fixture, the wrapper with the given sign-in outcome, the windows, and the button's picture.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly SaveFixture Save = SaveFixture.Packages(5);
        public readonly RecordingWindows Windows = new();
        public readonly SocialServices Social;
        public readonly GPGToggle Toggle;
        /// <summary>
        /// The states the toggle has set, in order. The first comes from Initialize and follows the
        /// saved preference.
        /// </summary>
        public readonly List<bool> Pictures = new();

        public Fixture(string outcome, bool preference = false)
        {
            // Has to be set before the toggle is initialised, because the first picture depends on
            // it.
            Save.Save.m_bGPSAutoAuthenticate = preference;
            Save.Host.Step();
            Social = new SocialServices(outcome, Save.Host.MainThread);
            Toggle = new GPGToggle(Social, Save.Save, Windows, Pictures.Add);
            Toggle.Initialize();
        }

        public IEnumerable<string> SocialLines => Save.Log.Texts.Where(t => t.StartsWith("Social Services", StringComparison.Ordinal));

        public void Dispose()
        {
            // A test may have disposed the toggle already, so GPGToggle.Dispose has to stand a
            // second call.
            Toggle.Dispose();
            MainAnalyticsService.m_instance = null;
            Save.Dispose();
        }
    }

    [Fact]
    public void Switching_on_signs_in_and_the_picture_and_the_saved_preference_follow_at_once()
    {
        using var fixture = new Fixture(SocialServices.SignInNone);
        Assert.Equal(new[] { false }, fixture.Pictures);

        // No frame runs between this click and the next two asserts, so the picture and the
        // preference cannot be waiting for a sign-in answer.
        fixture.Toggle.OnClick();
        Assert.Equal(new[] { false, true }, fixture.Pictures);
        Assert.True(fixture.Save.Save.m_bGPSAutoAuthenticate);
        // Gives the save a frame in which to write; the property is current at once, the stored
        // JSON is checked after the step.
        fixture.Save.Host.Step();
        Assert.Contains("\"m_bGPSAutoAuthenticate\":true", fixture.Save.StoredJson);
        Assert.Contains("Social Services, authenticated: False", fixture.SocialLines);
        Assert.Equal(new[] { "message " + GPGToggle.OnMessage }, fixture.Windows.Calls);

        // The next run starts with the picture on.
        using var next = fixture.Save.NextRun(5);
        // A separate list for the second toggle. Its first picture is true only if the preference
        // was stored and read back by the next run.
        var pictures = new List<bool>();
        new GPGToggle(new SocialServices(), next.Save, fixture.Windows, pictures.Add).Initialize();
        Assert.Equal(new[] { true }, pictures);
    }

    [Fact]
    public void Switching_off_signs_out_and_clears_the_preference()
    {
        // The preference makes the toggle start switched on, so the single click below switches it
        // off.
        using var fixture = new Fixture(SocialServices.SignInSucceeds, preference: true);
        fixture.Toggle.OnClick();
        Assert.Equal(new[] { true, false }, fixture.Pictures);
        Assert.False(fixture.Save.Save.m_bGPSAutoAuthenticate);
        Assert.Contains("Social Services SignOut()", fixture.SocialLines);
        Assert.Equal(new[] { "message " + GPGToggle.OffMessage }, fixture.Windows.Calls);
    }

    [Fact]
    public void A_sign_in_that_succeeds_answers_in_the_next_frame_and_turns_the_picture_on()
    {
        using var fixture = new Fixture(SocialServices.SignInSucceeds);
        fixture.Toggle.OnClick();
        // Still false straight after the click; the answer arrives with the step below.
        Assert.False(fixture.Social.authenticated);
        fixture.Save.Host.Step();
        Assert.True(fixture.Social.authenticated);
        // The entries are false from Initialize, true from the click and true again from the
        // successful answer.
        Assert.Equal(new[] { false, true, true }, fixture.Pictures);
        Assert.Equal(new[] { "Social Services constructed", "Social Services, authenticated: False", "Social Services OnAuthenticate(True)" }, fixture.SocialLines);

        fixture.Social.ReportScore(fixture.Save.Save.GetLevelsPlayed(), SocialServicesConfig.GetLeaderboardID());
        Assert.Contains("Social Services ReportScore(), authenticated: True", fixture.SocialLines);
    }

    [Fact]
    public void A_sign_in_that_fails_shows_the_error_message_once_and_leaves_the_handler_off()
    {
        using var fixture = new Fixture(SocialServices.SignInFails);
        fixture.Toggle.OnClick();
        fixture.Save.Host.Step();
        Assert.Equal(new[] { "message " + GPGToggle.OnMessage, "message ERROR_MSG" }, fixture.Windows.Calls);
        Assert.False(fixture.Social.authenticated);

        fixture.Social.OnAuthenticate(false); // a later failure, not started by the button
        // The count stays at two because the error handler took itself off after the first
        // failure.
        Assert.Equal(2, fixture.Windows.Calls.Count);
    }

    [Fact]
    public void Each_leaderboard_click_adds_its_error_handler_so_one_failure_answers_both()
    {
        using var fixture = new Fixture(SocialServices.SignInNone);
        // The click reports to analytics, and the logging backend turns that into the lines
        // counted below. Fixture.Dispose clears the static instance.
        _ = new MainAnalyticsService([new LoggingBackend("analytics")]);
        using var opener = new LeaderboardOpener(fixture.Social, fixture.Windows);
        opener.OnClick();
        opener.OnClick();
        Assert.Equal(2, fixture.Save.Log.Count("analytics: leaderboardsAnalyticsClicked"));
        Assert.Equal(2, fixture.Save.Log.Count("Social Services ShowLeaderboardUI(), authenticated: False"));

        // Two clicks have added two handlers, and one failure runs both. Each hides the spinner
        // and then shows the error, so two "loading shown" entries and two pairs make six calls.
        fixture.Social.OnAuthenticate(false);
        Assert.Equal(new[]
        {
            "loading shown", "loading shown",
            "loading hidden", "message ERROR_MSG", "loading hidden", "message ERROR_MSG",
        }, fixture.Windows.Calls);

        fixture.Social.OnAuthenticate(false);
        Assert.Equal(6, fixture.Windows.Calls.Count); // both handlers took themselves off
    }

    [Fact]
    public void Destroyed_buttons_take_their_handlers_off()
    {
        using var fixture = new Fixture(SocialServices.SignInNone);
        var opener = new LeaderboardOpener(fixture.Social, fixture.Windows);
        opener.OnClick();
        fixture.Toggle.OnClick(); // adds the toggle's error handler
        opener.Dispose();
        fixture.Toggle.Dispose();
        // The clicks have already filled both lists. Clearing them after the disposal makes the
        // empty asserts speak only of the answers that follow.
        fixture.Windows.Calls.Clear();
        fixture.Pictures.Clear();

        // Both answers are sent because the error handlers react to a failure and the toggle's
        // picture to a success.
        fixture.Social.OnAuthenticate(false);
        fixture.Social.OnAuthenticate(true);
        Assert.Empty(fixture.Windows.Calls);
        Assert.Empty(fixture.Pictures);
    }

    [Fact]
    public void A_successful_sign_in_may_open_the_leaderboard_once()
    {
        using var fixture = new Fixture(SocialServices.SignInNone);
        var reported = 0;
        fixture.Social.m_onReportScoreSuccess += () => reported++;
        // The first success uses this flag up, so two successes ask for the leaderboard once.
        fixture.Social.m_bReportScoreAfterAuth = true;
        fixture.Social.OnAuthenticate(true);
        fixture.Social.OnAuthenticate(true);
        Assert.Equal(1, fixture.Save.Log.Count("Social Services ShowLeaderboardUI(), authenticated: False"));

        // Both results are logged, but only the success raises the event, which leaves the count
        // at 1.
        fixture.Social.OnReportScore(false);
        fixture.Social.OnReportScore(true);
        Assert.Equal(1, reported);
        Assert.Equal(new[] { "Social Services OnReportScore(False)", "Social Services OnReportScore(True)" },
            fixture.SocialLines.Where(l => l.Contains("OnReportScore", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_leaderboard_identifiers_come_from_the_settings()
    {
        try
        {
            // Two different identifiers, so that a mix-up would show. GetLeaderboardID is expected
            // to pick the Android one here.
            SocialServicesConfig.Apply(new SocialServicesSettings { LEADERBOARD_ID_ANDROID = "board-a", LEADERBOARD_ID_IOS = "board-i" });
            Assert.Equal("board-a", SocialServicesConfig.GetLeaderboardID());
            Assert.Equal("board-i", SocialServicesConfig.LEADERBOARD_ID_IOS);
        }
        finally
        {
            // The table is static, so the made-up identifiers would otherwise stay for later
            // tests.
            SocialServicesConfig.Apply(new SocialServicesSettings());
        }
    }

    [Fact]
    public void An_unknown_sign_in_outcome_is_refused()
    {
        using var fixture = new Fixture(SocialServices.SignInNone);
        // The constructor itself must refuse the value, before any sign-in is tried. The fixture
        // is needed here only for its MainThread.
        Assert.Throws<ArgumentException>(() => new SocialServices("sometimes", fixture.Save.Host.MainThread));
    }
}
