/*
 * Loads the services' two JSON content files and returns each object only after its values have
 * been checked. A Load method joins the content root to its file name, reads the file through the
 * source-generated ServicesJsonContext, then runs the matching Validate method. The validators
 * only read the object; they get the file path so that Failer can name it, and the first fault
 * found ends the load. Text and Link hold the rules shared by the string members. No state is
 * kept, so the two loads do not depend on each other.
 */
using Orrery.Content;

namespace Orrery.Services;

/// <summary>
/// Reads and checks the services' content files. Any fault ends the load with one
/// <see cref="ContentException"/> naming the file, the JSON path and the rule.
/// </summary>
public static class ServicesContent
{
    public const string ServicesFile = "config/services.json";
    public const string NotificationsFile = "config/notifications.json";

    /// <summary>The path the switch server answers on.</summary>
    public const string SwitchServerPath = "/s/SwitchingState.aspx";

    public static ServicesSettings LoadSettings(string contentRoot)
    {
        var file = Path.Combine(contentRoot, ServicesFile);
        var settings = ContentLoader.ReadJson(file, ServicesJsonContext.Default.ServicesSettings);
        ValidateSettings(settings, file);
        return settings;
    }

    public static NotificationConfig LoadNotifications(string contentRoot)
    {
        var file = Path.Combine(contentRoot, NotificationsFile);
        var config = ContentLoader.ReadJson(file, ServicesJsonContext.Default.NotificationConfig);
        ValidateNotifications(config, file);
        return config;
    }

    internal static void ValidateSettings(ServicesSettings s, string file)
    {
        var f = new Failer(file);
        // The sections are tested before any of their members is read. The later lines dereference
        // them without another test, so they rely on Fail not returning.
        if (s.channel == null) f.Fail("$.channel", "is missing");
        if (s.socialServices == null) f.Fail("$.socialServices", "is missing");
        if (s.push == null) f.Fail("$.push", "is missing");
        if (s.store == null) f.Fail("$.store", "is missing");
        if (s.consent == null) f.Fail("$.consent", "is missing");
        if (s.share == null) f.Fail("$.share", "is missing");

        // Text has ruled out null, so only a non-empty address goes on to the stricter
        // switch-server test.
        var server = Text(s.channel.SERVER_URL, "$.channel.SERVER_URL", f);
        if (server.Length > 0 && !IsSwitchServer(server))
            f.Fail("$.channel.SERVER_URL", $"the switch server is an https address ending in {SwitchServerPath}, or empty for none; found \"{server}\"");

        Text(s.socialServices.LEADERBOARD_ID_ANDROID, "$.socialServices.LEADERBOARD_ID_ANDROID", f);
        Text(s.socialServices.LEADERBOARD_ID_IOS, "$.socialServices.LEADERBOARD_ID_IOS", f);
        var outcome = Text(s.socialServices.m_strSignInOutcome, "$.socialServices.m_strSignInOutcome", f);
        if (!SocialServices.IsSignInOutcome(outcome))
            f.Fail("$.socialServices.m_strSignInOutcome",
                $"is \"{SocialServices.SignInNone}\", \"{SocialServices.SignInSucceeds}\" or \"{SocialServices.SignInFails}\"; found \"{outcome}\"");
        Text(s.push.APP_ID, "$.push.APP_ID", f);
        Text(s.store.GOOGLE_BUNDLE_ID, "$.store.GOOGLE_BUNDLE_ID", f);
        Text(s.store.APPLE_BUNDLE_ID, "$.store.APPLE_BUNDLE_ID", f);
        Link(s.store.STORE_LINK, "$.store.STORE_LINK", f);
        Link(s.consent.TERMS_LINK, "$.consent.TERMS_LINK", f);
        Link(s.consent.PRIVACY_LINK, "$.consent.PRIVACY_LINK", f);
        Text(s.share.m_strTitle, "$.share.m_strTitle", f);
        // Blanks are trimmed first, so a key of spaces fails like an empty one; the title above
        // may be empty.
        if (Text(s.share.m_strText, "$.share.m_strText", f).Trim().Length == 0)
            f.Fail("$.share.m_strText", "names the localisation key of the share text and must not be empty");
        Link(s.share.m_linkToShare, "$.share.m_linkToShare", f);
    }

    internal static void ValidateNotifications(NotificationConfig c, string file)
    {
        var f = new Failer(file);
        if (c.m_notificationDays == null) f.Fail("$.m_notificationDays", "is missing; it lists the reminders");
        if (c.m_bHourMin is < 0 or > 23)
            f.Fail("$.m_bHourMin", $"the first hour of the delivery window is 0 to 23, found {c.m_bHourMin}");
        // The end may be 24 where the first hour may not: 23 to 24 passes, while a first hour of
        // 24 fails.
        if (c.m_bHourMax is < 0 or > 24)
            f.Fail("$.m_bHourMax", $"the hour the delivery window ends is 0 to 24, found {c.m_bHourMax}");
        // Identifiers seen so far. With 1, 2, 1 the third Add returns false and the fault is
        // reported at $.m_notificationDays[2].m_nID.
        var ids = new HashSet<byte>();
        // An empty list passes, as the loop then has nothing to check.
        for (var i = 0; i < c.m_notificationDays.Count; i++)
        {
            var path = $"$.m_notificationDays[{i}]";
            var element = c.m_notificationDays[i];
            if (element == null) f.Fail(path, "is empty; every reminder needs its record");
            if (!ids.Add(element.m_nID))
                f.Fail(path + ".m_nID", $"reminder {element.m_nID} is listed twice; an opened reminder is remembered by its identifier");
            if (string.IsNullOrWhiteSpace(element.m_notificationTitleTxt))
                f.Fail(path + ".m_notificationTitleTxt", "names the localisation key of the title and must not be empty");
            if (string.IsNullOrWhiteSpace(element.m_notificationDescrTxt))
                f.Fail(path + ".m_notificationDescrTxt", "names the localisation key of the body and must not be empty");
        }
    }

    /// <summary>
    /// The path must match exactly, including case, and nothing may follow it: an added "?x=1"
    /// gives a non-empty Query and is refused.
    /// </summary>
    private static bool IsSwitchServer(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps &&
        uri.AbsolutePath == SwitchServerPath && uri.Query.Length == 0 && uri.Fragment.Length == 0;

    /// <summary>
    /// Rejects only null and returns the value as non-null; empty text passes, so callers that need
    /// content test for it themselves.
    /// </summary>
    private static string Text(string? value, string path, Failer f)
    {
        if (value == null) f.Fail(path, "must be a string");
        return value;
    }

    /// <summary>
    /// Empty means no link and passes. The scheme is tested as well because other absolute
    /// addresses, such as file or mailto ones, also parse.
    /// </summary>
    private static void Link(string? value, string path, Failer f)
    {
        var text = Text(value, path, f);
        if (text.Length == 0) return;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            f.Fail(path, $"is an http or https address, or empty; found \"{text}\"");
    }
}
