using System.Buffers;

namespace Orrery.Engine.Text;

/// <summary>Choices of the Arabic shaper; <see cref="Default"/> keeps the marks and writes Arabic-Indic digits.</summary>
/// <param name="Tashkeel">Keep the vowel marks (harakat); without, they are dropped.</param>
/// <param name="HinduNumbers">Write the digits 0–9 as Arabic-Indic digits (٠–٩).</param>
public readonly record struct ArabicShaperOptions(bool Tashkeel, bool HinduNumbers)
{
    public static ArabicShaperOptions Default => new(true, true);
}

/// <summary>
/// Turns Arabic text from reading order into what a plain left-to-right glyph renderer must draw:
/// every letter takes its isolated, initial, medial or final presentation form from its neighbours
/// (marks are skipped when deciding, right-joining letters such as alef, dal, reh and waw never join
/// the letter after them), lam followed by alef becomes one ligature, and the text is put in
/// right-to-left display order with Latin words and numbers kept as they read.
/// <para>
/// <see cref="Shape(string)"/> treats the whole text as one paragraph, so its lines (separated by line
/// feeds or by an escaped backslash-n) come out in reverse order; <see cref="ShapeLines(string)"/> orders
/// each line on its own and keeps the lines where they are, which is what a label that lays out lines
/// from the top needs.
/// </para>
/// </summary>
public static class ArabicShaper
{
    private const int StackLimit = 256;

    public static string Shape(string text) => Shape(text, ArabicShaperOptions.Default);

    public static string Shape(string text, ArabicShaperOptions options) => Run(text, options, lines: false);

    public static string ShapeLines(string text) => ShapeLines(text, ArabicShaperOptions.Default);

    public static string ShapeLines(string text, ArabicShaperOptions options) => Run(text, options, lines: true);

    /// <summary>
    /// Shapes into <paramref name="destination"/>, which must be at least as long as the text (shaping
    /// never lengthens it); answers the number of characters written.
    /// </summary>
    public static int Shape(ReadOnlySpan<char> text, Span<char> destination, ArabicShaperOptions options)
    {
        if (destination.Length < text.Length) throw new ArgumentException("The destination is shorter than the text.", nameof(destination));
        if (text.IsEmpty) return 0;
        char[]? rented = null;
        var logical = text.Length <= StackLimit
            ? stackalloc char[text.Length]
            : (rented = ArrayPool<char>.Shared.Rent(text.Length)).AsSpan(0, text.Length);
        try
        {
            var n = JoinLetters(text, logical, options);
            VisualOrder.Reorder(logical[..n], destination[..n]);
            return n;
        }
        finally
        {
            if (rented != null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    /// <summary>As <see cref="Shape(ReadOnlySpan{char}, Span{char}, ArabicShaperOptions)"/>, line by line: each line feed stays where it is.</summary>
    public static int ShapeLines(ReadOnlySpan<char> text, Span<char> destination, ArabicShaperOptions options)
    {
        if (destination.Length < text.Length) throw new ArgumentException("The destination is shorter than the text.", nameof(destination));
        var written = 0;
        var rest = text;
        while (true)
        {
            var nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            // A carriage return before the line feed belongs to the line break, not to the text.
            var cr = line.Length > 0 && line[^1] == '\r';
            if (cr) line = line[..^1];
            written += Shape(line, destination[written..], options);
            if (cr) destination[written++] = '\r';
            if (nl < 0) return written;
            destination[written++] = '\n';
            rest = rest[(nl + 1)..];
        }
    }

    private static string Run(string text, ArabicShaperOptions options, bool lines)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        char[]? rented = null;
        var dest = text.Length <= StackLimit
            ? stackalloc char[text.Length]
            : (rented = ArrayPool<char>.Shared.Rent(text.Length)).AsSpan(0, text.Length);
        try
        {
            var n = lines ? ShapeLines(text, dest, options) : Shape(text, dest, options);
            return new string(dest[..n]);
        }
        finally
        {
            if (rented != null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    /// <summary>Contextual forms and lam-alef ligatures, still in reading order.</summary>
    private static int JoinLetters(ReadOnlySpan<char> src, Span<char> dst, ArabicShaperOptions options)
    {
        var n = 0;
        for (var i = 0; i < src.Length; i++)
        {
            var c = src[i];
            var joining = ArabicLetters.JoiningOf(c);
            if (joining == Joining.Transparent)
            {
                if (options.Tashkeel || !ArabicLetters.IsArabicMark(c)) dst[n++] = c;
                continue;
            }
            if (c == ArabicLetters.Lam)
            {
                var next = NextLetter(src, i);
                var ligature = next < 0 ? '\0' : ArabicLetters.LamAlefLigature(src[next]);
                if (ligature != '\0')
                {
                    // The ligature joins the letter before the lam, never the one after the alef.
                    dst[n++] = (char)(ligature + (JoinsPrevious(src, i) ? 1 : 0));
                    for (var k = i + 1; k < next; k++)
                        if (options.Tashkeel || !ArabicLetters.IsArabicMark(src[k])) dst[n++] = src[k];
                    i = next;
                    continue;
                }
            }
            if (ArabicLetters.TryGetForms(c, out var isolated, out var count))
            {
                var before = count > 1 && JoinsPrevious(src, i);
                var after = count == 4 && JoinsNext(src, i);
                // Forms follow each other as isolated, final, initial, medial.
                var form = before ? (after ? 3 : 1) : (after ? 2 : 0);
                dst[n++] = (char)(isolated + form);
            }
            else if (options.HinduNumbers && c is >= '0' and <= '9')
            {
                dst[n++] = (char)('\u0660' + (c - '0'));
            }
            else
            {
                dst[n++] = c;
            }
        }
        return n;
    }

    private static int NextLetter(ReadOnlySpan<char> s, int i)
    {
        for (var k = i + 1; k < s.Length; k++)
            if (ArabicLetters.JoiningOf(s[k]) != Joining.Transparent) return k;
        return -1;
    }

    private static int PreviousLetter(ReadOnlySpan<char> s, int i)
    {
        for (var k = i - 1; k >= 0; k--)
            if (ArabicLetters.JoiningOf(s[k]) != Joining.Transparent) return k;
        return -1;
    }

    private static bool JoinsPrevious(ReadOnlySpan<char> s, int i)
    {
        var p = PreviousLetter(s, i);
        return p >= 0 && ArabicLetters.JoinsForward(ArabicLetters.JoiningOf(s[p]));
    }

    private static bool JoinsNext(ReadOnlySpan<char> s, int i)
    {
        var q = NextLetter(s, i);
        return q >= 0 && ArabicLetters.JoinsBackward(ArabicLetters.JoiningOf(s[q]));
    }
}
