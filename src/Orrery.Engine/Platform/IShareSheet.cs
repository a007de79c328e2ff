namespace Orrery.Engine.Platform;

/// <summary>What a phone's share sheet is handed: a text, an attached file, a link, a subject, the file's MIME type.</summary>
public sealed record ShareRequest(
    string Text,
    string? FilePath = null,
    string? Url = null,
    string? Subject = null,
    string? MimeType = null,
    bool ShowChooser = true,
    string ChooserTitle = "");

/// <summary>The system's share sheet.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request);

    /// <summary>
    /// True when a share ends with the text on the clipboard instead of in a share screen of the system's,
    /// so the game has to tell the player where it went.
    /// </summary>
    bool LeavesOnClipboard => false;
}

/// <summary>
/// The desktop has no share sheet: the text, and the path of the file to share, go on the clipboard for the
/// player to paste wherever they like, and the log says so.
/// </summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    private readonly Func<IClipboard> _clipboard;
    private readonly Log _log;
    private readonly List<ShareRequest> _shared = new();

    /// <param name="clipboard">Read at each share, so a clipboard the window backend puts in place later is the one used.</param>
    public ClipboardShareSheet(Func<IClipboard> clipboard, Log log)
    {
        _clipboard = clipboard;
        _log = log;
    }

    /// <summary>Every request handed over so far, oldest first.</summary>
    public IReadOnlyList<ShareRequest> Shared => _shared;

    public bool LeavesOnClipboard => true;

    public void Share(ShareRequest request)
    {
        _shared.Add(request);
        var lines = new List<string>(3) { request.Text };
        if (!string.IsNullOrEmpty(request.Url)) lines.Add(request.Url);
        if (!string.IsNullOrEmpty(request.FilePath)) lines.Add(request.FilePath);
        _clipboard().SetText(string.Join("\n", lines));

        var file = string.IsNullOrEmpty(request.FilePath) ? "no file" : $"{request.FilePath} ({request.MimeType ?? "no type"})";
        _log.Info($"Share \"{request.Subject}\": the text and {file} are on the clipboard.");
    }
}
