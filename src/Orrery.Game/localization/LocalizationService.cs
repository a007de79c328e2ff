using System.Globalization;
using System.Text;
using Orrery.Engine;
using Orrery.Engine.Text;
using Orrery.Shell;

namespace Orrery.Localization;

/// <summary>
/// Chooses the player's language once at start, loads its table and answers every text the game shows
/// by key. Arabic texts are shaped and put in display order here, so labels draw them as they are; text that
/// leaves the game takes the logical-order form instead (<see cref="GetLogicalLocalization(string)"/>).
/// The game controller starts it (<see cref="Initialize"/>) before any text is shown.
/// </summary>
public sealed class LocalizationService : Singleton<LocalizationService>
{
    private const string FallbackLanguage = "en";
    private const string FallbackRegion = "US";
    public const string ArabicLanguage = "ar";

    /// <summary>The escaped line break that Arabic table texts use between their lines.</summary>
    private const string ArabicLineBreak = "\\n";

    private const char ArabicIndicZero = '\u0660';

    private Dictionary<string, string>? m_localizationData;
    private Font? m_Font;

    /// <summary>The languages to choose from (designer data).</summary>
    public LocalizationParameters? m_parameters;

    /// <summary>When not empty, used instead of the device's language identifier ("de", "pt_BR").</summary>
    public string m_strOverrideLanguage = "";

    private bool m_bIsInitialized;

    /// <summary>The language the player chose in the settings ("de", "pt_BR"); empty while the game follows the device.</summary>
    public string PlayerLanguage { get; private set; } = "";

    /// <summary>Raised after the language has changed and its table is loaded: every text on screen writes itself again.</summary>
    public event Action? LanguageChanged;

    /// <summary>The language identifier in force: the player's choice, else the override when set, else the device's.</summary>
    public string currentLanguage =>
        PlayerLanguage.Length > 0 ? PlayerLanguage
        : m_strOverrideLanguage.Length > 0 ? m_strOverrideLanguage : Host.Platform.Locale.Identifier;

    /// <summary>The chosen language's font, or null to keep each label's own.</summary>
    public static Font? font => Instance?.m_Font;

    public static void Initialize() => Instance?.Initialization();

    /// <summary>Chooses the language and loads its table; runs once, though every call logs the device region.</summary>
    public void Initialization()
    {
        Log.Info("Region " + Host.Platform.Locale.Region);
        if (m_bIsInitialized) return;
        m_bIsInitialized = true;
        m_localizationData = new Dictionary<string, string>(StringComparer.Ordinal);
        Instance = this;
        DontDestroyOnLoad(Node);

        Load();
    }

    private void Load()
    {
        var localization = GetLocalizationData();
        if (localization == null)
        {
            // Every lookup then answers its key, so the game stays usable while the log says why.
            Log.Error("No default localization specified!");
            return;
        }
        Parse(localization);
        m_Font = localization.font;
        RequireGlyphs();
    }

    /// <summary>The player's language entry: the table the choice of <paramref name="identifier"/> loads, or null for none shipped.</summary>
    public LocalizationData? FindShipped(string identifier)
    {
        var split = InterpretLanguageString(identifier);
        var (lang, region) = (split.first, split.second);
        foreach (var entry in m_parameters?.localizations ?? [])
            if (Same(entry.language, lang) && (region.Length == 0 || Same(entry.languageRegion, region))) return entry;
        return null;
    }

