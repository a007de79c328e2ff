using CsCheck;
using Orrery.Engine.Storage;

namespace Orrery.Engine.Tests.Storage;

public class FileKeyValueStoreTests
{
    private static readonly Gen<string> Key = Gen.Char["abcdefghijklmnopqrstuvwxyz0123456789_.-"].Array[1, 12].Select(a => new string(a));

    // Any UTF-16 code units at all, lone surrogates included: the enciphered save is made of such text.
    private static readonly Gen<string> AnyText = Gen.Char.Array[0, 40].Select(a => new string(a));

    private static (FileKeyValueStore store, LogCapture capture) Open(string folder, TimeProvider? clock = null)
    {
        var log = new Log { WriteToConsole = false };
        var capture = log.Capture();
        return (new FileKeyValueStore(folder, log, clock), capture);
    }

    [Fact]
    public void Every_string_and_integer_written_is_read_back_exactly_by_a_new_store()
    {
        Gen.Select(Gen.Dictionary(Key, AnyText)[0, 8], Gen.Dictionary(Key, Gen.Int)[0, 8]).Sample((strings, ints) =>
        {
            using var folder = new TempFolder();
            var (store, _) = Open(folder.Path);
            foreach (var (k, v) in strings) store.SetString(k, v);
            foreach (var (k, v) in ints) store.SetInt(k, v);
            store.Flush();

            var (reopened, capture) = Open(folder.Path);
            Assert.Empty(capture.Lines);
            foreach (var (k, v) in ints) Assert.Equal(v, reopened.GetInt(k, v == 1 ? 2 : 1));
            foreach (var (k, v) in strings.Where(s => !ints.ContainsKey(s.Key))) Assert.Equal(v, reopened.GetString(k, "\0missing"));
        });
    }

    [Fact]
    public void A_key_keeps_only_its_last_kind_and_a_deleted_key_stays_deleted()
    {
        using var folder = new TempFolder();
        var (store, _) = Open(folder.Path);
        store.SetString("a", "text");
        store.SetInt("a", 7);
        store.SetInt("b", 1);
        store.SetString("b", "\uDC00odd");
        store.SetString("c", "gone");
        store.DeleteKey("c");
        store.Flush();

        var (reopened, _) = Open(folder.Path);
        Assert.Equal(7, reopened.GetInt("a"));
        Assert.Equal("fallback", reopened.GetString("a", "fallback"));
        Assert.Equal("\uDC00odd", reopened.GetString("b"));
        Assert.Equal(0, reopened.GetInt("b"));
        Assert.False(reopened.HasKey("c"));
    }

    [Fact]
    public void The_file_is_written_only_when_a_value_changed()
    {
        using var folder = new TempFolder();
        var (store, _) = Open(folder.Path);
        store.Flush();
        Assert.False(File.Exists(folder.File(FileKeyValueStore.FileName)));

        store.SetString("k", "v");
        store.SetInt("n", 3);
        Assert.True(store.IsDirty);
        store.Flush();
        store.Flush();
        Assert.Equal(1, store.Writes);

        store.SetString("k", "v");
        store.SetInt("n", 3);
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);

