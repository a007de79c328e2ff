using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text.Json.Nodes;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Save;
using Orrery.Testing.Window;

namespace Orrery.Window.Tests;

/// <summary>
/// The built game played through a package by its autoplayer (headless, no display needed) on a data folder that
/// fights back: a full disk, a folder it may not write, a folder where the save file goes, a named pipe or
/// /dev/zero as the save file. Each time the player is told in the game (the autoplayer reads every message
/// out), the terminal gets its one line, and every level won is in the save at the end.
/// </summary>
[SupportedOSPlatform("linux")]
public class SaveProblemProcessTests
{
    private const int LevelsOfTheFirstPackage = 40;
    private const string NotWritten = "message: SAVE_NOT_WRITTEN";
    private const string WrittenAgain = "message: SAVE_WRITTEN_AGAIN";
    private const string FailureLine = "could not be written";

    [SkippableFact]
    public void On_a_full_disk_the_player_is_told_and_every_level_is_saved_once_space_is_freed()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var copied = folder.File("copied");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(copied);
        // A small disk of its own, seen only by the game's mount namespace: a killed test leaves no mount behind.
        var probe = Run("unshare", ["-m", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs \"$1\"", "sh", data]);
        Skip.If(probe.ExitCode != 0, $"a tmpfs cannot be mounted in a mount namespace here: {string.Join(' ', probe.Errors)}");

        const string Script =
            "mount -t tmpfs -o size=256k tmpfs \"$1\" || exit 9\n" +
            "cat /dev/zero > \"$1/filler\" 2>/dev/null\n" +
            "dotnet \"$2\" autoplay --headless --packages 1 --data-dir \"$1\"\n" +
            "code=$?\n" +
            "cp \"$1/prefs.json\" \"$3/\" 2>/dev/null\n" +
            "exit $code\n";
        using var game = Started("unshare", ["-m", "sh", "-c", Script, "sh", data, GameProcess.EntryAssembly, copied]);
        // The disk is freed from outside, through the game's own view of its mounts.
        game.OnError(line => line.Contains(FailureLine), pid => File.Delete($"/proc/{pid}/root{data}/filler"));
        game.WaitForExit();

