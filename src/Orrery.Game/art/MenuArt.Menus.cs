using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.Art;

/// <summary>The pictures of the package menu and the level menu.</summary>
public sealed partial class MenuArt
{
    /// <summary>Side of a package's emblem ring, canvas units.</summary>
    public const float EmblemUnits = 700f;

    /// <summary>Radii of the emblem's band and of the completion ring inside it, as shares of the emblem's side.</summary>
    public const float EmblemOuter = 0.47f, EmblemInner = 0.425f, CompletionOuter = 0.385f, CompletionInner = 0.36f;

    public const float StarUnits = 56f;
    public const float LineHeightUnits = 6f;
    public const float DotUnits = 24f;
    public const float DifficultyUnits = 40f;

    /// <summary>Side of a level button's disc; its glow and outer ring are drawn on larger squares around it.</summary>
    public const float LevelUnits = 200f;
    public const float LevelGlowUnits = 330f;

    /// <summary>Reference size of the menus' sky.</summary>
    public static readonly Vector2 SkyUnits = new(1080, 1920);

    private const int SkySeed = 7031;
    private const int SkyStars = 260;

    /// <summary>The fewest pixels of sky a star is painted for.</summary>
    private const float PixelsPerStar = 64f;

    private readonly Dictionary<string, Sprite> _emblems = new();
    private Sprite? _sky, _cut, _completion, _star, _line, _dot, _socket, _lit, _levelDisc, _levelGlow, _levelRing, _currentRing;

    /// <summary>The dark sky behind the menus on the 9:16 reference: a deep gradient, faint nebulae and a field of stars.</summary>
    public Sprite Sky => _sky ??= new Sprite(PaintSky(SkyUnits), name: "menu sky");

    /// <summary>
    /// The menus' sky for a canvas of <paramref name="units"/> (canvas units): the same sky as <see cref="Sky"/>,
    /// painted for that shape so that no star is stretched. The last one painted is kept.
    /// </summary>
    public Sprite SkyFor(Vector2 units)
    {
        var key = new Vector2(MathF.Round(units.X), MathF.Round(units.Y));
        if (key == SkyUnits) return Sky;
        if (_shapedSky is { } kept && kept.Units == key) return kept.Sprite;
        var sprite = new Sprite(PaintSky(key), name: "menu sky");
        _shapedSky = (key, sprite);
        return sprite;
    }

    private (Vector2 Units, Sprite Sprite)? _shapedSky;

    /// <summary>A package's emblem ring, white so the package colour tints it; its marks follow from its id.</summary>
    public Sprite Emblem(string id)
    {
        if (_emblems.TryGetValue(id, out var sprite)) return sprite;
        sprite = new Sprite(PaintEmblem(id), name: "emblem " + id);
        _emblems[id] = sprite;
        return sprite;
    }

    /// <summary>The emblem's cut: a bright piece of the band at angle 0, on a square as large as the emblem, to be turned.</summary>
    public Sprite Cut => _cut ??= new Sprite(PaintCut(), name: "emblem cut");

    /// <summary>The thin ring inside the emblem that fills with the package's progress (and, faint, its track).</summary>
    public Sprite Completion => _completion ??= new Sprite(PaintBand(EmblemUnits, CompletionInner, CompletionOuter, "completion"), name: "completion");

    public Sprite Star => _star ??= new Sprite(PaintStar(), name: "menu star");

    /// <summary>A soft line, stretched along its length.</summary>
    public Sprite Line => _line ??= new Sprite(PaintLine(), name: "menu line");

    public Sprite Dot => _dot ??= new Sprite(PaintDisc(DotUnits, 0f), name: "dot");

    /// <summary>The socket of a difficulty point, and the light that fills it.</summary>
    public Sprite DifficultySocket => _socket ??= new Sprite(PaintSocket(), name: "difficulty socket");

    public Sprite DifficultyLit => _lit ??= new Sprite(PaintDisc(DifficultyUnits, 0.3f), name: "difficulty lit");

    /// <summary>A level button's disc: white, shaded, so the level colours tint it.</summary>
    public Sprite LevelDisc => _levelDisc ??= new Sprite(PaintLevelDisc(), name: "level disc");

    public Sprite LevelGlow => _levelGlow ??= new Sprite(PaintLevelGlow(), name: "level glow");

    /// <summary>The orbit drawn round a reached level: a fine ring at the edge of its square.</summary>
    public Sprite LevelRing => _levelRing ??= new Sprite(PaintOrbit(), name: "level ring");

    /// <summary>The ring inside the current level's disc: a band with two gaps, like a ring still to be turned.</summary>
    public Sprite CurrentRing => _currentRing ??= new Sprite(PaintCurrentRing(), name: "current ring");


    // ---- painting -------------------------------------------------------------------------------------

    private static readonly Color SkyTop = new(0.02f, 0.03f, 0.09f);
    private static readonly Color SkyBottom = new(0.07f, 0.07f, 0.19f);

