using Orrery.Engine;

namespace Orrery.Save;

/// <summary>
/// The machinery under the save component: it loads the record once, keeps it in memory for the whole
/// run, and turns any number of changes made within a frame into one write of the whole record at its
/// next per-frame step. It starts disabled, so nothing is written before <see cref="Initialize"/>.
/// </summary>
public abstract class BasePlayerSave : Component
{
    private const string OnChangeLine = "[BasePlayerSave] OnChange";

    private bool m_bIsSaveScheduled;
    private bool m_bInitialized;
    private ISaveService? m_save;
    private PlayerSaveCodec? _codec;

    /// <summary>The record in memory; change operations of the derived save read and change it directly.</summary>
    protected PlayerSaveData? m_saveData;

    protected BasePlayerSave() => Enabled = false;

    /// <summary>A stored record was there but could not be read at <see cref="Initialize"/>: play goes on from a fresh one.</summary>
    public bool WasUnreadable { get; private set; }

    /// <summary>Where the stored text of the unreadable record was kept; null when it was read, or no copy could be made.</summary>
    public string? KeptCopyPath { get; private set; }

    /// <summary>Called after every write of the record.</summary>
    public Action? m_onChange { get; set; }

    /// <summary>
    /// Loads the record from <paramref name="save"/> and enables the component. Only the first call counts:
    /// a later one, even with another backend, keeps the first backend and record. The component must be
    /// on a node, and the catalogue that sizes a fresh record must already be loaded.
    /// </summary>
    public virtual void Initialize(ISaveService save)
    {
        if (m_bInitialized) return;
        ArgumentNullException.ThrowIfNull(save);
        var node = Node; // a save that is on no node cannot log or run; fail before anything is half set up
        m_save = save;
        _codec = new PlayerSaveCodec(CreateFreshRecord);
        m_saveData = GetDecryptedObject(save.GetSave());
        BringIntoRange(m_saveData);
        m_bInitialized = true;
        Enabled = true;
        if (!node.ActiveSelf) node.SetActive(true);
    }

    /// <summary>The record of a first run, sized from the package catalogue as it stands now.</summary>
    protected abstract PlayerSaveData CreateFreshRecord();

    /// <summary>
    /// Brings every value of a record just read into the range the game can use, saying what it changed; the
    /// change reaches the store with the next write, as any other.
    /// </summary>
    protected abstract void BringIntoRange(PlayerSaveData data);

    /// <summary>Marks a write as due; the record is written at the next per-frame step.</summary>
    protected void Sync() => m_bIsSaveScheduled = true;

    protected override void Update()
    {
        if (m_bIsSaveScheduled) DoSync();
    }

    private void DoSync()
    {
        var text = GetEncryptedString(m_saveData);
        // Without a record there is nothing to write; the stored entry is kept rather than emptied.
        if (text.Length > 0)
        {
            m_save!.SetSave(text);
            DispatchOnChange();
        }
        m_bIsSaveScheduled = false;
    }

    private void DispatchOnChange()
    {
        Log.Info(OnChangeLine);
        m_onChange?.Invoke();
    }

    private string GetEncryptedString(PlayerSaveData? data)
    {
        if (data is null || _codec is null)
        {
            Log.Warning("Cannot encrypt null data.");
            return "";
        }
        return _codec.Encode(data);
    }

    private PlayerSaveData GetDecryptedObject(string? data)
    {
        if (string.IsNullOrEmpty(data)) return CreateFreshRecord();
        if (_codec!.TryDecode(data, out var record, out var unshifted)) return record;
        // The unreadable entry stays in the store until the next change replaces it.
        Log.Error("Invalid encrypted player save: " + data);
        Log.Error("Invalid decrypted player save: " + unshifted);
        WasUnreadable = true;
        // Kept before the first change of the fresh record can overwrite it.
        KeptCopyPath = m_save!.KeepUnreadable("a player record that cannot be read");
        return CreateFreshRecord();
    }
}
