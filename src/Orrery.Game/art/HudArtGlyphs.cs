/*
 * Turns a HudGlyph value into shapes on a PixelCanvas, so that a button's sign is drawn at
 * whatever pixel size the button has. HudArt builds a GlyphPainter for one square of its canvas
 * and calls Paint once, after the glass is down; Paint chooses the drawing method for the value.
 * Those methods think in grid units: P turns grid points into pixels, S scales lengths, and W
 * scales stroke widths. The painter keeps no state between calls, and shapes drawn later cover
 * earlier ones, so the order of draw calls matters.
 */
using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.Art;

/// <summary>The signs drawn on the HUD's and the game menu's buttons.</summary>
public enum HudGlyph
{
    /// <summary>
    /// HudArt.PaintAllButtons walks every member of this enum, so a new one is painted as soon as
    /// it exists, but it shows no sign until Paint has a case for it.
    /// </summary>
    Restart,
    HintOff,
    HintOn,
    Menu,
    Next,
    Close,
    Share,
    SoundBoth,
    SoundSfx,
    SoundMusic,
    SoundNone,
    Leaderboard,
    GameServicesOn,
    GameServicesOff,
    MoreGames,
    Back,
    Rate,
    Community,
    Photos,
    Undo,
    Settings,
}

/// <summary>
/// Paints one glyph into a square of a canvas. Glyphs are designed on a 100 × 100 grid (y down) and
/// kept inside 24..76 so that they sit well in a round button and beside a pill's text. Mirrored, the grid
/// runs from the right: only for the glyphs that <see cref="PointsAWay"/>, which are drawn from points alone.
/// </summary>
internal readonly struct GlyphPainter(PixelCanvas canvas, Vector2 origin, float side, Color ink, Color accent, bool mirrored = false)
{
    private float S => side / 100f;
    /// <summary>
    /// With side 200 and origin (10, 10), P(30, 50) is (70, 110), or (150, 110) mirrored. Only x
    /// given to P flips; pixel offsets added afterwards and arc angles don't.
    /// </summary>
    private Vector2 P(float x, float y) => origin + new Vector2(mirrored ? 100f - x : x, y) * S;

    /// <summary>The glyphs that show a way to go, which a right-to-left reader sees turned round.</summary>
    public static bool PointsAWay(HudGlyph glyph) => glyph is HudGlyph.Back or HudGlyph.Next;
    /// <summary>
    /// The floor of one pixel keeps thin strokes visible on small buttons: at side 20, W(4.5) would
    /// be 0.9 and becomes 1.
    /// </summary>
    private float W(float units) => MathF.Max(1f, units * S);

    public void Paint(HudGlyph glyph)
    {
        // There is no default case: a value without one draws nothing and leaves the glass bare.
        switch (glyph)
        {
            case HudGlyph.Restart: Restart(); break;
            case HudGlyph.HintOff: Bulb(lit: false); break;
            case HudGlyph.HintOn: Bulb(lit: true); break;
            case HudGlyph.Menu: Menu(); break;
            case HudGlyph.Next: Arrow(P(30, 50), P(72, 50)); break;
            case HudGlyph.Close: Close(); break;
            case HudGlyph.Share: Share(); break;
            // The two shifts keep the signs apart: the cone ends at x 45, and the shrunken note's
            // head starts near 52.7.
            case HudGlyph.SoundBoth: Speaker(-9f); Note(14f, 0.78f); break;
            case HudGlyph.SoundSfx: Speaker(-4f); Waves(-4f); break;
            case HudGlyph.SoundMusic: Note(0f, 1f); break;
            case HudGlyph.SoundNone: Speaker(-7f); Cross(P(60, 42), P(74, 58)); break;
            case HudGlyph.Leaderboard: Podium(); break;
            case HudGlyph.GameServicesOn: Controller(dim: false); break;
            case HudGlyph.GameServicesOff: Controller(dim: true); break;
            case HudGlyph.MoreGames: Tiles(); break;
            case HudGlyph.Back: Arrow(P(72, 50), P(28, 50)); break;
            case HudGlyph.Rate: canvas.FillPolygon(Polygons.Star(P(50, 52), 25 * S, 11 * S, 5), ink); break;
            case HudGlyph.Community: Bubble(); break;
            case HudGlyph.Photos: Camera(); break;
            case HudGlyph.Undo: Undo(); break;
            case HudGlyph.Settings: Gear(canvas, P(50, 50), 26 * S, ink); break;
        }
    }

    /// <summary>A hooked arrow: half a turn over the top from the right, its head at the left pointing down, back.</summary>
    private void Undo()
    {
        var c = P(52, 56);
        var r = 17 * S;
        canvas.StrokeArc(c, r, W(7.5f), 0f, 180f, ink);
        var onCircle = c + new Vector2(-r, 0f);
        var down = new Vector2(0f, 1f);
        var outward = new Vector2(-1f, 0f);
        // The tip lies 13 units past the arc's end, and the base 3 units back over the stroke, so
        // no seam shows between them.
        Span<Vector2> head = stackalloc Vector2[]
        {
            onCircle + down * (13 * S),
            onCircle - down * (3 * S) + outward * (10 * S),
            onCircle - down * (3 * S) - outward * (10 * S),
        };
        canvas.FillPolygon(head, ink);
    }

    /// <summary>A circular arrow: three quarters of a turn with its head at the top.</summary>
    private void Restart()
    {
        var c = P(50, 52);
        var r = 20 * S;
        // The arc runs counter-clockwise as seen from 110° round to 20°; the head at 110° points back, clockwise.
        canvas.StrokeArc(c, r, W(7.5f), 120f, 270f, ink);
        // This angle must equal the arc's start. The arc sweeps 270° from 120° to 30°, and the
        // head points into the open quarter, its tip near (51, 28) on the grid.
        var a = 120f * MathF.PI / 180f;
        var onCircle = c + r * new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var clockwise = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var outward = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        Span<Vector2> head = stackalloc Vector2[]
        {
            onCircle + clockwise * (13 * S),
            onCircle - clockwise * (3 * S) + outward * (10 * S),
            onCircle - clockwise * (3 * S) - outward * (10 * S),
        };
        canvas.FillPolygon(head, ink);
    }

    private void Bulb(bool lit)
    {
        var c = P(50, 43);
        var r = 16 * S;
        if (lit)
        {
            // The glow goes down first, then the disc, then the highlight, each over the last.
            canvas.Glow(new CircleShape(c, r), 22 * S, accent.WithAlpha(0.55f));
            canvas.FillCircle(c, r, accent);
            canvas.FillCircle(c + new Vector2(-5, -5) * S, 5 * S, Color.White.WithAlpha(0.7f));
        }
        else
        {
            // The radius is drawn in by half the stroke, so the outline's outer edge stays on r
            // and both bulbs look the same size.
            canvas.StrokeCircle(c, r - W(3f), W(6f), ink);
        }
        var baseInk = lit ? accent : ink;
        canvas.DrawLine(P(43, 58), P(45, 64), W(5.5f), baseInk);
        canvas.DrawLine(P(57, 58), P(55, 64), W(5.5f), baseInk);
        canvas.DrawLine(P(43, 68), P(57, 68), W(5.5f), ink);
        canvas.DrawLine(P(45, 75), P(55, 75), W(5f), ink);
    }

    private void Menu()
    {
        for (var i = 0; i < 3; i++)
        {
            // The bars fall at y 36, 50 and 64, centred on the grid.
            var y = 36 + i * 14;
            canvas.DrawLine(P(32, y), P(68, y), W(7f), ink);
        }
    }

    /// <summary>
    /// Both ends arrive already converted by P, so mirroring swaps the direction without any work
    /// here.
    /// </summary>
    private void Arrow(Vector2 tail, Vector2 tip) =>
        canvas.FillPolygon(Polygons.Arrow(tail, tip, 8 * S, 28 * S, 18 * S), ink);

    private void Close() => Cross(P(34, 34), P(66, 66));

    private void Cross(Vector2 min, Vector2 max)
    {
        canvas.DrawLine(min, max, W(7f), ink);
        canvas.DrawLine(new Vector2(min.X, max.Y), new Vector2(max.X, min.Y), W(7f), ink);
    }

    private void Share()
    {
        var a = P(64, 32);
        var b = P(36, 50);
        var d = P(64, 68);
        // Lines come before the discs, which cover their ends.
        canvas.DrawLine(a, b, W(4.5f), ink);
        canvas.DrawLine(b, d, W(4.5f), ink);
        canvas.FillCircle(a, 8 * S, ink);
        canvas.FillCircle(b, 8 * S, ink);
        canvas.FillCircle(d, 8 * S, ink);
    }

    /// <summary>A loudspeaker, shifted by <paramref name="dx"/> grid units.</summary>
    private void Speaker(float dx)
    {
        Span<Vector2> cone = stackalloc Vector2[]
        {
            P(30 + dx, 42), P(40 + dx, 42), P(54 + dx, 30), P(54 + dx, 70), P(40 + dx, 58), P(30 + dx, 58),
        };
        canvas.FillPolygon(cone, ink);
    }

    private void Waves(float dx)
    {
        // The arcs centre on the cone's mouth, so dx must match the one given to Speaker. Each is
        // a start angle and a sweep: -40° and 80° reach 40° either side of level.
        canvas.StrokeArc(P(54 + dx, 50), 9 * S, W(4.5f), -40f, 80f, ink);
        canvas.StrokeArc(P(54 + dx, 50), 18 * S, W(4.5f), -45f, 90f, ink);
    }

    /// <summary>A quaver, shifted by <paramref name="dx"/> and scaled by <paramref name="k"/> about the middle.</summary>
    private void Note(float dx, float k)
    {
        canvas.FillCircle(Q(44, 66, dx, k), 8.5f * k * S, ink);
        canvas.DrawLine(Q(51, 66, dx, k), Q(51, 30, dx, k), W(5f * k), ink, roundCaps: false);
        canvas.DrawLine(Q(51, 31, dx, k), Q(64, 39, dx, k), W(6f * k), ink);
        canvas.DrawLine(Q(64, 39, dx, k), Q(64, 46, dx, k), W(5f * k), ink);
    }

    /// <summary>
    /// Scales about (50, 50), then shifts by an unscaled dx: Q(44, 66, 14, 0.78) is P(59.32,
    /// 62.48). Radii and stroke widths don't pass through here, so Note multiplies them by k
    /// itself.
    /// </summary>
    private Vector2 Q(float x, float y, float dx, float k) => P(50 + dx + (x - 50) * k, 50 + (y - 50) * k);
    private void Podium()
    {
        // The three blocks share a base at y 72 and differ only in their tops, the middle one
        // highest.
        canvas.FillRoundedRect(P(27, 50), P(41, 72), 2.5f * S, ink);
        canvas.FillRoundedRect(P(43, 32), P(57, 72), 2.5f * S, ink);
        canvas.FillRoundedRect(P(59, 44), P(73, 72), 2.5f * S, ink);
        canvas.FillPolygon(Polygons.Star(P(50, 22), 7 * S, 3 * S, 5), accent);
    }

    private void Controller(bool dim)
    {
        var line = dim ? ink.WithAlpha(ink.A * 0.55f) : ink;
        canvas.StrokeRoundedRect(P(24, 36), P(76, 66), 14 * S, W(5f), line);
        canvas.DrawLine(P(34, 51), P(44, 51), W(4.5f), line);
        canvas.DrawLine(P(39, 46), P(39, 56), W(4.5f), line);
        canvas.FillCircle(P(60, 47), 3.8f * S, dim ? line : accent);
        canvas.FillCircle(P(67, 55), 3.8f * S, line);
        // The strike is drawn last and in full ink, so it stands out over the faded controller.
        if (dim) canvas.DrawLine(P(28, 74), P(72, 28), W(5f), ink);
    }

    private void Tiles()
    {
        for (var i = 0; i < 2; i++)
            for (var j = 0; j < 2; j++)
            {
                // A step of 23 with tiles 19 wide leaves a gap of 4 and fills 29 to 71. Here i is
                // the column and j the row, so the accent tile is the top right one.
                var x = 29 + i * 23;
                var y = 29 + j * 23;
                var paint = i == 1 && j == 0 ? accent : ink;
                canvas.FillRoundedRect(P(x, y), P(x + 19, y + 19), 5 * S, paint);
            }
    }

    private void Bubble()
    {
        canvas.FillRoundedRect(P(26, 30), P(74, 62), 12 * S, ink);
        // The tail's upper corners lie inside the body, which ends at y 62, so the two shapes
        // join.
        Span<Vector2> tail = stackalloc Vector2[] { P(36, 58), P(50, 60), P(34, 74) };
        canvas.FillPolygon(tail, ink);
    }

    /// <summary>A cog of eight teeth round a ring, <paramref name="r"/> to the tips of its teeth.</summary>
    internal static void Gear(PixelCanvas canvas, Vector2 centre, float r, Color ink)
    {
        // The stroke covers 0.40r to 0.72r; the teeth start at 0.62r, so they are rooted in the
        // ring.
        canvas.StrokeCircle(centre, r * 0.56f, r * 0.32f, ink);
        // Allocated once outside the loop, since stackalloc memory is freed only when the method
        // returns; each pass overwrites all four corners.
        Span<Vector2> tooth = stackalloc Vector2[4];
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var across = new Vector2(-along.Y, along.X);
            // Each tooth tapers from 0.4r wide at its root to 0.3r at its tip.
            tooth[0] = centre + along * r * 0.62f - across * r * 0.2f;
            tooth[1] = centre + along * r - across * r * 0.15f;
            tooth[2] = centre + along * r + across * r * 0.15f;
            tooth[3] = centre + along * r * 0.62f + across * r * 0.2f;
            canvas.FillPolygon(tooth, ink);
        }
    }

    private void Camera()
    {
        canvas.StrokeRoundedRect(P(27, 32), P(73, 70), 12 * S, W(5f), ink);
        // The lens sits at y 51, the middle of the body's 32 to 70, and leaves the small dot clear
        // at its upper right.
        canvas.StrokeCircle(P(50, 51), 10 * S, W(5f), ink);
        canvas.FillCircle(P(64, 41), 3 * S, ink);
    }
}
