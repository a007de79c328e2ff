/*
 * Checks how the localisation service parses a table and answers lookups. Each test starts a
 * service on small tables written in place, then reads texts through the static GetLocalization
 * and, where it matters, the captured log. A text goes from its table line through the
 * placeholders and, when the application language is Arabic, through shaping line by line. A
 * missing key or a missing service yields the key itself and a log entry.
 */
using CsCheck;
using Orrery.Audio;
using Orrery.Engine.Text;
using Orrery.Localization;
using static Orrery.Game.Tests.Localization.LocalizationFixture;

namespace Orrery.Game.Tests.Localization;

public class LookupTests
{
    /// <summary>
    /// The table is both the device's match and the fallback, so the choice of table plays no part
    /// in the tests that use it.
    /// </summary>
    private static LocalizationFixture English(string table) => new LocalizationFixture("en_US", Tables(Table("en", "US", table))).Started();

    [Theory]
    [InlineData("PLAY,\"Play, now\"", "PLAY", "Play, now")]
    [InlineData("\"QUOTED\",text", "QUOTED", "text")]
    [InlineData("SAY,He said \"hi\"", "SAY", "He said hi")]
    [InlineData("SPACED, x ", "SPACED", " x ")]
    [InlineData("EMPTY,", "EMPTY", "")]
    [InlineData(",no key", "", "no key")]
    public void A_line_splits_at_its_first_comma_and_loses_its_quotes(string line, string key, string text)
    {
        // Quotes do not protect a comma; they are only removed. PLAY,"Play, now" is cut after
        // PLAY, and the second comma stays because only the first one counts. Spaces are kept, and
        // either side may be empty.
        using var w = English(line);
        Assert.Equal(text, LocalizationService.GetLocalization(key));
    }

    [Fact]
    public void Lines_without_a_comma_are_logged_and_not_entries()
    {
        using var w = English("A,1\nJust a note\n\nB,2");
        Assert.Contains("Just a note", w.Logs.Texts);
        // The blank line between the entries has no comma either, so it is logged as an empty
        // text.
        Assert.Contains("", w.Logs.Texts);
        Assert.Equal("1", LocalizationService.GetLocalization("A"));
        Assert.Equal("2", LocalizationService.GetLocalization("B"));
        Assert.Equal("Just a note", LocalizationService.GetLocalization("Just a note"));
        Assert.Contains("Missing key in localization: Just a note. Language: en_US", w.Logs.Texts);
    }

    [Theory]
    [InlineData("A,1\nB,2\n")]
    [InlineData("A,1\r\nB,2\r\n")]
    public void Lines_end_at_a_line_feed_with_or_without_a_carriage_return_before_it(string table)
    {
        // A table that ends its lines the Windows way reads as the shipped ones do, on every system.
        using var w = English(table);
        Assert.Equal("1", LocalizationService.GetLocalization("A"));
        Assert.Equal("2", LocalizationService.GetLocalization("B"));
    }