    private Texture PaintSky(Vector2 units)
    {
        var (w, h) = PixelCanvas.Within(Px(units.X), Px(units.Y));
        var c = new PixelCanvas(w, h);
        c.Fill(Paint.Linear(new Vector2(0, 0), new Vector2(0, h), SkyTop, SkyBottom));
        var k = w / units.X;
        // Nebulae: wide, faint washes of colour.
        c.Glow(new CircleShape(new Vector2(w * 0.15f, h * 0.22f), 40 * k), 620 * k, new Color(0.22f, 0.28f, 0.62f, 0.16f), BlendMode.Additive);
        c.Glow(new CircleShape(new Vector2(w * 0.92f, h * 0.62f), 60 * k), 700 * k, new Color(0.42f, 0.22f, 0.55f, 0.12f), BlendMode.Additive);
        c.Glow(new CircleShape(new Vector2(w * 0.45f, h * 1.02f), 120 * k), 820 * k, new Color(0.18f, 0.3f, 0.55f, 0.16f), BlendMode.Additive);
        var random = new Random(SkySeed);
        // As many stars to the unit of sky as on the reference, whatever the shape.
        // On a canvas so long that its picture is shrunk, the stars are as dense as the picture's pixels allow.
        var stars = (int)MathF.Min(MathF.Round(SkyStars * units.X * units.Y / (SkyUnits.X * SkyUnits.Y)), w * (float)h / PixelsPerStar);
        for (var i = 0; i < stars; i++)
        {
            var p = new Vector2((float)random.NextDouble() * w, (float)random.NextDouble() * h);
            var size = (0.8f + 2.2f * MathF.Pow((float)random.NextDouble(), 3f)) * k;
            var alpha = 0.25f + 0.65f * (float)random.NextDouble();
            var warm = random.NextDouble() < 0.2;
            var tint = warm ? new Color(1f, 0.9f, 0.75f, alpha) : new Color(0.8f, 0.86f, 1f, alpha);
            if (size > 2.2f * k) c.Glow(new CircleShape(p, size * 0.4f), size * 3.5f, tint.WithAlpha(alpha * 0.35f), BlendMode.Additive);
            c.FillCircle(p, MathF.Max(0.6f, size * 0.5f), tint);
        }
        return c.ToTexture("menu sky");
    }

