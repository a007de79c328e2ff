namespace Orrery.Cli;

/// <summary>
/// Where the save, the settings and the log live: the command line's folder, else ORRERY_DATA_DIR, else
/// $XDG_DATA_HOME/orrery, else ~/.local/share/orrery.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "ORRERY_DATA_DIR";
    public const string LogFileName = "orrery.log";

    public static string Resolve(string? fromCommandLine, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var own = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "orrery");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "orrery");
    }

    public static string Resolve(string? fromCommandLine) => Resolve(fromCommandLine, Environment.GetEnvironmentVariable);
}
