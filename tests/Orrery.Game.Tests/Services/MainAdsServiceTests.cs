/*
 * Checks how MainAdsService spreads ad requests over a list of backends. Fixture builds the
 * service on fake backends and a clock that the test moves through Now; each fake writes its calls
 * into one shared journal, so the order across backends can be compared. Interstitials are paced
 * by the ad rate, while rewarded videos are not. The last tests build the service directly, to
 * follow callbacks from Initialize to Teardown and to see that a backend's exception is passed on.
 */
using Orrery.Engine;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

public class MainAdsServiceTests
{
    /// <summary>A backend whose readiness is set by the test and which writes every call into a shared journal.</summary>
    private class FakeBackend(string name, List<string> journal) : IAdService
    {
        /// <summary>
        /// Plain fields, so a test can change readiness after the service has been built, as the
        /// test of the untouched clock does.
        /// </summary>
        public bool InterstitialReady;
        public bool VideoReady;
        /// <summary>
        /// What both Show methods return. False plays a backend that reported ready and then failed
        /// to show.
        /// </summary>
        public bool ShowResult = true;

        public Action? m_onAdShow { get; set; }
        public Action? m_onAdClose { get; set; }
        public Action? m_onRewardedFinish { get; set; }

        public void Initialize(string[] parameters, bool bUserConsent) => journal.Add($"{name}.Initialize({string.Join(",", parameters)},{bUserConsent})");
        public bool ShowIntestitialAd() { journal.Add(name + ".ShowIntestitialAd"); return ShowResult; }
        public bool ShowRewardedVideo() { journal.Add(name + ".ShowRewardedVideo"); return ShowResult; }
        public void HideRewardedVideo() => journal.Add(name + ".HideRewardedVideo");
        /// <summary>
        /// Readiness queries are journalled too, which lets a test prove that a backend was not
        /// even asked.
        /// </summary>
        public bool IsInterstialAdReady() { journal.Add(name + ".IsInterstialAdReady"); return InterstitialReady; }
        public bool IsRewardedVideoReady() { journal.Add(name + ".IsRewardedVideoReady"); return VideoReady; }
        public void SetAdRate(float fAdRate) => journal.Add(name + ".SetAdRate");
    }

    /// <summary>A second backend type, so the log can tell which one showed.</summary>
    private sealed class OtherBackend(List<string> journal) : FakeBackend("Other", journal);

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly LogCapture Log;
        public readonly List<string> Journal = new();
        public readonly List<IAdService> Backends = new();
        public double Now;
        public readonly MainAdsService Ads;

        public Fixture(float rate, params Func<List<string>, IAdService>[] backends)
        {
            Host.MakeCurrent(); // the ads below run before the host has run anything
            // Capturing starts before the rate is set, because the message logged by SetAdRate is
            // checked in the test without backends.
            Log = Host.Log.Capture();
            foreach (var b in backends) Backends.Add(b(Journal));
            // The service gets a function, not a value, so each later assignment to Now is seen at
            // its next reading of the time.
            Ads = new MainAdsService(Backends, () => Now);
            Ads.SetAdRate(rate);
            Ads.Initialize(["startapp"], true);
            // Drops what the set-up wrote, so that a test's expected journal holds only the calls
            // it causes itself.
            Journal.Clear();
        }

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void Without_backends_nothing_is_ready_nothing_shows_and_no_callback_fires()
    {
        using var fixture = new Fixture(0f);
        var fired = 0;
        fixture.Ads.m_onAdShow += () => fired++;
        fixture.Ads.m_onAdClose += () => fired++;
        fixture.Ads.m_onRewardedFinish += () => fired++;
        // Far beyond the rate of 0, so pacing cannot be the reason for the refusals below; the
        // empty backend list is.
        fixture.Now = 1000;
        Assert.False(fixture.Ads.IsInterstialAdReady());
        Assert.False(fixture.Ads.ShowIntestitialAd());
        Assert.False(fixture.Ads.IsRewardedVideoReady());
        Assert.False(fixture.Ads.ShowRewardedVideo());
        fixture.Ads.HideRewardedVideo();
        Assert.Equal(0, fired);
        Assert.Contains("Ad rate set to 0", fixture.Log.Texts);
    }

