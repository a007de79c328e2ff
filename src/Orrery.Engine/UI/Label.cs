using System.Numerics;
using Orrery.Engine.Text;

namespace Orrery.Engine;

/// <summary>
/// A text in the node's rectangle. The layout (<see cref="Layout"/>) is redone only when the text, a
/// setting, the rectangle or the font (or its version) changed since the last one, so reading it or drawing
/// every frame costs a comparison. Glyphs are drawn upright at their places in world space, scaled by the
/// node's world scale; tagged characters take their tag's colour, with the label's alpha on top. It is the
/// text element that localisation writes into (<see cref="ITextLabel"/>).
/// </summary>
public sealed class Label : Graphic, ITextLabel
{
    private readonly TextLayout _layout = new();
    private readonly List<int> _codepoints = new();
    private readonly HashSet<int> _seen = new();
    private string _text = "";
    private Font? _font;
    private float _fontSize = 40f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private bool _rightToLeft;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private bool _bestFit;
    private float _minFontSize = 10f;

    private bool _dirty = true;
    private bool _codepointsSent;
    private Font? _laidOutFont;
    private int _laidOutFontVersion;
    private RectF _laidOutRect;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _dirty = true;
            _codepointsSent = false;
        }
    }

    /// <summary>The font; null uses the host's default font.</summary>
    public Font? Font
    {
        get => _font;
        set
        {
            if (value == _font) return;
            _font = value;
            _dirty = true;
            _codepointsSent = false;
        }
    }

    /// <summary>Font size in the node's local (canvas) units.</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }

    public TextAnchor Alignment
    {
        get => _alignment;
        set
        {
            if (value == _alignment) return;
            _alignment = value;
            _dirty = true;
        }
    }

    /// <summary>Breaks lines that do not fit the rectangle's width.</summary>
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }

    /// <summary>The text is right-to-left in display order: its lines are cut from the right (see <see cref="TextLayout"/>).</summary>
    public bool RightToLeft { get => _rightToLeft; set => Set(ref _rightToLeft, value); }

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>Whether colour tags are read (and hidden) rather than shown as text.</summary>
    public bool RichText { get => _richText; set => Set(ref _richText, value); }

    /// <summary>Shrinks the size, down to <see cref="MinFontSize"/>, until the text fits the rectangle.</summary>
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }

    public float MinFontSize { get => _minFontSize; set => Set(ref _minFontSize, value); }

    /// <summary>The font drawn with: own, else the host's default.</summary>
    public Font ResolvedFont => _font ?? Host.Fonts.Default;

    /// <summary>The current layout, redone first if anything it depends on changed.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    public IReadOnlyList<TextCharacter> Characters => Layout.Characters;
    public IReadOnlyList<TextLine> Lines => Layout.Lines;
    public float PreferredWidth => Layout.PreferredWidth;
    public float PreferredHeight => Layout.PreferredHeight;

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        _dirty = true;
    }

    private void EnsureLayout()
    {
        var font = ResolvedFont;
        if (!_codepointsSent)
        {
            // Before laying out: the backend may reload the font for new characters, which bumps its version.
            _codepointsSent = true;
            RequireCodepoints();
        }
        var rect = Node.Rect;
        if (!_dirty && font == _laidOutFont && font.Version == _laidOutFontVersion && rect == _laidOutRect) return;
        _dirty = false;
        _laidOutFont = font;
        _laidOutFontVersion = font.Version;
        _laidOutRect = rect;
        _layout.Build(_text, new TextSettings(font.Metrics, _fontSize, rect, _alignment, _wrap, _lineSpacing, _richText, _bestFit, _minFontSize, _rightToLeft));
    }

    private void RequireCodepoints()
    {
        _codepoints.Clear();
        _seen.Clear();
        var text = _text.AsSpan();
        foreach (var rune in text.EnumerateRunes())
            if (_seen.Add(rune.Value)) _codepoints.Add(rune.Value);
        if (_codepoints.Count > 0) Host.Fonts.RequireCodepoints(_codepoints);
    }

    public override void Draw(IRenderer renderer, float alpha)
    {
        var baseColor = DrawColor(alpha);
        if (baseColor.A <= 0f || _text.Length == 0) return;
        EnsureLayout();
        var font = ResolvedFont;
        var m = Node.WorldMatrix;
        // Glyphs stay upright: their size follows the length of the node's world y axis.
        var scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var size = _layout.FontSizeUsed;
        var pixelSize = size * scale;
        if (pixelSize <= 0f) return;
        var ascent = font.Metrics.Ascent(size);
        var chars = _layout.Characters;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (!c.IsVisible) continue;
            var color = baseColor;
            if (c.HasTagColor)
            {
                var tagged = c.TagColor * StateTint;
                color = tagged.WithAlpha(tagged.A * baseColor.A);
            }
            var topLeft = Vector2.Transform(c.CursorPosition + new Vector2(0, ascent), m);
            renderer.DrawGlyph(font, c.Codepoint, topLeft, pixelSize, color);
        }
    }
}
