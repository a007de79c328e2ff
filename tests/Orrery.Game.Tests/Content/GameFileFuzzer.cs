using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Orrery.Art;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Scenes;
using Orrery.Shell;

namespace Orrery.Game.Tests.Content;

/// <summary>
/// Damages the game's own files one JSON node at a time and loads each damaged copy through the game's
/// loader. A case ends in one of three ways: refused with the one-line damage message naming the file,
/// accepted (and then the game is played on it briefly, so an accepted value that breaks the game later
/// is caught too), or escaped, an exception other than the damage message: the fault this hunts.
/// </summary>
internal sealed class GameFileFuzzer : IDisposable
{
    /// <summary>Every JSON file the game reads at start, relative to the content folder.</summary>
    public static readonly string[] JsonFiles =
    [
        "config/game.json", "config/rings.json", "config/scenery.json", "config/notifications.json", "config/levelmenu.json",
        "config/services.json", "config/sound.json", "localization/languages.json", "levels/packset-0.json",
    ];

    private const string PackSet = "levels/packset-0.json";

    /// <summary>The clips are synthesised once for every case: no file changes them.</summary>
    private static readonly GameSounds _sounds = new();

    private readonly Dictionary<string, string> _shipped = new();

    /// <param name="levels">How many levels of the first package the copy keeps: the pack set is walked over these.</param>
    public GameFileFuzzer(int levels)
    {
        Root = Path.Combine(Path.GetTempPath(), "orrery-fuzz-" + Guid.NewGuid().ToString("N"));
        CopyFolder(ContentLoader.FindContentRoot(), Root);
        var set = JsonNode.Parse(File.ReadAllText(Path.Combine(Root, PackSet)))!.AsObject();
        var package = set["m_packages"]![0]!.AsObject();
        var kept = new JsonArray(package["m_levelObjects"]!.AsArray().Take(levels).Select(l => l?.DeepClone()).ToArray());
        package["m_levelObjects"] = kept;
        package["m_nEndLevelNo"] = package["m_nStartLevelNo"]!.GetValue<int>() + levels - 1;
        set["m_packages"] = new JsonArray(package.DeepClone());
        File.WriteAllText(Path.Combine(Root, PackSet), set.ToJsonString());
        foreach (var file in JsonFiles) _shipped[file] = File.ReadAllText(Path.Combine(Root, file));
    }

    public string Root { get; }

    public sealed record Case(string File, string Path, string Mutation);

    public sealed class Report
    {
        public int Cases;
        public int Refused;
        public int Accepted;
        public readonly List<(Case Case, string What)> Escaped = new();

        /// <summary>Accepted by the loader, then broke the game: a value the checks should have refused.</summary>
        public readonly List<(Case Case, string What)> BrokeLater = new();

        /// <summary>Refused, but not with the one line that names the damaged file.</summary>
        public readonly List<(Case Case, string What)> BadMessage = new();

        public IEnumerable<string> Findings =>
            Escaped.Select(f => $"escaped: {f.Case} -> {f.What}")
                .Concat(BrokeLater.Select(f => $"accepted, then broke the game: {f.Case} -> {f.What}"))
                .Concat(BadMessage.Select(f => $"unclear message: {f.Case} -> {f.What}"));

        public override string ToString() => $"{Cases} cases: {Refused} refused, {Accepted} accepted, {Escaped.Count} escaped, " +
                                             $"{BrokeLater.Count} broke the game later, {BadMessage.Count} unclear";
    }

    /// <summary>
    /// Sweeps <paramref name="file"/>: every node (or, with <paramref name="perShape"/>, that many nodes of each
    /// shape, list indices aside) replaced by each of its mutations in turn.
    /// </summary>
    public void Sweep(string file, Report report, int perShape = int.MaxValue)
    {
        var shipped = JsonNode.Parse(_shipped[file]);
        var seen = new Dictionary<string, int>();
        foreach (var (path, node, parent) in Walk(shipped, "$", null))
        {
            var shape = IsColourOrPoint(parent) ? "(colour or point)" + path[path.LastIndexOf('.')..] : ShapeOf(path);
            seen[shape] = seen.GetValueOrDefault(shape) + 1;
            if (seen[shape] > perShape) continue;
            foreach (var (name, replacement) in Mutations(node, path))
            {
                var damaged = Replace(shipped, path, replacement);
                Run(new Case(file, path, name), damaged, report);
            }
        }
        File.WriteAllText(Path.Combine(Root, file), _shipped[file]);
    }

