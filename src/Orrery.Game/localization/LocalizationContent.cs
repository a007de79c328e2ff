/*
 * Turns the language list and its table files into one LocalizationParameters. Load reads the JSON
 * through the source-generated context into LanguageList and LanguageEntry, checks each entry
 * field by field, then reads its table as raw text. The first broken rule ends the load, so no
 * partial result is returned. Entries keep the list's order, which decides between duplicates when
 * LocalizationService looks for a match. Splitting a table into keys is left to
 * LocalizationService.Parse.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Orrery.Content;
using Orrery.Engine.Storage;

namespace Orrery.Localization;

/// <summary>
/// Reads the language list, <c>languages.json</c>, and the tables it names from the localisation
/// folder. Content that breaks a rule stops the load with one line naming the file, the JSON path and
/// the rule, so the game never starts with half its texts.
/// </summary>
public static class LocalizationContent
{
    /// <summary>The localisation folder inside the content folder.</summary>
    public const string Folder = "localization";

    public const string ListFileName = "languages.json";

    public static LocalizationParameters Load(string folder)
    {
        var listPath = Path.Combine(folder, ListFileName);
        var list = ContentLoader.ReadJson(listPath, LocalizationJsonContext.Default.LanguageList);
        // One pattern covers a missing, null or empty list.
        if (list.Localizations is not { Count: > 0 } entries)
            throw Fail(listPath, "$.localizations", "at least one language is required");

        var parameters = new LocalizationParameters();
        var hasFallback = false;
        for (var i = 0; i < entries.Count; i++)
        {
            var at = $"$.localizations[{i}]";
            var e = entries[i] ?? throw Fail(listPath, at, "an entry cannot be null");
            // "en" and "fil" pass; "pt_BR" fails, because the region has its own field and the
            // service compares the two parts separately.
            if (e.Language is not { Length: >= 2 and <= 3 } language || !language.All(char.IsAsciiLetter))
                throw Fail(listPath, at + ".language", "a language code of 2 or 3 letters is required");
            var region = e.LanguageRegion ?? "";
            if (region.Length != 0 && !(region.Length == 2 && region.All(char.IsAsciiLetter)))
                throw Fail(listPath, at + ".languageRegion", "a region code is empty or 2 letters");
            if (e.Font != null)
                throw Fail(listPath, at + ".font", "must be null: every language is drawn with the game's font");
            // "sub/en.txt" fails because its file name is only "en.txt"; the suffix check is
            // case-sensitive, so "en.TXT" fails too.
            var table = e.TextData;
            // The table is named by a bare file name so that the list can only point inside its folder.
            if (string.IsNullOrEmpty(table) || table != Path.GetFileName(table) || table.StartsWith('.') || !table.EndsWith(".txt", StringComparison.Ordinal))
                throw Fail(listPath, at + ".textData", "a table file name in this folder, ending in .txt, is required");
            var tablePath = Path.Combine(folder, table);
            // A directory of that name passes here and is left to the read below, so it is not
            // reported as missing.
            if (!File.Exists(tablePath) && !Directory.Exists(tablePath))
                throw Fail(listPath, at + ".textData", $"the table {table} does not exist");
            string text;
            try
            {
                text = SafeFile.ReadAllText(tablePath, SafeFile.StartFileCap);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw Fail(tablePath, "$", $"the table cannot be read: {ex.Message}");
            }
            if (text.Length == 0) throw Fail(tablePath, "$", ContentLoader.EmptyRule);
            // Reached only once the table has been read; ignores case, as the service's own match
            // does.
            hasFallback |= language.Equals("en", StringComparison.OrdinalIgnoreCase) && region.Equals("US", StringComparison.OrdinalIgnoreCase);
            parameters.localizations.Add(new LocalizationData { language = language, languageRegion = region, textData = text });
        }
        // Without this entry the service could find no table for an unlisted language, and every
        // lookup would answer its key.
        if (!hasFallback)
            throw Fail(listPath, "$.localizations", "an entry with language \"en\" and region \"US\" (the fallback) is required");
        return parameters;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside a ??
    /// expression.
    /// </summary>
    private static ContentException Fail(string file, string path, string rule) => new(file, path, rule);
}

internal sealed class LanguageList
{
    [JsonPropertyName("localizations")]
    public List<LanguageEntry?>? Localizations { get; set; }
}

internal sealed class LanguageEntry
{
    [JsonPropertyName("language")]
    public string? Language { get; set; }

    [JsonPropertyName("languageRegion")]
    public string? LanguageRegion { get; set; }

    [JsonPropertyName("textData")]
    public string? TextData { get; set; }

    /// <summary>
    /// Must stay declared although only null is accepted: unmapped members are disallowed, so a
    /// list that writes "font": null would otherwise fail to parse.
    /// </summary>
    [JsonPropertyName("font")]
    public string? Font { get; set; }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LanguageList))]
internal sealed partial class LocalizationJsonContext : JsonSerializerContext
{
}