        store.SetInt("n", 4);
        store.Flush();
        Assert.Equal(2, store.Writes);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"strings\":{\"a\":\"b\"},\"ints\":{\"n\":")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"strings\":{}}")]
    [InlineData("{\"strings\":{},\"ints\":{},\"extra\":1}")]
    [InlineData("{\"strings\":{},\"ints\":{\"n\":\"seven\"}}")]
    [InlineData("{\"strings\":{},\"ints\":{\"n\":1.5}}")]
    [InlineData("{\"strings\":{\"a\":null},\"ints\":{}}")]
    [InlineData("{\"strings\":null,\"ints\":{}}")]
    [InlineData("{\"strings\":{\"a\":\"x\"},\"ints\":{\"a\":1}}")]
    [InlineData("{\"strings\":{},\"ints\":{},\"utf16\":{\"a\":\"not base64!\"}}")]
    [InlineData("{\"strings\":{},\"ints\":{},\"utf16\":{\"a\":\"YQ==\"}}")]
    public void An_unreadable_file_is_logged_kept_aside_untouched_and_the_store_starts_empty(string content)
    {
        using var folder = new TempFolder();
        var path = folder.File(FileKeyValueStore.FileName);
        File.WriteAllText(path, content);

        var (store, capture) = Open(folder.Path);

        var error = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Text);
        Assert.False(store.HasKey("a") || store.HasKey("n"));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, FileKeyValueStore.FileName + ".corrupt-*"));
        Assert.Matches(@"\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(content, File.ReadAllText(aside));

        // The next write makes a good store and leaves the kept file alone.
        store.SetString("fresh", "yes");
        store.Flush();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal("yes", Open(folder.Path).store.GetString("fresh"));
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_ignored_and_removed()
    {
        using var folder = new TempFolder();
        var (store, _) = Open(folder.Path);
        store.SetInt("n", 5);
        store.Flush();
        File.WriteAllText(folder.File(FileKeyValueStore.FileName + ".0123abcd.tmp"), "{\"strings\":{},\"ints\":{\"n\":");

        var (reopened, capture) = Open(folder.Path);

        Assert.Empty(capture.Lines);
        Assert.Equal(5, reopened.GetInt("n"));
        Assert.Equal(new[] { FileKeyValueStore.FileName }, folder.Names());
    }

    [Fact]
    public void A_write_that_fails_is_told_once_keeps_the_values_and_is_tried_again_at_each_change_and_every_little_while()
    {
        using var parent = new TempFolder();
        var dataFolder = parent.File("data");
        var clock = new ManualClock();
        var (store, capture) = Open(dataFolder, clock);
        store.SetString("k", "kept");

        // A file where the folder should be: no write can succeed until it is gone.
        File.WriteAllText(dataFolder, "in the way");
        store.Flush();
        store.SetInt("n", 2);
        store.Flush();
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Equal(0, store.Writes);
        Assert.NotNull(store.WriteProblem);
        var error = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(store.FilePath, error.Text);
        Assert.Contains(store.WriteProblem, error.Text);
        Assert.Equal("kept", store.GetString("k"));

        // Without a change the next try waits for its time, however often the frame loop asks.
        File.Delete(dataFolder);
        clock.Advance(FileKeyValueStore.RetryInterval - TimeSpan.FromMilliseconds(1));
        store.Flush();
        Assert.True(store.IsDirty);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Null(store.WriteProblem);
        Assert.Equal(new LogLine(LogLevel.Info, $"The store {store.FilePath} was written again."), capture.Lines[^1]);
        Assert.Equal(2, capture.Lines.Count);
        var (reopened, _) = Open(dataFolder);
        Assert.Equal("kept", reopened.GetString("k"));
        Assert.Equal(2, reopened.GetInt("n"));
    }

    /// <summary>What keeps the store from being written, put in place after it opened, and words of the reason it then gives.</summary>
    public static TheoryData<string, string> WriteObstacles => new()
    {
        { "a folder in the store file's place", "prefs.json cannot be replaced: it is a folder" },
        { "a file in the data folder's place", "File exists" },
        { "a store grown past its limit", "more than the 1 MiB a store may hold" },
        { "a link to /dev/zero in the store file's place", "prefs.json cannot be replaced: it is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(WriteObstacles))]
    public void Every_value_is_kept_while_the_store_cannot_be_written_and_written_once_it_can(string obstacle, string reason)
    {
        using var parent = new TempFolder();
        var dataFolder = parent.File("data");
        var (store, capture) = Open(dataFolder);
        store.SetString("record", "first");
        store.Flush();
        var written = File.ReadAllBytes(store.FilePath);

        Action removeObstacle;
        switch (obstacle)
        {
            case "a folder in the store file's place":
                File.Delete(store.FilePath);
                Directory.CreateDirectory(Path.Combine(store.FilePath, "inside"));
                removeObstacle = () => Directory.Delete(store.FilePath, recursive: true);
                break;
            case "a file in the data folder's place":
                Directory.Delete(dataFolder, recursive: true);
                File.WriteAllText(dataFolder, "in the way");
                removeObstacle = () => File.Delete(dataFolder);
                break;
            case "a link to /dev/zero in the store file's place":
                File.Delete(store.FilePath);
                File.CreateSymbolicLink(store.FilePath, "/dev/zero");
                removeObstacle = () => File.Delete(store.FilePath);
                break;
            default:
                store.SetString("stray", new string('s', FileKeyValueStore.MaxBytes));
                removeObstacle = () => store.DeleteKey("stray");
                break;
        }
        for (var win = 1; win <= 3; win++)
        {
            store.SetString("record", "win " + win);
            store.Flush();
        }

        Assert.Contains(reason, store.WriteProblem);
        Assert.Single(capture.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("win 3", store.GetString("record"));
        if (obstacle == "a store grown past its limit") Assert.Equal(written, File.ReadAllBytes(store.FilePath)); // the last good store stays

        removeObstacle();
        store.SetString("record", "win 4");
        store.Flush();

        Assert.Null(store.WriteProblem);
        Assert.Equal(LogLevel.Info, capture.Lines[^1].Level);
        Assert.Equal("win 4", Open(dataFolder).store.GetString("record"));
        Assert.Equal(FileKeyValueStore.FileName, Assert.Single(Directory.GetFileSystemEntries(dataFolder).Select(Path.GetFileName)));
    }

    [Fact]
    public void A_write_still_failing_at_quit_is_tried_at_once_and_told_as_lost()
    {
        using var parent = new TempFolder();
        var dataFolder = parent.File("data");
        var (store, capture) = Open(dataFolder, new ManualClock());
        File.WriteAllText(dataFolder, "in the way");
        store.SetInt("n", 1);
        store.Flush();

        store.FlushAtExit();

        Assert.Equal(2, capture.Lines.Count);
        Assert.Contains("could not be written as the game closed", capture.Lines[^1].Text);
        Assert.Contains("lost", capture.Lines[^1].Text);

        File.Delete(dataFolder);
        store.FlushAtExit(); // no time has passed: the last write goes ahead all the same
        Assert.Equal(1, Open(dataFolder).store.GetInt("n"));
    }

    /// <summary>What stands where the store file is when the store opens, and whether it is then kept aside under another name.</summary>
    public static TheoryData<string, bool> OddFilesAtOpen => new()
    {
        { "a named pipe with no writer", true },
        { "a link to /dev/zero", true },
        { "a file past the store's limit", true },
        { "a folder", false },
    };

    [Theory]
    [MemberData(nameof(OddFilesAtOpen))]
    public async Task A_store_file_that_is_not_a_small_regular_file_is_not_read_nor_waited_on(string what, bool keptAside)
    {
        using var folder = new TempFolder();
        var path = folder.File(FileKeyValueStore.FileName);
        switch (what)
        {
            case "a named pipe with no writer":
                SafeFileTests.MakeFifo(path);
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a file past the store's limit":
                File.WriteAllText(path, "{\"strings\":{\"big\":\"" + new string('b', FileKeyValueStore.MaxBytes) + "\"},\"ints\":{}}");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        var opening = Task.Run(() => Open(folder.Path));
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))));
        var (store, capture) = await opening;

        var error = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Text);
        Assert.False(store.HasKey("big"));
        Assert.Equal(keptAside, store.Unreadable);
        Assert.Equal(!keptAside, store.FolderInTheWay);
        if (!keptAside)
        {
            Assert.True(Directory.Exists(path)); // somebody's folder is left where it is
            return;
        }
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path, FileKeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal(aside, store.SetAsidePath);

        store.SetInt("n", 1);
        store.Flush();
        Assert.Null(store.WriteProblem);
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(1, Open(folder.Path).store.GetInt("n"));
    }

    [Fact]
    public void A_store_file_that_is_a_link_is_read_and_written_through_it_and_stays_a_link()
    {
        using var folder = new TempFolder();
        var elsewhere = Path.Combine(folder.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var data = Path.Combine(folder.Path, "data");
        var (first, _) = Open(elsewhere);
        first.SetString("k", "before");
        first.Flush();
        Directory.CreateDirectory(data);
        var link = Path.Combine(data, FileKeyValueStore.FileName);
        File.CreateSymbolicLink(link, Path.Combine("..", "elsewhere", FileKeyValueStore.FileName));

        var (store, capture) = Open(data);
        Assert.Equal("before", store.GetString("k"));
        store.SetString("k", "after");
        store.Flush();

        Assert.Empty(capture.Lines);
        Assert.Equal(Path.Combine("..", "elsewhere", FileKeyValueStore.FileName), new FileInfo(link).LinkTarget);
        Assert.Equal("after", Open(elsewhere).store.GetString("k"));
        Assert.Equal([FileKeyValueStore.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        Assert.Equal([FileKeyValueStore.FileName], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
    }

    [Fact]
    public void Keys_the_game_does_not_know_and_a_byte_order_mark_are_taken_as_they_are()
    {
        using var folder = new TempFolder();
        var path = folder.File(FileKeyValueStore.FileName);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"strings\":{\"someone else's\":\"theirs\"},\"ints\":{\"n\":4}}"u8]);

        var (store, capture) = Open(folder.Path);
        store.SetString("mine", "ours");
        store.Flush();

        Assert.Empty(capture.Lines);
        var (reopened, _) = Open(folder.Path);
        Assert.Equal("theirs", reopened.GetString("someone else's"));
        Assert.Equal(4, reopened.GetInt("n"));
        Assert.Equal("ours", reopened.GetString("mine"));
    }

    [Fact]
    public void A_copy_of_the_store_as_it_was_read_is_kept_on_request_until_a_write_replaces_it()
    {
        using var folder = new TempFolder();
        var (first, _) = Open(folder.Path);
        first.SetString("record", "\uDC00 a record the game cannot read");
        first.Flush();
        var before = File.ReadAllBytes(first.FilePath);

        var clock = new ManualClock();
        var (store, capture) = Open(folder.Path, clock);
        var kept = store.KeepCopy("a record that cannot be read");
        var second = store.KeepCopy("a record that cannot be read");

        Assert.NotNull(kept);
        Assert.Matches(@"prefs\.json\.corrupt-20250301T120000Z$", kept);
        Assert.EndsWith("-1", second);
        Assert.Equal(before, File.ReadAllBytes(kept));
        Assert.Equal(before, File.ReadAllBytes(store.FilePath)); // the store itself is left as it is
        Assert.Contains(kept, capture.Lines[0].Text);

        store.SetString("record", "fresh");
        store.Flush();
        Assert.Null(store.KeepCopy("a record that cannot be read"));
        Assert.Equal(before, File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_key_that_the_file_could_not_carry_exactly_is_refused()
    {
        using var folder = new TempFolder();
        var (store, _) = Open(folder.Path);
        Assert.Throws<ArgumentException>(() => store.SetString("bad\uD800", "v"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\uDFFF", 1));
        Assert.False(store.IsDirty);
    }
}
