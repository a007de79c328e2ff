/*
 * Checks the shipped localisation tables against each other and against the keys the game asks
 * for. The tables are loaded once, and Read splits one into keys and texts by the service's rules
 * without starting a service. English is the measure: the other tables must have its keys and
 * placeholders. Further tests hold the Arabic table to its own rules on line marks, shaping and
 * leftover Latin text.
 */
using System.Text.RegularExpressions;
using Orrery.Audio;
using Orrery.Engine.Text;
using Orrery.Services;
using Orrery.UI;
using Orrery.Localization;

namespace Orrery.Game.Tests.Localization;

public class ShippedTablesTests
{
    private static readonly LocalizationParameters _shipped = LocalizationContent.Load(ShippedContent.LocalizationFolder);

    /// <summary>
    /// Each identifier is the language and region joined by an underscore, which Read takes apart
    /// again to find the table.
    /// </summary>
    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var l in _shipped.localizations) data.Add(l.language + "_" + l.languageRegion);
        return data;
    }

    /// <summary>
    /// Language and region must match exactly one table, or Single throws; there is no fallback
    /// here. Lines without a comma land in the logged list, and a repeated key keeps its last text.
    /// </summary>
    private static Dictionary<string, string> Read(string identifier, out List<string> logged)
    {
        var split = LocalizationService.InterpretLanguageString(identifier);
        var (language, region) = (split.first, split.second);
        var table = _shipped.localizations.Single(l => l.language == language && l.languageRegion == region);
        var entries = new Dictionary<string, string>();
        logged = new List<string>();
        foreach (var line in table.textData.Split(Environment.NewLine))
        {
            var comma = line.IndexOf(',');
            if (comma < 0) logged.Add(line);
            else entries[line[..comma].Replace("\"", "")] = line[(comma + 1)..].Replace("\"", "");
        }
        return entries;
    }

    /// <summary>
    /// The numbers are made distinct and sorted, so a translation may reorder or repeat them: "{1}:
    /// {0}, {1}" gives 0 and 1. The lookbehind skips the escaped "{{0}}", which is literal text.
    /// </summary>
    private static IEnumerable<string> Placeholders(string text) =>
        Regex.Matches(text, @"(?<!\{)\{(\d+)\}").Select(m => m.Groups[1].Value).Distinct().Order();

    [Fact]
    public void The_list_starts_with_the_english_fallback_and_names_one_table_per_language()
    {
        Assert.Equal(("en", "US"), (_shipped.localizations[0].language, _shipped.localizations[0].languageRegion));
        Assert.Equal(
            new[] { "ar", "de", "en", "es", "fr", "pt", "ru" },
            _shipped.localizations.Select(l => l.language).Order());
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_has_exactly_the_english_keys_with_the_same_placeholders(string identifier)
    {
        var english = Read("en_US", out _);
        var table = Read(identifier, out var logged);
        // A line without a comma would be a lost entry, and a blank line counts as one.
        Assert.Empty(logged);
        Assert.Equal(english.Keys.Order(), table.Keys.Order());
        foreach (var (key, text) in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), key);
            // The service keeps the spaces around a text, so a stray one in a table would be
            // shown.
            Assert.Equal(text.Trim(), text);
            Assert.Equal(Placeholders(english[key]), Placeholders(text));
            Assert.DoesNotContain('\r', text);
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Only_arabic_texts_mark_their_line_breaks(string identifier)
    {
        // Arabic is the one language whose line marks are turned into line breaks; in others the
        // backslash and n would appear on screen.
        if (identifier.StartsWith("ar")) return;
        foreach (var (key, text) in Read(identifier, out _))
            Assert.False(text.Contains("\\n"), key);
    }

    [Fact]
    public void Every_arabic_letter_of_the_arabic_table_is_drawn_in_a_presentation_form()
    {
        foreach (var (key, text) in Read("ar_SA", out _))
        {
            var shown = LocalizationService.GetArabicLocalization(text);
            // U+0621 to U+064A are the plain Arabic letters, which shaping should have replaced.
            // U+0640, the stroke that stretches a word, is left out because it has no presentation
            // form of its own.
            var unshaped = shown.Where(c => c is >= '\u0621' and <= '\u064A' && c != '\u0640').ToArray();
            Assert.True(unshaped.Length == 0, $"{key}: {new string(unshaped)}");
            Assert.DoesNotContain("\\n", shown);
            // One mark splits a text in two, so the shown text must have two lines as well.
            Assert.Equal(text.Split("\\n").Length, shown.Split(Environment.NewLine).Length);
        }
    }

    /// <summary>What an Arabic text may leave in Latin letters: the caps printed on the keys, and the game's name.</summary>
    private static readonly Regex _keyCaps = new(@"^((Esc|Tab|Enter|Ctrl|Shift|F\d{1,2}|[A-Z]|[←→↑↓])[ +]?)+$");

    /// <summary>
    /// An entry is reported only if it has letters, none of them written right to left, and is
    /// neither the game's name nor a key cap. "Ctrl+Z" passes as two caps joined by a plus; an
    /// English word left untranslated does not.
    /// </summary>
    [Fact]
    public void Every_arabic_text_is_in_arabic_but_the_caps_of_keys_and_the_game_s_name()
    {
        // Texts with no letters at all ("{0} / {1}") have nothing to translate.
        var latin = Read("ar_SA", out _)
            .Where(e => !TextDirection.HasRightToLeft(e.Value) && e.Value != "Orrery" && !_keyCaps.IsMatch(e.Value) && e.Value.Any(char.IsLetter))
            .Select(e => $"{e.Key},{e.Value}");
        Assert.Empty(latin);
    }

    [Fact]
    public void The_keys_the_game_names_are_all_there()
    {
        var keys = Read("en_US", out _).Keys.ToHashSet();
        var named = new HashSet<string>
        {
            "QUIT_MESSAGE", "END_GAME", "ERROR_MSG", "SHARE_TEXT",
            "RING_DESC_TYPE_SAME", "RING_DESC_FORMATION_OPPOSITE", "RING_DESC_ALL_SAME", "RING_DESC_FORMATION_SAME",
            "RING_DESC_FORMATION_DIFFERENT", "RING_DESC_TYPE_OPPOSITE", "RING_DESC_ALL_SAME_BUT_TYPE",
            ShareButtonSequence.OnClipboard, ShareButtonSequence.OnClipboardNoPicture, HelpWindow.TITLE,
            Orrery.Scenes.SaveWriteNotice.SaveNotWritten, Orrery.Scenes.SaveWriteNotice.SaveWrittenAgain,
        };
        // Both halves of a help row are keys, the name of the control and what it does.
        foreach (var (names, does) in HelpWindow.ROWS) named.UnionWith([names, does]);
        // The ring catalogue names the tooltip texts of the ring types.
        var rings = Path.Combine(ShippedContent.LocalizationFolder, "..", "config", "rings.json");
        // The ids in the ring catalogue are themselves table keys and join the check when the file
        // is there.
        if (File.Exists(rings))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(rings));
            foreach (var id in doc.RootElement.GetProperty("m_functionalityIDs").EnumerateArray()) named.Add(id.GetString()!);
        }
        // The named keys must all be in the English table, which may hold others besides. The test
        // on equal keys carries this over to the other languages.
        Assert.Superset(named, keys);
    }
}
