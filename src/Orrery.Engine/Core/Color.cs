/*
 * Blends and multiplies colours channel by channel, and converts them to and from hex text with 8
 * bits a channel.
 */
namespace Orrery.Engine;

/// <summary>An RGBA colour with float channels 0..1, as designers write them.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// t is not clamped, so values outside 0..1 extrapolate past a or b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits carry no alpha, so 336699 becomes 336699FF, opaque, and one unpacking serves
        // both lengths.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public string ToHex() => $"#{To8(R):X2}{To8(G):X2}{To8(B):X2}{To8(A):X2}";

    /// <summary>
    /// Clamping keeps each channel to two hex digits; 0.5 gives 127.5, which rounds to the even
    /// 128, written 80.
    /// </summary>
    private static int To8(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
