using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Save;

namespace Orrery.Game.Tests.Save;

/// <summary>Counts the whole-record writes the save hands its backend.</summary>
internal sealed class CountingSaveService(ISaveService inner) : ISaveService
{
    public int Writes { get; private set; }

    public Action<string>? m_onSaveSync { get; set; }

    public string GetSave() => inner.GetSave();

    public void SetSave(string data)
    {
        Writes++;
        inner.SetSave(data);
    }
}

/// <summary>
/// A headless host with the save on its own node, over a memory store that may start with a stored text.
/// The save is initialised and one frame has run, so it is live the way the game leaves it after start-up.
/// </summary>
internal sealed class SaveFixture : IDisposable
{
    public const string OnChangeLine = "[BasePlayerSave] OnChange";

    public readonly HeadlessHost Host = new();
    public readonly MemoryKeyValueStore Store = new();
    public readonly LogCapture Log;
    public readonly CountingSaveService Service;
    public readonly PlayerSave Save;

    public SaveFixture(IPackageCatalogue catalogue, string? stored = null)
    {
        Host.Store = Store;
        if (stored != null) Store.SetString(SaveSettings.EntryName, stored);
        Log = Host.Log.Capture();
        Service = new CountingSaveService(new PlayerPrefsService(SaveSettings.EntryName, Store));
        Save = Host.World.CreateNode("GameManager").AddComponent(new PlayerSave(catalogue));
        Save.Initialize(Service);
        Host.Step();
    }

    public static SaveFixture Packages(params int[] levelCounts) => new(new FixedPackageCatalogue(levelCounts));

    public string? StoredText => Store.HasKey(SaveSettings.EntryName) ? Store.GetString(SaveSettings.EntryName) : null;

    /// <summary>The stored record as plain JSON.</summary>
    public string StoredJson => StringEncrypt.Decrypt(StoredText ?? "");

    public int OnChangeLines => Log.Count(OnChangeLine);

    public IReadOnlyList<LogLine> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).ToArray();

    /// <summary>Runs one frame and answers how many writes it made.</summary>
    public int StepAndCountWrites()
    {
        var before = Service.Writes;
        Host.Step();
        return Service.Writes - before;
    }

    /// <summary>A new run of the game over the same store, with the catalogue it ships then.</summary>
    public SaveFixture NextRun(params int[] levelCounts) => new(new FixedPackageCatalogue(levelCounts), StoredText);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
