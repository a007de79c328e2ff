/*
 * Tells whether a string's UTF-16 surrogates are all paired, and turns its code units into base64
 * and back directly, since a text encoder would by default replace a lone surrogate.
 */
using System.Buffers.Binary;

namespace Orrery.Engine.Storage;

/// <summary>Checks and carries strings that may hold lone surrogates.</summary>
internal static class Utf16Text
{
    public static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
                // Steps over the low half of the pair, which the next turn would otherwise take
                // for a lone one and refuse.
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    public static string ToBase64(string s)
    {
        var bytes = new byte[s.Length * 2];
        // Low byte first: a lone U+D800 becomes 00 D8, hence "ANg=".
        for (var i = 0; i < s.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), s[i]);
        return Convert.ToBase64String(bytes);
    }

    public static bool TryFromBase64(string base64, out string text)
    {
        text = "";
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return false;
        }
        // A character takes two bytes; with three, the division below would silently drop the
        // last.
        if (bytes.Length % 2 != 0) return false;
        text = string.Create(bytes.Length / 2, bytes, static (chars, b) =>
        {
            for (var i = 0; i < chars.Length; i++) chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(i * 2));
        });
        return true;
    }
}
