using Orrery.Engine.Platform;

namespace Orrery.Engine.Raylib;

/// <summary>
/// Screen capture from the window: the virtual screen of the next frame drawn, at its own size whatever
/// the window's, written as a PNG once the frame is complete.
/// </summary>
public sealed class RaylibScreenCapture(RaylibHost host) : IScreenCapture
{
    public bool CanCapture => host.IsOpen;

    public bool CaptureNextFrame(string pngPath) => host.RequestCapture(pngPath);
}
