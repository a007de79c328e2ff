using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.Art;

/// <summary>The pictures on the game's buttons. Each kind differs in shape, never only in colour.</summary>
public enum IconKind
{
    Restart,
    HintOn,
    HintOff,
    Next,
    Menu,
    Share,
    Close,
    Back,
    Play,
    Yes,
    SoundBoth,
    SoundSfx,
    SoundMusic,
    SoundNone,
    Leaderboard,
    GameServices,
    MoreGames,
    Settings,
}

/// <summary>
/// The button icons and the round button face they sit on, painted at start at the window's pixel density
/// so that they are crisp at every window size. Icons are white on transparent: an image's colour tints them.
/// Every icon is drawn in a 100 × 100 design box (y down) scaled to the texture.
/// </summary>
public sealed class Icons
{
    /// <summary>Side of an icon in canvas units when none is asked for.</summary>
    public const float DefaultIconUnits = 128f;

    /// <summary>Diameter of the round button face in canvas units when none is asked for.</summary>
    public const float DefaultFaceUnits = 200f;

    private const float STROKE = 9f;

    private readonly Sprite[] _icons;

    /// <param name="pixelsPerUnit">Texture pixels per canvas unit: the canvas scale of the window.</param>
    /// <param name="iconUnits">Side of the icons in canvas units, the size they are drawn at.</param>
    /// <param name="faceUnits">Diameter of the button face in canvas units.</param>
    public Icons(float pixelsPerUnit, float iconUnits = DefaultIconUnits, float faceUnits = DefaultFaceUnits)
    {
        var scale = Math.Clamp(pixelsPerUnit, 0.25f, 2f);
        var side = Math.Max(8, (int)MathF.Ceiling(iconUnits * scale));
        var kinds = Enum.GetValues<IconKind>();
        _icons = new Sprite[kinds.Length];
        Parallel.For(0, kinds.Length, i => _icons[i] = new Sprite(PaintIcon(kinds[i], side), name: "icon " + kinds[i]));
        ButtonFace = new Sprite(PaintFace(Math.Max(8, (int)MathF.Ceiling(faceUnits * scale))), name: "button face");
    }

    public Sprite this[IconKind kind] => _icons[(int)kind];

    /// <summary>A round button face: a deep blue disc lit from above, with a fine light rim.</summary>
    public Sprite ButtonFace { get; }

