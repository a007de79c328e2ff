namespace Orrery.Window.Tests.Support;

/// <summary>
/// The whole-flow test's pictures of the game window, one per screen it passes, kept for a person to look at:
/// in <c>$ORRERY_TEST_ARTIFACTS</c> when set, else in <c>artifacts/window-tests/whole-flow/</c> of the repository.
/// </summary>
internal sealed class WholeFlowScreenshots
{
    public const string FolderVariable = "ORRERY_TEST_ARTIFACTS";

    private readonly string _window;

    public WholeFlowScreenshots(string window)
    {
        _window = window;
        var chosen = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(chosen))
        {
            Folder = Path.Combine(RepositoryRoot(), "artifacts", "window-tests", "whole-flow");
            // The folder is this test's own: pictures of an earlier run would pass for steps this one never reached.
            if (Directory.Exists(Folder))
                foreach (var old in Directory.GetFiles(Folder, "*.png")) File.Delete(old);
        }
        else
        {
            Folder = chosen;
        }
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>Saves the window as <paramref name="name"/>.png and reads it back.</summary>
    public Png Take(string name)
    {
        var path = Path.Combine(Folder, name + ".png");
        File.Delete(path);
        // PNG24 keeps the file in plain RGB, which is what Png reads, whatever the picture's colours.
        Display.Run("import", "-window", _window, "PNG24:" + path);
        return Png.Load(path);
    }

    /// <summary>The folder holding Orrery.sln, found upwards from the tests' own folder.</summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orrery.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Orrery.sln above {AppContext.BaseDirectory}; set {FolderVariable} for the screenshots");
    }
}
