namespace Orrery.Engine.Raylib;

/// <summary>How the game window is opened.</summary>
public sealed record WindowOptions
{
    public const string DefaultTitle = "Orrery";

    /// <summary>
    /// The screen the game lays out and draws on while the window has this shape; a window of another shape
    /// widens or heightens it to its own (<see cref="ScreenFit"/>).
    /// </summary>
    public PixelSize VirtualSize { get; init; } = PixelSize.DefaultVirtual;

    /// <summary>The window's size on opening; null opens it at the screen's size (shrunk to fit the monitor).</summary>
    public PixelSize? WindowSize { get; init; }

    public string Title { get; init; } = DefaultTitle;

    /// <summary>
    /// The folder where the window's size and full screen are kept from one run to the next: the window opens
    /// as it was closed unless <see cref="WindowSize"/> asks for a size. Null keeps nothing.
    /// </summary>
    public string? RememberIn { get; init; }

    /// <summary>Frames per second the loop is held to; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Waits for the monitor's refresh on present; off for benchmarks.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The window's icon (RGBA, square); null leaves the desktop's default.</summary>
    public Texture? Icon { get; init; }

    /// <summary>Opens the audio output; benchmarks of the picture leave it closed.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Writes a line to standard output when each of the first this-many frames is on screen, stamped
    /// with the machine's monotonic clock (<see cref="FrameTrace"/>), so that a benchmark in another
    /// process can time the start.
    /// </summary>
    public int TraceFrames { get; init; }
}
