using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Orrery.Board;
using Orrery.Engine.Storage;
using Orrery.Shell;

namespace Orrery.Content;

/// <summary>Everything the game reads from <c>content/</c> before it starts.</summary>
public sealed class GameContent(string root, GameConfig config, List<PackageObjectContainer> packageSets)
{
    /// <summary>The content folder the files came from.</summary>
    public string Root { get; } = root;

    public GameConfig Config { get; } = config;

    /// <summary>The package sets, entry n read from <c>levels/packset-n.json</c>.</summary>
    public List<PackageObjectContainer> PackageSets { get; } = packageSets;
}

/// <summary>
/// Finds the content folder, reads the configuration and every package set, and checks them all.
/// Any fault ends the load with one <see cref="ContentException"/>: the game never starts on
/// half-valid content.
/// </summary>
public static class ContentLoader
{
    public const string ConfigFile = "config/game.json";
    public const string LevelsFolder = "levels";
    private const string PackSetPrefix = "packset-";
    private const string JsonSuffix = ".json";

    /// <summary>Loads the whole content from <paramref name="root"/>, or from the folder <see cref="FindContentRoot"/> finds.</summary>
    public static GameContent Load(string? root = null)
    {
        root = FindContentRoot(root);
        var configFile = Path.Combine(root, ConfigFile);
        var config = ReadJson(configFile, ContentJsonContext.Default.GameConfig);
        var sets = LoadPackageSets(Path.Combine(root, LevelsFolder));
        GameConfigValidator.Validate(config, configFile, sets.Count);
        return new GameContent(root, config, sets);
    }

    /// <summary>
    /// The content folder: <paramref name="overridePath"/> when given; else <c>content/</c> beside the
    /// game's assemblies (a published build), or in the <c>Resources</c> of the macOS application bundle that
    /// holds them; else the nearest <c>content/</c> above the working directory
    /// (a run from the source tree).
    /// </summary>
    public static string FindContentRoot(string? overridePath = null)
    {
        if (overridePath != null)
        {
            var full = Path.GetFullPath(overridePath);
            if (!Directory.Exists(full)) throw new ContentException(full, "$", "the content folder does not exist");
            return full;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (IsContentFolder(beside)) return Path.GetFullPath(beside);
        // Orrery.app/Contents/MacOS holds the program, Orrery.app/Contents/Resources its data.
        var bundled = Path.Combine(AppContext.BaseDirectory, "..", "Resources", "content");
        if (IsContentFolder(bundled)) return Path.GetFullPath(bundled);
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (IsContentFolder(candidate)) return candidate;
        }
        throw new ContentException(beside, "$",
            $"no content folder (one holding {ConfigFile}) beside the game or above {Directory.GetCurrentDirectory()}");
    }

    /// <summary>Reads and checks every <c>packset-n.json</c> of <paramref name="levelsFolder"/>, numbered from 0 without gaps.</summary>
    public static List<PackageObjectContainer> LoadPackageSets(string levelsFolder)
    {
        if (!Directory.Exists(levelsFolder)) throw new ContentException(levelsFolder, "$", "the levels folder does not exist");
        var numbered = new SortedDictionary<int, string>();
        // Folders too: one named like a package set is damage to tell, not a file to overlook.
        foreach (var file in Directory.GetFileSystemEntries(levelsFolder, PackSetPrefix + "*" + JsonSuffix))
        {
            var name = Path.GetFileName(file);
            var digits = name[PackSetPrefix.Length..^JsonSuffix.Length];
            if (!IsCanonicalNumber(digits, out var n))
                throw new ContentException(file, "$", "a package set file is named packset-<n>.json, n a whole number from 0");
            numbered[n] = file;
        }
        if (numbered.Count == 0)
            throw new ContentException(levelsFolder, "$", "holds no package set (packset-0.json, packset-1.json, …)");
        var sets = new List<PackageObjectContainer>(numbered.Count);
        foreach (var (n, file) in numbered)
        {
            if (n != sets.Count)
                throw new ContentException(Path.Combine(levelsFolder, $"{PackSetPrefix}{sets.Count}{JsonSuffix}"), "$",
                    "is missing: package sets are numbered from 0 without gaps");
            sets.Add(LoadPackageSet(file));
        }
        return sets;
    }

    /// <summary>Reads one package set and checks it; the hint counts are worked out as it is read.</summary>
    public static PackageObjectContainer LoadPackageSet(string file)
    {
        var set = ReadJson(file, ContentJsonContext.Default.PackageObjectContainer);
        LevelContentValidator.Validate(set, file);
        return set;
    }

    /// <summary>
    /// Reads one content file; a fault ends the load with a one-line <see cref="ContentException"/>. Every JSON
    /// file of the game is read here, so each one takes a byte-order mark, and refuses a folder, a pipe or a
    /// device in its place, alike.
    /// </summary>
    internal static T ReadJson<T>(string file, JsonTypeInfo<T> typeInfo) where T : class
    {
        var bytes = ReadContentFile(file);
        try
        {
            return JsonSerializer.Deserialize(bytes, typeInfo)
                ?? throw new ContentException(file, "$", "holds null; expected an object");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, e.Path ?? "$", Describe(e));
        }
    }

    /// <summary>The bytes of a content file (byte-order mark dropped), or the one line that says why they cannot be read.</summary>
    internal static byte[] ReadContentFile(string file)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(file, SafeFile.StartFileCap);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", "cannot be read: " + e.Message);
        }
        // No file the game ships is empty: an empty one was cut short or wiped.
        if (bytes.Length == 0) throw new ContentException(file, "$", EmptyRule);
        return SafeFile.HasUtf8Bom(bytes) ? bytes[3..] : bytes;
    }

    /// <summary>The rule an empty game file breaks.</summary>
    public const string EmptyRule = "cannot be read: it is empty";

    /// <summary>The reader's own message without the position it appends, plus the line, counted from 1.</summary>
    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        message = message.Trim().TrimEnd('.');
        // The reader words a null in a member that needs a value for the programmer; the designer needs the rule.
        if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal)) message = "is null; it needs a value";
        return e.LineNumber is { } line ? $"{message} (line {line + 1})" : message;
    }

    private static bool IsContentFolder(string folder) => File.Exists(Path.Combine(folder, ConfigFile));

    private static bool IsCanonicalNumber(string digits, out int n)
    {
        n = -1;
        if (digits.Length == 0 || (digits.Length > 1 && digits[0] == '0')) return false;
        foreach (var ch in digits)
            if (ch is < '0' or > '9') return false;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out n);
    }
}
