using Orrery.Game.Tests.Save;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

/// <summary>Records what the services asked of the window system, in order.</summary>
internal sealed class RecordingWindows : IServiceWindows
{
    public readonly List<string> Calls = new();

    public void ShowMessageWindow(string textKey, params object?[] args) => Calls.Add(string.Join(" ", ["message", textKey, .. args]));
    public void ShowLoadingWindow() => Calls.Add("loading shown");
    public void HideLoadingWindow() => Calls.Add("loading hidden");
}

public class SocialServicesTests
{
    /// <summary>The save rig, the wrapper with the given sign-in outcome, the windows, and the button's picture.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly SaveRig Save = SaveRig.Packages(5);
        public readonly RecordingWindows Windows = new();
        public readonly SocialServices Social;
        public readonly GPGToggle Toggle;
        public readonly List<bool> Pictures = new();

        public Rig(string outcome, bool preference = false)
        {
            Save.Save.m_bGPSAutoAuthenticate = preference;
            Save.Host.Step();
            Social = new SocialServices(outcome, Save.Host.MainThread);
            Toggle = new GPGToggle(Social, Save.Save, Windows, Pictures.Add);
            Toggle.Initialize();
        }

        public IEnumerable<string> SocialLines => Save.Log.Texts.Where(t => t.StartsWith("Social Services", StringComparison.Ordinal));

        public void Dispose()
        {
            Toggle.Dispose();
            MainAnalyticsService.m_instance = null;
            Save.Dispose();
        }
    }

    [Fact]
    public void Switching_on_signs_in_and_the_picture_and_the_saved_preference_follow_at_once()
    {
        using var rig = new Rig(SocialServices.SignInNone);
        Assert.Equal(new[] { false }, rig.Pictures);

        rig.Toggle.OnClick();
        Assert.Equal(new[] { false, true }, rig.Pictures);
        Assert.True(rig.Save.Save.m_bGPSAutoAuthenticate);
        rig.Save.Host.Step();
        Assert.Contains("\"m_bGPSAutoAuthenticate\":true", rig.Save.StoredJson);
        Assert.Contains("Social Services, authenticated: False", rig.SocialLines);
        Assert.Empty(rig.Windows.Calls);

        // The next run starts with the picture on.
        using var next = rig.Save.NextRun(5);
        var pictures = new List<bool>();
        new GPGToggle(new SocialServices(), next.Save, rig.Windows, pictures.Add).Initialize();
        Assert.Equal(new[] { true }, pictures);
    }

    [Fact]
    public void Switching_off_signs_out_and_clears_the_preference()
    {
        using var rig = new Rig(SocialServices.SignInSucceeds, preference: true);
        rig.Toggle.OnClick();
        Assert.Equal(new[] { true, false }, rig.Pictures);
        Assert.False(rig.Save.Save.m_bGPSAutoAuthenticate);
        Assert.Contains("Social Services SignOut()", rig.SocialLines);
    }

    [Fact]
    public void A_sign_in_that_succeeds_answers_in_the_next_frame_and_turns_the_picture_on()
    {
        using var rig = new Rig(SocialServices.SignInSucceeds);
        rig.Toggle.OnClick();
        Assert.False(rig.Social.authenticated);
        rig.Save.Host.Step();
        Assert.True(rig.Social.authenticated);
        Assert.Equal(new[] { false, true, true }, rig.Pictures);
        Assert.Equal(new[] { "Social Services constructed", "Social Services, authenticated: False", "Social Services OnAuthenticate(True)" }, rig.SocialLines);

        rig.Social.ReportScore(rig.Save.Save.GetLevelsPlayed(), SocialServicesConfig.GetLeaderboardID());
        Assert.Contains("Social Services ReportScore(), authenticated: True", rig.SocialLines);
    }

    [Fact]
    public void A_sign_in_that_fails_shows_the_error_message_once_and_leaves_the_handler_off()
    {
        using var rig = new Rig(SocialServices.SignInFails);
        rig.Toggle.OnClick();
        rig.Save.Host.Step();
        Assert.Equal(new[] { "message ERROR_MSG" }, rig.Windows.Calls);
        Assert.False(rig.Social.authenticated);

        rig.Social.OnAuthenticate(false); // a later failure, not started by the button
        Assert.Single(rig.Windows.Calls);
    }

    [Fact]
    public void Each_leaderboard_click_adds_its_error_handler_so_one_failure_answers_both()
    {
        using var rig = new Rig(SocialServices.SignInNone);
        _ = new MainAnalyticsService([new LoggingBackend("analytics")]);
        using var opener = new LeaderboardOpener(rig.Social, rig.Windows);
        opener.OnClick();
        opener.OnClick();
        Assert.Equal(2, rig.Save.Log.Count("analytics: leaderboardsAnalyticsClicked"));
        Assert.Equal(2, rig.Save.Log.Count("Social Services ShowLeaderboardUI(), authenticated: False"));

        rig.Social.OnAuthenticate(false);
        Assert.Equal(new[]
        {
            "loading shown", "loading shown",
            "loading hidden", "message ERROR_MSG", "loading hidden", "message ERROR_MSG",
        }, rig.Windows.Calls);

        rig.Social.OnAuthenticate(false);
        Assert.Equal(6, rig.Windows.Calls.Count); // both handlers took themselves off
    }

    [Fact]
    public void Destroyed_buttons_take_their_handlers_off()
    {
        using var rig = new Rig(SocialServices.SignInNone);
        var opener = new LeaderboardOpener(rig.Social, rig.Windows);
        opener.OnClick();
        rig.Toggle.OnClick(); // adds the toggle's error handler
        opener.Dispose();
        rig.Toggle.Dispose();
        rig.Windows.Calls.Clear();
        rig.Pictures.Clear();

        rig.Social.OnAuthenticate(false);
        rig.Social.OnAuthenticate(true);
        Assert.Empty(rig.Windows.Calls);
        Assert.Empty(rig.Pictures);
    }

    [Fact]
    public void A_successful_sign_in_may_open_the_leaderboard_once()
    {
        using var rig = new Rig(SocialServices.SignInNone);
        var reported = 0;
        rig.Social.m_onReportScoreSuccess += () => reported++;
        rig.Social.m_bReportScoreAfterAuth = true;
        rig.Social.OnAuthenticate(true);
        rig.Social.OnAuthenticate(true);
        Assert.Equal(1, rig.Save.Log.Count("Social Services ShowLeaderboardUI(), authenticated: False"));

        rig.Social.OnReportScore(false);
        rig.Social.OnReportScore(true);
        Assert.Equal(1, reported);
        Assert.Equal(new[] { "Social Services OnReportScore(False)", "Social Services OnReportScore(True)" },
            rig.SocialLines.Where(l => l.Contains("OnReportScore", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_leaderboard_identifiers_come_from_the_settings()
    {
        try
        {
            SocialServicesConfig.Apply(new SocialServicesSettings { LEADERBOARD_ID_ANDROID = "board-a", LEADERBOARD_ID_IOS = "board-i" });
            Assert.Equal("board-a", SocialServicesConfig.GetLeaderboardID());
            Assert.Equal("board-i", SocialServicesConfig.LEADERBOARD_ID_IOS);
        }
        finally
        {
            SocialServicesConfig.Apply(new SocialServicesSettings());
        }
    }

    [Fact]
    public void An_unknown_sign_in_outcome_is_refused()
    {
        using var rig = new Rig(SocialServices.SignInNone);
        Assert.Throws<ArgumentException>(() => new SocialServices("sometimes", rig.Save.Host.MainThread));
    }
}
