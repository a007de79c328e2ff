/*
 * Tests two pieces that need only a headless host: the start script, which reads a stored consent
 * number and picks the next scene, and the URL opener, which puts an address on the platform's
 * clipboard. Stored values and clipboard contents are set beforehand; the scene list, the
 * clipboard and the captured log then show what happened.
 */
using Orrery.Engine;
using Orrery.Engine.Platform;
using Orrery.Services;

namespace Orrery.Game.Tests.Rate;

public class ConsentStartTests
{
    [Theory]
    [InlineData(null, loading.ConsentScene)]
    [InlineData(0, loading.ConsentScene)]
    [InlineData(1, loading.AfterConsentScene)]
    [InlineData(-3, loading.AfterConsentScene)]
    public void The_start_script_chooses_its_scene_once_from_the_stored_consent_entry(int? stored, string scene)
    {
        using var host = new HeadlessHost();
        // A null case leaves the key out altogether, so a missing entry and a stored 0 are tested
        // apart; the -3 case shows that a negative number also skips the consent scene.
        if (stored is { } value) host.Store.SetInt(loading.ResultGdprKey, value);
        var loaded = new List<string>();
        host.World.CreateNode("Loading").AddComponent<loading>().Initialize(loaded.Add);

        host.RunFor(0.5f);

        Assert.Equal([scene], loaded);
    }

    [Fact]
    public void Without_a_scene_loader_it_says_which_scene_it_could_not_open()
    {
        using var host = new HeadlessHost();
        using var log = host.Log.Capture();
        host.World.CreateNode("Loading").AddComponent<loading>();
        host.Step();
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(loading.ConsentScene, StringComparison.Ordinal));
    }
}

public class ClipboardUrlOpenerTests
{
    [Theory]
    [InlineData("https://orrery.invalid/terms", true)]
    [InlineData("http://orrery.invalid/privacy", true)]
    [InlineData("", false)]
    [InlineData("orrery.invalid/terms", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("xdg-open https://orrery.invalid", false)]
    public void Only_web_addresses_reach_the_clipboard(string url, bool opened)
    {
        using var host = new HeadlessHost();
        using var log = host.Log.Capture();
        // The marker text tells a refused address, which must leave the clipboard alone, from one
        // that overwrote it.
        host.Platform.Clipboard.SetText("before");

        new ClipboardUrlOpener(host).OpenURL(url);

        Assert.Equal(opened ? url : "before", host.Platform.Clipboard.GetText());
        Assert.Equal(opened ? LogLevel.Info : LogLevel.Warning, Assert.Single(log.Lines).Level);
        Assert.Contains(url, log.Lines[0].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_clipboard_in_use_when_an_address_opens_is_the_one_written()
    {
        using var host = new HeadlessHost();
        var opener = new ClipboardUrlOpener(host);
        var later = new MemoryClipboard();
        // The clipboard is swapped after the opener is built, so an opener that kept the one from
        // its construction would write to the old clipboard and fail.
        host.Platform.Clipboard = later;
        opener.OpenURL("https://orrery.invalid/store");
        Assert.Equal("https://orrery.invalid/store", later.GetText());
    }
}
