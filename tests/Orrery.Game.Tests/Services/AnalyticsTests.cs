/*
 * Checks that the static reporting calls of MainAnalyticsService reach its backends in order, and
 * that a level end also asks the ads bridge for an interstitial. Constructing a façade makes it
 * the current one in a static field, which the static calls go through, so AnalyticsFixture clears
 * that field on disposal. The logging backends write through Debug.Log to the current host's log,
 * which puts their lines, the façade's own and the activity's into one sequence that a test can
 * compare whole. The remaining tests cover the platform, Firebase and Facebook services on their
 * own.
 */
using Orrery.Engine;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

/// <summary>A backend that writes every call to the running host's log, so its order among other lines shows.</summary>
internal sealed class LoggingBackend(string name) : IAnalyticsService
{
    public void ReportEvent(string n) => Debug.Log($"{name}: {n}");
    public void ReportEvent(string n, string parameterName, object value) => Debug.Log($"{name}: {n} {parameterName}={value}");
    /// <summary>
    /// Parameters are joined by spaces using their own text form, so the expected lines depend on
    /// AnalyticsParameter printing as name=value.
    /// </summary>
    public void ReportEvent(string n, AnalyticsParameter[] parameters) => Debug.Log($"{name}: {n} {string.Join(" ", parameters)}");
    public void SetUserProperty(string n, string value) => Debug.Log($"{name}: property {n}={value}");
    public void ReportLevelStarted(int nLvl) => Debug.Log($"{name}: started {nLvl}");
    public void ReportLevelEnded(int nLvl) => Debug.Log($"{name}: ended {nLvl}");
}

/// <summary>A host whose log is captured, and an analytics façade over the given backends that is gone afterwards.</summary>
internal sealed class AnalyticsFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly LogCapture Log;
    public readonly MainAnalyticsService Analytics;

    /// <summary>
    /// The façade registers itself as the current one while being constructed, so the static calls
    /// work as soon as the fixture exists. An empty backend list is allowed.
    /// </summary>
    public AnalyticsFixture(params IAnalyticsService[] backends)
    {
        Host.MakeCurrent(); // the reports below run before the host has run anything
        Log = Host.Log.Capture();
        Analytics = new MainAnalyticsService(backends.ToList());
    }

    /// <summary>The lines the logging backends wrote, in order.</summary>
    public IEnumerable<string> BackendLines(string prefix) => Log.Texts.Where(t => t.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        // Clears whichever façade is current, including one a test made after this fixture's. Left
        // in place, it would receive the reports of later tests that expect none.
        MainAnalyticsService.m_instance = null;
        Log.Dispose();
        Host.Dispose();
    }
}

public class AnalyticsTests
{
    /// <summary>
    /// The expected lines alternate A, B for each call: one report goes to all backends before the
    /// next begins. A level start also writes a line of the façade's own, ahead of the backends.
    /// </summary>
    [Fact]
    public void Every_report_fans_out_to_each_backend_in_list_order_with_the_same_arguments()
    {
        using var fixture = new AnalyticsFixture(new LoggingBackend("A"), new LoggingBackend("B"));
        MainAnalyticsService.StaticReportEvent(Event.APP_START);
        MainAnalyticsService.StaticReportEvent(Event.UA_SOURCE_SET, EventParameter.DEEP_LINK_ORIGIN, "partner");
        MainAnalyticsService.StaticReportEvent(Event.NOTIFICATION_CLICKED,
            [new AnalyticsParameter(EventParameter.NOTIFICATION_ID, "5"), new AnalyticsParameter(EventParameter.NOTIFICATION_TIME, "21")]);
        MainAnalyticsService.StaticSetUserProperty(UserProperty.UA_SOURCE, "partner");
        MainAnalyticsService.StaticReportLevelStarted(3);

        Assert.Equal(new[]
        {
            "A: appStart", "B: appStart",
            "A: uaSourceSet deepLinkOrigin=partner", "B: uaSourceSet deepLinkOrigin=partner",
            "A: notificationClicked notificationID=5 userHour=21", "B: notificationClicked notificationID=5 userHour=21",
            "A: property UASource=partner", "B: property UASource=partner",
            "LEVEL STARTED 3", "A: started 3", "B: started 3",
        }, fixture.Log.Texts);
    }

    /// <summary>
    /// The whole log is compared because the order is the point: the event, the level end, the
    /// façade's own line, and last the ad request.
    /// </summary>
    [Fact]
    public void A_won_level_reports_the_event_then_the_level_end_to_every_backend_then_the_line_then_one_ad_request()
    {
        // The bridge must exist before the level ends, since the façade finds it through
        // AdsManagerInfo.Instance. Its init command was sent before the journal is attached below,
        // so it is absent from the expected lines.
        using var bridge = new BridgeFixture();
        using var fixture = new AnalyticsFixture(new LoggingBackend("A"), new LoggingBackend("B"));
        bridge.Activity.Journal = fixture.Host.Log; // the façade writes to the running host's log

        // What the level manager does when level 25 is won after 41.5 s.
        MainAnalyticsService.StaticReportEvent(Event.GAMEPLAY_FINISHED,
            [new AnalyticsParameter(EventParameter.LEVEL_PLAYTIME, 41.5f), new AnalyticsParameter(EventParameter.CURRENT_LEVEL_ID, 25)]);
        MainAnalyticsService.StaticReportLevelEnded(25);

        Assert.Equal(new[]
        {
            "A: gameplayFinished levelPlaytime=41.5 currentLevelID=25", "B: gameplayFinished levelPlaytime=41.5 currentLevelID=25",
            "A: ended 25", "B: ended 25",
            "=======游戏结束了 25",
            """activity received {"cmd":"7","name":"native"}""",
        }, fixture.Log.Texts);
    }

