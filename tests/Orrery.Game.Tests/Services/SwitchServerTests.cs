/*
 * Checks how the switch server's answer is read and applied to the static switches on Const.
 * TryRead turns a body into a set of changes, Apply writes them, and RequestServer goes the whole
 * way from a POST to the changed switches. A body is a JSON string whose text is itself a JSON
 * object, so samples pass through Twice before they are read. The switches are shared static
 * state, so the tests that call Apply themselves reset them before and after.
 */
using System.Text.Json;
using CsCheck;
using Orrery.Engine;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

public class SwitchServerTests
{
    /// <summary>The server's habit: the answer object's JSON text, sent as a JSON string.</summary>
    private static string Twice(string answer) => JsonSerializer.Serialize(answer);

    /// <summary>
    /// Encoded once only. Outer status "1" turns on adShow; codes 1002, 1011 and 1014 stand for
    /// permanent_banner, forceToExit and autoVedio.
    /// </summary>
    private const string AllOn = """{"gameid":"1020","status":"1","data":{"1002":{"status":"1"},"1011":{"status":"1"},"1014":{"status":"1"}},"Versionnumber":"1100"}""";

    /// <summary>
    /// Only an outer status of the string "1" changes anything; "0", "2", the number 1 or no status
    /// leave even a listed switch alone. An entry that is no object, or whose status is "x", is
    /// skipped without spoiling the rest. As all switches start off, these rows cannot tell "turned
    /// off" from "not listed".
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> Answers => new()
    {
        // answer object, then adShow, permanent_banner, forceToExit, autoVedio afterwards (all start off)
        { AllOn, true, true, true, true },
        { """{"status":"1","data":{"1002":{"status":"0"},"1014":{"status":"1"}}}""", true, false, false, true },
        { """{"status":"1"}""", true, false, false, false },
        { """{"status":"0","data":{"1002":{"status":"1"}}}""", false, false, false, false },
        { """{"status":"2","data":{"1011":{"status":"1"}}}""", false, false, false, false },
        { """{"status":1,"data":{"1011":{"status":"1"}}}""", false, false, false, false }, // a status is a string
        { """{"data":{"1011":{"status":"1"}}}""", false, false, false, false },
        { """{"status":"1","data":{"1011":"1","1014":{"status":"x"}}}""", true, false, false, false },
        { """{"status":"1","data":[1,2]}""", true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_turns_the_switches_it_lists(string answer, bool adShow, bool banner, bool exit, bool auto)
    {
        Const.ResetSwitches();
        // The reset sits in a finally because a failed assertion would otherwise leave switches on
        // for later tests.
        try
        {
            // True for every row, even those that change nothing: a well-formed answer with status
            // "0" is read, not refused.
            Assert.True(SwitchServerAnswer.TryRead(Twice(answer), out var changes, out _));
            changes.Apply();
            Assert.Equal((adShow, banner, exit, auto), (Const.adShow, Const.permanent_banner, Const.forceToExit, Const.autoVedio));
        }
        finally
        {
            Const.ResetSwitches();
        }
    }

    [Fact]
    public void A_listed_switch_can_also_turn_off()
    {
        Const.ResetSwitches();
        // Starting from on is what makes the "0" visible; from off, an ignored entry would pass as
        // well.
        Const.permanent_banner = true;
        try
        {
            Assert.True(SwitchServerAnswer.TryRead(Twice("""{"status":"1","data":{"1002":{"status":"0"}}}"""), out var changes, out _));
            changes.Apply();
            Assert.False(Const.permanent_banner);
        }
        finally
        {
            Const.ResetSwitches();
        }
    }

    /// <summary>
    /// The bodies fail at different depths: an object where a string is due, a string holding no
    /// JSON, a string holding an array, and two that are not JSON at all.
    /// </summary>
    [Theory]
    [InlineData(AllOn)] // not encoded twice
    [InlineData("\"not json inside\"")]
    [InlineData("\"[1]\"")]
    [InlineData("")]
    [InlineData("<html>")]
    public void A_body_that_is_not_a_twice_encoded_object_is_refused(string body)
    {
        Assert.False(SwitchServerAnswer.TryRead(body, out var changes, out var error));
        Assert.Equal(default, changes);
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>Bodies with an escape that decodes to no text (a lone surrogate), and whether the answer is refused whole.</summary>
    public static TheoryData<string, bool> BrokenEscapes => new()
    {
        { "\"\\ud800\"", true }, // the outer string
        { Twice("""{"status":"1X"}""").Replace("X", @"\ud800"), true }, // the outer string, inside the answer's text
        { Twice("""{"status":"\ud800"}"""), true }, // the inner status
        { Twice("""{"status":"1","data":{"1002":{"status":"\udc00\ud800"}}}"""), true }, // a switch's status
        { Twice("""{"status":"1","data":{"1011\udc00":{"status":"1"}}}"""), false }, // a switch code matching none: ads on, no switch
        { Twice("""{"status\ud800":"1","data":{"1011":{"status":"1"}}}"""), false }, // a member name matching none: no status, nothing
    };

    [Theory]
    [MemberData(nameof(BrokenEscapes))]
    public void An_escape_that_decodes_to_no_text_never_throws_and_changes_nothing(string body, bool refused)
    {
        Assert.Equal(!refused, SwitchServerAnswer.TryRead(body, out var changes, out var error));
        if (refused) Assert.StartsWith("the answer is not valid JSON", error, StringComparison.Ordinal);
        // Null means the answer did not list the switch, so this holds for refused and accepted
        // rows alike. adShow is left out because the accepted row with status "1" does turn it on.
        Assert.Equal((null, null, null), (changes.permanent_banner, changes.forceToExit, changes.autoVedio));
    }

    [Fact]
    public void Fuzzed_answers_never_throw()
    {
        // There is nothing to assert: an exception from TryRead fails the sample.
        TextFuzz.Around(Twice(AllOn), AllOn, Twice("""{"status":"1","data":{"1002":{"status":"0"}}}"""))
            .Sample(body => { SwitchServerAnswer.TryRead(body, out _, out _); }, iter: 3000);
    }

    [Fact]
    public void The_request_posts_the_game_s_identifiers_and_applies_the_answer()
    {
        using var server = new LoopbackServer((_, stream, _) => LoopbackServer.Write(stream, 200, Twice(AllOn)));
        using var fixture = new BridgeFixture();
        Const.SERVER_URL = server.Url("/s/SwitchingState.aspx");

        fixture.Bridge.StartCoroutine(fixture.Bridge.RequestServer());
        // The request spans several steps of the host, so a switch that the answer turns on serves
        // as the sign that it has been applied.
        Assert.True(fixture.Host.StepUntil(() => Const.autoVedio));

        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/s/SwitchingState.aspx", "gameid=1020&platid=1117&versionnumber=1100"), (request.Method, request.Path, request.Body));
        Assert.True(Const.adShow && Const.permanent_banner && Const.forceToExit);
        Assert.Contains("===================" + Twice(AllOn), fixture.Log.Texts);
    }

    [Fact]
    public void A_failed_request_logs_its_error_and_changes_nothing()
    {
        // The body would turn everything on, so adShow staying off shows that a 500 keeps it from
        // being applied.
        using var server = new LoopbackServer((_, stream, _) => LoopbackServer.Write(stream, 500, Twice(AllOn)));
        using var fixture = new BridgeFixture();
        Const.SERVER_URL = server.Url("/s/SwitchingState.aspx");

        var routine = fixture.Bridge.StartCoroutine(fixture.Bridge.RequestServer());
        // No switch will change here, so the end of the coroutine is the thing to wait for.
        Assert.True(fixture.Host.StepUntil(() => !routine.IsRunning));
        Assert.Single(fixture.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.False(Const.adShow);
    }

    [Fact]
    public void With_no_address_set_nothing_is_sent()
    {
        using var fixture = new BridgeFixture();
        Const.SERVER_URL = "";
        var routine = fixture.Bridge.StartCoroutine(fixture.Bridge.RequestServer());
        // With an empty address the coroutine must still finish by itself, leaving one error in
        // the log.
        Assert.True(fixture.Host.StepUntil(() => !routine.IsRunning));
        Assert.Single(fixture.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.False(Const.adShow);
    }
}