    private static Texture PaintIcon(IconKind kind, int side)
    {
        var c = new PixelCanvas(side, side);
        var s = side / 100f;
        var ink = Color.White;
        Vector2 P(float x, float y) => new(x * s, y * s);
        void Line(float x0, float y0, float x1, float y1, float w = STROKE) => c.DrawLine(P(x0, y0), P(x1, y1), w * s, ink);
        void Poly(params Vector2[] pts) => c.FillPolygon(pts, ink);

        switch (kind)
        {
            case IconKind.Restart:
                // Three quarters of a turn, its arrowhead pointing on round.
            {
                // Three quarters of a turn with the gap at the top; the head at the open end points clockwise.
                const float start = 125f;
                c.StrokeArc(P(50, 54), 27 * s, STROKE * s, start, 295f, ink, roundCaps: false);
                var a = start * MathF.PI / 180f;
                var end = P(50, 54) + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * 27 * s;
                var along = new Vector2(MathF.Sin(a), MathF.Cos(a));
                var radial = new Vector2(MathF.Cos(a), -MathF.Sin(a));
                Poly(end + along * 15 * s, end + radial * 12 * s - along * 2 * s, end - radial * 12 * s - along * 2 * s);
                break;
            }
            case IconKind.HintOn:
                Bulb(c, s, filled: true);
                for (var i = 0; i < 5; i++)
                {
                    var a = (30f + 30f * i) * MathF.PI / 180f;
                    var d = new Vector2(MathF.Cos(a), -MathF.Sin(a));
                    c.DrawLine(P(50, 42) + d * 30 * s, P(50, 42) + d * 40 * s, 6f * s, ink);
                }
                break;
            case IconKind.HintOff:
                Bulb(c, s, filled: false);
                break;
            case IconKind.Next:
                c.FillPolygon(Polygons.Arrow(P(20, 50), P(82, 50), STROKE * s, 36 * s, 26 * s), ink);
                break;
            case IconKind.Back:
                c.FillPolygon(Polygons.Arrow(P(80, 50), P(18, 50), STROKE * s, 36 * s, 26 * s), ink);
                break;
            case IconKind.Menu:
                Line(24, 30, 76, 30);
                Line(24, 50, 76, 50);
                Line(24, 70, 76, 70);
                break;
            case IconKind.Share:
                Line(30, 50, 70, 28, 6f);
                Line(30, 50, 70, 72, 6f);
                c.FillCircle(P(30, 50), 11 * s, ink);
                c.FillCircle(P(70, 28), 11 * s, ink);
                c.FillCircle(P(70, 72), 11 * s, ink);
                break;
            case IconKind.Close:
                Line(28, 28, 72, 72, 10f);
                Line(72, 28, 28, 72, 10f);
                break;
            case IconKind.Yes:
                Line(22, 52, 42, 71, 10f);
                Line(42, 71, 79, 30, 10f);
                break;
            case IconKind.Play:
                c.Fill(new RoundedPolygon(new[] { P(34, 22), P(80, 50), P(34, 78) }, 5 * s), ink);
                break;
            case IconKind.SoundBoth:
                Speaker(c, s, 14f);
                Note(c, s, 58f, 0.8f);
                break;
            case IconKind.SoundSfx:
                Speaker(c, s, 26f);
                c.StrokeArc(P(56, 50), 12 * s, 6f * s, -45f, 90f, ink);
                c.StrokeArc(P(56, 50), 26 * s, 6f * s, -48f, 96f, ink);
                break;
            case IconKind.SoundMusic:
                Note(c, s, 24f, 1.15f);
                break;
            case IconKind.SoundNone:
                Speaker(c, s, 22f);
                Line(62, 38, 84, 62, 7f);
                Line(84, 38, 62, 62, 7f);
                break;
            case IconKind.Leaderboard:
                c.FillRoundedRect(P(14, 48), P(38, 82), 3 * s, ink);
                c.FillRoundedRect(P(38, 26), P(62, 82), 3 * s, ink);
                c.FillRoundedRect(P(62, 58), P(86, 82), 3 * s, ink);
                c.FillPolygon(Polygons.Star(P(50, 14), 9 * s, 4 * s, 5), ink);
                break;
            case IconKind.GameServices:
                c.StrokeRoundedRect(P(12, 30), P(88, 72), 20 * s, 7f * s, ink);
                Line(26, 51, 42, 51, 6f);
                Line(34, 43, 34, 59, 6f);
                c.FillCircle(P(64, 46), 5 * s, ink);
                c.FillCircle(P(74, 56), 5 * s, ink);
                break;
            case IconKind.Settings:
                GlyphPainter.Gear(c, P(50, 50), 38 * s, ink);
                break;
            case IconKind.MoreGames:
                c.FillRoundedRect(P(18, 18), P(46, 46), 6 * s, ink);
                c.FillRoundedRect(P(54, 18), P(82, 46), 6 * s, ink);
                c.FillRoundedRect(P(18, 54), P(46, 82), 6 * s, ink);
                c.FillRoundedRect(P(54, 54), P(82, 82), 6 * s, ink);
                break;
        }
        return c.ToTexture("icon " + kind);
    }

    /// <summary>A light bulb: a lit one is solid, an unlit one only outlined.</summary>
    private static void Bulb(PixelCanvas c, float s, bool filled)
    {
        var centre = new Vector2(50, 42) * s;
        if (filled) c.FillCircle(centre, 22 * s, Color.White);
        else c.StrokeCircle(centre, 19 * s, 7f * s, Color.White);
        // The neck and the screw base.
        c.FillPolygon(new[] { new Vector2(38, 58) * s, new Vector2(62, 58) * s, new Vector2(58, 70) * s, new Vector2(42, 70) * s }, Color.White);
        c.DrawLine(new Vector2(42, 76) * s, new Vector2(58, 76) * s, 6f * s, Color.White);
        c.DrawLine(new Vector2(45, 84) * s, new Vector2(55, 84) * s, 6f * s, Color.White);
    }

    /// <summary>A speaker whose left edge is at <paramref name="x"/>.</summary>
    private static void Speaker(PixelCanvas c, float s, float x)
    {
        Vector2 P(float px, float py) => new(px * s, py * s);
        c.FillRoundedRect(P(x, 40), P(x + 12, 60), 2 * s, Color.White);
        c.FillPolygon(new[] { P(x + 10, 40), P(x + 28, 24), P(x + 28, 76), P(x + 10, 60) }, Color.White);
    }

