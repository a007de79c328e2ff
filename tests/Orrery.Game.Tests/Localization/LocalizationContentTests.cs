/*
 * Checks how the list of localisation tables is read from a folder and how a bad list is refused.
 * Each test works in its own temporary folder, where Write puts two text files and a
 * languages.json made from the entries it is given. A good list must give its tables in order with
 * their texts filled in, and a bad one must throw a ContentException whose single line names the
 * file, the JSON path and the broken rule.
 */
using Orrery.Audio;
using Orrery.Content;
using Orrery.Localization;

namespace Orrery.Game.Tests.Localization;

public sealed class LocalizationContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets a fresh folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("orrery-loc-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A list without an en/US table is refused, so the cases about other rules put this entry
    /// first; the entry under test is then localizations[1].
    /// </summary>
    private const string Fallback = """{ "language": "en", "languageRegion": "US", "textData": "en-US.txt", "font": null }""";

    /// <summary>
    /// The entries are pasted as raw JSON between the brackets, so a case can also break the
    /// syntax. Both text files are written each time, which leaves the list as the only thing that
    /// can be wrong.
    /// </summary>
    private string Write(string entries)
    {
        File.WriteAllText(Path.Combine(_dir, "en-US.txt"), "YES,Yes");
        File.WriteAllText(Path.Combine(_dir, "fr-FR.txt"), "YES,Oui");
        File.WriteAllText(Path.Combine(_dir, "languages.json"), "{ \"localizations\": [" + entries + "] }");
        return _dir;
    }

    [Fact]
    public void A_valid_list_loads_its_tables_in_order()
    {
        var p = LocalizationContent.Load(Write(Fallback + """, { "language": "fr", "languageRegion": "FR", "textData": "fr-FR.txt" }"""));
        Assert.Equal(new[] { ("en", "US", "YES,Yes"), ("fr", "FR", "YES,Oui") },
            p.localizations.Select(l => (l.language, l.languageRegion, l.textData)));
    }

    [Theory]
    [InlineData("""{ "language": "fr", "languageRegion": "FR", "textData": "fr-FR.txt" }""", "$.localizations", "\"en\" and region \"US\"")]
    [InlineData(Fallback + """, { "language": "fr", "textData": "../fr-FR.txt" }""", "$.localizations[1].textData", "in this folder")]
    [InlineData(Fallback + """, { "language": "fr", "textData": "/etc/passwd" }""", "$.localizations[1].textData", "in this folder")]
    [InlineData(Fallback + """, { "language": "fr", "textData": "missing.txt" }""", "$.localizations[1].textData", "missing.txt does not exist")]
    [InlineData(Fallback + """, { "language": "french", "textData": "fr-FR.txt" }""", "$.localizations[1].language", "2 or 3 letters")]
    [InlineData(Fallback + """, { "language": "fr", "languageRegion": "France", "textData": "fr-FR.txt" }""", "$.localizations[1].languageRegion", "2 letters")]
    [InlineData(Fallback + """, { "language": "fr", "textData": "fr-FR.txt", "font": "Comic" }""", "$.localizations[1].font", "must be null")]
    [InlineData(Fallback + """, { "language": "fr", "textdata": "fr-FR.txt" }""", "$.localizations[1]", "could not be mapped")]
    [InlineData("", "$.localizations", "at least one")]
    [InlineData(Fallback + ", {", "$", "(line 1)")]
    public void A_broken_list_fails_with_one_line_naming_the_file_the_path_and_the_rule(string entries, string path, string rule)
    {
        var e = Assert.Throws<ContentException>(() => LocalizationContent.Load(Write(entries)));
        // The message must begin with the full path of the list, then the JSON path. A syntax
        // error has no entry to point to, so its path is "$" and the line number tells the place.
        Assert.StartsWith(Path.Combine(_dir, "languages.json") + ": " + path, e.Message);
        Assert.Contains(rule, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_missing_list_fails_naming_it()
    {
        // Write is not called here, so the folder is empty and the list itself is missing.
        var e = Assert.Throws<ContentException>(() => LocalizationContent.Load(_dir));
        Assert.StartsWith(Path.Combine(_dir, "languages.json") + ": $: ", e.Message);
    }
}
