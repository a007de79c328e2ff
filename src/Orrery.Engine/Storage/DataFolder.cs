namespace Orrery.Engine.Storage;

/// <summary>The data folder could not be found or made; the message says which folder and why.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}

/// <summary>The desktop systems the game runs on; each keeps its programs' data in a place of its own.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the game keeps its store, caches, shared pictures and log: the folder named on the command line
/// (<c>--data-dir</c>), else <c>ORRERY_DATA_DIR</c>, else the system's own place for a program's data:
/// <c>$XDG_DATA_HOME/orrery</c> or <c>~/.local/share/orrery</c> on Linux, <c>%APPDATA%\Orrery</c> on Windows,
/// <c>~/Library/Application Support/Orrery</c> on macOS.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "ORRERY_DATA_DIR";
    public const string AppFolderName = "orrery";

    /// <summary>The folder's name where the system's convention writes program names capitalised (Windows, macOS).</summary>
    public const string DisplayFolderName = "Orrery";

    /// <summary>The system this process runs on.</summary>
    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>The folder to use on this system, as a full path; <paramref name="environment"/> reads a variable (null when unset).</summary>
    public static string Resolve(string? explicitPath, Func<string, string?> environment) =>
        Resolve(explicitPath, environment, CurrentSystem);

    /// <summary>The folder to use on <paramref name="system"/>; <paramref name="environment"/> reads a variable (null when unset).</summary>
    public static string Resolve(string? explicitPath, Func<string, string?> environment, DesktopSystem system)
    {
        // A folder the player names is a path of the system the game runs on, taken from the working folder.
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);

        var fromVariable = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable)) return Path.GetFullPath(fromVariable);

        return system switch
        {
            DesktopSystem.Windows => WindowsFolder(environment, system),
            DesktopSystem.MacOS => Join(system, Home(environment, system), "Library", "Application Support", DisplayFolderName),
            _ => LinuxFolder(environment, system),
        };
    }

    private static string LinuxFolder(Func<string, string?> environment, DesktopSystem system)
    {
        // The base-directory convention ignores a relative XDG_DATA_HOME as if it were unset.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && xdg.StartsWith('/')) return Join(system, Path.GetFullPath(xdg), AppFolderName);
        return Join(system, Home(environment, system), ".local", "share", AppFolderName);
    }

    private static string WindowsFolder(Func<string, string?> environment, DesktopSystem system)
    {
        var roaming = environment("APPDATA");
        if (string.IsNullOrWhiteSpace(roaming) && system == CurrentSystem) roaming = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (!string.IsNullOrWhiteSpace(roaming)) return Join(system, roaming, DisplayFolderName);
        var profile = environment("USERPROFILE");
        if (string.IsNullOrWhiteSpace(profile))
            throw new DataFolderException($"No data folder: neither --data-dir, {EnvironmentVariable}, APPDATA nor USERPROFILE is set.");
        return Join(system, profile, "AppData", "Roaming", DisplayFolderName);
    }

    private static string Home(Func<string, string?> environment, DesktopSystem system)
    {
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) && system == CurrentSystem) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new DataFolderException(system == DesktopSystem.Linux
                ? $"No data folder: neither --data-dir, {EnvironmentVariable}, XDG_DATA_HOME nor HOME is set."
                : $"No data folder: neither --data-dir, {EnvironmentVariable} nor HOME is set.");
        return Path.GetFullPath(home);
    }

    /// <summary>Joins with the separator of <paramref name="system"/>, whatever system the game was built or is tested on.</summary>
    private static string Join(DesktopSystem system, string first, params string[] rest)
    {
        var separator = system == DesktopSystem.Windows ? '\\' : '/';
        var path = first.TrimEnd('/', separator);
        foreach (var part in rest) path += separator + part;
        return path;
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
