using Orrery.Engine.Raylib;

namespace Orrery.Cli.Commands;

/// <summary>What <c>orrery play</c> was asked to do.</summary>
public sealed record PlayOptions
{
    public PixelSize Size { get; init; } = PixelSize.DefaultVirtual;
    public PixelSize? Window { get; init; }
    public string? DataDir { get; init; }
    public string? Lang { get; init; }
    public int? Package { get; init; }
    public int? Level { get; init; }
    public long? Frames { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>The whole log on the terminal as well as in its file.</summary>
    public bool Verbose { get; init; }

    /// <summary>Another content folder to play on instead of the game's own (the tests point it at damaged copies).</summary>
    public string? ContentDir { get; init; }

    /// <summary>Shows the window backend's test pattern instead of the game (the window tests use it).</summary>
    public bool TestPattern { get; init; }

    /// <summary>Frames whose arrival on screen is printed with a time stamp (the start-up benchmark reads them).</summary>
    public int TraceFrames { get; init; }

    /// <summary>The local date the daily level takes as today, instead of the clock's (the window tests fix it).</summary>
    public DateOnly? Today { get; init; }
}
