/*
 * Pins down how SafeFile reads under a byte cap: a regular file within the cap comes back, other
 * things at the path are refused or reported missing, and no read may block. Each case name goes
 * to Make, which builds that situation in a TempFolder, and the paired expectation says which kind
 * of outcome to check. Reads that could hang run on a pool thread and race a ten-second delay.
 * MakeFifo also serves the start-up test here, which puts a pipe where the log or the lock's id
 * file is opened, and the window placement tests.
 */
using System.Diagnostics;
using Orrery.Engine.Storage;

namespace Orrery.Engine.Tests.Storage;

public class SafeFileTests
{
    /// <summary>
    /// Shared by Make, which sizes its files around it, and by the read under test. The refusal
    /// text in Cases spells the number out, so both must change together.
    /// </summary>
    private const int Cap = 1000;

    /// <summary>What stands at the path read, and what reading it gives: the text, or the words of the refusal.</summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "a small file", "text:hello" },
        { "a file of exactly the cap", "text:" + new string('x', Cap) },
        { "a file one byte past the cap", "refused:larger than the 1000 bytes" },
        { "a file with a byte-order mark", "text:{}" },
        { "a link to a small file", "text:hello" },
        { "/dev/zero", "refused:not a regular file" },
        { "a link to /dev/zero", "refused:not a regular file" },
        { "a named pipe with no writer", "refused:not a regular file" },
        { "a folder", "refused:it is a folder" },
        { "nothing", "missing" },
        { "a path through a file", "missing" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Only_a_regular_file_within_the_cap_is_read_and_nothing_waits(string what, string expected)
    {
        using var folder = new TempFolder();
        var path = Make(folder, what);

        var clock = Stopwatch.StartNew();
        var reading = Task.Run(() => SafeFile.ReadAllText(path, Cap));
        // WhenAny yields whichever task ends first, so a read stuck on a pipe or an endless device
        // fails this assertion after ten seconds instead of hanging the run.
        Assert.Same(reading, await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"reading {what} took {clock.Elapsed}");
        // Recording the exception rather than letting await throw it lets the switch below judge
        // successes and refusals alike.
        var fault = await Record.ExceptionAsync(() => reading);

        // The limit of two splits at the first colon only: "text:hello" gives "text" and "hello",
        // while "missing" has no second part and goes to the default branch.
        var kind = expected.Split(':', 2);
        switch (kind[0])
        {
            case "text":
                Assert.Null(fault);
                Assert.Equal(kind[1], await reading);
                break;
            case "refused":
                var refused = Assert.IsType<FileRefusedException>(fault);
                Assert.Contains(kind[1], refused.Message);
                Assert.Contains(Path.GetFileName(path), refused.Message);
                // Only the folder case may set the flag, so the other refusals check that it stays
                // false.
                Assert.Equal(what == "a folder", refused.IsFolder);
                break;
            default:
                // Either exception counts as missing, because a path that runs through a regular
                // file lacks a folder rather than a file. A read that succeeds leaves fault null
                // and fails here.
                Assert.True(fault is FileNotFoundException or DirectoryNotFoundException, fault?.ToString());
                break;
        }
    }

    [Fact]
    public void The_bytes_come_back_as_they_are()
    {
        using var folder = new TempFolder();
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF, 0, 1, 2, 0xFF };
        File.WriteAllBytes(folder.File("b"), bytes);
        // Seven bytes pass under a cap of seven and are refused under six. The leading EF BB BF
        // must survive here, whereas the text read drops it.
        Assert.Equal(bytes, SafeFile.ReadAllBytes(folder.File("b"), bytes.Length));
        Assert.Throws<FileRefusedException>(() => SafeFile.ReadAllBytes(folder.File("b"), bytes.Length - 1));
    }

    [Theory]
    [InlineData("the log file")]
    [InlineData("the lock holder's id")]
    public async Task A_named_pipe_among_the_files_the_game_opens_at_start_does_not_hold_it(string which)
    {
        using var folder = new TempFolder();
        using var log = new Log { WriteToConsole = false };
        using var capture = log.Capture();
        var pipe = folder.File(which == "the log file" ? "orrery.log" : InstanceLock.PidFileName);
        // The pipe has to stand at the exact path before anything is opened, so that the opening
        // code meets it instead of creating a file.
        MakeFifo(pipe);

        var opening = Task.Run(() =>
        {
            if (which == "the log file") log.OpenFile(pipe);
            else InstanceLock.TryAcquire(folder.Path, out _)!.Dispose();
        });

        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))));
        // Awaiting the finished task rethrows what failed inside it, including the null reference
        // that a refused lock would cause.
        await opening;
        if (which == "the log file") Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(pipe));
    }

    /// <summary>Puts <paramref name="what"/> in the folder and answers the path to read.</summary>
    internal static string Make(TempFolder folder, string what)
    {
        var path = folder.File("file");
        switch (what)
        {
            case "a small file":
                File.WriteAllText(path, "hello");
                break;
            case "a file of exactly the cap":
                File.WriteAllText(path, new string('x', Cap));
                break;
            case "a file one byte past the cap":
                File.WriteAllText(path, new string('x', Cap + 1));
                break;
            case "a file with a byte-order mark":
                File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
                break;
            case "a link to a small file":
                File.WriteAllText(folder.File("target"), "hello");
                File.CreateSymbolicLink(path, folder.File("target"));
                break;
            case "/dev/zero":
                return "/dev/zero";
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a named pipe with no writer":
                MakeFifo(path);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a path through a file":
                File.WriteAllText(path, "x");
                return Path.Combine(path, "inner");
        }
        // "nothing" matches no case above, so its path comes back with no file behind it; a
        // misspelt case name would do the same.
        return path;
    }

    /// <summary>
    /// Needs the mkfifo command on the machine. Waiting for it to exit makes sure the pipe exists
    /// before the caller opens the path, and the exit code turns a failed creation into a test
    /// failure.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
