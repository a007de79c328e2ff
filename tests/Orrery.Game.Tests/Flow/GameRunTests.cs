/*
 * Checks what can stop the game before it runs: a data folder already in use or impossible to
 * create, and content files that do not parse. Each failure must surface as its own exception type
 * with a message on a single line that names the folder or file. The tests work on real files in a
 * temporary folder, which Dispose removes.
 */
using Orrery.Content;
using Orrery.Engine;
using Orrery.Scenes;

namespace Orrery.Game.Tests.Flow;

/// <summary>What a run needs before its first frame: the data folder held for one game, and content that is whole.</summary>
public sealed class GameRunTests : IDisposable
{
    /// <summary>
    /// Only a path, unique to each test through the GUID; the folder itself is created by the code
    /// under test or by the test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orrery-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, hence the check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_in_one_line_until_the_first_ends()
    {
        using var log = new Log { WriteToConsole = false };
        var first = GameRun.Open(_dir, "pt-BR", log);
        var refused = Assert.Throws<GameStartException>(() => GameRun.Open(_dir, null, log));
        Assert.Contains("already using the data folder " + first.Folder, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);

        using var host = new HeadlessHost { DrawTarget = null };
        // Hands the host the folder, the store and the locale of the run; "pt-BR" arrives split
        // into "pt" and "BR".
        first.ApplyTo(host);
        Assert.Equal(first.Folder, host.DataFolder);
        Assert.Same(first.Store, host.Store);
        Assert.Equal(("pt", "BR"), (host.Platform.Locale.Language, host.Platform.Locale.Region));
        Assert.True(File.Exists(Path.Combine(_dir, GameRun.LogFileName)));

        first.Dispose();
        // Needs no assertion: Open would throw if the first game still held the folder after its
        // Dispose.
        GameRun.Open(_dir, null, log).Dispose();
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_ends_the_start_in_one_line()
    {
        Directory.CreateDirectory(_dir);
        // A file already occupies the path, so no folder can be created there.
        var file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "not a folder");
        using var log = new Log { WriteToConsole = false };

        var refused = Assert.Throws<GameStartException>(() => GameRun.Open(file, null, log));

        Assert.Contains(file, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Theory]
    [InlineData("config/services.json")]
    [InlineData("config/sound.json")]
    [InlineData("config/notifications.json")]
    [InlineData("localization/languages.json")]
    public void Content_with_a_broken_file_stops_the_start_with_one_line_naming_it(string broken)
    {
        // The rest of the content is a full copy, so the overwritten file is the only one that can
        // stop the load.
        CopyFolder(ContentLoader.FindContentRoot(), _dir);
        File.WriteAllText(Path.Combine(_dir, broken), "{ not json");

        var e = Assert.Throws<ContentException>(() => GameSetup.LoadAssets(_dir));

        Assert.Contains(Path.GetFileName(broken), e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them; the target root comes into
        // being as their parent.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
