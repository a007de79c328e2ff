/*
 * Covers keeping a window's placement in a folder and loading it back. Save answers true or false,
 * and Load answers a placement or null, so neither a missing folder nor a damaged file may surface
 * as an exception. Most tests write the file by hand at WindowPlacement.PathIn and then load it,
 * which ties them to the JSON member names.
 */
using Orrery.Engine.Storage;

namespace Orrery.Engine.Tests.Storage;

public class WindowPlacementTests
{
    [Fact]
    public void A_kept_placement_comes_back_and_a_second_replaces_the_first_whole()
    {
        using var dir = new TempFolder();
        Assert.True(new WindowPlacement(600, 1000, FullScreen: true).Save(dir.Path));
        Assert.True(new WindowPlacement(480, 853, FullScreen: false).Save(dir.Path));
        Assert.Equal(new WindowPlacement(480, 853, false), WindowPlacement.Load(dir.Path));
        Assert.Single(Directory.GetFiles(dir.Path)); // no temporary file left behind
    }

    /// <summary>Whatever is in the file, a start never fails on it: it opens the window at its usual size instead.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"width\": 600 }")]
    [InlineData("{ \"width\": \"wide\", \"height\": 900 }")]
    [InlineData("{ \"width\": 0, \"height\": 900 }")]
    [InlineData("{ \"width\": 600, \"height\": 99999999 }")]
    [InlineData("{ \"width\": 1e40, \"height\": 900 }")]
    public void A_missing_damaged_or_senseless_file_is_no_placement(string? text)
    {
        using var dir = new TempFolder();
        // A null text stands for the missing file: nothing is written and Load meets an empty
        // folder.
        if (text != null) File.WriteAllText(WindowPlacement.PathIn(dir.Path), text);
        Assert.Null(WindowPlacement.Load(dir.Path));
    }

    [Theory]
    [InlineData("a link to /dev/zero")]
    [InlineData("a named pipe with no writer")]
    [InlineData("a folder")]
    public async Task A_placement_file_that_is_not_a_file_is_no_placement_and_does_not_hold_the_start(string what)
    {
        using var folder = new TempFolder();
        var path = WindowPlacement.PathIn(folder.Path);
        if (what == "a link to /dev/zero") File.CreateSymbolicLink(path, "/dev/zero");
        else if (what == "a folder") Directory.CreateDirectory(path);
        else SafeFileTests.MakeFifo(path);

        var loading = Task.Run(() => WindowPlacement.Load(folder.Path));

        // Load runs on a pool thread against a delay, so a blocking open of the pipe or an endless
        // read of the device fails the test instead of stalling it.
        Assert.Same(loading, await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Null(await loading);
    }

    [Fact]
    public void Members_it_does_not_know_and_a_missing_full_screen_are_taken_in_their_stride()
    {
        using var dir = new TempFolder();
        // The members are in swapped order, "monitor" is unknown and full screen is absent, which
        // must load as false.
        File.WriteAllText(WindowPlacement.PathIn(dir.Path), "{ \"height\": 900, \"width\": 506, \"monitor\": 2 }");
        Assert.Equal(new WindowPlacement(506, 900, false), WindowPlacement.Load(dir.Path));
    }

    [Fact]
    public void A_window_is_kept_for_the_screen_size_it_showed_and_an_older_file_for_any()
    {
        using var dir = new TempFolder();
        // The last two numbers are the size of the screen the window was showing, here 540 by 960
        // inside a 486 by 864 window.
        Assert.True(new WindowPlacement(486, 864, false, 540, 960).Save(dir.Path));
        var kept = WindowPlacement.Load(dir.Path)!;
        Assert.Equal(new WindowPlacement(486, 864, false, 540, 960), kept);
        Assert.True(kept.KeptFor(540, 960));
        Assert.False(kept.KeptFor(1280, 720));
        // One pixel of difference is enough to miss: the match is exact, not approximate.
        Assert.False(kept.KeptFor(540, 961));

        // Without a screen size in the file there is nothing to compare, so the placement counts
        // as kept for whatever size is asked.
        File.WriteAllText(WindowPlacement.PathIn(dir.Path), "{ \"width\": 486, \"height\": 864 }");
        Assert.True(WindowPlacement.Load(dir.Path)!.KeptFor(1280, 720));
        // A negative screen width makes the recorded screen size count as absent even though the
        // height is valid, yet the window's own size still loads.
        File.WriteAllText(WindowPlacement.PathIn(dir.Path), "{ \"width\": 486, \"height\": 864, \"screenWidth\": -3, \"screenHeight\": 960 }");
        Assert.True(WindowPlacement.Load(dir.Path)!.KeptFor(1280, 720));
    }

    [Fact]
    public void A_folder_that_is_gone_keeps_nothing_and_says_so()
    {
        using var dir = new TempFolder();
        Assert.False(new WindowPlacement(540, 960, false).Save(Path.Combine(dir.Path, "gone")));
    }
}
