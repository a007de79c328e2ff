namespace Orrery.Engine.Platform;

/// <summary>Saves the next frame the backend draws as a PNG file.</summary>
public interface IScreenCapture
{
    bool CanCapture { get; }

    /// <summary>Asks for the next drawn frame to be written to <paramref name="pngPath"/>; false when this backend cannot.</summary>
    bool CaptureNextFrame(string pngPath);
}

/// <summary>Without a window there is no frame to save: nothing is written, and the request says so.</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    public bool CanCapture => false;

    public bool CaptureNextFrame(string pngPath) => false;
}
