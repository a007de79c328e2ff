using System.Globalization;

namespace Orrery.Engine.Raylib;

/// <summary>A width and height in whole pixels, written "WxH" on the command line.</summary>
public readonly record struct PixelSize(int Width, int Height)
{
    /// <summary>The smallest and largest side we accept: below it nothing is legible, above it no GPU texture fits.</summary>
    public const int MinSide = 64;
    public const int MaxSide = 8192;

    public static readonly PixelSize DefaultVirtual = new(540, 960);

    /// <summary>Parses "540x960" (an upper-case X is fine too); false with a reason for anything else.</summary>
    public static bool TryParse(string? text, out PixelSize size, out string error)
    {
        size = default;
        error = "";
        var s = text?.Trim() ?? "";
        var x = s.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == s.Length - 1
            || !int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"'{text}' is not a size; write it as WIDTHxHEIGHT, for example 540x960";
            return false;
        }
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
        {
            error = $"{w}x{h} is out of range; each side must be {MinSide} to {MaxSide} pixels";
            return false;
        }
        size = new PixelSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
