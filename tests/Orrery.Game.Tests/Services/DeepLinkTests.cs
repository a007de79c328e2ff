/*
 * Follows a deep link from the text of its query to the UA source kept in the save. The first
 * tests call URLUtils.GetQueryValue directly with well-formed, broken and fuzzed links. The others
 * use the nested Fixture, which connects FiringLinks and a logging analytics backend to a
 * DynamicLinksHandler. A fired link sets the handler's m_strOrigin, and about ten seconds after
 * Report starts the routine that origin is reported and stored, unless the save already holds one,
 * which is then reported instead.
 */
using CsCheck;
using Orrery.Engine;
using Orrery.Engine.Platform;
using Orrery.Game.Tests.Save;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

public class DeepLinkTests
{
    /// <summary>
    /// The value ends at the first "&amp;", "?" or repeated name: in "origin=first origin=second"
    /// the cut leaves "first " and trimming removes the space. In the second case the search
    /// already matches inside "xorigin=", so the answer is "a".
    /// </summary>
    [Theory]
    [InlineData("https://orrery.invalid/open?origin=partner&x=1", "origin", "partner")]
    [InlineData("https://orrery.invalid/open?xorigin=a&origin=b", "origin", "a")] // plain text search
    [InlineData("https://orrery.invalid/open?origin=a?b=2", "origin", "a")]
    [InlineData("https://orrery.invalid/open?origin=  spaced  &x", "origin", "spaced")]
    [InlineData("https://orrery.invalid/open?origin=first origin=second", "origin", "first")]
    [InlineData("https://orrery.invalid/open?origin=", "origin", "")]
    [InlineData("origin=camp", "origin", "camp")]
    public void A_query_value_is_cut_at_the_next_name_ampersand_or_question_mark_and_trimmed(string link, string name, string expected)
    {
        using var host = new HeadlessHost();
        host.MakeCurrent(); // the parser logs to the current host, and this one has run nothing yet
        using var log = host.Log.Capture();
        Assert.Equal(expected, URLUtils.GetQueryValue(link, name));
        // An empty value after "origin=" counts as found, so it gives empty text and no error
        // line.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A null link or name takes the same path as a name that is not there: the error is logged and
    /// nothing is thrown. The single space tells this result apart from a value that is present but
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("https://orrery.invalid/open?x=1", "origin")]
    [InlineData("", "origin")]
    [InlineData(null, "origin")]
    [InlineData("https://orrery.invalid/open?origin=a", null)]
    public void A_link_without_the_value_logs_the_error_and_answers_a_space(string? link, string? name)
    {
        using var host = new HeadlessHost();
        host.MakeCurrent(); // the parser logs to the current host, and this one has run nothing yet
        using var log = host.Log.Capture();
        Assert.Equal(" ", URLUtils.GetQueryValue(link, name));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // A null link joins in as empty text, so the expected beginning is valid for that case
        // too.
        Assert.StartsWith("An error has occured while parsing link " + link + " : ", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Fuzzed_links_never_throw()
    {
        using var host = new HeadlessHost();
        TextFuzz.Around("https://orrery.invalid/open?origin=partner&x=1", "?xorigin=a&origin=b", "origin=")
            .Sample(link =>
            {
                // The fuzzed text serves once as the link and once as the name, since either
                // argument may be malformed.
                URLUtils.GetQueryValue(link, "origin");
                URLUtils.GetQueryValue("?origin=1", link);
            }, iter: 3000);
    }

    /// <summary>Deep links that the test can fire.</summary>
    private sealed class FiringLinks : IDeepLinks
    {
        public event Action<string>? LinkReceived;
        public void Fire(string link) => LinkReceived?.Invoke(link);
        /// <summary>
        /// Lets a test see whether the handler has unsubscribed.
        /// </summary>
        public bool HasListener => LinkReceived != null;
    }

    private sealed class Fixture : IDisposable
    {
        public readonly SaveFixture Save;
        public readonly DynamicLinksHandler Handler;
        public readonly FiringLinks Links = new();

        public Fixture(SaveFixture save)
        {
            Save = save;
            // Set before the handler is created and initialized, so that it subscribes to these
            // links.
            Save.Host.Platform.DeepLinks = Links;
            // The service is reached through the static m_instance, so the new object is not kept
            // here; its backend turns each analytics call into a log line that tests can compare.
            _ = new MainAnalyticsService([new LoggingBackend("analytics")]);
            Handler = Save.Host.World.CreateNode("Links").AddComponent<DynamicLinksHandler>();
            Handler.Initialize(Save.Save);
        }

        public void Report()
        {
            var routine = Handler.StartCoroutine(Handler.WaitAndSetUASourceProperty());
            // The two checks enclose the wait: the routine still runs after 9.9 seconds and has
            // ended after 10.1.
            Save.Host.RunFor(9.9f);
            Assert.True(routine.IsRunning);
            Save.Host.RunFor(0.2f);
            Assert.False(routine.IsRunning);
            Save.Host.Step();
        }

        public void Dispose()
        {
            // The instance is static and would otherwise carry this test's backend into the next
            // one.
            MainAnalyticsService.m_instance = null;
            Save.Dispose();
        }
    }

    [Fact]
    public void The_first_run_stores_its_origin_and_later_runs_report_the_stored_one()
    {
        string stored;
        using (var first = new Fixture(SaveFixture.Packages(3)))
        {
            Assert.Contains("Initialize Dyanamic link!", first.Save.Log.Texts);
            first.Report();
            // The filter keeps the lines that mention UA in any case, and comparing the whole
            // sequence checks their order and that none is repeated.
            Assert.Equal(new[]
            {
                "analytics: property UASource=default", "analytics: uaSourceSet deepLinkOrigin=default", "UA origin set to: default",
            }, first.Save.Log.Texts.Where(t => t.Contains("UA", StringComparison.OrdinalIgnoreCase)));
            Assert.Equal("default", first.Save.Save.m_strUASource);
            // Read before the first run is disposed of; the later run is built from this text.
            stored = first.Save.StoredText!;
        }

        using var later = new Fixture(new SaveFixture(new Orrery.Save.FixedPackageCatalogue(3), stored));
        // The handler does take the new origin, but the report below still gives the stored
        // "default", so the first run's source is final.
        later.Links.Fire("https://orrery.invalid/open?origin=partner");
        Assert.Equal("partner", later.Handler.m_strOrigin);
        later.Report();
        Assert.Equal(new[]
        {
            "analytics: property UASource=default", "analytics: uaSourceSet deepLinkOrigin=default", "UA Origin set from save to: default",
        }, later.Save.Log.Texts.Where(t => t.Contains("UA", StringComparison.OrdinalIgnoreCase)));
        Assert.Equal("default", later.Save.Save.m_strUASource);
    }

    [Fact]
    public void A_link_with_an_origin_sets_the_source_of_a_first_run_and_other_links_change_nothing()
    {
        using var fixture = new Fixture(SaveFixture.Packages(3));
        fixture.Links.Fire("https://orrery.invalid/open?level=3");
        Assert.Equal("default", fixture.Handler.m_strOrigin);
        // GetQueryValue logs an error when the name is missing, so the absence of one shows that
        // the handler did not ask it about this link.
        Assert.DoesNotContain(fixture.Save.Log.Lines, l => l.Level == LogLevel.Error);
        fixture.Links.Fire("https://orrery.invalid/open?origin=spring-campaign&x=1");
        fixture.Report();
        Assert.Equal("spring-campaign", fixture.Save.Save.m_strUASource);
        Assert.Contains("UA origin set to: spring-campaign", fixture.Save.Log.Texts);

        // Destroying the component takes a frame to play out, after which it must have let go of
        // the links.
        Component.Destroy(fixture.Handler);
        fixture.Save.Host.Step();
        Assert.False(fixture.Links.HasListener);
    }

    /// <summary>
    /// 100 is the last length accepted and 101 the first refused; 5 &lt;&lt; 20 is 5,242,880
    /// characters.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    [InlineData(5 << 20, false)] // 5 MiB
    public void An_origin_longer_than_100_characters_is_ignored_with_a_warning_and_never_stored(int length, bool taken)
    {
        using var fixture = new Fixture(SaveFixture.Packages(3));
        var origin = new string('o', length);
        // Sets a known origin first, so that a refused link can be seen to keep the earlier value
        // instead of falling back to "default".
        fixture.Links.Fire("https://orrery.invalid/open?origin=partner");
        fixture.Links.Fire("https://orrery.invalid/open?origin=" + origin + "&x=1");
        fixture.Report();

        var expected = taken ? origin : "partner";
        Assert.Equal(expected, fixture.Handler.m_strOrigin);
        Assert.Equal(expected, fixture.Save.Save.m_strUASource);
        Assert.Equal(taken ? 0 : 1, fixture.Save.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("origin", StringComparison.Ordinal)));
        Assert.DoesNotContain(fixture.Save.Log.Texts, t => t.Length > 1000); // the long origin is not written out either
    }
}
