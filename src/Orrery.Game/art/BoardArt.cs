using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.Art;

/// <summary>
/// The board's pictures, painted at start for the window's scale: ring skins for every type and size
/// (white, so the type colour tints them, with each type's own marks so colour is never the only cue),
/// the lit skins, stars, the star glow, ripples, the connection bar and the pointing hand.
/// </summary>
public sealed class BoardArt : IBoardArt
{
    private readonly float _scale;
    private readonly Color[] _typeColors;

    /// <param name="pixelsPerUnit">Texture pixels per board unit: the canvas scale of the window.</param>
    /// <param name="typeColors">The catalogue's type colours, baked into the lit skins.</param>
    public BoardArt(float pixelsPerUnit, Color[] typeColors)
    {
        _scale = Math.Clamp(pixelsPerUnit, 0.25f, 2f);
        _typeColors = typeColors;
        // Every picture of the board is painted on its own (in parallel), then packed into one atlas, so
        // that the whole board draws with one texture: a software GL pays for every texture switch.
        var jobs = new List<Func<Texture>>();
        for (var t = 0; t < 7; t++)
            for (var s = 0; s < 4; s++)
            {
                var (type, slot) = ((eRingTypes)t, s);
                jobs.Add(() => PaintSkin(type, slot, litLook: false));
                jobs.Add(() => PaintSkin(type, slot, litLook: true));
            }
        jobs.Add(() => PaintStar(BoardLayout.StarSize, lit: false));
        jobs.Add(() => PaintStar(BoardLayout.StarSize, lit: true));
        jobs.Add(() => PaintGlow(BoardLayout.StarGlowSize));
        jobs.Add(() => PaintRipple(BoardLayout.RippleSize));
        jobs.Add(PaintBar);
        jobs.Add(() => PaintHand(BoardLayout.HandSize));
        var pictures = new Texture[jobs.Count];
        Parallel.For(0, jobs.Count, i => pictures[i] = jobs[i]());
        _sprites = TextureAtlas.Pack(pictures, "board");
        Pictures = [.. _sprites.Select(s => s.Texture).Distinct()];
        var n = 56;
        _starUnlit = _sprites[n];
        _starLit = _sprites[n + 1];
        StarGlow = _sprites[n + 2];
        Ripple = _sprites[n + 3];
        // The bar is stretched along its length: keep its samples off the atlas neighbours at both ends.
        var bar = _sprites[n + 4];
        ConnectionBar = new Sprite(bar.Texture, new RectF(bar.PixelRect.X + 1, bar.PixelRect.Y, bar.PixelRect.Width - 2, bar.PixelRect.Height), "connection");
        Hand = _sprites[n + 5];
    }

    private readonly Sprite[] _sprites;
    private readonly Sprite _starLit;
    private readonly Sprite _starUnlit;

    /// <summary>The textures the board's sprites lie on (one atlas).</summary>
    public IReadOnlyList<Texture> Pictures { get; }

    public Sprite? StarGlow { get; }
    public Sprite? Ripple { get; }
    public Sprite? ConnectionBar { get; }
    public Sprite? Hand { get; }

    public void FillCatalogue(GameRingConfigContainer catalogue)
    {
        for (var t = 0; t < 7; t++)
            for (var s = 0; s < 4; s++)
            {
                var cfg = catalogue.GetConfigForRing((eRingTypes)t, BoardLayout.SlotSize[s])!;
                cfg.m_lockedSkin = _sprites[(t * 4 + s) * 2];
                cfg.m_litSkin = _sprites[(t * 4 + s) * 2 + 1];
                if (s == 2) catalogue.m_hintSprites[t] = cfg.m_lockedSkin;
            }
        catalogue.m_starUnlitSprite = _starUnlit;
        catalogue.m_starLitSprite = _starLit;
    }

    private int Px(float units) => Math.Max(4, (int)MathF.Ceiling(units * _scale));

    // ---- ring skins -------------------------------------------------------------------------------

