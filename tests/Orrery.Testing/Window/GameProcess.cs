using System.Collections.Concurrent;
using System.Diagnostics;

namespace Orrery.Testing.Window;

/// <summary>
/// The built game started as a player starts it (<c>dotnet orrery.dll ...</c>), with its output collected
/// line by line. The test that starts it ends it: disposing kills a game that is still running.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _stdout = new();
    private readonly ConcurrentQueue<string> _stderr = new();

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) _stdout.Enqueue(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) _stderr.Enqueue(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The game's entry assembly, copied beside the tests by the project reference.</summary>
    public static string EntryAssembly
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "orrery.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("The game is not built beside the tests", path);
            return path;
        }
    }

    public int Id => _process.Id;
    public IReadOnlyList<string> Output => _stdout.ToArray();
    public IReadOnlyList<string> Errors => _stderr.ToArray();
    public int ExitCode => _process.ExitCode;

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(EntryAssembly);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>Runs the game to its end and returns its exit code.</summary>
    public static (int ExitCode, IReadOnlyList<string> Output, IReadOnlyList<string> Errors) Run(IEnumerable<string> args,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var game = Start(args, environment);
        game.WaitForExit();
        return (game.ExitCode, game.Output, game.Errors);
    }

    public void WaitForExit(int milliseconds = 60_000)
    {
        if (!_process.WaitForExit(milliseconds))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {milliseconds} ms. Output:\n{string.Join('\n', Output)}\n{string.Join('\n', Errors)}");
        }
        _process.WaitForExit(); // drains the output readers
    }

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
