namespace Orrery.Testing;

/// <summary>A fresh folder under the system's temporary folder for one test, removed with all in it when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orrery-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The names of the files and folders in it, in order.</summary>
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).OfType<string>().Order().ToArray();

    public void Dispose()
    {
        try
        {
            // A test may have put a file where the folder was, to see a write fail.
            if (System.IO.File.Exists(Path)) System.IO.File.Delete(Path);
            else Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a finishing worker or a dying process; the system's clean-up takes it.
        }
    }
}
