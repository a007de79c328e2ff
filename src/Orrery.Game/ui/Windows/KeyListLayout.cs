using System.Numerics;
using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// Lays out the help window's rows: every name and description at one font size, the largest at which all of
/// them fit the band the rows share, a row as tall as its longer text, and a clear gap between rows. The
/// key names' column is as wide as the widest name, so the descriptions get what is left. Laid out again
/// whenever a text or the font changes (a language chosen, the font reloaded for new letters).
/// </summary>
public sealed class KeyListLayout
{
    /// <summary>The largest size of the rows' texts, and the smallest one they are set at however long the texts.</summary>
    public const float MaxFontSize = 40f;
    public const float MinFontSize = 22f;

    /// <summary>Lines of one text apart by this many line heights; rows apart by <see cref="RowGap"/> line heights more.</summary>
    public const float LineSpacing = 1.1f;
    public const float RowGap = 0.55f;

    /// <summary>Between the names' column and the descriptions'.</summary>
    public const float ColumnGap = 30f;

    /// <summary>The names' column takes at most this share of the width.</summary>
    private const float MaxKeysShare = 0.4f;

    private readonly (Label Keys, Label Does)[] _rows;
    private readonly float _top;
    private readonly float _bottom;
    private readonly float _width;
    private readonly Func<bool> _rightToLeft;
    private bool _laidOutRightToLeft;
    private readonly TextLayout _measure = new();
    private readonly string[] _laidOut;
    private Font? _font;
    private int _fontVersion = -1;

    /// <param name="top">The band's top, in the window's units (y up from its centre).</param>
    /// <param name="bottom">The band's bottom.</param>
    /// <param name="width">The width of both columns together, centred in the window.</param>
    /// <param name="rightToLeft">Whether the reading runs right to left now: the names then stand on the right, the
    /// descriptions on their left. Asked at every layout, so a language chosen while the list is up turns it.</param>
    public KeyListLayout((Label Keys, Label Does)[] rows, float top, float bottom, float width, Func<bool> rightToLeft)
    {
        _rows = rows;
        _top = top;
        _bottom = bottom;
        _width = width;
        _rightToLeft = rightToLeft;
        _laidOut = new string[rows.Length * 2];
    }

    /// <summary>The size the rows were last set at.</summary>
    public float FontSize { get; private set; }

    /// <summary>Lays the rows out again if a text or the font changed since the last time.</summary>
    public void Update()
    {
        if (_rows.Length == 0) return;
        var font = _rows[0].Does.ResolvedFont;
        var rightToLeft = _rightToLeft();
        var changed = font != _font || font.Version != _fontVersion || rightToLeft != _laidOutRightToLeft;
        for (var i = 0; i < _rows.Length && !changed; i++)
            changed = !ReferenceEquals(_laidOut[2 * i], _rows[i].Keys.Text) || !ReferenceEquals(_laidOut[2 * i + 1], _rows[i].Does.Text);
        if (!changed) return;
        _laidOutRightToLeft = rightToLeft;
        LayOut(font.Metrics);
        _font = font;
        _fontVersion = font.Version;
        for (var i = 0; i < _rows.Length; i++)
        {
            _laidOut[2 * i] = _rows[i].Keys.Text;
            _laidOut[2 * i + 1] = _rows[i].Does.Text;
        }
    }

    private void LayOut(IFontMetrics metrics)
    {
        var band = _top - _bottom;
        var size = MinFontSize;
        float keysWidth = 0f;
        for (var s = MaxFontSize; s >= MinFontSize; s--)
        {
            keysWidth = KeysWidth(metrics, s);
            if (Height(metrics, s, keysWidth) <= band)
            {
                size = s;
                break;
            }
            size = s;
        }
        keysWidth = KeysWidth(metrics, size);
        var doesWidth = _width - keysWidth - ColumnGap;
        var line = metrics.LineHeight(size) * LineSpacing;
        var gap = metrics.LineHeight(size) * RowGap;
        var total = Height(metrics, size, keysWidth);
        // The rows sit in the middle of their band; a list too long for it starts at the band's top.
        var y = _top - MathF.Max(0f, (band - total) * 0.5f);
        var side = _laidOutRightToLeft ? -1f : 1f;
        var keysX = side * (-_width * 0.5f + keysWidth * 0.5f);
        var doesX = side * (_width * 0.5f - doesWidth * 0.5f);
        foreach (var (keys, does) in _rows)
        {
            var height = Lines(metrics, keys, size, keysWidth, does, doesWidth) * line;
            Place(keys, size, new Vector2(keysX, y - height * 0.5f), new Vector2(keysWidth, height),
                _laidOutRightToLeft ? TextAnchor.UpperLeft : TextAnchor.UpperRight);
            Place(does, size, new Vector2(doesX, y - height * 0.5f), new Vector2(doesWidth, height),
                _laidOutRightToLeft ? TextAnchor.UpperRight : TextAnchor.UpperLeft);
            y -= height + gap;
        }
        FontSize = size;
    }

    private static void Place(Label label, float size, Vector2 at, Vector2 box, TextAnchor alignment)
    {
        label.FontSize = size;
        label.BestFit = false;
        label.Wrap = true;
        label.LineSpacing = LineSpacing;
        label.Alignment = alignment;
        label.Node.AnchoredPosition = at;
        // A little more than the lines need, so rounding never drops the last line.
        label.Node.SizeDelta = box + new Vector2(0f, 1f);
    }

    /// <summary>The names' column: as wide as the widest name at <paramref name="size"/>, within its share.</summary>
    private float KeysWidth(IFontMetrics metrics, float size)
    {
        var widest = 0f;
        foreach (var (keys, _) in _rows)
        {
            Measure(metrics, keys, size, float.MaxValue);
            widest = MathF.Max(widest, _measure.PreferredWidth);
        }
        return MathF.Min(MathF.Ceiling(widest) + 2f, _width * MaxKeysShare);
    }

    /// <summary>Every row, each as tall as its longer text, with the gaps between them.</summary>
    private float Height(IFontMetrics metrics, float size, float keysWidth)
    {
        var doesWidth = _width - keysWidth - ColumnGap;
        var lines = 0;
        foreach (var (keys, does) in _rows) lines += Lines(metrics, keys, size, keysWidth, does, doesWidth);
        return lines * metrics.LineHeight(size) * LineSpacing + (_rows.Length - 1) * metrics.LineHeight(size) * RowGap;
    }

    private int Lines(IFontMetrics metrics, Label keys, float size, float keysWidth, Label does, float doesWidth)
    {
        Measure(metrics, keys, size, keysWidth);
        var lines = _measure.Lines.Count;
        Measure(metrics, does, size, doesWidth);
        return Math.Max(1, Math.Max(lines, _measure.Lines.Count));
    }

    private void Measure(IFontMetrics metrics, Label label, float size, float width) =>
        _measure.Build(label.Text, new TextSettings(metrics, size, new RectF(0f, 0f, width, float.MaxValue), TextAnchor.UpperLeft,
            Wrap: true, LineSpacing, label.RichText, BestFit: false, RightToLeft: label.RightToLeft));
}
