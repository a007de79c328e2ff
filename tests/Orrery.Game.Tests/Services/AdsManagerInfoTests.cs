/*
 * Checks the JSON conversation between the AdsManagerInfo bridge and the channel activity that
 * shows ads. Creating the bridge sends an init command; each request then stores a callback and
 * sends a numbered command, and a later reply decides by its cmd and flag whether a stored
 * callback runs. Replies are handed to the frame loop, so a test either uses the fixture's Reply,
 * after which the effect is visible, or replies from another thread and steps the host itself. The
 * bridge is reachable through a static Instance, so each test disposes of its bridge before the
 * next one relies on that state.
 */
using CsCheck;
using Orrery.Engine;
using Orrery.Engine.Platform;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

public class AdsManagerInfoTests
{
    [Theory]
    [InlineData(false, """{"cmd":"2","exit":"0"}""")]
    [InlineData(true, """{"cmd":"2","exit":"1"}""")]
    public void Creation_sends_the_init_command_once_with_the_forced_exit_switch(bool forceToExit, string expected)
    {
        // Building the fixture creates the bridge, which already sends the init command and
        // registers its listener; nothing else has to be called.
        using var fixture = new BridgeFixture(forceToExit: forceToExit);
        Assert.Equal(new[] { expected }, fixture.Activity.Sent);
        Assert.NotNull(fixture.Activity.Listener);
        Assert.Same(fixture.Bridge, AdsManagerInfo.Instance);

        // A second check finds the bridge initialised and sends nothing. The log line shows the
        // state found on entry: False from creation, True from this call.
        fixture.Bridge.checkInit();
        Assert.Single(fixture.Activity.Sent);
        Assert.Equal(new[] { "==================================checkInit False", "==================================checkInit True" },
            fixture.Log.Texts.Where(t => t.Contains("checkInit", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The comparison is on exact text, so member order counts: cmd comes before name. The init
    /// command heads the list because the fixture has already created the bridge.
    /// </summary>
    [Fact]
    public void Requests_send_their_commands_with_members_in_order()
    {
        using var fixture = new BridgeFixture();
        fixture.Bridge.PlayAdsVideo(() => { });
        fixture.Bridge.AddInsertScreenAds(() => { }, "native");
        fixture.Bridge.PlayAdsVideoFail(() => { });
        fixture.Bridge.ShowBanner(() => { });
        fixture.Bridge.HideBanner(() => { });
        Assert.Equal(new[]
        {
            """{"cmd":"2","exit":"0"}""", """{"cmd":"6"}""", """{"cmd":"7","name":"native"}""", """{"cmd":"-6"}""", """{"cmd":"10"}""", """{"cmd":"11"}""",
        }, fixture.Activity.Sent);
    }

    [Fact]
    public void A_closed_bridge_sends_nothing_and_registers_no_listener()
    {
        using var fixture = new BridgeFixture(isOpen: false);
        var ran = 0;
        fixture.Bridge.PlayAdsVideo(() => ran++);
        fixture.Bridge.AddInsertScreenAds(() => ran++, "native");
        Assert.Empty(fixture.Activity.Sent);
        Assert.Null(fixture.Activity.Listener);
        // With no listener registered, the reply is given to the bridge directly. Even a rewarded
        // one runs neither callback.
        fixture.Bridge.ReceiveJavaMessage("""{"cmd":"8","flag":"1"}""");
        Assert.Equal(0, ran);
    }

    [Fact]
    public void A_rewarded_reply_runs_the_callback_once()
    {
        using var fixture = new BridgeFixture();
        var ran = 0;
        fixture.Bridge.PlayAdsVideo(() => ran++);
        fixture.Reply("""{"cmd":"8","flag":"1"}""");
        Assert.Equal(1, ran);
        // The callback was dropped when it ran, so a repeated reply cannot pay the reward twice.
        // Both replies are still logged.
        fixture.Reply("""{"cmd":"8","flag":"1"}""");
        Assert.Equal(1, ran);
        Assert.Equal(2, fixture.Log.Count("""=============={"cmd":"8","flag":"1"}"""));
    }

    /// <summary>
    /// A flag of "0", a missing flag and the text "true" all count as no reward; the value looked
    /// for is "1". The callback stays stored, so a later rewarded reply still runs it.
    /// </summary>
    [Theory]
    [InlineData("""{"cmd":"8","flag":"0"}""")]
    [InlineData("""{"cmd":"8"}""")]
    [InlineData("""{"cmd":"8","flag":"true"}""")]
    public void A_video_closed_without_the_reward_runs_nothing_and_keeps_the_callback(string reply)
    {
        using var fixture = new BridgeFixture();
        var ran = 0;
        fixture.Bridge.PlayAdsVideo(() => ran++);
        fixture.Reply(reply);
        Assert.Equal(0, ran);
        fixture.Reply("""{"cmd":"8","flag":"1"}""");
        Assert.Equal(1, ran);
    }

    [Fact]
    public void An_interstitial_closed_without_success_runs_the_failure_slot_and_leaves_the_success_slot()
    {
        using var fixture = new BridgeFixture();
        var success = 0;
        var failure = 0;
        fixture.Bridge.AddInsertScreenAds(() => success++, "native");
        fixture.Reply("""{"cmd":"9","flag":"0"}"""); // no failure callback is set: nothing visible
        Assert.Equal((0, 0), (success, failure));

        fixture.Bridge.PlayAdsVideoFail(() => failure++);
        fixture.Reply("""{"cmd":"9","flag":"0"}""");
        // The failure callback is dropped once it has run, so this second failure leaves the count
        // at 1.
        fixture.Reply("""{"cmd":"9","flag":"0"}""");
        Assert.Equal((0, 1), (success, failure));

        // The success callback set before the three failures is still waiting, as the two slots
        // are independent.
        fixture.Reply("""{"cmd":"9","flag":"1"}""");
        Assert.Equal((1, 1), (success, failure));
    }

    /// <summary>
    /// Videos and interstitials share one success slot. The interstitial request overwrites the
    /// video's callback, so even the video reply (cmd 8) runs the second one and the first is lost.
    /// </summary>
    [Fact]
    public void A_new_request_replaces_the_pending_success_callback()
    {
        using var fixture = new BridgeFixture();
        var first = 0;
        var second = 0;
        fixture.Bridge.PlayAdsVideo(() => first++);
        fixture.Bridge.AddInsertScreenAds(() => second++, "native");
        fixture.Reply("""{"cmd":"8","flag":"1"}""");
        Assert.Equal((0, 1), (first, second));
    }

    /// <summary>
    /// In turn: a number with no reply handling, a cmd that is no number, no cmd at all, and the
    /// number of a request the game itself sends. None is an error, because each is a well-formed
    /// object.
    /// </summary>
    [Theory]
    [InlineData("""{"cmd":"5"}""")]
    [InlineData("""{"cmd":"seven","flag":"1"}""")]
    [InlineData("""{"flag":"1"}""")]
    [InlineData("""{"cmd":"6","flag":"1"}""")]
    public void Other_or_unreadable_commands_change_nothing(string reply)
    {
        using var fixture = new BridgeFixture();
        var ran = 0;
        fixture.Bridge.PlayAdsVideo(() => ran++);
        fixture.Reply(reply);
        Assert.Equal(0, ran);
        Assert.DoesNotContain(fixture.Log.Lines, l => l.Level == LogLevel.Error);
        fixture.Reply("""{"cmd":"8","flag":"1"}""");
        Assert.Equal(1, ran); // still pending
    }

    /// <summary>
    /// The reply must parse as a whole JSON object: in the last case cmd and flag are fine, yet a
    /// bad escape in an unrelated member spoils the reply.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[\"cmd\",\"8\"]")]
    [InlineData("\"cmd\"")]
    [InlineData("{\"cmd\":\"8\",\"flag\":\"1\"")]
    [InlineData("""{"cmd":"8","flag":"\ud800"}""")] // escapes that decode to no text: a lone surrogate
    [InlineData("""{"cmd":"8","flag\udc00":"1"}""")]
    [InlineData("""{"cmd":"8","flag":"1","x":"\udc00\ud800"}""")]
    public void A_reply_that_is_not_an_object_is_logged_and_runs_nothing(string reply)
    {
        using var fixture = new BridgeFixture();
        var ran = 0;
        fixture.Bridge.PlayAdsVideo(() => ran++);
        fixture.Reply(reply);
        Assert.Equal(0, ran);
        // Exactly one error line is expected, ending in the reply as received. The prefix is
        // compared letter by letter, so its spelling must match the bridge's.
        var error = Assert.Single(fixture.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("======================ReceiveJavaMessage erro " + reply, error.Text);
    }

    /// <summary>
    /// Members are compared as the text written in the JSON, not by value: 1 reads as "1" and
    /// matches, while 1.0 reads as "1.0" and does not.
    /// </summary>
    [Theory]
    [InlineData("""{"cmd":8,"flag":1}""", 1)]
    [InlineData("""{"cmd":"8","flag":1,"extra":null,"more":{"a":[1]},"list":[1,"x"]}""", 1)]
    [InlineData("""{"cmd":8,"flag":"1","flag2":false}""", 1)]
    [InlineData("""{"cmd":8,"flag":true}""", 0)] // the text "true" is not the success flag
    [InlineData("""{"cmd":"8","flag":1.0}""", 0)] // nor is "1.0"
    [InlineData("""{"cmd":8.0,"flag":"1"}""", 0)] // and "8.0" is no decimal command
    [InlineData("""{"cmd":"8","flag":null}""", 0)] // a null flag is a missing one
    public void Numbers_and_booleans_in_a_reply_read_as_their_text_and_other_members_are_skipped(string reply, int runs)
    {
        using var fixture = new BridgeFixture();
        var ran = 0;
        fixture.Bridge.PlayAdsVideo(() => ran++);
        fixture.Reply(reply);
        Assert.Equal(runs, ran);
        Assert.DoesNotContain(fixture.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_reply_keeps_the_text_of_each_number_and_boolean_member()
    {
        // The repeated name keeps its last value, so a is 7 and not -6. 1e3 stays as written
        // instead of becoming 1000, and null, the array and the object leave no entry.
        Assert.True(ChannelMessage.TryRead("""{"a":-6,"b":1e3,"c":true,"d":false,"e":null,"f":[],"g":{},"h":"x","a":7}""", out var members));
        Assert.Equal(new Dictionary<string, string> { ["a"] = "7", ["b"] = "1e3", ["c"] = "true", ["d"] = "false", ["h"] = "x" }, members);
    }

    [Fact]
    public void A_reply_from_a_worker_thread_reaches_the_callback_only_on_the_frame_loop()
    {
        using var fixture = new BridgeFixture();
        var frameLoopThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        fixture.Bridge.PlayAdsVideo(() => ranOn.Add(Environment.CurrentManagedThreadId));

        fixture.Activity.ReplyFromWorker("""{"cmd":"8","flag":"1"}""");
        Assert.Empty(ranOn); // handed over, not run
        // The line that logs a received reply is missing too, so the whole handling waits for the
        // frame and not just the callback.
        Assert.DoesNotContain(fixture.Log.Texts, t => t.StartsWith("==============", StringComparison.Ordinal) && t.Contains("cmd", StringComparison.Ordinal));

        fixture.Host.Step();
        Assert.Equal(new[] { frameLoopThread }, ranOn);
    }

    /// <summary>
    /// Uses the real DesktopChannelActivity without a fixture, to cover the handover between
    /// threads.
    /// </summary>
    [Fact]
    public void The_desktop_stand_in_answers_on_its_own_thread_and_the_answer_reaches_the_game_in_a_frame()
    {
        using var host = new HeadlessHost();
        var activity = new DesktopChannelActivity(host.Log) { ReplyDelay = TimeSpan.Zero };
        host.Platform.ChannelActivity = activity;
        var bridge = host.World.CreateNode("Ads").AddComponent(new AdsManagerInfo());
        try
        {
            var frameLoopThread = Environment.CurrentManagedThreadId;
            int? ranOn = null;
            bridge.AddInsertScreenAds(() => ranOn = Environment.CurrentManagedThreadId, "native");
            // The answer arrives on another thread at no fixed moment, so wait until it is queued;
            // stepping earlier could run a frame with nothing in it. The ten seconds only bound a
            // failing run.
            Assert.True(SpinWait.SpinUntil(() => host.MainThread.Pending > 0, TimeSpan.FromSeconds(10)));
            Assert.Null(ranOn);
            host.Step();
            Assert.Equal(frameLoopThread, ranOn);
            Assert.Equal(new[] { """{"cmd":"2","exit":"0"}""", """{"cmd":"7","name":"native"}""" }, activity.Received);
        }
        finally
        {
            // Done even when an assertion fails, and before the host is disposed, so that this
            // bridge does not stay behind as the static Instance for later tests.
            Component.Destroy(bridge.Node);
            host.Step();
        }
    }

    [Fact]
    public void Destroying_the_bridge_leaves_no_instance()
    {
        // Disposed by hand instead of with using, because the check has to come after the
        // disposal.
        var fixture = new BridgeFixture();
        fixture.Dispose();
        Assert.Null(AdsManagerInfo.Instance);
    }

    [Fact]
    public void Fuzzed_replies_never_throw()
    {
        using var fixture = new BridgeFixture();
        TextFuzz.Around("""{"cmd":"8","flag":"1"}""", """{"cmd":"9","flag":"0"}""", """{"cmd":"2","exit":"0"}""").Sample(text =>
        {
            // A callback is stored again for every text, since an earlier one may have used it up;
            // the path that runs a callback is thus fuzzed as well.
            fixture.Bridge.PlayAdsVideo(() => { });
            fixture.Bridge.ReceiveJavaMessage(text);
        }, iter: 2000);
    }
}
