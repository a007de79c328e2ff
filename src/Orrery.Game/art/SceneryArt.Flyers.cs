using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.Art;

/// <summary>The pictures of what crosses the sky: the meteorite, the saucer, the shooting star's head and a twinkle.</summary>
internal static class FlyerPainter
{
    /// <summary>A lumpy rock in a hot haze, lit from the upper left, with a few pits.</summary>
    public static Texture Meteorite(MeteoritePicture m, int side, string name)
    {
        var c = new PixelCanvas(side, side);
        var centre = c.Centre;
        var r = side * 0.3f;
        var random = new SynthRandom((ulong)(uint)m.m_seed * 0x9E3779B97F4A7C15UL + 5);
        if (m.m_glow.A > 0f) c.Glow(new CircleShape(centre, r * 0.9f), side * 0.2f, m.m_glow, BlendMode.Additive);
        // The outline: a circle whose radius wanders smoothly, two harmonics with random phases.
        const int corners = 28;
        var outline = new Vector2[corners];
        var p1 = random.Range(0f, MathF.Tau);
        var p2 = random.Range(0f, MathF.Tau);
        for (var i = 0; i < corners; i++)
        {
            var a = MathF.Tau * i / corners;
            var k = 1f + 0.12f * MathF.Sin(2f * a + p1) + 0.08f * MathF.Sin(3f * a + p2) + 0.05f * MathF.Sin(5f * a + p1 * 2f) + 0.03f * random.Bipolar();
            outline[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r * k);
        }
        var rock = new PolygonSdf(outline);
        var light = CanvasAngle.Direction(135f);
        var lit = centre + light * (r * 0.5f);
        Span<GradientStop> stops = stackalloc GradientStop[]
        {
            new(0f, Color.Lerp(m.m_light, Color.White, 0.15f)),
            new(0.55f, m.m_light),
            new(1f, m.m_dark),
        };
        c.Fill(rock, Engine.Raster.Paint.Radial(lit, r * 1.7f, stops));
        // A few shallow pits, kept apart so they never line up into a face.
        for (var i = 0; i < 3; i++)
        {
            var at = centre + CanvasAngle.Direction(120f * i + random.Range(-25f, 25f)) * (r * random.Range(0.3f, 0.6f));
            var size = r * random.Range(0.1f, 0.17f);
            c.Fill(new IntersectSdf<PolygonSdf, CircleShape>(rock, new CircleShape(at, size)), m.m_dark.WithAlpha(0.3f), BlendMode.Normal, MathF.Max(1.5f, size * 0.5f));
            var rimLight = new SubtractSdf<CircleShape, CircleShape>(new CircleShape(at, size), new CircleShape(at + light * (size * 0.4f), size));
            c.Fill(new IntersectSdf<PolygonSdf, SubtractSdf<CircleShape, CircleShape>>(rock, rimLight), m.m_light.WithAlpha(0.35f), BlendMode.Normal, MathF.Max(1f, size * 0.3f));
        }
        // The edge facing the light catches it.
        var edge = new SubtractSdf<PolygonSdf, CircleShape>(rock, new CircleShape(centre - light * (r * 0.1f), r * 1.02f));
        c.Fill(edge, Color.Lerp(m.m_light, Color.White, 0.4f).WithAlpha(0.45f), BlendMode.Additive, MathF.Max(1.5f, r * 0.06f));
        // Heat on the side away from the light, where the rock burns.
        if (m.m_glow.A > 0f)
        {
            var hot = new SubtractSdf<PolygonSdf, CircleShape>(rock, new CircleShape(centre + light * (r * 0.3f), r * 1.0f));
            c.Fill(hot, m.m_glow.WithAlpha(MathF.Min(1f, m.m_glow.A * 1.4f)), BlendMode.Additive, MathF.Max(2f, r * 0.25f));
        }
        return Dither.ToTexture(c, (uint)m.m_seed + 101u, name);
    }

