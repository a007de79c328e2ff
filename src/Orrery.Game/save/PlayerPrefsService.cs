using Orrery.Engine.Storage;

namespace Orrery.Save;

/// <summary>
/// The record's backend over the game's persistent key-value store. Each <see cref="SetSave"/> hands the
/// store one whole string; committing it to disk (atomically, at the end of the frame) is the store's job,
/// so an interrupted run leaves either the previous entry or the new one, never a part of one.
/// </summary>
public sealed class PlayerPrefsService : ISaveService
{
    private readonly IKeyValueStore _store;

    /// <param name="key">The entry name, normally <see cref="SaveSettings.EntryName"/>.</param>
    /// <param name="store">The store to keep the entry in: the running host's <c>Store</c> in the game.</param>
    public PlayerPrefsService(string key, IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(store);
        m_strKey = key;
        _store = store;
    }

    public Action<string>? m_onSaveSync { get; set; }

    /// <summary>The entry name.</summary>
    public string m_strKey { get; }

    public string GetSave() => _store.GetString(m_strKey, "");

    public void SetSave(string data) => _store.SetString(m_strKey, data);

    public string? KeepUnreadable(string reason) => _store.KeepCopy(reason);
}