    /// <summary>
    /// The player's choice of language, in force at once: its table is loaded and every text on screen is written
    /// again. Empty goes back to the device's language; an identifier of no shipped table changes nothing.
    /// Answers whether the language in force changed.
    /// </summary>
    public bool ChooseLanguage(string identifier)
    {
        identifier ??= "";
        if (identifier.Length > 0 && FindShipped(identifier) == null)
        {
            Log.Warning("No table for the chosen language " + identifier + "; the language stays " + currentLanguage + ".");
            return false;
        }
        if (identifier == PlayerLanguage) return false;
        var before = GetLocalizationData();
        PlayerLanguage = identifier;
        if (!m_bIsInitialized) return true;
        if (GetLocalizationData() == before) return false;
        m_localizationData = new Dictionary<string, string>(StringComparer.Ordinal);
        Load();
        Log.Info("Language " + currentLanguage);
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>
    /// The table for the current language: the only table of that language whatever its region, else
    /// the one whose region matches; failing both, the en/US table (the last one listed).
    /// </summary>
    public LocalizationData? GetLocalizationData()
    {
        var identifier = InterpretLanguageString(currentLanguage);
        var lang = identifier.first;
        var region = identifier.second;
        var list = m_parameters?.localizations;
        if (list == null) return null;
        LocalizationData? fallback = null;
        foreach (var entry in list)
        {
            if (Same(entry.language, lang))
            {
                LocalizationData? only = null;
                LocalizationData? regional = null;
                var count = 0;
                foreach (var other in list)
                {
                    if (!Same(other.language, lang)) continue;
                    count++;
                    only ??= other;
                    if (regional == null && Same(other.languageRegion, region)) regional = other;
                }
                if (count == 1) return only;
                if (regional != null) return regional;
            }
            if (Same(entry.language, FallbackLanguage) && Same(entry.languageRegion, FallbackRegion)) fallback = entry;
        }
        return fallback;
    }

    /// <summary>
    /// Reads a table: each line splits at its first comma into key and text, double quotes removed. The tables
    /// are written with line feeds, the phone's separator, on every system: a Windows line end (carriage return
    /// and line feed) ends a line the same way, and the carriage return is no part of the text.
    /// </summary>
    public void Parse(LocalizationData localization)
    {
        foreach (var raw in localization.textData.Split('\n'))
        {
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            var comma = line.IndexOf(',');
            if (comma < 0)
            {
                Log.Info(line);
                continue;
            }
            AddLocalization(line[..comma].Replace("\"", ""), line[(comma + 1)..].Replace("\"", ""));
        }
    }

    /// <summary>Whether the chosen language's table holds <paramref name="key"/>.</summary>
    public bool HasLocalization(string key) => m_localizationData?.ContainsKey(key) == true;

    public void AddLocalization(string key, string value)
    {
        m_localizationData ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (m_localizationData.ContainsKey(key)) Log.Error("Localization already exists. Replacing.");
        m_localizationData[key] = value;
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the player's language with <paramref name="args"/> in its
    /// placeholders ("{0}", "{1}"…); Arabic comes shaped unless <paramref name="arabicUnchanged"/>.
    /// A missing key answers the key itself.
    /// </summary>
    public static string GetLocalization(string key, bool arabicUnchanged = false, params object?[] args)
    {
        var service = Instance;
        if (service?.m_localizationData == null || !service.m_localizationData.TryGetValue(key, out var text))
        {
            Debug.LogWarning("Missing key in localization: " + key + ". Language: " + (service?.currentLanguage ?? ""));
            return key;
        }
        var formatted = Format(key, text, args);
        return GetApplicationLanguage() == ArabicLanguage && !arabicUnchanged ? GetArabicLocalization(formatted) : formatted;
    }

    /// <summary>
    /// The text of <paramref name="key"/> for use outside the game: the share text, the notifications, anything
    /// put on the clipboard. Other programs shape and order text themselves, so this is the text in logical
    /// (reading) order and never shaped, in every language; the Arabic tables' backslash-n line marks become line
    /// breaks. Only what the game draws itself comes from <see cref="GetLocalization"/>'s shaped form.
    /// </summary>
    public static string GetLogicalLocalization(string key, params object?[] args)
    {
        var text = GetLocalization(key, arabicUnchanged: true, args);
        return GetApplicationLanguage() == ArabicLanguage ? text.Replace(ArabicLineBreak, Environment.NewLine) : text;
    }

    /// <summary>The logical-order text of a key without placeholder values; a <c>Func&lt;string, string&gt;</c> for the services that send text out.</summary>
    public static string GetLogicalLocalization(string key) => GetLogicalLocalization(key, []);
    /// <summary>Whether the player's language reads right to left: its screens are laid out mirrored.</summary>
    public static bool IsRightToLeft => GetApplicationLanguage() == ArabicLanguage;

    /// <summary>The language part of the current identifier ("pt" for "pt_BR").</summary>
    public static string GetApplicationLanguage()
    {
        var service = Instance;
        return service == null ? "" : InterpretLanguageString(service.currentLanguage).first;
    }

    /// <summary>
    /// The display form of an Arabic text: its lines (marked by backslash-n in the tables) in reading order, one
    /// per line, each shaped and reversed. A line without an Arabic letter, such as a file's path or a message of
    /// the system's put in a placeholder, is left as it reads: reversed, its words and digits would be scrambled.
    /// </summary>
    public static string GetArabicLocalization(string text)
    {
        var pieces = text.Split(ArabicLineBreak);
        for (var i = 0; i < pieces.Length; i++)
            if (TextDirection.HasRightToLeft(pieces[i])) pieces[i] = ArabicShaper.Shape(pieces[i]);
        return string.Join(Environment.NewLine, pieces);
    }

    /// <summary>
    /// A count as the player's language writes it: in Arabic with Arabic-Indic digits, as the shaped texts beside
    /// it write theirs; otherwise as the invariant culture writes it. For numbers the game shows on their own
    /// (level numbers, totals), never for paths or messages of the system, which stay as they read.
    /// </summary>
    public static string ShownNumber(int n) => ShownDigits(n.ToString(CultureInfo.InvariantCulture));

    /// <summary>The digits 0–9 of <paramref name="text"/> in the player's language's digits (see <see cref="ShownNumber"/>).</summary>
    public static string ShownDigits(string text)
    {
        if (GetApplicationLanguage() != ArabicLanguage || text.AsSpan().IndexOfAnyInRange('0', '9') < 0) return text;
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
                span[i] = source[i] is >= '0' and <= '9' ? (char)(ArabicIndicZero + (source[i] - '0')) : source[i];
        });
    }

