namespace Orrery.Engine.Storage;

/// <summary>A persistent store of strings and integers by key, like a phone's preferences.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);

    /// <summary>Changes made since the last write.</summary>
    bool IsDirty { get; }

    /// <summary>Writes the store if it changed; the host calls this at the end of every frame.</summary>
    void Flush();

    /// <summary>The last write of the run, at quit: a store that spaces its retries of failing writes tries now.</summary>
    void FlushAtExit() => Flush();

    /// <summary>
    /// Keeps the stored text as it was read, beside the store, because a value in it cannot be read
    /// (<paramref name="reason"/> says which), before any write replaces it. Where it was kept; null when the
    /// store keeps nothing on disk, or it could not be kept.
    /// </summary>
    string? KeepCopy(string reason) => null;
}

/// <summary>A store that lives in memory only (tests, and a data folder that cannot be written).</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _strings = new();
    private readonly Dictionary<string, int> _ints = new();

    public int Writes { get; private set; }
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _strings[key] = value;
        IsDirty = true;
    }

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_strings.Remove(key) | _ints.Remove(key)) IsDirty = true;
    }

    public void Flush()
    {
        if (!IsDirty) return;
        IsDirty = false;
        Writes++;
    }
}
