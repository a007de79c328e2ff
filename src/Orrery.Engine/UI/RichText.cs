using System.Text;

namespace Orrery.Engine;

/// <summary>One visible character of a text once its colour tags are taken out.</summary>
public readonly record struct RichCharacter(int Codepoint, int SourceIndex, Color TagColor, bool HasTagColor);

/// <summary>
/// Takes the colour tags out of a text: <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> colours what it
/// encloses up to its <c>&lt;/color&gt;</c>; tags nest; a tag left open colours the rest of the text and a
/// closing tag with nothing open is dropped. Anything else that starts with '&lt;' is ordinary text.
/// </summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>Appends the visible characters of <paramref name="text"/> to <paramref name="into"/> (reused, not cleared).</summary>
    public static void Parse(string text, bool tags, List<RichCharacter> into, List<Color> colorStack)
    {
        colorStack.Clear();
        var i = 0;
        while (i < text.Length)
        {
            if (tags && text[i] == '<')
            {
                var consumed = TryTag(text, i, colorStack);
                if (consumed > 0)
                {
                    i += consumed;
                    continue;
                }
            }
            var start = i;
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
                rune = Rune.ReplacementChar;
            i += Math.Max(1, used);
            var has = colorStack.Count > 0;
            into.Add(new RichCharacter(rune.Value, start, has ? colorStack[^1] : default, has));
        }
    }

    /// <summary>The visible text alone, tags removed.</summary>
    public static string Strip(string text)
    {
        var chars = new List<RichCharacter>(text.Length);
        Parse(text, true, chars, new List<Color>());
        var sb = new StringBuilder(chars.Count);
        foreach (var c in chars) sb.Append(char.ConvertFromUtf32(c.Codepoint));
        return sb.ToString();
    }

    /// <summary>Length of the tag at <paramref name="at"/>, or 0 when there is none.</summary>
    private static int TryTag(string text, int at, List<Color> stack)
    {
        var rest = text.AsSpan(at);
        if (rest.StartsWith(Close, StringComparison.OrdinalIgnoreCase))
        {
            if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
            return Close.Length;
        }
        if (!rest.StartsWith(Open, StringComparison.OrdinalIgnoreCase)) return 0;
        var end = rest.IndexOf('>');
        if (end < 0) return 0;
        var value = rest[Open.Length..end].Trim().Trim('"');
        if (!Color.TryParseHex(value, out var color) || value.Length == 0 || value[0] != '#') return 0;
        stack.Add(color);
        return end + 1;
    }
}