    /// <summary>Splits "pt_BR" into ("pt", "BR"); the region is empty when there is none.</summary>
    public static Tuple<string, string> InterpretLanguageString(string language)
    {
        var parts = language.Split('_');
        return new Tuple<string, string>(parts[0], parts.Length > 1 ? parts[1] : "");
    }

    private static string Format(string key, string text, object?[] args)
    {
        if (args.Length == 0 && text.AsSpan().IndexOfAny('{', '}') < 0) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            // A table text whose placeholders do not fit the call is shown as written rather than crashing the screen.
            Debug.LogWarning("Localization text of " + key + " does not fit its " + args.Length + " values: " + text);
            return text;
        }
    }

    private static bool Same(string? a, string? b) => string.Equals(a ?? "", b ?? "", StringComparison.OrdinalIgnoreCase);

    /// <summary>Tells the font every codepoint this language's texts can draw, numbers included.</summary>
    private void RequireGlyphs()
    {
        var codepoints = new HashSet<int>();
        var arabic = InterpretLanguageString(currentLanguage).first == ArabicLanguage;
        foreach (var text in m_localizationData!.Values)
        {
            AddRunes(codepoints, text);
            if (arabic) AddRunes(codepoints, GetArabicLocalization(text));
        }
        for (var d = 0; d < 10; d++)
        {
            codepoints.Add('0' + d);
            if (arabic) codepoints.Add(0x0660 + d);
        }
        Host.Fonts.RequireCodepoints(codepoints);
    }

    private static void AddRunes(HashSet<int> into, string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune)) into.Add(rune.Value);
    }
}
