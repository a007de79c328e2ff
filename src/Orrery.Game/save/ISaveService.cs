namespace Orrery.Save;

/// <summary>A storage backend for the player record: one text entry, read once and replaced whole.</summary>
public interface ISaveService
{
    /// <summary>The stored text, or the empty string when nothing is stored.</summary>
    string GetSave();

    /// <summary>Replaces the stored text with <paramref name="data"/>.</summary>
    void SetSave(string data);

    /// <summary>A synchronisation callback for backends that mirror the entry elsewhere; the local backend keeps it and never calls it.</summary>
    Action<string>? m_onSaveSync { get; set; }

    /// <summary>
    /// Keeps the stored text, as it is now, beside the store because the record in it cannot be read; done before
    /// anything replaces it. Where it was kept; null when this backend keeps no copies, or none could be made.
    /// </summary>
    string? KeepUnreadable(string reason) => null;
}