    /// <summary>
    /// No ad has been requested yet, so the gap is counted from time 0. With a rate of 30, a time
    /// of 30.0 gives a gap of exactly 30 and is refused, while 30.125 passes. These values are
    /// exact in binary, so rounding cannot blur the boundary.
    /// </summary>
    [Theory]
    [InlineData(29.5, false)]
    [InlineData(30.0, false)] // the gap must be strictly greater than the rate
    [InlineData(30.125, true)]
    public void Interstitials_wait_for_a_gap_strictly_greater_than_the_rate(double after, bool ready)
    {
        using var fixture = new Fixture(30f, j => new FakeBackend("A", j) { InterstitialReady = true });
        fixture.Now = after;
        Assert.Equal(ready, fixture.Ads.IsInterstialAdReady());
        // Runs after the readiness query on purpose: if the query restarted the clock, the gap
        // here would be 0 and the row at 30.125 would fail.
        Assert.Equal(ready, fixture.Ads.ShowIntestitialAd());
        if (!ready) Assert.Empty(fixture.Journal); // the pacing answers before any backend is asked
    }

    [Fact]
    public void A_request_restarts_the_clock_even_when_the_backend_fails_to_show_and_a_new_rate_applies_at_once()
    {
        using var fixture = new Fixture(30f, j => new FakeBackend("A", j) { InterstitialReady = true, ShowResult = false });
        // The gap of 40 exceeds 30, so the backend is asked, fails to show, and the clock still
        // restarts at 40.
        fixture.Now = 40;
        Assert.False(fixture.Ads.ShowIntestitialAd());
        fixture.Now = 70;
        // Counted from 40 the gap is exactly 30, which is not enough. Had the failed attempt left
        // the clock at 0, the gap would be 70 and this would be true.
        Assert.False(fixture.Ads.IsInterstialAdReady());
        fixture.Ads.SetAdRate(10f); // the clock is not reset by a new rate
        // The same gap of 30, still counted from 40, now exceeds the new rate of 10.
        Assert.True(fixture.Ads.IsInterstialAdReady());
    }

    [Fact]
    public void Backends_are_asked_in_list_order_and_the_first_ready_one_shows()
    {
        using var fixture = new Fixture(0f, j => new FakeBackend("First", j), j => new OtherBackend(j) { InterstitialReady = true }, j => new FakeBackend("Third", j) { InterstitialReady = true });
        // Even a rate of 0 needs a gap greater than 0, so the time has to move before anything can
        // show.
        fixture.Now = 5;
        Assert.True(fixture.Ads.ShowIntestitialAd());
        // The missing entries matter as well: Third is ready, but the search ends at Other and
        // never reaches it.
        Assert.Equal(new[] { "First.IsInterstialAdReady", "Other.IsInterstialAdReady", "Other.ShowIntestitialAd" }, fixture.Journal);
        // The log names the backend by its type, OtherBackend, not by the journal name Other.
        Assert.Contains("Ad from service OtherBackend shown", fixture.Log.Texts);
    }

    [Fact]
    public void When_no_backend_is_ready_the_clock_is_left_alone()
    {
        var first = (FakeBackend?)null;
        // The lambda runs inside the Fixture constructor, so first is set by the time the next
        // line runs.
        using var fixture = new Fixture(10f, j => first = new FakeBackend("A", j));
        fixture.Now = 11;
        Assert.False(fixture.Ads.ShowIntestitialAd());
        first!.InterstitialReady = true;
        // Time is still 11, so the gap is 11 against a rate of 10. If the unsuccessful request had
        // restarted the clock, the gap would be 0 and this would be false.
        Assert.True(fixture.Ads.IsInterstialAdReady());
    }

