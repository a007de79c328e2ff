using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Text;

namespace Orrery.UI;

/// <summary>
/// Draws a line under a range of characters of the label on its own object (a link-like word in a
/// message). The line is placed from the label's laid-out characters, and only again when their count
/// changes, so a steady label costs one comparison a frame.
/// </summary>
public sealed class UndelineText : Component
{
    /// <summary>The underline is this fraction of the first line's height thick.</summary>
    private const float ThicknessPerLineHeight = 1f / 17f;

    private Node? m_rectTransform;
    private ITextLayout? _textGenerator;
    private Node? _underline;
    private UnderlineImage? m_lineImage;
    private ITextLabel? m_text;

    /// <summary>First character index of the underline (designer-set).</summary>
    public int m_nUnderlineStart;

    /// <summary>Last character index; cut to the label's last character once it is laid out.</summary>
    public int m_nUnderlineEnd = 1000;

    private int m_nCharCount;

    /// <summary>The underline's object ("Underline", a child of the label), once made.</summary>
    public Node? Underline => _underline;

    protected override void Start()
    {
        m_text = GetComponent<ITextLabel>();
        m_rectTransform = Node;
        _textGenerator = GetComponent<ITextLayout>();
        if (m_text == null || _textGenerator == null)
        {
            Log.Warning("UndelineText on " + Node.Name + " has no laid-out label to underline.");
            return;
        }
        _underline = World.CreateNode("Underline", m_rectTransform);
        m_lineImage = _underline.AddComponent<UnderlineImage>();
        m_lineImage.Color = m_text.Color;
        m_lineImage.RaycastTarget = false;
        _underline.SetAnchors(m_rectTransform.Pivot, m_rectTransform.Pivot);
        _underline.Pivot = new Vector2(0.5f, 0.5f);
        _underline.SizeDelta = Vector2.Zero;
    }

    protected override void Update()
    {
        if (_textGenerator == null || _underline == null) return;
        var count = _textGenerator.CharacterCount;
        if (count == m_nCharCount) return;
        m_nCharCount = count;
        if (count < 0) return;
        if (m_nUnderlineStart < 0 || m_nUnderlineEnd < 0 || m_nUnderlineEnd <= m_nUnderlineStart) return;
        if (count == 0) return;
        if (m_nUnderlineEnd >= count) m_nUnderlineEnd = count - 1;
        if (_textGenerator.LineCount == 0) return;

        var canvas = Node.GetComponentInParent<Canvas>();
        var s = canvas?.ScaleFactor ?? 1f;
        var h = _textGenerator.GetLineHeight(0);
        var start = _textGenerator.GetCursorPosition(m_nUnderlineStart);
        var end = _textGenerator.GetCursorPosition(m_nUnderlineEnd);
        _underline.AnchoredPosition = new Vector2((start.X + end.X) * 0.5f / s, (start.Y - h) / s);
        // The thickness is not divided by the canvas scale: a thin line stays visible on small screens.
        _underline.SizeDelta = new Vector2(MathF.Abs(start.X - end.X) / s, h * ThicknessPerLineHeight);
    }
}

/// <summary>The underline itself: a plain rectangle in the label's colour.</summary>
internal sealed class UnderlineImage : Graphic
{
    public override void Draw(IRenderer renderer, float alpha)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        WorldCorners(corners);
        Span<Vertex> quad = stackalloc Vertex[4];
        for (var i = 0; i < 4; i++) quad[i] = new Vertex(corners[i], Vector2.Zero);
        renderer.DrawQuad(null, quad, Color.WithAlpha(Color.A * alpha));
    }
}
