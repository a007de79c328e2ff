namespace Orrery.Testing.Window;

/// <summary>
/// Where the window tests keep their pictures for a person to look at: a folder per test under
/// <c>$ORRERY_TEST_ARTIFACTS</c> when set, else under <c>artifacts/window-tests/</c> of the repository.
/// </summary>
public static class Artefacts
{
    public const string FolderVariable = "ORRERY_TEST_ARTIFACTS";

    /// <summary>
    /// The folder <paramref name="name"/>, made if needed; files in it matching <paramref name="stale"/> are deleted
    /// first, since pictures of an earlier run would pass for steps this run never reached.
    /// </summary>
    public static string Folder(string name, string? stale = null)
    {
        var root = Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } chosen
            ? chosen
            : Path.Combine(RepositoryRoot(), "artifacts", "window-tests");
        var folder = Path.Combine(root, name);
        Directory.CreateDirectory(folder);
        if (stale != null)
            foreach (var old in Directory.GetFiles(folder, stale)) File.Delete(old);
        return folder;
    }

    /// <summary>Saves the window <paramref name="window"/> as it is on screen into <paramref name="path"/>.</summary>
    public static string Shoot(string window, string path)
    {
        File.Delete(path);
        // PNG24 keeps the file in plain 8-bit RGB, which is what Png reads, whatever the picture's colours.
        Display.Run("import", "-window", window, "PNG24:" + path);
        return path;
    }

    /// <summary>The folder holding Orrery.sln, found upwards from the tests' own folder.</summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orrery.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Orrery.sln above {AppContext.BaseDirectory}; set {FolderVariable} for the screenshots");
    }
}
