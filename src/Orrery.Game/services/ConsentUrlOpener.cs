using Orrery.Engine;

namespace Orrery.Services;

/// <summary>Opens a web address for the player: the store page, the terms of service, the privacy policy.</summary>
public interface IUrlOpener
{
    void OpenURL(string url);
}

/// <summary>
/// The desktop's way of opening an address: it is logged and put on the clipboard for the player to paste
/// into a browser. No process is started, so nothing that reaches this hook can run a command; anything
/// but an absolute http or https address is refused with a warning.
/// </summary>
public sealed class ClipboardUrlOpener(GameHost host) : IUrlOpener
{
    public void OpenURL(string url)
    {
        if (!IsWebAddress(url))
        {
            host.Log.Warning("Not a web address to open: \"" + url + "\"");
            return;
        }
        // The backend may swap the clipboard after start-up: take the one in use now.
        host.Platform.Clipboard.SetText(url);
        host.Log.Info("Open " + url + " (the address is on the clipboard)");
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
