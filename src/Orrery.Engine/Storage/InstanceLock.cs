using System.Globalization;

namespace Orrery.Engine.Storage;

/// <summary>
/// An exclusive OS lock on a file in the data folder, held for as long as one game runs on that folder, so
/// that a second game on the same folder can be refused instead of both writing the same store. The lock
/// goes with the process, so a crashed game never leaves a stale lock behind.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string LockFileName = "orrery.lock";

    /// <summary>The holder writes its process id here; the lock file itself cannot be read while it is held.</summary>
    public const string PidFileName = "orrery.pid";

    private const int PidFileCap = 64;

    private readonly FileStream _stream;
    private readonly string _pidPath;

    private InstanceLock(FileStream stream, string pidPath)
    {
        _stream = stream;
        _pidPath = pidPath;
    }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>, or returns null when another process holds it; then
    /// <paramref name="holderPid"/> is that process's id when it is known. A folder that is missing or cannot
    /// be opened throws as usual: that is no second game, and must not be reported as one.
    /// </summary>
    public static InstanceLock? TryAcquire(string folder, out int? holderPid)
    {
        holderPid = null;
        var lockPath = Path.Combine(folder, LockFileName);
        var pidPath = Path.Combine(folder, PidFileName);
        FileStream stream;
        try
        {
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            holderPid = ReadPid(pidPath);
            return null;
        }

        try
        {
            // Writing to a named pipe there would wait for a reader; the id is only a courtesy to a refused game.
            if (SafeFile.NotRegularReason(pidPath) == null)
                File.WriteAllText(pidPath, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lock still holds; a refused second game just cannot name the holder.
        }
        return new InstanceLock(stream, pidPath);
    }

    private static bool IsHeldElsewhere(IOException e)
    {
        if (e.GetType() != typeof(IOException)) return false;
        // The runtime reports the refused lock as EWOULDBLOCK on Unix and as a sharing or lock violation on Windows.
        if (!OperatingSystem.IsWindows()) return e.HResult is 11 or 35; // EWOULDBLOCK on Linux, on macOS
        var code = e.HResult & 0xFFFF;
        return code is 32 or 33;
    }

    private static int? ReadPid(string pidPath)
    {
        try
        {
            // A process id is a few digits; anything else there is not one.
            var text = SafeFile.ReadAllText(pidPath, PidFileCap).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Releases the lock. The lock file stays: removing it while another process opens it would split the lock.</summary>
    public void Dispose()
    {
        try
        {
            File.Delete(_pidPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover id is harmless: it is read only when the lock is held by someone.
        }
        _stream.Dispose();
    }
}
