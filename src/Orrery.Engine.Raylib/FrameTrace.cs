using System.Diagnostics;
using System.Globalization;

namespace Orrery.Engine.Raylib;

/// <summary>
/// The lines a window writes when its frames reach the screen, for timing a start from another process:
/// "frame N presented at T", T in <see cref="Stopwatch"/> ticks. On Linux those count the system's
/// monotonic clock, the same in every process, so a parent can subtract the moment it started the child.
/// </summary>
public static class FrameTrace
{
    private const string Prefix = "frame ";
    private const string Middle = " presented at ";

    public static void Write(long frame)
    {
        var stamp = Stopwatch.GetTimestamp();
        Console.Out.WriteLine(Prefix + frame.ToString(CultureInfo.InvariantCulture) + Middle + stamp.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }

    /// <summary>Reads a trace line back: the frame's number and its time stamp, or false for any other line.</summary>
    public static bool TryParse(string line, out long frame, out long stamp)
    {
        frame = stamp = 0;
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var middle = line.IndexOf(Middle, StringComparison.Ordinal);
        return middle > 0
            && long.TryParse(line.AsSpan(Prefix.Length, middle - Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out frame)
            && long.TryParse(line.AsSpan(middle + Middle.Length), NumberStyles.None, CultureInfo.InvariantCulture, out stamp);
    }
}
