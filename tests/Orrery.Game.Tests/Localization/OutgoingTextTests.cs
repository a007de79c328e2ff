using Orrery.Engine.Platform;
using Orrery.Game.Tests.Flow;
using Orrery.Localization;
using Orrery.Services;

namespace Orrery.Game.Tests.Localization;

/// <summary>
/// Text that leaves the game (the share text on the clipboard, the notifications) goes out as the table has it,
/// in reading order and unshaped, so that it reads right wherever it is pasted or shown; only what the game draws
/// is shaped.
/// </summary>
public class OutgoingTextTests : IDisposable
{
    public OutgoingTextTests() => LocalizationService.Instance = null;

    public void Dispose() => LocalizationService.Instance = null;

    private static readonly LocalizationData _arabic =
        LocalizationContent.Load(ShippedContent.LocalizationFolder).localizations.Single(l => l.language == LocalizationService.ArabicLanguage);

    /// <summary>The Arabic table's text of <paramref name="key"/> as written, its line marks as line breaks.</summary>
    private static string TableText(string key)
    {
        var line = _arabic.textData.Split(Environment.NewLine).Single(l => l.StartsWith(key + ",", StringComparison.Ordinal));
        return line[(key.Length + 1)..].Replace("\"", "").Replace("\\n", Environment.NewLine);
    }

    /// <summary>Arabic presentation forms (A and B), what shaping puts in a text.</summary>
    private static bool HasPresentationForms(string text) => text.Any(c => c >= '\uFB50' && c <= '\uFEFF');

    [Fact]
    public void In_an_arabic_game_the_share_text_and_the_notifications_go_out_in_logical_order_while_drawn_text_is_shaped()
    {
        using var fixture = FlowFixture.OnLevel(0, 1, locale: "ar_SA");
        var shareText = TableText("SHARE_TEXT");
        Assert.True(HasPresentationForms(LocalizationService.GetLocalization("SHARE_TEXT"))); // drawn: shaped

        fixture.WinLevel();
        var share = fixture.Hud.m_endScreen.m_shareButton!;
        fixture.Host.Tap(share.Node.WorldPosition);
        fixture.Host.RunFor(1.5f);
        var clipboard = fixture.Host.Platform.Clipboard.GetText();
        Assert.StartsWith(shareText + " " + fixture.Assets.Services.share.m_linkToShare, clipboard, StringComparison.Ordinal);
        Assert.False(HasPresentationForms(clipboard));

        fixture.Host.Pause();
        fixture.Host.Step();
        var scheduled = fixture.Host.Platform.LocalNotifications.Scheduled;
        Assert.Equal(fixture.Assets.Notifications.m_notificationDays.Count, scheduled.Count);
        foreach (var (notification, element) in scheduled.Zip(fixture.Assets.Notifications.m_notificationDays))
        {
            Assert.Equal(TableText(element.m_notificationTitleTxt), notification.Title);
            Assert.Equal(TableText(element.m_notificationDescrTxt), notification.Body);
            Assert.False(HasPresentationForms(notification.Title + notification.Body));
        }
        Assert.Contains(scheduled, n => n.Body.Contains(Environment.NewLine, StringComparison.Ordinal)); // a two-line text keeps its lines in order
        fixture.Host.Resume();
    }

    [Theory]
    [InlineData("ar_EG", "سطر أول" + "\n" + "سطر ثان {0}")]
    [InlineData("en_US", "First line\\nsecond {0}")] // the line mark is the Arabic tables' own: elsewhere it is text
    public void The_logical_lookup_formats_like_the_drawn_one_and_turns_arabic_line_marks_into_line_breaks(string locale, string expected)
    {
        using var w = new LocalizationFixture(locale, LocalizationFixture.Tables(
            LocalizationFixture.Table("en", "US", "TWO,First line\\nsecond {0}"), LocalizationFixture.Table("ar", "", "TWO,سطر أول\\nسطر ثان {0}"))).Started();
        Assert.Equal(expected.Replace("\n", Environment.NewLine).Replace("{0}", "7"), LocalizationService.GetLogicalLocalization("TWO", 7));
        Assert.Equal("MISSING", LocalizationService.GetLogicalLocalization("MISSING"));
    }
}
