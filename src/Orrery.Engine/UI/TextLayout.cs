using System.Numerics;
using System.Runtime.InteropServices;

namespace Orrery.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A laid-out character. Every visible character of the text is one, spaces and line breaks included (those
/// have no glyph), so indices count the text as the player reads it, colour tags left out.
/// </summary>
public struct TextCharacter
{
    public int Codepoint { get; internal set; }

    /// <summary>Index of the character's first UTF-16 unit in the label's text (tags included).</summary>
    public int SourceIndex { get; internal set; }

    /// <summary>Left edge of the glyph on its line's baseline, in the label's local space (y up).</summary>
    public Vector2 CursorPosition { get; internal set; }

    /// <summary>Advance of the glyph in local units.</summary>
    public float Width { get; internal set; }

    public int Line { get; internal set; }

    /// <summary>The colour of the innermost colour tag around the character, if any.</summary>
    public Color TagColor { get; internal set; }

    public bool HasTagColor { get; internal set; }

    /// <summary>Whether the character puts ink on the screen (not a space or a line break).</summary>
    public readonly bool IsVisible => Codepoint > ' ' && Codepoint != 0xA0;
}

/// <summary>A laid-out line.</summary>
public struct TextLine
{
    public int StartCharIndex { get; internal set; }
    public int CharacterCount { get; internal set; }

    /// <summary>Distance from this line's top to the next line's top, in local units.</summary>
    public float Height { get; internal set; }

    /// <summary>Local y of the line's top.</summary>
    public float Top { get; internal set; }

    public float Baseline { get; internal set; }

    /// <summary>Width of the line's ink, trailing spaces left out.</summary>
    public float Width { get; internal set; }
}

/// <summary>What a text is laid out with.</summary>
public readonly record struct TextSettings(
    IFontMetrics Metrics,
    float FontSize,
    RectF Rect,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Wrap = true,
    float LineSpacing = 1f,
    bool RichText = true,
    bool BestFit = false,
    float MinFontSize = 1f,
    bool RightToLeft = false);

/// <summary>
/// Lays a text out in a rectangle: colour tags taken out, lines broken at spaces and after the separators of a
/// path (a word longer than the width is broken between characters), explicit line breaks kept, lines aligned,
/// and with best fit the size shrunk until the text fits without a word broken, or as small as it may be. The buffers are kept, so laying out the same text again allocates nothing.
/// A right-to-left text comes in display order (its words already reversed), so its lines are filled from the
/// right end of each paragraph: read top to bottom, they follow the text from its start.
/// </summary>
public sealed class TextLayout
{
    private const float Slack = 1e-3f;

    private readonly List<RichCharacter> _source = new();
    private readonly List<Color> _colorStack = new();
    private readonly List<TextCharacter> _chars = new();
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<TextCharacter> Characters => _chars;
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The size the text was laid out at: the font size, or smaller after best fit.</summary>
    public float FontSizeUsed { get; private set; }

    /// <summary>Width of the widest line at the font size without wrapping.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of all lines at the font size, wrapped at the rectangle's width.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Width of the widest laid-out line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the laid-out lines.</summary>
    public float Height { get; private set; }

    /// <summary>Whether a word (or a piece of a path between its separators) had to be broken between characters.</summary>
    public bool BrokeAWord { get; private set; }

    public void Build(string text, in TextSettings s)
    {
        _source.Clear();
        RichText.Parse(text ?? "", s.RichText, _source, _colorStack);

        var size = MathF.Max(0f, s.FontSize);
        PreferredWidth = UnwrappedWidth(s.Metrics, size);
        Arrange(s, size);
        PreferredHeight = Height;
        if (s.BestFit && !Fits(s.Rect))
        {
            size = LargestFittingSize(s);
            Arrange(s, size);
        }
        FontSizeUsed = size;
        Place(s, size);
    }

    private float UnwrappedWidth(IFontMetrics metrics, float size)
    {
        float widest = 0, x = 0;
        for (var i = 0; i < _source.Count; i++)
        {
            var cp = _source[i].Codepoint;
            if (cp == '\n')
            {
                x = 0;
                continue;
            }
            x += metrics.Advance(cp, size);
            if (x > widest) widest = x;
        }
        return widest;
    }

    // A word broken in two reads worse than a smaller size: "shareScreenD.pn" above "g".
    private bool Fits(RectF rect) => Height <= rect.Height + Slack && Width <= rect.Width + Slack && !BrokeAWord;

    /// <summary>Whole sizes between the minimum and the font size, halved until the largest that fits is found.</summary>
    private float LargestFittingSize(in TextSettings s)
    {
        var lo = (int)MathF.Ceiling(MathF.Max(1f, s.MinFontSize));
        var hi = (int)MathF.Floor(s.FontSize);
        if (hi < lo) return MathF.Min(s.FontSize, MathF.Max(1f, s.MinFontSize));
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            Arrange(s, mid);
            if (Fits(s.Rect))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    /// <summary>Breaks the text into lines at one size: per character its x on its line, per line its range and width.</summary>
    private void Arrange(in TextSettings s, float size)
    {
        _chars.Clear();
        _lines.Clear();
        BrokeAWord = false;
        ArrangeParagraphs(s, size);

        var lineHeight = s.Metrics.LineHeight(size) * s.LineSpacing;
        float widest = 0;
        var lines = CollectionsMarshal.AsSpan(_lines);
        for (var l = 0; l < lines.Length; l++)
        {
            lines[l].Height = lineHeight;
            if (lines[l].Width > widest) widest = lines[l].Width;
        }
        Width = widest;
        Height = lineHeight * lines.Length;
    }

    /// <summary>
    /// Lays each paragraph's characters out in order and cuts it into lines: at spaces, or inside a word too long
    /// for a line of its own. In a right-to-left text, a paragraph with a right-to-left letter is cut from its right
    /// end leftwards, its lines added top first; one without (a file path, say) is cut from the left as usual.
    /// </summary>
    private void ArrangeParagraphs(in TextSettings s, float size)
    {
        var start = 0;
        var x = 0f;
        var rtl = false;
        for (var i = 0; i <= _source.Count; i++)
        {
            var last = i == _source.Count;
            if (!last)
            {
                var src = _source[i];
                var advance = src.Codepoint == '\n' ? 0f : s.Metrics.Advance(src.Codepoint, size);
                _chars.Add(NewChar(src, x, advance));
                x += advance;
                rtl |= s.RightToLeft && Text.TextDirection.IsRightToLeft(src.Codepoint);
            }
            if (!last && _source[i].Codepoint != '\n') continue;
            // The paragraph is start..i; its line break, if any, goes with the line that ends the paragraph's text.
            var lineEnd = last ? i : i + 1;
            if (rtl) CutFromTheRight(start, i, lineEnd, s.Wrap, s.Rect.Width);
            else CutFromTheLeft(start, i, lineEnd, s.Wrap, s.Rect.Width);
            start = i + 1;
            x = 0f;
            rtl = false;
        }
    }

    private void CutFromTheRight(int start, int end, int lineEnd, bool wrap, float maxWidth)
    {
        var chars = CollectionsMarshal.AsSpan(_chars);
        var right = end;
        var rangeEnd = lineEnd;
        do
        {
            var k = right;
            var space = -1;
            var width = 0f;
            while (k > start)
            {
                var c = chars[k - 1];
                var isSpace = IsSpace(c.Codepoint);
                if (wrap && !isSpace && k < right && width + c.Width > maxWidth + Slack) break;
                // Spaces at the line's right end, where it was cut, take no room.
                if (!isSpace || width > 0f) width += c.Width;
                k--;
                if (isSpace && width > 0f) space = k;
            }
            var from = k == start ? start : space >= k ? space + 1 : k;
            if (from == k && k > start && space < k) BrokeAWord = true;
            Line(from, rangeEnd);
            right = from;
            rangeEnd = from;
        } while (right > start);
    }

    private void CutFromTheLeft(int start, int end, int lineEnd, bool wrap, float maxWidth)
    {
        var chars = CollectionsMarshal.AsSpan(_chars);
        var from = start;
        var space = -1;
        var width = 0f;
        for (var j = start; j < end; j++)
        {
            var isSpace = IsSpace(chars[j].Codepoint);
            if (wrap && !isSpace && j > from && width + chars[j].Width > maxWidth + Slack)
            {
                var next = space >= from ? space + 1 : j;
                if (space < from) BrokeAWord = true;
                Line(from, next);
                from = next;
                space = -1;
                width = 0f;
                for (var m = next; m < j; m++) width += chars[m].Width;
            }
            width += chars[j].Width;
            if (isSpace || BreaksAfter(chars, j, end)) space = j;
        }
        Line(from, lineEnd);
    }

    /// <summary>Ends a line of the characters start..end, their x measured again from the line's left edge.</summary>
    private void Line(int start, int end)
    {
        var chars = CollectionsMarshal.AsSpan(_chars);
        var x = 0f;
        for (var j = start; j < end; j++)
        {
            chars[j].CursorPosition = new Vector2(x, 0);
            x += chars[j].Width;
        }
        EndLine(start, end);
    }



    private static TextCharacter NewChar(in RichCharacter src, float x, float advance) => new()
    {
        Codepoint = src.Codepoint,
        SourceIndex = src.SourceIndex,
        CursorPosition = new Vector2(x, 0),
        Width = advance,
        TagColor = src.TagColor,
        HasTagColor = src.HasTagColor,
    };

    private void EndLine(int start, int end)
    {
        var chars = CollectionsMarshal.AsSpan(_chars);
        float ink = 0;
        for (var j = start; j < end; j++)
        {
            chars[j].Line = _lines.Count;
            var cp = chars[j].Codepoint;
            if (cp != '\n' && !IsSpace(cp)) ink = chars[j].CursorPosition.X + chars[j].Width;
        }
        _lines.Add(new TextLine { StartCharIndex = start, CharacterCount = end - start, Width = ink });
    }

    /// <summary>Moves the lines into the rectangle by the alignment and sets the cursor of every character.</summary>
    private void Place(in TextSettings s, float size)
    {
        var rect = s.Rect;
        var column = (int)s.Alignment % 3;
        var row = (int)s.Alignment / 3;
        var top = row switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + (rect.Height + Height) * 0.5f,
            _ => rect.Y + Height,
        };
        var ascent = s.Metrics.Ascent(size);
        var chars = CollectionsMarshal.AsSpan(_chars);
        var lines = CollectionsMarshal.AsSpan(_lines);
        for (var l = 0; l < lines.Length; l++)
        {
            ref var line = ref lines[l];
            line.Top = top;
            line.Baseline = top - ascent;
            var left = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.X + rect.Width - line.Width,
            };
            for (var j = line.StartCharIndex; j < line.StartCharIndex + line.CharacterCount; j++)
                chars[j].CursorPosition = new Vector2(left + chars[j].CursorPosition.X, line.Baseline);
            top -= line.Height;
        }
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    /// <summary>
    /// A line may end after a path's separator, so a long path wraps between its folders; not before a digit,
    /// so a count such as "12/40" stays whole.
    /// </summary>
    private static bool BreaksAfter(Span<TextCharacter> chars, int j, int end) =>
        chars[j].Codepoint is '/' or '\\' && j + 1 < end && chars[j + 1].Codepoint is not (>= '0' and <= '9');
}
