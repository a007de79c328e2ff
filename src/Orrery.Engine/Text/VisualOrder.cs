using System.Buffers;
using System.Text;

namespace Orrery.Engine.Text;

/// <summary>
/// Puts a right-to-left paragraph into display order, after the rules of the Unicode bidirectional
/// algorithm that matter for short game texts: right-to-left runs are reversed, left-to-right runs
/// (Latin words, numbers with their separators and signs) keep their reading order, neutrals between
/// two runs of one direction take that direction and otherwise the paragraph's, brackets in reversed
/// runs are mirrored. Line feeds, tabs and the escaped line break (backslash, n) of the text tables
/// separate segments: they stay at the paragraph level and never end up inside a left-to-right run,
/// so the lines of a text come out in reverse order and can be split apart again.
/// No explicit embeddings or isolates: game texts do not carry them.
/// </summary>
internal static class VisualOrder
{
    private enum Bidi : byte { L, R, EN, ES, ET, CS, NSM, S, WS, ON }

    private const int StackLimit = 256;

    /// <summary>Writes the display order of <paramref name="logical"/> into <paramref name="visual"/> (same length).</summary>
    public static void Reorder(ReadOnlySpan<char> logical, Span<char> visual)
    {
        var n = logical.Length;
        if (n == 0) return;
        byte[]? rented = null;
        var buffer = n * 2 <= StackLimit
            ? stackalloc byte[n * 2]
            : (rented = ArrayPool<byte>.Shared.Rent(n * 2)).AsSpan(0, n * 2);
        try
        {
            var types = buffer[..n];
            var joined = buffer.Slice(n, n); // 1: the character belongs to the cluster before it
            Classify(logical, types, joined);
            ResolveWeak(types);
            ResolveBrackets(logical, types);
            ResolveNeutrals(types);
            Emit(logical, types, joined, visual);
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static void Classify(ReadOnlySpan<char> s, Span<byte> types, Span<byte> joined)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            joined[i] = 0;
            Bidi t;
            if (c == 'n' && i > 0 && s[i - 1] == '\\' && types[i - 1] == (byte)Bidi.S)
            {
                t = Bidi.S;
                joined[i] = 1;
            }
            else if (c == '\\' && i + 1 < s.Length && s[i + 1] == 'n') t = Bidi.S;
            else if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(s[i - 1]))
            {
                t = (Bidi)types[i - 1];
                joined[i] = 1;
            }
            else if (char.IsHighSurrogate(c))
            {
                t = i + 1 < s.Length && Rune.TryCreate(c, s[i + 1], out var r) && Rune.IsLetter(r) ? Bidi.L : Bidi.ON;
            }
            else
            {
                t = Classify(c);
                if (t == Bidi.NSM)
                {
                    // A mark belongs to the letter it sits on (W1).
                    t = i > 0 ? (Bidi)types[i - 1] : Bidi.R;
                    if (t == Bidi.S) t = Bidi.ON;
                    joined[i] = (byte)(i > 0 ? 1 : 0);
                }
            }
            types[i] = (byte)t;
        }
    }

    private static Bidi Classify(char c)
    {
        if (c is >= '0' and <= '9') return Bidi.EN;
        if (c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9') return Bidi.EN;
        switch (c)
        {
            case '\n' or '\r' or '\t' or '\u2029' or '\u001F': return Bidi.S;
            case '+' or '-' or '\u2212': return Bidi.ES;
            case '#' or '$' or '%' or '\u00B0' or '\u00A2' or '\u00A3' or '\u00A5' or '\u20AC' or '\u066A': return Bidi.ET;
            case ',' or '.' or ':' or '/' or '\u00A0' or '\u060C' or '\u066B' or '\u066C': return Bidi.CS;
            case '\u200F': return Bidi.R;
            case '\u200E': return Bidi.L;
        }
        if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE')
            return ArabicLetters.JoiningOf(c) == Joining.Transparent ? Bidi.NSM : Bidi.R;
        var cat = char.GetUnicodeCategory(c);
        return cat switch
        {
            System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark => Bidi.NSM,
            System.Globalization.UnicodeCategory.SpaceSeparator => Bidi.WS,
            System.Globalization.UnicodeCategory.UppercaseLetter or System.Globalization.UnicodeCategory.LowercaseLetter
                or System.Globalization.UnicodeCategory.TitlecaseLetter or System.Globalization.UnicodeCategory.ModifierLetter
                or System.Globalization.UnicodeCategory.OtherLetter or System.Globalization.UnicodeCategory.LetterNumber
                or System.Globalization.UnicodeCategory.SpacingCombiningMark => Bidi.L,
            _ => Bidi.ON,
        };
    }

    /// <summary>Numbers and their separators and signs (W4–W7).</summary>
    private static void ResolveWeak(Span<byte> t)
    {
        var n = t.Length;
        // W4: one separator between two digits belongs to the number (1,000 3.5 10/12 +-).
        for (var i = 1; i + 1 < n; i++)
        {
            var x = (Bidi)t[i];
            if ((x == Bidi.CS || x == Bidi.ES) && t[i - 1] == (byte)Bidi.EN && t[i + 1] == (byte)Bidi.EN) t[i] = (byte)Bidi.EN;
        }
        // W5: currency and percent signs next to a number join it.
        for (var i = 0; i < n; i++)
        {
            if (t[i] != (byte)Bidi.ET) continue;
            var end = i;
            while (end < n && t[end] == (byte)Bidi.ET) end++;
            var touches = (i > 0 && t[i - 1] == (byte)Bidi.EN) || (end < n && t[end] == (byte)Bidi.EN);
            if (touches)
                for (var k = i; k < end; k++) t[k] = (byte)Bidi.EN;
            i = end - 1;
        }
        // W6: whatever separators are left are plain neutrals.
        for (var i = 0; i < n; i++)
            if (t[i] is (byte)Bidi.ES or (byte)Bidi.ET or (byte)Bidi.CS) t[i] = (byte)Bidi.ON;
        // W7: a number inside Latin text is read with it.
        var lastStrong = Bidi.R;
        for (var i = 0; i < n; i++)
        {
            var x = (Bidi)t[i];
            if (x is Bidi.L or Bidi.R) lastStrong = x;
            else if (x == Bidi.S) lastStrong = Bidi.R;
            else if (x == Bidi.EN && lastStrong == Bidi.L) t[i] = (byte)Bidi.L;
        }
    }

    /// <summary>
    /// N0: a bracket pair takes the paragraph's direction when it encloses right-to-left text, and
    /// the enclosed direction when that is left-to-right and so is the text before the pair, so
    /// "(v2)" after a Latin word stays with it.
    /// </summary>
    private static void ResolveBrackets(ReadOnlySpan<char> s, Span<byte> t)
    {
        const int MaxDepth = 16;
        Span<int> open = stackalloc int[MaxDepth];
        var depth = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (t[i] != (byte)Bidi.ON) continue;
            if (c is '(' or '[' or '{')
            {
                if (depth == MaxDepth) return; // deeper than any game text: leave the brackets neutral
                open[depth++] = i;
            }
            else if (c is ')' or ']' or '}')
            {
                var match = depth - 1;
                while (match >= 0 && s[open[match]] != Opening(c)) match--;
                if (match < 0) continue;
                var start = open[match];
                depth = match;
                var inside = Bidi.ON;
                for (var k = start + 1; k < i; k++)
                {
                    var d = (Bidi)t[k];
                    if (d is Bidi.L or Bidi.R or Bidi.EN)
                    {
                        inside = Direction(d);
                        if (inside == Bidi.R) break;
                    }
                }
                if (inside == Bidi.ON) continue;
                var resolved = Bidi.R;
                if (inside == Bidi.L)
                {
                    var before = Bidi.R;
                    for (var k = start - 1; k >= 0; k--)
                    {
                        var d = (Bidi)t[k];
                        if (d is Bidi.L or Bidi.R or Bidi.EN) { before = Direction(d); break; }
                        if (d == Bidi.S) break;
                    }
                    resolved = before;
                }
                t[start] = (byte)resolved;
                t[i] = (byte)resolved;
            }
        }
    }

    private static char Opening(char close) => close switch { ')' => '(', ']' => '[', _ => '{' };

    /// <summary>N1/N2: neutrals between two runs of one direction take it; otherwise the paragraph's (right-to-left).</summary>
    private static void ResolveNeutrals(Span<byte> t)
    {
        var n = t.Length;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is not ((byte)Bidi.WS or (byte)Bidi.ON)) continue;
            var end = i;
            while (end < n && t[end] is (byte)Bidi.WS or (byte)Bidi.ON) end++;
            var before = i == 0 ? Bidi.R : Direction((Bidi)t[i - 1]);
            var after = end == n ? Bidi.R : Direction((Bidi)t[end]);
            var resolved = before == after ? before : Bidi.R;
            for (var k = i; k < end; k++) t[k] = (byte)resolved;
            i = end - 1;
        }
    }

    // Numbers count as right-to-left for their neighbours; separators stand for the paragraph edge.
    private static Bidi Direction(Bidi x) => x == Bidi.L ? Bidi.L : Bidi.R;

    private static bool IsHighLevel(byte t) => t is (byte)Bidi.L or (byte)Bidi.EN;

    /// <summary>
    /// Runs from last to first: left-to-right runs (level 2) are copied as they read, the others
    /// (level 1) reversed cluster by cluster, a letter keeping its marks after it, with mirrored brackets.
    /// </summary>
    private static void Emit(ReadOnlySpan<char> s, ReadOnlySpan<byte> t, ReadOnlySpan<byte> joined, Span<char> visual)
    {
        var w = 0;
        var runEnd = s.Length;
        while (runEnd > 0)
        {
            var high = IsHighLevel(t[runEnd - 1]);
            var runStart = runEnd - 1;
            while (runStart > 0 && IsHighLevel(t[runStart - 1]) == high) runStart--;
            if (high)
            {
                s[runStart..runEnd].CopyTo(visual[w..]);
                w += runEnd - runStart;
            }
            else
            {
                var clusterEnd = runEnd;
                while (clusterEnd > runStart)
                {
                    var clusterStart = clusterEnd - 1;
                    while (clusterStart > runStart && joined[clusterStart] == 1) clusterStart--;
                    visual[w++] = Mirror(s[clusterStart]);
                    for (var k = clusterStart + 1; k < clusterEnd; k++) visual[w++] = s[k];
                    clusterEnd = clusterStart;
                }
            }
            runEnd = runStart;
        }
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(',
        '[' => ']', ']' => '[',
        '{' => '}', '}' => '{',
        '<' => '>', '>' => '<',
        '\u00AB' => '\u00BB', '\u00BB' => '\u00AB',
        '\u2039' => '\u203A', '\u203A' => '\u2039',
        _ => c,
    };
}
