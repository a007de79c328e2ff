namespace Orrery.Engine.Storage;

/// <summary>The data folder could not be found or made; the message says which folder and why.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}

/// <summary>
/// Where the game keeps its store, caches, shared pictures and log: the folder named on the command line
/// (<c>--data-dir</c>), else <c>ORRERY_DATA_DIR</c>, else <c>$XDG_DATA_HOME/orrery</c>, else
/// <c>~/.local/share/orrery</c>.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "ORRERY_DATA_DIR";
    public const string AppFolderName = "orrery";

    /// <summary>The folder to use, as a full path; <paramref name="environment"/> reads a variable (null when unset).</summary>
    public static string Resolve(string? explicitPath, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);

        var fromVariable = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable)) return Path.GetFullPath(fromVariable);

        // The base-directory convention ignores a relative XDG_DATA_HOME as if it were unset.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(Path.GetFullPath(xdg), AppFolderName);

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new DataFolderException($"No data folder: neither --data-dir, {EnvironmentVariable}, XDG_DATA_HOME nor HOME is set.");
        return Path.Combine(Path.GetFullPath(home), ".local", "share", AppFolderName);
    }

    /// <summary>Resolves the folder from the process environment and makes sure it exists.</summary>
    public static string Prepare(string? explicitPath) => Prepare(explicitPath, Environment.GetEnvironmentVariable);

    /// <summary>Resolves the folder and creates it when missing (private to the user, as the convention asks).</summary>
    public static string Prepare(string? explicitPath, Func<string, string?> environment)
    {
        var path = Resolve(explicitPath, environment);
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
            else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder {path} cannot be created: {e.Message}", e);
        }
        return path;
    }
}
