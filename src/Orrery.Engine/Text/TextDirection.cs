namespace Orrery.Engine.Text;

/// <summary>Which characters are written right to left.</summary>
public static class TextDirection
{
    /// <summary>Hebrew, Arabic and their presentation forms.</summary>
    public static bool IsRightToLeft(int codepoint) =>
        codepoint is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    /// <summary>Whether <paramref name="text"/> has a character written right to left.</summary>
    public static bool HasRightToLeft(string text)
    {
        foreach (var c in text)
            if (IsRightToLeft(c)) return true;
        return false;
    }
}
