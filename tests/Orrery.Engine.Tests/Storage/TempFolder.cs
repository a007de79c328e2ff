namespace Orrery.Engine.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed again when disposed.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orrery-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).OfType<string>().Order().ToArray();

    public void Dispose()
    {
        try
        {
            if (System.IO.File.Exists(Path)) System.IO.File.Delete(Path);
            else Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's own clean-up.
        }
    }
}
