using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.Art;

/// <summary>
/// Paints a planet lit from one side: a thin atmosphere behind it, the body with its cloud bands and
/// craters, soft shading from the lit side into the dark one, a rim of light, and a slanted ring that
/// passes behind the body and in front of it.
/// </summary>
internal static class PlanetPainter
{
    /// <summary>Body radius as a share of half the picture, with and without a ring.</summary>
    private const float RingedBody = 0.42f;
    private const float PlainBody = 0.82f;

    // The ring's bands: (inner, outer) as shares of half the picture, and their opacity.
    private static readonly (float Inner, float Outer, float Alpha)[] _ringBands =
    {
        (0.60f, 0.70f, 0.55f),
        (0.71f, 0.84f, 0.95f),
        (0.865f, 0.95f, 0.7f),
        (0.955f, 0.975f, 0.35f),
    };

    public static Texture Paint(PlanetPicture p, int side, string name)
    {
        var c = new PixelCanvas(side, side);
        var centre = c.Centre;
        var half = side * 0.5f;
        var ringed = p.m_ring.A > 0f;
        var r = half * (ringed ? RingedBody : PlainBody);
        var light = CanvasAngle.Direction(p.m_lightAngle);
        var random = new SynthRandom((ulong)(uint)p.m_seed * 0x9E3779B97F4A7C15UL + 3);

        if (ringed) PaintRing(c, p, centre, half, light, EllipseBandSdf.Whole);
        if (p.m_atmosphere.A > 0f)
            c.Glow(new CircleShape(centre, r), r * 0.12f, p.m_atmosphere.WithAlpha(p.m_atmosphere.A * 0.45f));
        var body = new CircleShape(centre, r);
        c.Fill(body, p.m_light);
        PaintBands(c, p, body, centre, r);
        PaintCraters(c, p, body, centre, r, light, random);
        PaintShading(c, p, body, centre, r, light);
        if (ringed) PaintRing(c, p, centre, half, light, EllipseBandSdf.Near, body);
        return Dither.ToTexture(c, (uint)p.m_seed * 2246822519u + 11u, name);
    }

    private static void PaintBands(PixelCanvas c, PlanetPicture p, CircleShape body, Vector2 centre, float r)
    {
        var n = p.m_bands.Count;
        if (n == 0) return;
        var across = new Vector2(CanvasAngle.Direction(p.m_tilt).Y * -1f, CanvasAngle.Direction(p.m_tilt).X);
        // Bands are narrower near the poles, as belts on a sphere look from the side.
        for (var i = 0; i < n; i++)
        {
            var t0 = -1f + 2f * i / n;
            var t1 = -1f + 2f * (i + 1) / n;
            var y0 = MathF.Sin(t0 * MathF.PI * 0.5f) * r;
            var y1 = MathF.Sin(t1 * MathF.PI * 0.5f) * r;
            var mid = centre + across * ((y0 + y1) * 0.5f);
            var stripe = new StripeSdf(mid, p.m_tilt, MathF.Abs(y1 - y0) * 0.5f + 0.5f, body.Bounds);
            c.Fill(new IntersectSdf<CircleShape, StripeSdf>(body, stripe), p.m_bands[i], BlendMode.Normal, MathF.Max(1.5f, r * 0.05f));
        }
    }

    private static void PaintCraters(PixelCanvas c, PlanetPicture p, CircleShape body, Vector2 centre, float r, Vector2 light, SynthRandom random)
    {
        var shadow = Color.Lerp(p.m_dark, p.m_light, 0.55f).WithAlpha(0.55f);
        var rim = Color.Lerp(p.m_light, Color.White, 0.35f).WithAlpha(0.45f);
        for (var i = 0; i < p.m_craters; i++)
        {
            var angle = random.Range(0f, 360f);
            var dist = MathF.Sqrt(random.Value()) * r * 0.82f;
            var at = centre + CanvasAngle.Direction(angle) * dist;
            var size = r * (0.05f + 0.13f * random.Value() * random.Value());
            // Craters near the rim are seen at a slant, so they shrink a little.
            size *= 1f - 0.35f * (dist / r);
            var bowl = new IntersectSdf<CircleShape, CircleShape>(body, new CircleShape(at, size));
            c.Fill(bowl, shadow, BlendMode.Normal, MathF.Max(1f, size * 0.25f));
            // The inner wall facing the light is the one away from it.
            var wall = new SubtractSdf<CircleShape, CircleShape>(new CircleShape(at, size * 0.95f), new CircleShape(at + light * (size * 0.35f), size));
            c.Fill(new IntersectSdf<CircleShape, SubtractSdf<CircleShape, CircleShape>>(body, wall), rim, BlendMode.Normal, MathF.Max(1f, size * 0.2f));
        }
    }

    /// <summary>Soft light from one side: the dark colour gathers away from the light, a rim of light on the lit edge.</summary>
    private static void PaintShading(PixelCanvas c, PlanetPicture p, CircleShape body, Vector2 centre, float r, Vector2 light)
    {
        var lit = centre + light * (r * 0.45f);
        Span<GradientStop> shade = stackalloc GradientStop[]
        {
            new(0f, p.m_dark.WithAlpha(0f)),
            new(0.35f, p.m_dark.WithAlpha(0.12f)),
            new(0.75f, p.m_dark.WithAlpha(0.72f)),
            new(1f, p.m_dark.WithAlpha(0.97f)),
        };
        c.Fill(body, Engine.Raster.Paint.Radial(lit, r * 1.45f, shade));
        // A soft sheen where the light falls.
        c.Fill(body, Engine.Raster.Paint.Radial(lit, r * 0.8f, Color.White.WithAlpha(0.06f), Color.White.WithAlpha(0f)), BlendMode.Additive);
        // The lit rim: a thin crescent along the edge facing the light.
        var rimColor = p.m_atmosphere.A > 0f ? Color.Lerp(p.m_atmosphere, Color.White, 0.3f) : Color.Lerp(p.m_light, Color.White, 0.4f);
        var crescent = new SubtractSdf<CircleShape, CircleShape>(body, new CircleShape(centre - light * (r * 0.03f), r * 0.99f));
        c.Fill(crescent, Engine.Raster.Paint.Linear(centre + light * r, centre, rimColor.WithAlpha(0.5f), rimColor.WithAlpha(0f)),
            BlendMode.Additive, MathF.Max(1.5f, r * 0.015f));
    }

    /// <summary>
    /// The ring, in bands with gaps between them. The whole ring goes down first, behind the body; then the
    /// near half is laid again over the body, clipped to it, so the ring passes in front.
    /// </summary>
    private static void PaintRing(PixelCanvas c, PlanetPicture p, Vector2 centre, float half, Vector2 light, int part, CircleShape? clip = null)
    {
        var bright = Color.Lerp(p.m_ring, Color.White, 0.25f);
        for (var i = 0; i < _ringBands.Length; i++)
        {
            var (inner, outer, alpha) = _ringBands[i];
            var band = new EllipseBandSdf(centre, inner * half, outer * half, p.m_ringOpen, p.m_tilt, part);
            // The side towards the light is a touch brighter.
            var paint = Engine.Raster.Paint.Linear(centre + light * (outer * half), centre - light * (outer * half),
                bright.WithAlpha(p.m_ring.A * alpha), p.m_ring.WithAlpha(p.m_ring.A * alpha * 0.6f));
            if (clip is { } body) c.Fill(new IntersectSdf<EllipseBandSdf, CircleShape>(band, body), paint);
            else c.Fill(band, paint);
        }
    }
}
