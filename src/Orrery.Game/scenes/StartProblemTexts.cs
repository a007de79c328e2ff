using Orrery.Audio;
using Orrery.Content;
using Orrery.Localization;

namespace Orrery.Scenes;

/// <summary>
/// The texts of the messages a run shows when it finds its files or the player's save damaged at start. They
/// are looked up in the tables like every other text; the English ones are also kept here, because the tables
/// may be among the damaged files, and a screen that says the game is broken must never be blank itself.
/// </summary>
public static class StartProblemTexts
{
    /// <summary>The game's own files are damaged; {0} is the one line that says which file and which rule.</summary>
    public const string ContentDamaged = "CONTENT_DAMAGED";

    /// <summary>The store file was unreadable and was kept aside; {0} is where.</summary>
    public const string SaveUnreadableKept = "SAVE_UNREADABLE_KEPT";

    /// <summary>The saved progress was unreadable and nothing could be kept aside.</summary>
    public const string SaveUnreadable = "SAVE_UNREADABLE";

    private const string EnglishLanguage = "en";
    private const string EnglishRegion = "US";

    /// <summary>The English texts, as the English table has them.</summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [ContentDamaged] = "Some of the game's files are damaged, so it cannot start. Reinstalling the game fixes this. What is wrong: {0}",
        [SaveUnreadableKept] = "Your saved progress could not be read, so the game starts afresh. The damaged file was kept as: {0}",
        [SaveUnreadable] = "Your saved progress could not be read, so the game starts afresh.",
    };

    /// <summary>
    /// The language tables of the content folder <paramref name="contentRoot"/> (or the one the game finds), when
    /// they can be read; else one English table of the texts kept here.
    /// </summary>
    public static LocalizationParameters Load(string? contentRoot)
    {
        try
        {
            var root = ContentLoader.FindContentRoot(contentRoot);
            return LocalizationContent.Load(Path.Combine(root, LocalizationContent.Folder));
        }
        catch (ContentException)
        {
            return BuiltIn();
        }
    }

    /// <summary>The English table of the texts kept here: the one language a run with damaged tables can show.</summary>
    public static LocalizationParameters BuiltIn()
    {
        var lines = English.Select(e => e.Key + "," + e.Value);
        var table = new LocalizationData { language = EnglishLanguage, languageRegion = EnglishRegion, textData = string.Join(Environment.NewLine, lines) };
        return new LocalizationParameters { localizations = [table] };
    }

    /// <summary>Gives the chosen table the English text of <paramref name="key"/> when it lacks the key (a table cut short).</summary>
    public static void Ensure(LocalizationService service, string key)
    {
        if (!service.HasLocalization(key)) service.AddLocalization(key, English[key]);
    }
}