    /// <summary>Writes <paramref name="text"/> in place of <paramref name="file"/> and loads, then puts the shipped file back.</summary>
    public void Run(Case c, string text, Report report)
    {
        var full = Path.Combine(Root, c.File);
        // A case that takes the whole test process down leaves its name here.
        if (Environment.GetEnvironmentVariable("ORRERY_FUZZ_TRACE") is { Length: > 0 } trace) File.AppendAllText(trace, $"{Environment.WorkingSet >> 20} MB {c}\n");
        File.WriteAllText(full, text);
        try
        {
            Classify(c, full, report);
        }
        finally
        {
            File.WriteAllText(full, _shipped[c.File]);
        }
    }

    private void Classify(Case c, string full, Report report)
    {
        report.Cases++;
        GameAssets assets;
        try
        {
            assets = GameSetup.LoadAssets(Root);
        }
        catch (ContentException e)
        {
            report.Refused++;
            if (e.Message.Contains('\n') || Path.GetFullPath(e.File) != Path.GetFullPath(full) || !e.JsonPath.StartsWith('$'))
                report.BadMessage.Add((c, e.Message));
            return;
        }
        catch (Exception e)
        {
            report.Escaped.Add((c, Describe(e)));
            return;
        }
        report.Accepted++;
        try
        {
            if (PlayOn(assets, replay: c.File is "config/game.json" or "config/rings.json") is { } broke) report.BrokeLater.Add((c, broke));
        }
        catch (Exception e)
        {
            report.BrokeLater.Add((c, Describe(e)));
        }
    }

    /// <summary>
    /// Replays the kept levels on the loaded configuration and catalogue (when <paramref name="replay"/>: a
    /// changed level may fairly be unsolvable, which is the level verifier's to report), then runs the whole
    /// game headless on the assets for a few seconds; what went wrong, or null.
    /// </summary>
    private static string? PlayOn(GameAssets assets, bool replay)
    {
        if (replay && Replay(assets) is { } failure) return failure;
        assets.PaintArt = false;
        assets.Sounds = _sounds;
        using var game = new HeadlessHost(new Vector2(1080, 1920), random: new RandomSource(3)) { DrawTarget = null };
        game.Log.WriteToConsole = false;
        assets.StartLevel = new StartLevel(0, 0);
        GameSetup.RegisterScenes(game, assets);
        GameSetup.Start(game);
        game.RunFor(0.5f);
        // Destroyed as the game ends, so that no callback of it outlives the case.
        game.Close();
        foreach (var root in game.World.Roots.ToList()) Component.Destroy(root);
        game.Step();
        return null;
    }

    private static string? Replay(GameAssets assets)
    {
        var (host, stage) = LevelReplay.CreateStage(assets.Config, assets.Rings);
        using (host)
        {
            var replay = new LevelReplay(host, stage);
            var package = assets.CurrentPackageSet.m_packages[0];
            for (var i = 0; i < package.m_levelObjects.Count; i++)
                if (package.m_levelObjects[i] is { } level && replay.Replay(level) is { } failure)
                    return $"level {i}: {failure.What}";
        }
        return null;
    }