    [Fact]
    public void Every_won_level_asks_for_the_ad_without_pacing_and_a_closed_ad_needs_nothing()
    {
        using var bridge = new BridgeFixture();
        // No backends here: the ad request does not depend on having one.
        using var fixture = new AnalyticsFixture();
        for (var level = 1; level <= 3; level++) MainAnalyticsService.StaticReportLevelEnded(level);
        // Counts just the interstitial command, because Sent also holds the init command from the
        // bridge's creation. Three levels ended in a row give three requests, none held back.
        Assert.Equal(3, bridge.Activity.Sent.Count(m => m == """{"cmd":"7","name":"native"}"""));
        bridge.Reply("""{"cmd":"9","flag":"1"}""");
        Assert.DoesNotContain(fixture.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_bridge_a_level_end_asks_for_nothing_and_without_a_facade_nothing_is_reported()
    {
        // A precondition, not a result: a bridge left over from another test would turn the level
        // end below into an ad request.
        Assert.Null(AdsManagerInfo.Instance);
        // The block ends the fixture early, so the second half runs with no current façade.
        using (var fixture = new AnalyticsFixture(new LoggingBackend("A")))
        {
            MainAnalyticsService.StaticReportLevelEnded(4);
            Assert.Equal(new[] { "A: ended 4", "=======游戏结束了 4" }, fixture.Log.Texts);
        }
        // A fresh host with its own captured log shows that the static calls are silently ignored
        // when no façade exists: neither the backends' lines nor the façade's own appear.
        using var host = new HeadlessHost();
        host.MakeCurrent();
        using var log = host.Log.Capture();
        MainAnalyticsService.StaticReportEvent(Event.APP_START);
        MainAnalyticsService.StaticReportLevelEnded(1);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_backend_is_added_once_by_identity_and_the_last_facade_made_is_the_one_used()
    {
        var a = new PlatformAnalyticsService();
        using var first = new AnalyticsFixture(a);
        // Both façades hold the same backend object, but constructing the second one makes it
        // current, so the additions below go to it.
        var second = new MainAnalyticsService([a]);
        Assert.Same(second, MainAnalyticsService.m_instance);

        // The same object is already in the list, so the count stays at 1. The next call adds
        // another object of the same type, which counts as new and makes 2.
        MainAnalyticsService.StaticAddService(a);
        Assert.Single(second.Services);
        MainAnalyticsService.StaticAddService(new PlatformAnalyticsService());
        Assert.Equal(2, second.Services.Count);
        // The first façade keeps its single backend, as it is no longer the current one and has a
        // list of its own.
        Assert.Single(first.Analytics.Services);
    }

    [Fact]
    public void The_platform_backend_keeps_the_latest_value_of_each_user_property()
    {
        var backend = new PlatformAnalyticsService();
        backend.SetUserProperty(UserProperty.UA_SOURCE, "a");
        // Setting a property again replaces its value, so only "b" remains under UASource.
        backend.SetUserProperty(UserProperty.UA_SOURCE, "b");
        backend.SetUserProperty(UserProperty.GROUP_AB, "x");
        Assert.Equal(new Dictionary<string, string> { ["UASource"] = "b", ["GroupAB"] = "x" }, backend.c_userProperties);
    }

    /// <summary>
    /// Each step returns the dictionary, so calls can be chained, and values keep their type: 1
    /// stays a number. Unlike a user property set twice, a repeated parameter name throws instead
    /// of replacing the first value.
    /// </summary>
    [Fact]
    public void The_platform_dictionary_chains_and_refuses_a_repeated_name()
    {
        var parameters = PlatformAnalyticsService.PlatformAnalyticsDictionary
            .FromAnalyticsParameters([new AnalyticsParameter("a", 1), new AnalyticsParameter("b", "x")])
            .AddUserProperties(new Dictionary<string, string> { ["c"] = "y" });
        Assert.Equal(new object[] { 1, "x", "y" }, parameters.Values);
        Assert.Throws<ArgumentException>(() => parameters.AddParameter("a", 2));
    }

    /// <summary>
    /// The event still passes through the façade, but this backend's only visible result is a
    /// marked log line. It separates parameters with a comma and a space, where LoggingBackend uses
    /// a space alone.
    /// </summary>
    [Fact]
    public void The_firebase_stand_in_only_writes_what_it_would_send()
    {
        using var fixture = new AnalyticsFixture(new FirebaseAnalyticsService());
        MainAnalyticsService.StaticReportEvent(Event.SHARE_CLICKED);
        MainAnalyticsService.StaticReportEvent(Event.GAMEPLAY_FINISHED,
            [new AnalyticsParameter(EventParameter.LEVEL_PLAYTIME, 2.5f), new AnalyticsParameter(EventParameter.CURRENT_LEVEL_ID, 7)]);
        Assert.Equal(new[]
        {
            "[Firebase analytics, not sent] shareClicked",
            "[Firebase analytics, not sent] gameplayFinished levelPlaytime=2.5, currentLevelID=7",
        }, fixture.Log.Texts);
    }

    [Fact]
    public void The_social_network_reports_have_no_visible_effect()
    {
        using var host = new HeadlessHost();
        host.MakeCurrent();
        using var log = host.Log.Capture();
        var facebook = host.World.CreateNode("Facebook").AddComponent<FacebookService>();
        facebook.Initialize();
        FacebookService.OnLevelAchieved(12);
        FacebookService.OnGameRated();
        // The log is the effect being watched: neither initialising nor the two static reports may
        // write a line to it.
        Assert.Empty(log.Lines);
        Assert.Same(facebook, FacebookService.Instance);
        // Instance is static and no fixture resets it here, so it is cleared by hand to keep this
        // component from outliving its host.
        FacebookService.Instance = null;
    }
}
