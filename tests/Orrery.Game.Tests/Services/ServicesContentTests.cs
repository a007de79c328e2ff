/*
 * Tests how ServicesContent loads the services file and the notifications file: the shipped copies
 * must load with the expected values, and a copy with one fault must fail with a ContentException
 * that names the faulty place. The faults sit in two dictionaries under readable names; a theory
 * receives the name and looks up the edit and the expected JSON path. LoadBroken then applies the
 * edit in a temporary content folder, so the shipped files are only read. Settings that are
 * applied go into static tables, which the test concerned resets itself.
 */
using System.Text.Json.Nodes;
using Orrery.Content;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

public class ServicesContentTests
{
    private static readonly string ShippedRoot = ContentLoader.FindContentRoot();

    [Fact]
    public void The_shipped_settings_load_and_reach_nothing()
    {
        var settings = ServicesContent.LoadSettings(ShippedRoot);
        Assert.Equal("", settings.channel.SERVER_URL); // the switch request is refused before anything is sent
        Assert.Equal(SocialServices.SignInNone, settings.socialServices.m_strSignInOutcome);
        Assert.Equal("SHARE_TEXT", settings.share.m_strText);
        // The ending is checked on the parsed host, so ".invalid" somewhere in the path would not
        // pass, and new Uri throws on a relative address.
        foreach (var link in new[] { settings.consent.TERMS_LINK, settings.consent.PRIVACY_LINK, settings.share.m_linkToShare, settings.store.STORE_LINK })
            Assert.EndsWith(".invalid", new Uri(link).Host, StringComparison.Ordinal); // a name that never resolves
    }

    [Fact]
    public void Applied_settings_fill_the_static_tables()
    {
        var settings = ServicesContent.LoadSettings(ShippedRoot);
        // Changed on the loaded object, in memory, so that the assert on Const can tell an applied
        // address from one that was there before.
        settings.channel.SERVER_URL = "https://switch.invalid/s/SwitchingState.aspx";
        try
        {
            settings.Apply();
            Assert.Equal("https://switch.invalid/s/SwitchingState.aspx", Const.SERVER_URL);
            Assert.Equal(settings.socialServices.LEADERBOARD_ID_ANDROID, SocialServicesConfig.GetLeaderboardID());
        }
        finally
        {
            // Const and SocialServicesConfig are static and outlive this test, so both are reset
            // by hand, even when an assert fails.
            Const.SERVER_URL = "";
            SocialServicesConfig.Apply(new SocialServicesSettings());
        }
    }

    [Fact]
    public void The_shipped_reminders_load()
    {
        var config = ServicesContent.LoadNotifications(ShippedRoot);
        Assert.True(config.m_bNotificationsEnabled);
        // Compared as a sequence, so the order of the reminders in the file counts as well as
        // their days.
        Assert.Equal(new byte[] { 1, 3, 7 }, config.m_notificationDays.Select(n => n.m_nDays));
    }

    /// <summary>
    /// Pairs an edit of the parsed JSON with the path the error must start with. A removed member
    /// has no place of its own, so the expected path is that of the object lacking it, "$" for the
    /// root. The edits index into sections with a null-forgiving operator and therefore rely on the
    /// shipped file having them.
    /// </summary>
    private static readonly Dictionary<string, (Action<JsonObject> breakIt, string path)> SettingsBreaks = new()
    {
        ["plain http switch server"] = (s => s["channel"]!["SERVER_URL"] = "http://switch.invalid/s/SwitchingState.aspx", "$.channel.SERVER_URL"),
        ["switch server on another path"] = (s => s["channel"]!["SERVER_URL"] = "https://switch.invalid/other", "$.channel.SERVER_URL"),
        ["switch server that is no address"] = (s => s["channel"]!["SERVER_URL"] = "/s/SwitchingState.aspx", "$.channel.SERVER_URL"),
        ["unknown sign-in outcome"] = (s => s["socialServices"]!["m_strSignInOutcome"] = "maybe", "$.socialServices.m_strSignInOutcome"),
        ["terms on a file address"] = (s => s["consent"]!["TERMS_LINK"] = "file:///etc/passwd", "$.consent.TERMS_LINK"),
        ["store page on a script address"] = (s => s["store"]!["STORE_LINK"] = "javascript:alert(1)", "$.store.STORE_LINK"),
        ["share link that is no address"] = (s => s["share"]!["m_linkToShare"] = "play here", "$.share.m_linkToShare"),
        ["empty share text key"] = (s => s["share"]!["m_strText"] = " ", "$.share.m_strText"),
        ["null push identifier"] = (s => s["push"]!["APP_ID"] = null, "$.push.APP_ID"),
        ["missing store section"] = (s => s.Remove("store"), "$"),
        ["misspelt member"] = (s => s["share"]!["m_strTitel"] = "x", "$.share.m_strTitel"),
    };

