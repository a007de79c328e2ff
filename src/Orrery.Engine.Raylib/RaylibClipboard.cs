using Orrery.Engine.Platform;

namespace Orrery.Engine.Raylib;

/// <summary>The desktop clipboard through the window (X11 selections need a window to own them).</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none or no window is open.</summary>
    public string GetText()
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) return "";
        return Raylib_cs.Raylib.GetClipboardText_() ?? "";
    }

    public void SetText(string text)
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) return;
        Raylib_cs.Raylib.SetClipboardText(text ?? "");
    }
}