    private Texture PaintSkin(eRingTypes type, int slot, bool litLook)
    {
        var radius = BoardLayout.SkinRadius(slot);
        var side = Px(radius * 2f);
        var k = side / (radius * 2f);
        var c = new PixelCanvas(side, side);
        var centre = c.Centre;
        var outer = BoardLayout.RingOuterRadius[slot] * k;
        var inner = BoardLayout.RingInnerRadius[slot] * k;
        var mid = (inner + outer) * 0.5f;
        var band = outer - inner;
        var tint = _typeColors[(int)type];

        if (litLook)
        {
            var halo = Color.Lerp(tint, Color.White, 0.35f).WithAlpha(0.55f);
            c.Glow(new RingSdf(centre, inner, outer), BoardLayout.SkinPadding * k * 0.75f, halo);
        }
        // The band: light at its outer rim, a touch darker inside, so the ring reads as a solid hoop.
        var top = litLook ? Color.Lerp(tint, Color.White, 0.55f) : new Color(1f, 1f, 1f);
        var bottom = litLook ? Color.Lerp(tint, Color.White, 0.25f) : new Color(0.80f, 0.82f, 0.86f);
        Span<GradientStop> stops = stackalloc GradientStop[]
        {
            new(inner / outer, bottom),
            new((inner + band * 0.6f) / outer, top),
            new(1f, Color.Lerp(top, bottom, 0.3f)),
        };
        c.FillRing(centre, inner, outer, Paint.Radial(centre, outer, stops));
        // A fine dark line on each rim gives the band an edge against bright scenery.
        var rim = new Color(0f, 0f, 0.05f, 0.35f);
        c.StrokeCircle(centre, outer - 0.6f * k, MathF.Max(1f, 1.2f * k), rim);
        c.StrokeCircle(centre, inner + 0.6f * k, MathF.Max(1f, 1.2f * k), rim);

        var marks = slot switch { 0 => 8, 1 => 6, 2 => 5, _ => 4 };
        var ink = litLook ? new Color(1f, 1f, 1f, 0.85f) : new Color(0.05f, 0.07f, 0.14f, 0.55f);
        for (var i = 0; i < marks; i++)
        {
            // Marks sit between the gaps' usual places (the clock positions), so cuts rarely split one.
            var a = (i + 0.5f) * 360f / marks + 22.5f;
            PaintMark(c, type, centre, mid, a, band * 0.62f, ink);
        }
        return c.ToTexture($"ring {type} {slot}{(litLook ? " lit" : "")}");
    }

    /// <summary>The type's own sign, drawn along the band at angle <paramref name="deg"/> (counter-clockwise).</summary>
    private static void PaintMark(PixelCanvas c, eRingTypes type, Vector2 centre, float radius, float deg, float size, Color ink)
    {
        var a = deg * MathF.PI / 180f;
        var p = centre + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * radius;
        // Tangent pointing counter-clockwise as seen, and the outward normal (y down on the canvas).
        var t = new Vector2(-MathF.Sin(a), -MathF.Cos(a));
        var n = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var h = size * 0.5f;
        var w = MathF.Max(1.2f, size * 0.16f);
        switch (type)
        {
            case eRingTypes.eRingRotateTypeSame: // two chevrons: "these turn along, everywhere"
                Chevron(c, p - t * h * 0.45f, t, n, h * 0.55f, w, ink);
                Chevron(c, p + t * h * 0.45f, t, n, h * 0.55f, w, ink);
                break;
            case eRingTypes.eRingRotateFormationOpposite: // chevrons facing away from each other
                Chevron(c, p + t * h * 0.55f, t, n, h * 0.5f, w, ink);
                Chevron(c, p - t * h * 0.55f, -t, n, h * 0.5f, w, ink);
                break;
            case eRingTypes.eRingRotateAllSame: // three dots: "all of them"
                for (var i = -1; i <= 1; i++) c.FillCircle(p + t * (i * h * 0.62f), w * 1.05f, ink);
                break;
            case eRingTypes.eRingRotateFormationSame: // one chevron
                Chevron(c, p, t, n, h * 0.6f, w, ink);
                break;
            case eRingTypes.eRingRotateFormationDifferent: // a half disc: "half as far"
            {
                var r = h * 0.55f;
                c.StrokeCircle(p, r, w * 0.8f, ink);
                var half = new Vector2[12];
                for (var i = 0; i < half.Length; i++)
                {
                    var q = MathF.PI * i / (half.Length - 1);
                    half[i] = p + (n * MathF.Cos(q) + t * MathF.Sin(q)) * r;
                }
                c.FillPolygon(half, ink);
                break;
            }
            case eRingTypes.eRingRotateTypeOpposite: // a cross: "the other way, everywhere"
                c.DrawLine(p - t * h * 0.5f - n * h * 0.5f, p + t * h * 0.5f + n * h * 0.5f, w, ink);
                c.DrawLine(p - t * h * 0.5f + n * h * 0.5f, p + t * h * 0.5f - n * h * 0.5f, w, ink);
                break;
            case eRingTypes.eRingRotateAllSameButType: // a hollow diamond
            {
                var d = h * 0.6f;
                Span<Vector2> pts = stackalloc Vector2[] { p + t * d, p + n * d, p - t * d, p - n * d };
                for (var i = 0; i < 4; i++) c.DrawLine(pts[i], pts[(i + 1) % 4], w * 0.9f, ink);
                break;
            }
        }
    }

    private static void Chevron(PixelCanvas c, Vector2 tip, Vector2 dir, Vector2 n, float h, float w, Color ink)
    {
        var back = tip - dir * h * 0.8f;
        c.DrawLine(back + n * h * 0.7f, tip, w, ink);
        c.DrawLine(back - n * h * 0.7f, tip, w, ink);
    }