    private static string Describe(Exception e)
    {
        var frame = e.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains(" in "))?.Trim() ?? "";
        return $"{e.GetType().Name}: {e.Message} {frame}";
    }

    // ---- the tree and its damage ------------------------------------------------------------------------

    private static IEnumerable<(string Path, JsonNode? Node, JsonNode? Parent)> Walk(JsonNode? node, string path, JsonNode? parent)
    {
        yield return (path, node, parent);
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, child) in o.ToArray())
                foreach (var inner in Walk(child, $"{path}.{key}", node))
                    yield return inner;
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                foreach (var inner in Walk(a[i], $"{path}[{i}]", node))
                    yield return inner;
                break;
        }
    }

    /// <summary>A colour or a point: every one is read by the same converter, so its members are one shape wherever it stands.</summary>
    private static bool IsColourOrPoint(JsonNode? node) =>
        node is JsonObject o && o.Count > 0 && o.All(m => m.Key is "r" or "g" or "b" or "a" or "x" or "y" or "z");

    /// <summary>
    /// The path's last two member names, list indices taken out: nodes of one shape are read and checked by the
    /// same code, so they take the same damage the same way (every planet's light colour, every level's slots).
    /// </summary>
    private static string ShapeOf(string path)
    {
        var plain = WithoutIndices(path);
        var last = plain.LastIndexOf('.');
        var before = last > 0 ? plain.LastIndexOf('.', last - 1) : -1;
        return before < 0 ? plain : plain[(before + 1)..];
    }

    private static string WithoutIndices(string path)
    {
        var s = new System.Text.StringBuilder(path.Length);
        var inIndex = false;
        foreach (var ch in path)
        {
            // An entry keeps a mark of its own: it is read apart from the list that holds it.
            if (ch == '[') inIndex = true;
            else if (ch == ']')
            {
                inIndex = false;
                s.Append("[]");
            }
            else if (!inIndex) s.Append(ch);
        }
        return s.ToString();
    }

    /// <summary>Numbers past every range a value of the game's files has: the limits of int, float and beyond.</summary>
    public static readonly string[] ExtremeNumbers =
        ["0", "-1", "0.5", "2147483647", "2147483648", "-2147483649", "4294967296", "3.4e38", "-3.4e38", "1e39", "-1e39", "1e-45", "1e308"];

    private const string RemoveMember = "(removed)";

    private static IEnumerable<(string Name, string? Json)> Mutations(JsonNode? node, string path)
    {
        yield return ("null", "null");
        if (path != "$" && !path.EndsWith(']')) yield return (RemoveMember, RemoveMember);
        switch (node)
        {
            case JsonObject:
                yield return ("a list", "[]");
                yield return ("a number", "1");
                break;
            case JsonArray:
                yield return ("an object", "{}");
                yield return ("a text", "\"x\"");
                break;
            case JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String:
                yield return ("a number", "1");
                yield return ("an empty text", "\"\"");
                yield return ("a list", "[]");
                break;
            case JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number:
                yield return ("a text", "\"7\"");
                yield return ("true", "true");
                foreach (var n in ExtremeNumbers) yield return (n, n);
                break;
            case JsonValue:
                yield return ("a number", "1");
                yield return ("a text", "\"true\"");
                break;
        }
    }

    /// <summary>The file's text with the node at <paramref name="path"/> replaced by <paramref name="json"/> (or removed).</summary>
    private static string Replace(JsonNode? shipped, string path, string? json)
    {
        if (path == "$") return json!;
        var root = shipped!.DeepClone();
        var (parentPath, last) = SplitLast(path);
        var parent = Find(root, parentPath)!;
        var replacement = json == RemoveMember ? null : JsonNode.Parse(json!);
        if (last.StartsWith('['))
        {
            var index = int.Parse(last[1..^1], CultureInfo.InvariantCulture);
            parent.AsArray()[index] = replacement;
        }
        else if (json == RemoveMember) parent.AsObject().Remove(last);
        else parent.AsObject()[last] = replacement;
        return root.ToJsonString();
    }

    private static (string Parent, string Last) SplitLast(string path)
    {
        var cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
        var last = path[cut..];
        return (path[..cut], last.StartsWith('.') ? last[1..] : last);
    }

    private static JsonNode? Find(JsonNode root, string path)
    {
        var node = root;
        var i = 1; // past the '$'
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = path.IndexOfAny(['.', '['], i + 1);
                if (end < 0) end = path.Length;
                node = node![path[(i + 1)..end]]!;
                i = end;
            }
            else
            {
                var end = path.IndexOf(']', i);
                node = node![int.Parse(path[(i + 1)..end], CultureInfo.InvariantCulture)]!;
                i = end + 1;
            }
        }
        return node;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