    [Fact]
    public void Rewarded_videos_have_no_pacing_and_go_to_the_first_ready_backend_and_hide_goes_to_all()
    {
        // Time stays at 0 with a rate of 1000, conditions under which an interstitial would be
        // refused.
        using var fixture = new Fixture(1000f, j => new FakeBackend("A", j), j => new FakeBackend("B", j) { VideoReady = true });
        Assert.True(fixture.Ads.IsRewardedVideoReady());
        // The readiness query above has already written to the journal; clearing it leaves only
        // what showing the video causes.
        fixture.Journal.Clear();
        Assert.True(fixture.Ads.ShowRewardedVideo());
        Assert.Equal(new[] { "A.IsRewardedVideoReady", "B.IsRewardedVideoReady", "B.ShowRewardedVideo" }, fixture.Journal);
        fixture.Journal.Clear();
        fixture.Ads.HideRewardedVideo();
        Assert.Equal(new[] { "A.HideRewardedVideo", "B.HideRewardedVideo" }, fixture.Journal);
        Assert.DoesNotContain(fixture.Log.Texts, t => t.StartsWith("Ad from service", StringComparison.Ordinal));
    }

    [Fact]
    public void Initialize_starts_each_backend_and_relays_its_callbacks_until_torn_down()
    {
        var journal = new List<string>();
        var a = new FakeBackend("A", journal);
        var b = new FakeBackend("B", journal);
        var kept = 0;
        // Added before Initialize, so the service has to append its relay to this entry; assigning
        // over it would leave kept at 0.
        a.m_onAdClose += () => kept++; // the backend's own entries stay
        var ads = new MainAdsService([a, b], () => 0);
        ads.Initialize(["startapp"], false);
        Assert.Equal(new[] { "A.Initialize(startapp,False)", "B.Initialize(startapp,False)" }, journal);

        var heard = new List<string>();
        ads.m_onAdShow += () => heard.Add("show");
        ads.m_onAdClose += () => heard.Add("close");
        ads.m_onRewardedFinish += () => heard.Add("reward");
        // The events come from different backends, which shows that both are connected and not
        // only the first. Invoke would throw here if Initialize had attached nothing.
        b.m_onAdShow!.Invoke();
        a.m_onAdClose!.Invoke();
        b.m_onRewardedFinish!.Invoke();
        Assert.Equal(new[] { "show", "close", "reward" }, heard);
        Assert.Equal(1, kept);

        ads.Teardown();
        // This slot held only the relay, so removing it leaves null. The close slot of a still
        // holds the test's own entry and can be invoked below.
        Assert.Null(b.m_onAdShow);
        a.m_onAdClose!.Invoke(); // only the backend's own entry is left
        Assert.Equal(2, kept);
        // Still the three events from before Teardown: the last close raised kept to 2 but was no
        // longer relayed.
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void An_exception_from_a_backend_reaches_the_caller()
    {
        var failing = new ThrowingBackend();
        var ads = new MainAdsService([failing], () => 100);
        ads.Initialize([], false);
        Assert.Throws<InvalidOperationException>(() => ads.IsRewardedVideoReady());
    }

    /// <summary>
    /// Only the rewarded readiness query throws, so Initialize gets through and the exception can
    /// come from that one call.
    /// </summary>
    private sealed class ThrowingBackend : IAdService
    {
        public Action? m_onAdShow { get; set; }
        public Action? m_onAdClose { get; set; }
        public Action? m_onRewardedFinish { get; set; }
        public void Initialize(string[] parameters, bool bUserConsent) { }
        public bool ShowIntestitialAd() => false;
        public bool ShowRewardedVideo() => false;
        public void HideRewardedVideo() { }
        public bool IsInterstialAdReady() => false;
        public bool IsRewardedVideoReady() => throw new InvalidOperationException("backend down");
        public void SetAdRate(float fAdRate) { }
    }
}
