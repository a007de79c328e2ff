/*
 * Damages one start-up file at a time in a private copy of the content, then loads the game's
 * assets and checks how the loader answers. Loading is tried in one go through LoadAssets and in
 * two stages through BeginLoad and Finish, and both must report the same damage. Refusals arrive
 * as a ContentException whose file, path, message and rule are checked. The file list feeds the
 * theories, so a file added there is covered by them.
 */
using System.Diagnostics;
using Orrery.Content;
using Orrery.Engine.Storage;
using Orrery.Scenes;

namespace Orrery.Game.Tests.Content;

/// <summary>
/// Every file the game reads at start is read under the same rules: a byte-order mark is taken, and a folder,
/// a pipe, a device or a file past the cap in its place is refused with the one line naming it, at once.
/// </summary>
public sealed class GameFileDamageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each one damages its own folder
    /// and Dispose deletes it afterwards. One level keeps the many loads short.
    /// </summary>
    private readonly GameFileFuzzer _content = new(levels: 1);

    public void Dispose() => _content.Dispose();

    public static TheoryData<string> Files => new(GameFileFuzzer.JsonFiles.Append("localization/en-US.txt").Append("localization/ar-SA.txt"));

    [Theory]
    [MemberData(nameof(Files))]
    public void A_byte_order_mark_is_taken_in_every_file(string file)
    {
        var path = Path.Combine(_content.Root, file);
        // EF BB BF is the UTF-8 byte-order mark. Working on bytes leaves the rest of the file
        // exactly as it was.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);

        var assets = GameSetup.LoadAssets(_content.Root);

        Assert.NotEmpty(assets.CurrentPackageSet.m_packages);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_begun_load_tells_the_package_sets_at_once_and_the_damage_elsewhere_when_finished(string file)
    {
        var path = Path.Combine(_content.Root, file);
        File.WriteAllBytes(path, []);
        // The configuration and the package set are needed before BeginLoad can return, so damage
        // there throws at once. Damage in the other files is held until Finish.
        var decidesLevels = file is "config/game.json" or "levels/packset-0.json";

        if (decidesLevels)
        {
            var e = Assert.Throws<ContentException>(() => GameSetup.BeginLoad(_content.Root));
            Assert.Equal(Path.GetFullPath(path), Path.GetFullPath(e.File));
            return;
        }
        var begun = GameSetup.BeginLoad(_content.Root);
        Assert.NotEmpty(begun.CurrentPackageSet.m_packages);
        var damage = Assert.Throws<ContentException>(begun.Finish);
        // The same line as a load from start to end.
        var whole = Assert.Throws<ContentException>(() => GameSetup.LoadAssets(_content.Root));
        Assert.Equal(Path.GetFullPath(path), Path.GetFullPath(damage.File));
        Assert.Equal(whole.Message, damage.Message);
    }

    /// <summary>
    /// Crosses each file with each kind of damage: 11 files by 5 kinds makes 55 cases.
    /// </summary>
    public static TheoryData<string, string> Damage()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Files)
        foreach (var damage in new[] { "a folder", "a pipe", "/dev/zero", "past the cap", "empty" })
            data.Add(file, damage);
        return data;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_file_that_is_not_a_plain_file_of_a_sane_size_is_refused_in_one_line(string file, string damage)
    {
        // Windows has no mkfifo command, so the case ends early there and counts as passed.
        if (damage == "a pipe" && OperatingSystem.IsWindows()) return;
        var path = Path.Combine(_content.Root, file);
        // The path must be free first, since neither a folder nor a link can be created where a
        // file stands.
        File.Delete(path);
        switch (damage)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            case "a pipe": MakeFifo(path); break;
            case "/dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "past the cap":
                // SetLength gives the file its size without writing contents, and one byte over is
                // the smallest size past the cap.
                using (var big = File.Create(path)) big.SetLength(SafeFile.StartFileCap + 1L);
                break;
            case "empty": File.WriteAllBytes(path, []); break;
        }
        var clock = Stopwatch.StartNew();

        var e = Assert.Throws<ContentException>(() => GameSetup.LoadAssets(_content.Root));

        // Opening a pipe that has no writer blocks and /dev/zero has no end, so a quick answer
        // shows the refusal did not wait on reading them.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        Assert.Equal(Path.GetFullPath(path), Path.GetFullPath(e.File));
        // The root path is expected because the fault lies with the whole file, not with a node in
        // it.
        Assert.Equal("$", e.JsonPath);
        Assert.DoesNotContain('\n', e.Message);
        // The pipe and the device share the last arm, as both are refused for not being regular
        // files.
        Assert.Contains(damage switch
        {
            "a folder" => "it is a folder",
            "past the cap" => "larger than the 4 MiB",
            "empty" => "it is empty",
            _ => "it is not a regular file",
        }, e.Rule);
    }

    private static void MakeFifo(string path)
    {
        // Waiting for the command to exit ensures the pipe exists before the load begins, and a
        // non-zero exit code fails the test here.
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