    private Texture PaintEmblem(string id)
    {
        var side = Px(EmblemUnits);
        var c = new PixelCanvas(side, side);
        var centre = c.Centre;
        var outer = side * EmblemOuter;
        var inner = side * EmblemInner;
        var band = outer - inner;
        // The id decides the emblem's marks, the same on every run.
        var seed = 17;
        foreach (var ch in id) seed = unchecked(seed * 31 + ch);
        var random = new Random(seed);
        var notches = 2 + random.Next(4);
        var style = random.Next(3);
        var phase = random.Next(360);

        var gaps = new RingGap[notches];
        for (var i = 0; i < notches; i++) gaps[i] = new RingGap(phase + 360f * i / notches, 9f);
        Span<GradientStop> stops = stackalloc GradientStop[]
        {
            new(inner / outer, new Color(0.78f, 0.8f, 0.86f)),
            new((inner + band * 0.6f) / outer, Color.White),
            new(1f, new Color(0.9f, 0.92f, 0.96f)),
        };
        c.Glow(new RingSdf(centre, inner, outer), side * 0.035f, new Color(1f, 1f, 1f, 0.22f));
        c.FillRing(centre, inner, outer, Paint.Radial(centre, outer, stops), gaps);
        var rim = MathF.Max(1f, side * 0.0025f);
        // A fine orbit outside the band, broken where the band is.
        c.StrokeCircle(centre, outer + band * 0.75f, rim, new Color(1f, 1f, 1f, 0.35f));
        var ink = new Color(0.05f, 0.07f, 0.15f, 0.45f);
        var marks = notches * (style == 0 ? 3 : 2);
        for (var i = 0; i < marks; i++)
        {
            var a = (phase + 360f * (i + 0.5f) / marks) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), -MathF.Sin(a));
            var mid = centre + dir * ((inner + outer) * 0.5f);
            switch (style)
            {
                case 0:
                    c.FillCircle(mid, band * 0.16f, ink);
                    break;
                case 1:
                    c.DrawLine(mid - dir * band * 0.28f, mid + dir * band * 0.28f, band * 0.14f, ink);
                    break;
                default:
                    c.StrokeCircle(mid, band * 0.2f, band * 0.08f, ink);
                    break;
            }
        }
        return c.ToTexture("emblem " + id);
    }

    private Texture PaintCut()
    {
        var side = Px(EmblemUnits);
        var c = new PixelCanvas(side, side);
        var radius = side * (EmblemOuter + EmblemInner) * 0.5f;
        var width = side * (EmblemOuter - EmblemInner) * 1.25f;
        c.Glow(new ArcSdf(c.Centre, radius, width, -14f, 28f, true), side * 0.04f, new Color(1f, 0.92f, 0.7f, 0.55f));
        c.StrokeArc(c.Centre, radius, width, -14f, 28f, new Color(1f, 0.97f, 0.9f));
        return c.ToTexture("emblem cut");
    }

    private Texture PaintBand(float units, float innerShare, float outerShare, string name)
    {
        var side = Px(units);
        var c = new PixelCanvas(side, side);
        c.FillRing(c.Centre, side * innerShare, side * outerShare, Color.White);
        return c.ToTexture(name);
    }

    private Texture PaintStar()
    {
        var side = Px(StarUnits);
        var c = new PixelCanvas(side, side);
        var r = side * 0.5f;
        c.Glow(new CircleShape(c.Centre, r * 0.1f), r * 0.9f, new Color(1f, 0.9f, 0.7f, 0.55f), BlendMode.Additive);
        c.FillPolygon(Polygons.Star(c.Centre, r * 0.78f, r * 0.16f, 4), new Color(1f, 0.97f, 0.88f));
        c.FillCircle(c.Centre, r * 0.17f, Color.White);
        return c.ToTexture("menu star");
    }

    private Texture PaintLine()
    {
        var h = Math.Max(4, Px(LineHeightUnits * 3f));
        const int w = 16;
        var c = new PixelCanvas(w, h);
        var mid = h * 0.5f;
        var core = new BoxSdf(new PixelBox(-2, mid - h / 6f, w + 2, mid + h / 6f));
        c.Glow(core, h / 3f, new Color(1f, 1f, 1f, 0.35f));
        c.Fill(core, Color.White);
        return c.ToTexture("menu line");
    }

    /// <summary>A white disc with an optional soft glow around it (<paramref name="glowShare"/> of its radius).</summary>
    private Texture PaintDisc(float units, float glowShare)
    {
        var side = Px(units);
        var c = new PixelCanvas(side, side);
        var r = side * 0.5f / (1f + glowShare);
        if (glowShare > 0f) c.Glow(new CircleShape(c.Centre, r), side * 0.5f - r, new Color(1f, 1f, 1f, 0.45f));
        c.FillCircle(c.Centre, r - 0.5f, Color.White);
        return c.ToTexture("disc");
    }

    private Texture PaintSocket()
    {
        var side = Px(DifficultyUnits);
        var c = new PixelCanvas(side, side);
        var r = side * 0.5f / 1.3f;
        c.StrokeCircle(c.Centre, r - MathF.Max(1f, side * 0.04f), MathF.Max(1.2f, side * 0.07f), new Color(1f, 1f, 1f, 0.5f));
        return c.ToTexture("difficulty socket");
    }

    private Texture PaintLevelDisc()
    {
        var side = Px(LevelUnits);
        var c = new PixelCanvas(side, side);
        var r = side * 0.5f - 1f;
        var lit = new Vector2(c.Centre.X, c.Centre.Y - r * 0.5f);
        c.FillCircle(c.Centre, r, Paint.Radial(lit, r * 1.7f, Color.White, new Color(0.62f, 0.66f, 0.76f)));
        c.StrokeCircle(c.Centre, r - MathF.Max(1f, side * 0.015f), MathF.Max(1.2f, side * 0.022f), new Color(1f, 1f, 1f, 0.9f));
        return c.ToTexture("level disc");
    }

    private Texture PaintLevelGlow()
    {
        var side = Px(LevelGlowUnits);
        var c = new PixelCanvas(side, side);
        c.Glow(new CircleShape(c.Centre, side * 0.25f), side * 0.25f, new Color(1f, 1f, 1f, 0.5f));
        return c.ToTexture("level glow");
    }

    private Texture PaintOrbit()
    {
        var side = Px(LevelUnits);
        var c = new PixelCanvas(side, side);
        var r = side * 0.5f - MathF.Max(1.5f, side * 0.02f);
        c.StrokeCircle(c.Centre, r, MathF.Max(1.2f, side * 0.018f), new Color(1f, 1f, 1f, 0.8f));
        // Two small moons on the orbit, so a reached level reads apart from a locked one without its colour.
        c.FillCircle(c.Centre + new Vector2(r * 0.7071f, -r * 0.7071f), side * 0.035f, Color.White);
        c.FillCircle(c.Centre - new Vector2(r * 0.7071f, -r * 0.7071f), side * 0.025f, Color.White);
        return c.ToTexture("level ring");
    }

    private Texture PaintCurrentRing()
    {
        var side = Px(LevelUnits);
        var c = new PixelCanvas(side, side);
        var outer = side * 0.5f - 1f;
        var inner = outer - side * 0.07f;
        ReadOnlySpan<RingGap> gaps = [new RingGap(45f, 24f), new RingGap(225f, 24f)];
        c.FillRing(c.Centre, inner, outer, Color.White, gaps);
        return c.ToTexture("current ring");
    }
}
