using CsCheck;
using Orrery.Engine.Storage;

namespace Orrery.Engine.Tests.Storage;

public class FileKeyValueStoreTests
{
    private static readonly Gen<string> Key = Gen.Char["abcdefghijklmnopqrstuvwxyz0123456789_.-"].Array[1, 12].Select(a => new string(a));

    // Any UTF-16 code units at all, lone surrogates included: the enciphered save is made of such text.
    private static readonly Gen<string> AnyText = Gen.Char.Array[0, 40].Select(a => new string(a));

    private static (FileKeyValueStore store, LogCapture capture) Open(string folder)
    {
        var log = new Log { WriteToConsole = false };
        var capture = log.Capture();
        return (new FileKeyValueStore(folder, log), capture);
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
    public void A_write_that_fails_is_logged_once_keeps_the_values_and_succeeds_when_tried_again()
    {
        using var parent = new TempFolder();
        var dataFolder = parent.File("data");
        var (store, capture) = Open(dataFolder);
        store.SetString("k", "kept");

        // A file where the folder should be: no write can succeed until it is gone.
        File.WriteAllText(dataFolder, "in the way");
        store.Flush();
        store.SetInt("n", 2);
        store.Flush();
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Equal(0, store.Writes);
        var error = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal("kept", store.GetString("k"));

        File.Delete(dataFolder);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(LogLevel.Info, capture.Lines[^1].Level);
        var (reopened, _) = Open(dataFolder);
        Assert.Equal("kept", reopened.GetString("k"));
        Assert.Equal(2, reopened.GetInt("n"));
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
