using System.Globalization;
using System.Text.Json;

namespace Orrery.Engine.Storage;

/// <summary>
/// The key-value store kept as one JSON file, <see cref="FileName"/>, in the data folder. Every write
/// replaces the whole file atomically (a temporary file in the same folder, flushed to disk, renamed over
/// the old one), so a crash at any moment leaves either the old store or the new one, never a torn file.
/// Any string is kept exactly, lone surrogates included. Used from the frame loop only.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string FileName = "prefs.json";

    /// <summary>Temporary files are named <c>prefs.json.&lt;random&gt;.tmp</c>; any left by a crash are removed on open.</summary>
    private const string TempSuffix = ".tmp";

    private const string CorruptInfix = ".corrupt-";

    // Well-formed strings, and those with lone surrogates that the file carries in another form.
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _oddStrings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _writeFailing;

    /// <summary>
    /// Opens the store in <paramref name="folder"/>: a missing file is an empty store; an unreadable one is
    /// logged, kept aside as <c>prefs.json.corrupt-&lt;UTC time&gt;</c>, and the store starts empty.
    /// </summary>
    public FileKeyValueStore(string folder, Log log)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        _log = log;
        RemoveLeftoverTemporaries();
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>The file was there but could not be read when the store opened, so the store started empty.</summary>
    public bool Unreadable { get; private set; }

    /// <summary>Where the unreadable file was kept; null when it was readable, missing, or could not be moved.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Successful writes of the file since the store was opened.</summary>
    public int Writes { get; private set; }

    public bool HasKey(string key) => _strings.ContainsKey(key) || _oddStrings.ContainsKey(key) || _ints.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _strings.TryGetValue(key, out var v) || _oddStrings.TryGetValue(key, out v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        CheckKey(key);
        ArgumentNullException.ThrowIfNull(value);
        if ((_strings.TryGetValue(key, out var old) || _oddStrings.TryGetValue(key, out old)) && old == value) return;
        RemoveAll(key);
        (Utf16Text.IsWellFormed(value) ? _strings : _oddStrings)[key] = value;
        IsDirty = true;
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        RemoveAll(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (RemoveAll(key)) IsDirty = true;
    }

    /// <summary>
    /// Writes the file if anything changed. A failed write (full disk, read-only folder) is logged once and
    /// tried again at the next call; the values in memory are kept either way and nothing is thrown.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty) return;
        var temp = Path.Combine(Folder, FileName + "." + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(BuildDocument(), StoreJsonContext.Default.StoreDocument);
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e)
        {
            TryDelete(temp);
            if (!_writeFailing)
                _log.Error($"The store {FilePath} could not be written ({e.Message}); the values are kept in memory and the write will be tried again.");
            _writeFailing = true;
            return;
        }

        IsDirty = false;
        Writes++;
        if (_writeFailing)
        {
            _writeFailing = false;
            _log.Info($"The store {FilePath} was written again.");
        }
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key the file could not carry exactly would come back as another key.
        if (!Utf16Text.IsWellFormed(key)) throw new ArgumentException("A store key must be well-formed text.", nameof(key));
    }

    private bool RemoveAll(string key) => _strings.Remove(key) | _oddStrings.Remove(key) | _ints.Remove(key);

    private StoreDocument BuildDocument()
    {
        Dictionary<string, string>? odd = null;
        if (_oddStrings.Count > 0)
        {
            odd = new Dictionary<string, string>(_oddStrings.Count, StringComparer.Ordinal);
            foreach (var (k, v) in _oddStrings) odd[k] = Utf16Text.ToBase64(v);
        }
        return new StoreDocument { Strings = _strings, Ints = _ints, Utf16 = odd };
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it cannot be read: {e.Message}");
            return;
        }

        StoreDocument? doc;
        try
        {
            doc = JsonSerializer.Deserialize(bytes, StoreJsonContext.Default.StoreDocument);
        }
        catch (JsonException e)
        {
            SetAside($"it is not a store: {e.Message}");
            return;
        }

        var problem = Fill(doc);
        if (problem == null) return;
        _strings.Clear();
        _oddStrings.Clear();
        _ints.Clear();
        SetAside(problem);
    }

    /// <summary>Takes the values of a parsed file; a description of the fault when it breaks the store's rules.</summary>
    private string? Fill(StoreDocument? doc)
    {
        // The serializer lets JSON nulls through for the maps and for string values.
        if (doc == null) return "it holds no store";
        if ((Dictionary<string, string>?)doc.Strings == null || (Dictionary<string, int>?)doc.Ints == null) return "a map of the store is null";

        foreach (var (k, v) in doc.Ints) _ints[k] = v;
        foreach (var (k, v) in doc.Strings)
        {
            if ((string?)v == null) return $"the string \"{k}\" is null";
            if (_ints.ContainsKey(k)) return $"the key \"{k}\" is both a string and an integer";
            _strings[k] = v;
        }
        if (doc.Utf16 == null) return null;
        foreach (var (k, v) in doc.Utf16)
        {
            if ((string?)v == null || !Utf16Text.TryFromBase64(v, out var text)) return $"the string \"{k}\" is not valid base64 of UTF-16";
            if (_ints.ContainsKey(k) || _strings.ContainsKey(k)) return $"the key \"{k}\" appears twice";
            _oddStrings[k] = text;
        }
        return null;
    }

    /// <summary>Moves the unreadable file out of the way so that it is kept for a look, and never overwritten.</summary>
    private void SetAside(string reason)
    {
        Unreadable = true;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + CorruptInfix + stamp;
        for (var n = 1; File.Exists(aside); n++) aside = FilePath + CorruptInfix + stamp + "-" + n;
        try
        {
            File.Move(FilePath, aside);
            SetAsidePath = aside;
            _log.Error($"The store {FilePath} is unreadable ({reason}); it was kept as {aside} and the store starts empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The store {FilePath} is unreadable ({reason}) and could not be kept aside ({e.Message}); the store starts empty.");
        }
    }

    private void RemoveLeftoverTemporaries()
    {
        string[] leftovers;
        try
        {
            if (!Directory.Exists(Folder)) return;
            leftovers = Directory.GetFiles(Folder, FileName + ".*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var f in leftovers) TryDelete(f);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary that cannot be removed now is removed the next time the store opens.
        }
    }
}