    /// <summary>A saucer seen from the side: a flat hull, a glass dome with a glint, and a row of lights.</summary>
    public static Texture Saucer(SaucerPicture s, int side, string name)
    {
        var c = new PixelCanvas(side, side);
        var centre = c.Centre + new Vector2(0f, side * 0.06f);
        var w = side * 0.44f;
        var h = side * 0.11f;
        c.Glow(new EllipseSdf(centre, w, h, 0f), side * 0.06f, s.m_lights.WithAlpha(0.25f), BlendMode.Additive);
        // The dome first, so the hull's rim overlaps its foot.
        var domeCentre = centre - new Vector2(0f, h * 0.55f);
        var domeR = w * 0.42f;
        var dome = new IntersectSdf<CircleShape, BoxSdf>(new CircleShape(domeCentre, domeR),
            new BoxSdf(new PixelBox(domeCentre.X - domeR - 2f, domeCentre.Y - domeR - 2f, domeCentre.X + domeR + 2f, domeCentre.Y + h * 0.3f)));
        c.Fill(dome, Engine.Raster.Paint.Radial(domeCentre - new Vector2(domeR * 0.35f, domeR * 0.45f), domeR * 1.4f,
            Color.Lerp(s.m_dome, Color.White, 0.55f), s.m_dome.WithAlpha(s.m_dome.A * 0.75f)));
        c.FillCircle(domeCentre - new Vector2(domeR * 0.38f, domeR * 0.45f), domeR * 0.14f, Color.White.WithAlpha(0.75f));
        // The hull: lit on top, dark underneath, with a thin bright rim.
        var hull = new EllipseSdf(centre, w, h, 0f);
        Span<GradientStop> stops = stackalloc GradientStop[]
        {
            new(0f, Color.Lerp(s.m_hull, Color.White, 0.45f)),
            new(0.45f, s.m_hull),
            new(1f, Color.Lerp(s.m_hull, Color.Black, 0.55f)),
        };
        c.Fill(hull, Engine.Raster.Paint.Linear(centre - new Vector2(0f, h), centre + new Vector2(0f, h), stops));
        c.Fill(new EllipseBandSdf(centre, w * 0.93f, w * 0.99f, h / w, 0f, EllipseBandSdf.Far), Color.White.WithAlpha(0.35f));
        const int lights = 5;
        for (var i = 0; i < lights; i++)
        {
            var t = (i - (lights - 1) * 0.5f) / (lights - 1);
            var at = centre + new Vector2(t * w * 1.45f, h * 0.25f * (1f - MathF.Abs(t)) + h * 0.05f);
            var lr = h * 0.17f;
            c.Glow(new CircleShape(at, lr), lr * 2.2f, s.m_lights.WithAlpha(0.55f), BlendMode.Additive);
            c.FillCircle(at, lr, Color.Lerp(s.m_lights, Color.White, 0.5f));
        }
        return Dither.ToTexture(c, 977u, name);
    }

    /// <summary>A hot white point in a small halo.</summary>
    public static Texture ShootingStarHead(int side)
    {
        var c = new PixelCanvas(side, side);
        var centre = c.Centre;
        c.Glow(new CircleShape(centre, 0f), side * 0.5f, Color.White.WithAlpha(0.55f), BlendMode.Additive);
        c.Glow(new CircleShape(centre, side * 0.05f), side * 0.16f, Color.White, BlendMode.Additive);
        return c.ToTexture("shooting star");
    }

    /// <summary>A sparkle: a soft halo crossed by two thin tapering rays.</summary>
    public static Texture Twinkle(int side)
    {
        var c = new PixelCanvas(side, side);
        var centre = c.Centre;
        var r = side * 0.5f;
        c.Glow(new CircleShape(centre, 0f), r * 0.55f, Color.White.WithAlpha(0.45f), BlendMode.Additive);
        c.FillPolygon(Polygons.Star(centre, r * 0.96f, r * 0.07f, 4), Engine.Raster.Paint.Radial(centre, r * 0.96f, Color.White, Color.White.WithAlpha(0f)),
            BlendMode.Additive);
        c.Glow(new CircleShape(centre, r * 0.05f), r * 0.18f, Color.White, BlendMode.Additive);
        return c.ToTexture("twinkle");
    }
}
