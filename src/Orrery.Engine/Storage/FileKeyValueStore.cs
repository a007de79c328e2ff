using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Orrery.Engine.Storage;

/// <summary>
/// The key-value store kept as one JSON file, <see cref="FileName"/>, in the data folder. Every write
/// replaces the whole file atomically (a temporary file in the same folder, flushed to disk, renamed over
/// the old one), so a crash at any moment leaves either the old store or the new one, never a torn file.
/// Any string is kept exactly, lone surrogates included. Keys the game does not know are kept as they are, but a
/// store is never more than <see cref="MaxBytes"/>. A store file that is a symbolic link is written through to
/// the file it names, so the link stays a link. Used from the frame loop only.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string FileName = "prefs.json";

    /// <summary>Temporary files are named <c>prefs.json.&lt;random&gt;.tmp</c>; any left by a crash are removed on open.</summary>
    private const string TempSuffix = ".tmp";

    private const string CorruptInfix = ".corrupt-";

    /// <summary>
    /// The most a store may hold, read or written. The game's own record is a few kilobytes; a store this large
    /// holds something else, and rewriting it on every change would stall the game.
    /// </summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>While writes fail, one is tried again at every change, and at least this often without one.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(2);

    // Well-formed strings, and those with lone surrogates that the file carries in another form.
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _oddStrings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly TimeProvider _time;

    // The file as it was read at open, until the first write replaces it: a record found damaged inside a
    // readable store is kept from these bytes, exactly as they were.
    private byte[]? _loaded;
    private long _lastAttempt;
    private bool _changedSinceAttempt;

    /// <summary>
    /// Opens the store in <paramref name="folder"/>: a missing file is an empty store; an unreadable one is
    /// logged, kept aside as <c>prefs.json.corrupt-&lt;UTC time&gt;</c>, and the store starts empty.
    /// </summary>
    /// <param name="time">The clock that spaces the retries of failing writes (the system's when null).</param>
    public FileKeyValueStore(string folder, Log log, TimeProvider? time = null)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        _log = log;
        _time = time ?? TimeProvider.System;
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

    /// <summary>
    /// Why the last write failed, while writes fail (the values are kept in memory and tried again); null once a
    /// write has succeeded, and before any failed.
    /// </summary>
    public string? WriteProblem { get; private set; }

    /// <summary>A folder stands where the store file should be: it was not read, and is left alone.</summary>
    public bool FolderInTheWay { get; private set; }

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
        Changed();
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        RemoveAll(key);
        _ints[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (RemoveAll(key)) Changed();
    }

    private void Changed()
    {
        IsDirty = true;
        _changedSinceAttempt = true;
    }

    /// <summary>
    /// Writes the file if anything changed. A failed write (full disk, read-only folder, a folder in the file's
    /// place, a store grown past <see cref="MaxBytes"/>) is told once, on the terminal too; the values in memory
    /// are kept and nothing is thrown. While writes fail, the next is tried at the next change, or once
    /// <see cref="RetryInterval"/> has passed; the first that succeeds is told as well.
    /// </summary>
    public void Flush() => Flush(atExit: false);

    /// <summary>The last write of the run: tried now even while retries are spaced, and said plainly when it fails.</summary>
    public void FlushAtExit() => Flush(atExit: true);

    private void Flush(bool atExit)
    {
        if (!IsDirty) return;
        if (WriteProblem != null && !atExit && !_changedSinceAttempt && _time.GetElapsedTime(_lastAttempt) < RetryInterval) return;
        _lastAttempt = _time.GetTimestamp();
        _changedSinceAttempt = false;

        var problem = TryWrite();
        if (problem != null)
        {
            if (atExit)
                _log.Tell(LogLevel.Error, $"The store {FilePath} could not be written as the game closed ({problem}); the changes since it was last written are lost.");
            else if (WriteProblem == null)
                _log.Tell(LogLevel.Error, $"The store {FilePath} could not be written ({problem}); the values are kept in memory and the write will be tried again.");
            WriteProblem = problem;
            return;
        }

        IsDirty = false;
        Writes++;
        _loaded = null;
        if (WriteProblem != null)
        {
            WriteProblem = null;
            _log.Tell(LogLevel.Info, $"The store {FilePath} was written again.");
        }
    }

    /// <summary>Writes the whole store; why not, when it could not be written.</summary>
    private string? TryWrite()
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(BuildDocument(), StoreJsonContext.Default.StoreDocument);
        if (bytes.Length > MaxBytes)
            return $"it would hold {bytes.Length / 1024} KiB, more than the {MaxBytes / (1024 * 1024)} MiB a store may hold";

        string target;
        try
        {
            target = WriteTarget();
        }
        catch (IOException e)
        {
            return $"{FileName} is a link that cannot be followed: {Reason(e)}";
        }
        if (SafeFile.NotRegularReason(target) is { } why) return $"{FileName} cannot be replaced: {why}";

        var folder = Path.GetDirectoryName(target)!;
        var temp = Path.Combine(folder, Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            return Reason(e);
        }
    }

    /// <summary>The file a write replaces: the store file, or the file its symbolic link leads to.</summary>
    private string WriteTarget()
    {
        var info = new FileInfo(FilePath);
        if (info.LinkTarget == null) return FilePath;
        // A link to a link is followed to its end; a loop throws, and is told as the reason.
        return File.ResolveLinkTarget(FilePath, returnFinalTarget: true)?.FullName ?? FilePath;
    }

    /// <summary>The system's words for a failed file operation, without the paths the runtime adds to them.</summary>
    private static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        // On Unix the runtime carries the system's error number in the result code.
        if (!OperatingSystem.IsWindows() && e is IOException && e.HResult is > 0 and < 4096)
            return Marshal.GetPInvokeErrorMessage(e.HResult);
        return e.Message;
    }

    /// <summary>
    /// Keeps the store file as it was read at open beside it, as <c>prefs.json.corrupt-&lt;UTC time&gt;</c>, because
    /// a value inside it cannot be read (<paramref name="reason"/> says which). Nothing is kept once a write has
    /// replaced the file, or when there was none. The path of the copy; null when none was kept.
    /// </summary>
    public string? KeepCopy(string reason)
    {
        if (_loaded == null) return null;
        var aside = AsidePath();
        try
        {
            using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(_loaded);
                stream.Flush(flushToDisk: true);
            }
            _log.Error($"The store {FilePath} holds {reason}; the store as it was is kept as {aside}.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(aside);
            _log.Error($"The store {FilePath} holds {reason}, and it could not be kept aside ({Reason(e)}).");
            return null;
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
            bytes = SafeFile.ReadAllBytes(FilePath, MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (FileRefusedException e) when (e.IsFolder)
        {
            // Somebody's folder, not a damaged store: it is left where it is, and writing will say why it fails.
            FolderInTheWay = true;
            _log.Error($"The store {FilePath} is a folder; it is left alone and the store starts empty.");
            return;
        }
        catch (FileRefusedException e)
        {
            SetAside(e.Message);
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
            // Editors that add a byte-order mark leave the store as readable as it was.
            var json = SafeFile.HasUtf8Bom(bytes) ? bytes.AsSpan(3) : bytes;
            doc = JsonSerializer.Deserialize(json, StoreJsonContext.Default.StoreDocument);
        }
        catch (JsonException e)
        {
            SetAside($"it is not a store: {e.Message}");
            return;
        }

        var problem = Fill(doc);
        if (problem == null)
        {
            _loaded = bytes;
            return;
        }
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
        var aside = AsidePath();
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

    /// <summary>A free name beside the store for a kept copy: the time it was found, and a number when that is taken.</summary>
    private string AsidePath()
    {
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + CorruptInfix + stamp;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++)
            aside = FilePath + CorruptInfix + stamp + "-" + n;
        return aside;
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