    [Fact]
    public void A_repeated_key_is_reported_and_the_later_text_wins()
    {
        using var w = English("A,first\nA,second");
        Assert.Equal(1, w.Logs.Count("Localization already exists. Replacing."));
        Assert.Equal("second", LocalizationService.GetLocalization("A"));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_a_missing_key_shows_itself_with_a_warning()
    {
        using var w = English("PLAY,Play");
        Assert.Equal("play", LocalizationService.GetLocalization("play"));
        // The warning names the application language, here the device's en_US.
        var line = Assert.Single(w.Logs.Lines, l => l.Text == "Missing key in localization: play. Language: en_US");
        Assert.Equal(Orrery.Engine.LogLevel.Warning, line.Level);
    }

    [Theory]
    [InlineData("Level {0}", new object[] { 7 }, "Level 7")]
    [InlineData("{0} of {1} solved", new object[] { 3, 40 }, "3 of 40 solved")]
    [InlineData("{1} before {0}", new object[] { "a", "b" }, "b before a")]
    [InlineData("Set {{braces}} {0}", new object[] { 1.5 }, "Set {braces} 1.5")]
    [InlineData("No placeholder", new object[0], "No placeholder")]
    [InlineData("Only {{literal}}", new object[0], "Only {literal}")]
    public void Placeholders_take_the_lookup_values(string text, object[] args, string expected)
    {
        using var w = English("K," + text);
        // The text is formatted even with no values, so doubled braces always become single ones:
        // "Only {{literal}}" reads "Only {literal}".
        Assert.Equal(expected, LocalizationService.GetLocalization("K", false, args));
    }

    [Fact]
    public void A_text_whose_placeholders_lack_values_is_shown_as_written_and_reported()
    {
        using var w = English("K,Level {0}");
        // Formatting "Level {0}" without a value cannot succeed; the lookup must then answer the
        // raw text and not throw.
        Assert.Equal("Level {0}", LocalizationService.GetLocalization("K"));
        Assert.Contains(w.Logs.Lines, l => l.Level == Orrery.Engine.LogLevel.Warning && l.Text.Contains("Level {0}"));
    }

    [Fact]
    public void Arabic_texts_are_shaped_with_their_lines_in_reading_order()
    {
        using var w = new LocalizationFixture("ar_EG", Tables(Table("en", "US", "X,x"),
            Table("ar", "", "TWO,سطر أول\\nسطر ثان\nLEVEL,المستوى {0}"))).Started();

        // The line mark in the table is a backslash and an n, not a line break. Each line is
        // shaped by itself and then joined to the next; shaping the whole text at once could put
        // the last line first.
        Assert.Equal(ArabicShaper.Shape("سطر أول") + Environment.NewLine + ArabicShaper.Shape("سطر ثان"),
            LocalizationService.GetLocalization("TWO"));
        // The value goes in before shaping, so the number is shaped together with its sentence.
        Assert.Equal(ArabicShaper.Shape("المستوى 12"), LocalizationService.GetLocalization("LEVEL", false, 12));
        // With arabicUnchanged the line mark stays as written too.
        Assert.Equal("سطر أول\\nسطر ثان", LocalizationService.GetLocalization("TWO", arabicUnchanged: true));
    }

    [Fact]
    public void An_arabic_texts_line_without_arabic_letters_is_left_as_it_reads()
    {
        using var w = new LocalizationFixture("ar_EG", Tables(Table("en", "US", "X,x"),
            Table("ar", "", "DAMAGED,الملفات تالفة:\\n{0}"))).Started();
        const string Problem = "/opt/orrery/config/rings.json: $.m_ringColor: line 4, byte 17.";
        // Only the first line holds Arabic letters. The second, filled with a path and an error
        // message, must come out character for character.
        Assert.Equal(ArabicShaper.Shape("الملفات تالفة:") + Environment.NewLine + Problem,
            LocalizationService.GetLocalization("DAMAGED", false, Problem));
    }

    [Theory]
    [InlineData("ar", "", true)]
    [InlineData("en_US", "ar", true)]
    [InlineData("en_US", "AR", false)] // the application language must be exactly "ar"
    [InlineData("ar", "en_US", false)]
    public void Only_the_arabic_application_language_shapes(string device, string overrideLanguage, bool shaped)
    {
        // Both tables hold the same Arabic word, so whichever is chosen, the answer shows only
        // whether shaping took place.
        using var w = new LocalizationFixture(device, Tables(Table("en", "US", "K,نجم"), Table("ar", "", "K,نجم")), overrideLanguage).Started();
        Assert.Equal(shaped ? ArabicShaper.Shape("نجم") : "نجم", LocalizationService.GetLocalization("K"));
    }

    [Fact]
    public void The_font_is_told_every_codepoint_the_chosen_table_draws()
    {
        // The two letters lam and alef are drawn as one glyph, U+FEFB, so the font must be told
        // the codepoints after shaping, not those in the table.
        using var w = new LocalizationFixture("ar", Tables(Table("en", "US", "K,Zebra"), Table("ar", "", "K,لا"))).Started();
        Assert.Contains(0xFEFB, w.Fonts.Required);       // the lam-alef ligature actually drawn
        Assert.Contains(0x0660, w.Fonts.Required);       // Arabic-Indic digits of placeholders
        Assert.DoesNotContain((int)'Z', w.Fonts.Required); // other tables are not loaded
    }

    [Fact]
    public void Without_a_service_lookups_answer_their_key()
    {
        // An earlier test may have left its service in the static instance.
        LocalizationService.Instance = null;
        using var host = new Orrery.Engine.HeadlessHost();
        host.MakeCurrent(); // the lookup runs before the host has run anything
        using var logs = host.Log.Capture();
        Assert.Equal("PLAY", LocalizationService.GetLocalization("PLAY"));
        Assert.Contains("Instance of LocalizationService not found!", logs.Texts);
    }

    [Fact]
    public void Any_table_text_parses_without_failing_and_leaves_no_quotes()
    {
        // Up to 60 characters of printable ASCII and Arabic, with quotes, commas and line feeds
        // given their own share so that many lines split into entries.
        var line = Gen.String[Gen.OneOf(Gen.Char[' ', '~'], Gen.Const('"'), Gen.Const(','), Gen.Const('\n'), Gen.Char['\u0600', '\u06FF']), 0, 60];
        line.Sample(text =>
        {
            using var w = English(text);
            // Keys are derived as the service does it: the part before the first comma, without
            // quotes. With the quotes left in, a lookup would miss and answer the key, quotes
            // included.
            var keys = text.Split('\n').Where(l => l.Contains(',')).Select(l => l[..l.IndexOf(',')].Replace("\"", ""));
            return keys.All(k => !LocalizationService.GetLocalization(k, true).Contains('"'));
        });
    }
}