    /// <summary>
    /// Hands out names instead of the edits: a delegate cannot be serialised as theory data,
    /// whereas a string gives each case its own readable entry in the test list.
    /// </summary>
    public static TheoryData<string> SettingsBreakNames => new(SettingsBreaks.Keys);

    [Theory]
    [MemberData(nameof(SettingsBreakNames))]
    public void A_broken_settings_file_fails_with_one_line_naming_the_path(string name)
    {
        var (breakIt, path) = SettingsBreaks[name];
        var e = LoadBroken(ServicesContent.ServicesFile, breakIt, ServicesContent.LoadSettings);
        // A prefix is enough, so an error placed deeper inside the faulty member is accepted too.
        Assert.StartsWith(path, e.JsonPath, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Several edits sit just past a limit: 24 follows the last hour, 23, and 256 follows the
    /// largest byte, 255. The duplicate case relies on a shipped reminder other than the second
    /// already having m_nID 1.
    /// </summary>
    private static readonly Dictionary<string, (Action<JsonObject> breakIt, string path)> ReminderBreaks = new()
    {
        ["hour 24 as the first hour"] = (c => c["m_bHourMin"] = 24, "$.m_bHourMin"),
        ["negative end hour"] = (c => c["m_bHourMax"] = -1, "$.m_bHourMax"),
        ["same reminder twice"] = (c => c["m_notificationDays"]![1]!["m_nID"] = 1, "$.m_notificationDays[1].m_nID"),
        ["days beyond a byte"] = (c => c["m_notificationDays"]![0]!["m_nDays"] = 256, "$.m_notificationDays[0].m_nDays"),
        ["empty title key"] = (c => c["m_notificationDays"]![2]!["m_notificationTitleTxt"] = "", "$.m_notificationDays[2].m_notificationTitleTxt"),
        ["empty reminder"] = (c => c["m_notificationDays"]![0] = null, "$.m_notificationDays[0]"),
        ["no reminder list"] = (c => c.Remove("m_notificationDays"), "$"),
    };

    public static TheoryData<string> ReminderBreakNames => new(ReminderBreaks.Keys);

    [Theory]
    [MemberData(nameof(ReminderBreakNames))]
    public void A_broken_reminder_file_fails_with_one_line_naming_the_path(string name)
    {
        var (breakIt, path) = ReminderBreaks[name];
        var e = LoadBroken(ServicesContent.NotificationsFile, breakIt, ServicesContent.LoadNotifications);
        Assert.StartsWith(path, e.JsonPath, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>Copies the shipped file into a throw-away content folder, breaks it and loads it.</summary>
    private static ContentException LoadBroken<T>(string relative, Action<JsonObject> breakIt, Func<string, T> load)
    {
        // The fresh GUID keeps runs at the same time out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "orrery-services-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(root, relative);
            // The relative path may contain folders, so the file's own folder is created, not just
            // the root; WriteAllText would fail without it.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var json = JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedRoot, relative)))!.AsObject();
            breakIt(json);
            File.WriteAllText(file, json.ToJsonString());
            // Assert.Throws accepts exactly ContentException, not a derived type, and returns it
            // so that the callers can check its path and message.
            var e = Assert.Throws<ContentException>(() => load(root));
            Assert.Equal(file, e.File);
            return e;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
