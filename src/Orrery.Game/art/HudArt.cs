using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.Art;

/// <summary>
/// The pictures of the in-game HUD and the game menu, painted once at start for the window's scale: round
/// glass buttons with their glyphs, the menu's pill buttons, the tooltip card, the end screen's band and
/// the hint count's badge. Sizes are canvas units of the 1080 × 1920 reference canvas.
/// </summary>
public sealed class HudArt
{
    public const float RoundButtonSize = 150f;
    public const float PillWidth = 660f;
    public const float PillHeight = 124f;
    public const float CardWidth = 1000f;
    public const float CardHeight = 250f;
    public const float BandWidth = 1080f;
    public const float BandHeight = 240f;
    public const float BadgeSize = 64f;

    /// <summary>Glyph and text colour: a soft white that stays readable over every scenery.</summary>
    public static readonly Color Ink = new(0.93f, 0.95f, 1f, 1f);

    /// <summary>The warm highlight of lit things (a lit hint, the count badge, titles).</summary>
    public static readonly Color Accent = new(1f, 0.84f, 0.48f, 1f);

    /// <summary>The glass of buttons and cards: deep night blue, mostly opaque.</summary>
    public static readonly Color Glass = new(0.07f, 0.09f, 0.2f, 0.82f);

    /// <summary>The dimming of the board behind the game menu.</summary>
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.09f, 1f);

    private static readonly Color Rim = new(0.72f, 0.8f, 1f, 0.55f);

    private readonly float _scale;
    private readonly Dictionary<HudGlyph, Sprite> _round = new();
    private readonly Dictionary<(HudGlyph, bool), Sprite> _pills = new();

    /// <param name="pixelsPerUnit">Texture pixels per canvas unit: the canvas scale of the window.</param>
    public HudArt(float pixelsPerUnit)
    {
        _scale = Math.Clamp(pixelsPerUnit, 0.1f, 2f);
        Card = new Sprite(PaintCard(), name: "tooltip card");
        Band = new Sprite(PaintBand(), name: "end band");
        Badge = new Sprite(PaintBadge(), name: "hint badge");
    }

    /// <summary>The tooltip's card.</summary>
    public Sprite Card { get; }

    /// <summary>The soft dark band behind the end screen's texts.</summary>
    public Sprite Band { get; }

    /// <summary>The small disc behind the hint count.</summary>
    public Sprite Badge { get; }

    /// <summary>A round glass button with its glyph, painted the first time it is asked for (while a scene is built).</summary>
    public Sprite Round(HudGlyph glyph)
    {
        if (!_round.TryGetValue(glyph, out var sprite)) _round[glyph] = sprite = new Sprite(PaintRound(glyph), name: "button " + glyph);
        return sprite;
    }

    /// <summary>
    /// A pill button of the game menu, its glyph at the left end; the text goes beside it. Mirrored, for a
    /// right-to-left reader, the glyph is at the right end, and a glyph that points a way (the back arrow) points
    /// the other way.
    /// </summary>
    public Sprite Pill(HudGlyph glyph, bool mirrored = false)
    {
        if (!_pills.TryGetValue((glyph, mirrored), out var sprite))
            _pills[(glyph, mirrored)] = sprite = new Sprite(PaintPill(glyph, mirrored), name: "pill " + glyph + (mirrored ? " mirrored" : ""));
        return sprite;
    }

    /// <summary>Paints every round and pill button now, so that scenes built later find them ready.</summary>
    public HudArt PaintAllButtons()
    {
        foreach (var glyph in Enum.GetValues<HudGlyph>())
        {
            Round(glyph);
            Pill(glyph);
        }
        return this;
    }

    private int Px(float units) => Math.Max(8, (int)MathF.Ceiling(units * _scale));

    private Texture PaintRound(HudGlyph glyph)
    {
        var side = Px(RoundButtonSize);
        var c = new PixelCanvas(side, side);
        var centre = c.Centre;
        var r = side * 0.5f - MathF.Max(1.5f, side * 0.02f);
        GlassDisc(c, centre, r);
        var inner = r * 2f * 0.9f;
        new GlyphPainter(c, centre - new Vector2(inner, inner) * 0.5f, inner, Ink, Accent).Paint(glyph);
        return c.ToTexture("button " + glyph);
    }

    private Texture PaintPill(HudGlyph glyph, bool mirrored)
    {
        var w = Px(PillWidth);
        var h = Px(PillHeight);
        var c = new PixelCanvas(w, h);
        var inset = MathF.Max(1.5f, h * 0.02f);
        var radius = h * 0.5f - inset;
        Span<GradientStop> stops = stackalloc GradientStop[]
        {
            new(0f, Glass with { R = Glass.R + 0.05f, G = Glass.G + 0.06f, B = Glass.B + 0.08f }),
            new(1f, Glass),
        };
        c.FillRoundedRect(new Vector2(inset, inset), new Vector2(w - inset, h - inset), radius, Paint.Linear(new Vector2(0, 0), new Vector2(0, h), stops));
        c.StrokeRoundedRect(new Vector2(inset, inset), new Vector2(w - inset, h - inset), radius, MathF.Max(1f, h * 0.022f), Rim);
        // The glyph sits in a disc of its own at the left end (the right end, mirrored), where a round button's glyph would be.
        var discCentre = new Vector2(mirrored ? w - h * 0.5f : h * 0.5f, h * 0.5f);
        c.FillCircle(discCentre, h * 0.36f, new Color(1f, 1f, 1f, 0.07f));
        var g = h * 0.82f;
        new GlyphPainter(c, discCentre - new Vector2(g, g) * 0.5f, g, Ink, Accent, mirrored && GlyphPainter.PointsAWay(glyph)).Paint(glyph);
        return c.ToTexture("pill " + glyph + (mirrored ? " mirrored" : ""));
    }

    private static void GlassDisc(PixelCanvas c, Vector2 centre, float r)
    {
        Span<GradientStop> stops = stackalloc GradientStop[]
        {
            new(0f, Glass with { R = Glass.R + 0.07f, G = Glass.G + 0.08f, B = Glass.B + 0.12f }),
            new(1f, Glass),
        };
        c.Glow(new CircleShape(centre, r * 0.9f), r * 0.12f, new Color(0f, 0f, 0.02f, 0.35f));
        c.FillCircle(centre, r, Paint.Radial(centre - new Vector2(0, r * 0.35f), r * 1.4f, stops));
        c.StrokeCircle(centre, r - MathF.Max(0.75f, r * 0.02f), MathF.Max(1f, r * 0.045f), Rim);
    }

    private Texture PaintCard()
    {
        var w = Px(CardWidth);
        var h = Px(CardHeight);
        var c = new PixelCanvas(w, h);
        var inset = MathF.Max(2f, h * 0.03f);
        var radius = h * 0.16f;
        c.Glow(new RoundedRectSdf(new Vector2(inset * 2, inset * 2), new Vector2(w - inset * 2, h - inset * 2), radius), inset * 1.5f,
            new Color(0f, 0f, 0.02f, 0.4f));
        Span<GradientStop> stops = stackalloc GradientStop[]
        {
            new(0f, new Color(0.11f, 0.14f, 0.29f, 0.94f)),
            new(1f, new Color(0.06f, 0.08f, 0.18f, 0.94f)),
        };
        c.FillRoundedRect(new Vector2(inset, inset), new Vector2(w - inset, h - inset), radius, Paint.Linear(Vector2.Zero, new Vector2(0, h), stops));
        c.StrokeRoundedRect(new Vector2(inset, inset), new Vector2(w - inset, h - inset), radius, MathF.Max(1f, h * 0.012f), Rim);
        return c.ToTexture("tooltip card");
    }

    /// <summary>A band darkest along its middle line and fading out softly all round, so text reads over bright scenery.</summary>
    private Texture PaintBand()
    {
        var w = Px(BandWidth);
        var h = Px(BandHeight);
        var c = new PixelCanvas(w, h);
        var dark = new Color(0.02f, 0.03f, 0.1f, 0.6f);
        var mid = h * 0.5f;
        var spread = h * 0.46f;
        c.Glow(new LineSdf(new Vector2(spread + w * 0.06f, mid), new Vector2(w - spread - w * 0.06f, mid), h * 0.04f), spread, dark);
        return c.ToTexture("end band");
    }

    private Texture PaintBadge()
    {
        var side = Px(BadgeSize);
        var c = new PixelCanvas(side, side);
        var r = side * 0.5f - 1f;
        c.FillCircle(c.Centre, r, Accent);
        c.StrokeCircle(c.Centre, r - MathF.Max(0.75f, r * 0.05f), MathF.Max(1f, r * 0.1f), new Color(0.2f, 0.14f, 0.04f, 0.5f));
        return c.ToTexture("hint badge");
    }
}
