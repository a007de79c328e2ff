/*
 * Shares text, link and file path through the share sheet of PlatformServices, then checks the
 * clipboard, the log line and the list of shared requests. The clipboard is swapped after the
 * services are built, so the sheet must look it up when sharing.
 */
using Orrery.Engine.Platform;

namespace Orrery.Engine.Tests.Platform;

public class ClipboardShareSheetTests
{
    /// <summary>
    /// The parts are joined by line breaks in the order text, link, file, and a null part leaves no
    /// empty line behind.
    /// </summary>
    [Theory]
    [InlineData("Solved it! https://example.invalid/orrery", null, "/data/shareScreenD.png", "Solved it! https://example.invalid/orrery\n/data/shareScreenD.png")]
    [InlineData("Look", "https://example.invalid/x", "/data/a.png", "Look\nhttps://example.invalid/x\n/data/a.png")]
    [InlineData("Only text", null, null, "Only text")]
    public void Sharing_puts_the_text_and_the_file_path_on_the_clipboard_and_logs(string text, string? url, string? file, string expected)
    {
        var log = new Log { WriteToConsole = false };
        using var capture = log.Capture();
        var platform = new PlatformServices(log);
        // The window backend brings the real clipboard after start; the share sheet must use that one.
        var clipboard = new MemoryClipboard();
        platform.Clipboard = clipboard;

        platform.ShareSheet.Share(new ShareRequest(text, file, url, "Orrery", file == null ? null : "image/png"));

        Assert.Equal(expected, clipboard.GetText());
        var line = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("clipboard", line.Text);
        if (file != null) Assert.Contains(file, line.Text);
        Assert.Equal(text, Assert.Single(((ClipboardShareSheet)platform.ShareSheet).Shared).Text);
    }
}
