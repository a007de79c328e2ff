using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Engine.Text;

namespace Orrery.Scenes;

/// <summary>The game cannot start; the message is one line meant for the player, printed as it stands.</summary>
public sealed class GameStartException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The data folder a run keeps its save, settings and log in, held for the run: the folder made, its lock
/// taken (one game per folder), the log file opened and the store read, and the device language chosen.
/// </summary>
public sealed class GameRun : IDisposable
{
    public const string LogFileName = "orrery.log";

    private readonly InstanceLock _lock;

    private GameRun(string folder, InstanceLock instanceLock, FileKeyValueStore store, DeviceLocale locale)
    {
        Folder = folder;
        _lock = instanceLock;
        Store = store;
        Locale = locale;
    }

    public string Folder { get; }
    public FileKeyValueStore Store { get; }
    public DeviceLocale Locale { get; }

    /// <summary>
    /// Opens the run on <paramref name="dataDir"/> (or the folder the environment names) with the language
    /// <paramref name="lang"/> (or the environment's). A folder that cannot be made, or one another game is
    /// running on, ends with a <see cref="GameStartException"/>.
    /// </summary>
    public static GameRun Open(string? dataDir, string? lang, Log log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string folder;
        try
        {
            folder = DataFolder.Prepare(dataDir, environment);
        }
        catch (DataFolderException e)
        {
            throw new GameStartException(e.Message, e);
        }
        InstanceLock? instanceLock;
        int? holder;
        try
        {
            instanceLock = InstanceLock.TryAcquire(folder, out holder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameStartException($"The data folder {folder} cannot be used: {e.Message}", e);
        }
        if (instanceLock == null)
        {
            var who = holder is { } pid ? $" (process {pid})" : "";
            throw new GameStartException(
                $"another game{who} is already using the data folder {folder}; close it, or play on another folder with --data-dir.");
        }
        log.OpenFile(Path.Combine(folder, LogFileName));
        var store = new FileKeyValueStore(folder, log);
        var locale = DeviceLocale.Read(lang, environment);
        return new GameRun(folder, instanceLock, store, locale);
    }

    /// <summary>Hands the folder, the store and the language to the host the game runs on.</summary>
    public void ApplyTo(GameHost host)
    {
        host.DataFolder = Folder;
        host.Store = Store;
        host.Platform.Locale = Locale;
    }

    /// <summary>Releases the folder for the next game; the store is written by the host when it shuts down.</summary>
    public void Dispose() => _lock.Dispose();
}