        AssertToldAndSaved(game, "No space left on device", data, copied);
    }

    [SkippableFact]
    public void In_a_folder_the_game_may_not_write_the_player_is_told_and_every_level_is_saved_once_it_may()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        // The folder holds the lock file a game left there before it became read-only.
        File.WriteAllBytes(Path.Combine(data, InstanceLock.LockFileName), []);
        var everyone = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        File.SetUnixFileMode(Path.Combine(data, InstanceLock.LockFileName), everyone);
        var readOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        var writable = readOnly | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

        // Root writes whatever the permission bits say: the game then runs as nobody, in a folder that is not its own.
        var asRoot = Environment.UserName == "root";
        if (asRoot)
        {
            var probe = Run("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "true"]);
            Skip.If(probe.ExitCode != 0, $"the game cannot be run as another user here: {string.Join(' ', probe.Errors)}");
        }
        File.SetUnixFileMode(data, readOnly);
        string[] command = ["dotnet", GameProcess.EntryAssembly, "autoplay", "--headless", "--packages", "1", "--data-dir", data];
        using var game = asRoot
            ? Started("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=/tmp", .. command])
            : Started(command[0], command[1..]);
        game.OnError(line => line.Contains(FailureLine), _ => File.SetUnixFileMode(data, writable));
        game.WaitForExit();

        AssertToldAndSaved(game, "permission denied", data, data);
    }

    [Fact]
    public void With_a_folder_where_the_save_file_goes_the_player_is_told_and_every_level_is_saved_once_it_is_gone()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(Path.Combine(data, FileKeyValueStore.FileName, "holiday photos"));

        using var game = Started("dotnet", [GameProcess.EntryAssembly, "autoplay", "--headless", "--packages", "1", "--data-dir", data]);
        game.OnError(line => line.Contains(FailureLine), _ => Directory.Delete(Path.Combine(data, FileKeyValueStore.FileName), recursive: true));
        game.WaitForExit();

        AssertToldAndSaved(game, "it is a folder", data, data);
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a link to /dev/zero")]
    public void A_save_file_that_is_not_a_file_neither_holds_nor_floods_the_game_and_is_kept_aside(string what)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, FileKeyValueStore.FileName);
        if (what == "a named pipe") Assert.Equal(0, Run("mkfifo", [prefs]).ExitCode);
        else File.CreateSymbolicLink(prefs, "/dev/zero");

        using var game = Started("dotnet", [GameProcess.EntryAssembly, "autoplay", "--headless", "--packages", "1", "--data-dir", data]);
        game.WaitForExit();

        Assert.True(game.ExitCode == 0, game.Transcript);
        Assert.Equal(["message: SAVE_UNREADABLE_KEPT"], game.Output.Where(l => l.StartsWith("message: ")));
        Assert.Equal($"{LevelsOfTheFirstPackage} levels won in 1 package", game.Output[^1]);
        var aside = Assert.Single(Directory.GetFileSystemEntries(data, FileKeyValueStore.FileName + ".corrupt-*"));
        if (what == "a named pipe") Assert.Equal(0, Run("test", ["-p", aside]).ExitCode);
        else Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
        Assert.Null(new FileInfo(prefs).LinkTarget);
        Assert.Equal(LevelsOfTheFirstPackage, WonInFirstPackage(data));
    }

    /// <summary>The run told the player once, said on stderr why, told them again when saving worked, and saved every level.</summary>
    private static void AssertToldAndSaved(RunningGame game, string reason, string data, string savedIn)
    {
        Assert.True(game.ExitCode == 0, game.Transcript);
        var messages = game.Output.Where(l => l.StartsWith("message: ")).ToArray();
        Assert.Equal([NotWritten, WrittenAgain], messages);
        Assert.Equal($"{LevelsOfTheFirstPackage} levels won in 1 package", game.Output[^1]);
        Assert.Equal(LevelsOfTheFirstPackage, game.Output.Count(l => l.StartsWith("level ")));
        var failure = Assert.Single(game.Errors, l => l.Contains(FailureLine));
        Assert.Contains(Path.Combine(data, FileKeyValueStore.FileName), failure);
        Assert.Contains(reason, failure);
        Assert.Contains(game.Errors, l => l.Contains("was written again"));
        Assert.Equal(LevelsOfTheFirstPackage, WonInFirstPackage(savedIn));
    }

    /// <summary>The first package's progress in the save kept in <paramref name="folder"/>.</summary>
    private static int WonInFirstPackage(string folder)
    {
        using var log = new Log { WriteToConsole = false };
        var store = new FileKeyValueStore(folder, log);
        Assert.False(store.Unreadable);
        var record = JsonNode.Parse(StringEncrypt.Decrypt(store.GetString(SaveSettings.EntryName)))!;
        return record["m_levelData"]![0]!["m_nMaxLevelReached"]!.GetValue<int>();
    }

    private static (int ExitCode, IReadOnlyList<string> Errors) Run(string file, IEnumerable<string> args)
    {
        using var process = Started(file, args);
        process.WaitForExit();
        return (process.ExitCode, process.Errors);
    }

    private static RunningGame Started(string file, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        return new RunningGame(Process.Start(info)!);
    }

    /// <summary>A started process with its output collected line by line; a test can act on a line of its stderr.</summary>
    private sealed class RunningGame : IDisposable
    {
        private readonly Process _process;
        private readonly ConcurrentQueue<string> _stdout = new();
        private readonly ConcurrentQueue<string> _stderr = new();
        private readonly object _gate = new();
        private Func<string, bool>? _when;
        private Action<int>? _act;
        private Exception? _actionFault;

        public RunningGame(Process process)
        {
            _process = process;
            _process.OutputDataReceived += (_, e) => { if (e.Data != null) _stdout.Enqueue(e.Data); };
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                _stderr.Enqueue(e.Data);
                Action<int>? act = null;
                lock (_gate)
                {
                    if (_when?.Invoke(e.Data) == true)
                    {
                        act = _act;
                        _when = null;
                    }
                }
                try
                {
                    act?.Invoke(_process.Id);
                }
                catch (Exception fault)
                {
                    _actionFault = fault;
                }
            };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public IReadOnlyList<string> Output => _stdout.ToArray();
        public IReadOnlyList<string> Errors => _stderr.ToArray();
        public int ExitCode => _process.ExitCode;
        public string Transcript => $"exit {_process.ExitCode}\n{string.Join('\n', Output)}\n{string.Join('\n', Errors)}";

        /// <summary>Runs <paramref name="act"/> with the process id once, at the first stderr line that <paramref name="when"/> picks.</summary>
        public void OnError(Func<string, bool> when, Action<int> act)
        {
            lock (_gate)
            {
                _when = when;
                _act = act;
            }
            // A line that came before the hook was set is acted on now.
            foreach (var line in Errors)
            {
                lock (_gate)
                {
                    if (_when == null || !_when(line)) continue;
                    _when = null;
                }
                act(_process.Id);
                break;
            }
        }

        public void WaitForExit()
        {
            if (!_process.WaitForExit(180_000))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException("The game did not end within 180 s.\n" + Transcript);
            }
            _process.WaitForExit();
            if (_actionFault != null) throw new InvalidOperationException("The test's action on the game's line failed", _actionFault);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