    /// <summary>Two beamed notes, their left stem at <paramref name="x"/>, shrunk by <paramref name="k"/> around their middle.</summary>
    private static void Note(PixelCanvas c, float s, float x, float k)
    {
        var w = 26f * k;
        Vector2 P(float px, float py) => new((x + (px - x) * k) * s, (50 + (py - 50) * k) * s);
        c.DrawLine(P(x + 8, 66), P(x + 8, 28), 6f * s * k, Color.White);
        c.DrawLine(P(x + 8 + w, 60), P(x + 8 + w, 22), 6f * s * k, Color.White);
        c.FillPolygon(new[] { P(x + 5, 26), P(x + 11 + w, 18), P(x + 11 + w, 28), P(x + 5, 36) }, Color.White);
        c.Fill(new EllipseShape(P(x, 68), new Vector2(9, 7) * s * k, -20f), Color.White);
        c.Fill(new EllipseShape(P(x + w, 62), new Vector2(9, 7) * s * k, -20f), Color.White);
    }

    private static Texture PaintFace(int side)
    {
        var c = new PixelCanvas(side, side);
        var centre = c.Centre;
        var r = side * 0.5f - 1.5f;
        // A soft shadow ring just outside the face lifts it off the sky.
        c.Glow(new CircleShape(centre, r * 0.9f), r * 0.1f, new Color(0f, 0f, 0.02f, 0.45f));
        var lit = new Vector2(centre.X, centre.Y - r * 0.55f);
        c.FillCircle(centre, r * 0.94f, Paint.Radial(lit, r * 1.6f, new Color(0.27f, 0.36f, 0.62f), new Color(0.08f, 0.11f, 0.25f)));
        c.StrokeCircle(centre, r * 0.94f - MathF.Max(1f, side * 0.012f), MathF.Max(1.2f, side * 0.018f), new Color(0.75f, 0.84f, 1f, 0.55f));
        return c.ToTexture("button face");
    }
}

/// <summary>An ellipse with the given half-axes, turned by <paramref name="degrees"/> (counter-clockwise as seen).</summary>
internal readonly struct EllipseShape(Vector2 centre, Vector2 radii, float degrees) : ISignedDistance
{
    private readonly float _cos = MathF.Cos(degrees * MathF.PI / 180f);
    private readonly float _sin = MathF.Sin(degrees * MathF.PI / 180f);

    public PixelBox Bounds => PixelBox.Around(centre, MathF.Max(radii.X, radii.Y));

    public float Distance(Vector2 p)
    {
        var d = p - centre;
        // Into the ellipse's own axes (canvas y runs down, so the turn is mirrored).
        var x = d.X * _cos - d.Y * _sin;
        var y = d.X * _sin + d.Y * _cos;
        var k = MathF.Sqrt(x * x / (radii.X * radii.X) + y * y / (radii.Y * radii.Y));
        // Scaled to the shorter axis so the distance never overstates the true one.
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }
}

/// <summary>A convex polygon with its corners rounded by <paramref name="radius"/>: the polygon shrunk, then grown back round.</summary>
internal readonly struct RoundedPolygon(Vector2[] points, float radius) : ISignedDistance
{
    private readonly PolygonSdf _inner = new(Shrink(points, radius));

    public PixelBox Bounds => _inner.Bounds.Grow(radius);

    public float Distance(Vector2 p) => _inner.Distance(p) - radius;

    /// <summary>Moves every edge of a convex polygon inwards by <paramref name="by"/>.</summary>
    private static Vector2[] Shrink(Vector2[] pts, float by)
    {
        var n = pts.Length;
        var centre = Vector2.Zero;
        foreach (var p in pts) centre += p;
        centre /= n;
        var result = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var n1 = InwardNormal(prev, cur, centre);
            var n2 = InwardNormal(cur, next, centre);
            // The corner moves along the bisector far enough for both edges to move by `by`.
            var bisector = Vector2.Normalize(n1 + n2);
            var cos = Vector2.Dot(bisector, n1);
            result[i] = cur + bisector * (by / MathF.Max(cos, 0.2f));
        }
        return result;
    }

    private static Vector2 InwardNormal(Vector2 a, Vector2 b, Vector2 centre)
    {
        var e = Vector2.Normalize(b - a);
        var n = new Vector2(-e.Y, e.X);
        return Vector2.Dot(centre - a, n) >= 0 ? n : -n;
    }
}