    // ---- stars, glow, ripples, bar, hand --------------------------------------------------------------

    private Texture PaintStar(float size, bool lit)
    {
        var side = Px(size);
        var c = new PixelCanvas(side, side);
        var centre = c.Centre;
        var r = side * 0.5f;
        var core = lit ? new Color(1f, 0.96f, 0.82f) : new Color(0.70f, 0.76f, 0.92f);
        var halo = lit ? new Color(1f, 0.85f, 0.55f, 0.75f) : new Color(0.55f, 0.62f, 0.85f, 0.35f);
        c.Glow(new CircleShape(centre, r * 0.12f), r * 0.85f, halo, BlendMode.Additive);
        c.FillPolygon(Polygons.Star(centre, r * (lit ? 0.92f : 0.72f), r * 0.2f, 4), core);
        c.FillPolygon(Polygons.Star(centre, r * (lit ? 0.5f : 0.4f), r * 0.14f, 4).Select(v => Rotate(v, centre, 45f)).ToArray(), core.WithAlpha(0.8f));
        c.FillCircle(centre, r * 0.16f, Color.White);
        return c.ToTexture(lit ? "star lit" : "star");
    }

    private static Vector2 Rotate(Vector2 v, Vector2 about, float deg)
    {
        var a = deg * MathF.PI / 180f;
        var d = v - about;
        return about + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
    }

    private Texture PaintGlow(float size)
    {
        var side = Px(size);
        var c = new PixelCanvas(side, side);
        c.Glow(new CircleShape(c.Centre, side * 0.06f), side * 0.44f, new Color(1f, 0.88f, 0.62f, 0.6f));
        return c.ToTexture("star glow");
    }

    private Texture PaintRipple(float size)
    {
        var side = Px(size);
        var c = new PixelCanvas(side, side);
        var r = side * 0.5f;
        c.Glow(new OutlineSdf<CircleShape>(new CircleShape(c.Centre, r * 0.8f), MathF.Max(1f, r * 0.02f)), r * 0.12f, new Color(1f, 0.95f, 0.8f, 0.55f));
        c.StrokeCircle(c.Centre, r * 0.8f, MathF.Max(1.5f, r * 0.025f), new Color(1f, 1f, 1f, 0.9f));
        return c.ToTexture("ripple");
    }

    /// <summary>A bar stretched along its length: a bright core with soft edges across it.</summary>
    private Texture PaintBar()
    {
        const int w = 8;
        var h = Px(32f);
        var c = new PixelCanvas(w, h);
        var mid = h * 0.5f;
        c.Glow(new BoxSdf(new PixelBox(-2, mid - h * 0.12f, w + 2, mid + h * 0.12f)), h * 0.36f, new Color(1f, 1f, 1f, 0.45f));
        c.Fill(new BoxSdf(new PixelBox(-2, mid - h * 0.12f, w + 2, mid + h * 0.12f)), Color.White);
        return c.ToTexture("connection");
    }

    private Texture PaintHand(float size)
    {
        var side = Px(size);
        var c = new PixelCanvas(side, side);
        var s = side / 100f;
        var outline = new Color(0.08f, 0.1f, 0.2f, 0.9f);
        var skin = new Color(1f, 0.97f, 0.93f);
        // The fingertip is the hot spot, at (30, 10) of a 100 × 100 box: the node's pivot.
        void Capsule(Vector2 a, Vector2 b, float width)
        {
            c.DrawLine(a * s, b * s, (width + 5f) * s, outline);
        }
        void CapsuleFill(Vector2 a, Vector2 b, float width) => c.DrawLine(a * s, b * s, width * s, skin);
        Capsule(new(30, 12), new(34, 52), 14);
        Capsule(new(48, 50), new(48, 62), 13);
        Capsule(new(61, 54), new(61, 65), 13);
        Capsule(new(73, 58), new(72, 68), 12);
        Capsule(new(20, 66), new(30, 80), 12);
        c.Fill(new RoundedRectSdf(new Vector2(26, 52) * s, new Vector2(80, 92) * s, 12 * s), outline);
        CapsuleFill(new(30, 12), new(34, 52), 14);
        CapsuleFill(new(48, 50), new(48, 62), 13);
        CapsuleFill(new(61, 54), new(61, 65), 13);
        CapsuleFill(new(73, 58), new(72, 68), 12);
        CapsuleFill(new(20, 66), new(30, 80), 12);
        c.Fill(new RoundedRectSdf(new Vector2(28.5f, 54.5f) * s, new Vector2(77.5f, 89.5f) * s, 10 * s), skin);
        return c.ToTexture("hand");
    }
}
