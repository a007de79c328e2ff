using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.Art;

/// <summary>
/// Paints a look's sky at the screen's size: the gradient, clouds of haze made of soft puffs, a field of
/// still stars (a few of them bright, with a halo) and a gentle darkening towards the corners that keeps
/// the eye on the board.
/// </summary>
internal static class SkyPainter
{
    /// <summary>Strength of the corner darkening.</summary>
    private const float Vignette = 0.38f;

    /// <summary>
    /// The haze and the gradient are smooth, so they are painted at a quarter of the screen's size and
    /// stretched when the layers are put together; the stars are painted at full size, so they stay crisp.
    /// </summary>
    private const int SmoothDivisor = 4;

    /// <summary>The fewest pixels of sky a star is painted for: the stars of a very long screen's shrunk picture do not fill it.</summary>
    private const float PixelsPerStar = 64f;

    public static Texture Paint(SkyPicture sky, int width, int height, float pixelsPerUnit, string name)
    {
        var sw = (width + SmoothDivisor - 1) / SmoothDivisor + 1;
        var sh = (height + SmoothDivisor - 1) / SmoothDivisor + 1;
        var smooth = new PixelCanvas(sw, sh);
        var smoothFrame = new SceneFrame(width / (float)SmoothDivisor, height / (float)SmoothDivisor, pixelsPerUnit / SmoothDivisor);
        PaintGradient(smooth, sky, height / (float)SmoothDivisor);
        var random = new SynthRandom((ulong)(uint)sky.m_seed * 0x9E3779B97F4A7C15UL + 1);
        for (var i = 0; i < sky.m_nebulae.Count; i++) PaintNebula(smooth, sky.m_nebulae[i], smoothFrame, random);
        PaintVignette(smooth, width / (float)SmoothDivisor, height / (float)SmoothDivisor);

        var stars = new PixelCanvas(width, height);
        PaintStars(stars, sky, new SceneFrame(width, height, pixelsPerUnit), random);
        return Compose(smooth, stars, (uint)sky.m_seed * 2654435761u + 7u, name);
    }

    /// <summary>The stretched haze with the stars added on top, rounded to bytes through a little noise so dark gradients do not band.</summary>
    private static Texture Compose(PixelCanvas smooth, PixelCanvas stars, uint seed, string name)
    {
        var w = stars.Width;
        var h = stars.Height;
        var low = new Vector3[smooth.Width * smooth.Height];
        for (var y = 0; y < smooth.Height; y++)
            for (var x = 0; x < smooth.Width; x++)
            {
                var c = smooth.GetPixel(x, y);
                low[y * smooth.Width + x] = new Vector3(c.R, c.G, c.B) * c.A;
            }
        var bytes = new byte[w * h * 4];
        var noise = new DitherNoise(seed);
        const float Inv = 1f / SmoothDivisor;
        for (var y = 0; y < h; y++)
        {
            // Smooth pixel (i, j) covers full pixels i·d .. (i+1)·d, so its centre is at (i + 0.5)·d.
            var fy = (y + 0.5f) * Inv - 0.5f;
            var j0 = Math.Clamp((int)MathF.Floor(fy), 0, smooth.Height - 1);
            var j1 = Math.Min(j0 + 1, smooth.Height - 1);
            var ty = Math.Clamp(fy - j0, 0f, 1f);
            for (var x = 0; x < w; x++)
            {
                var fx = (x + 0.5f) * Inv - 0.5f;
                var i0 = Math.Clamp((int)MathF.Floor(fx), 0, smooth.Width - 1);
                var i1 = Math.Min(i0 + 1, smooth.Width - 1);
                var tx = Math.Clamp(fx - i0, 0f, 1f);
                var top = Vector3.Lerp(low[j0 * smooth.Width + i0], low[j0 * smooth.Width + i1], tx);
                var bottom = Vector3.Lerp(low[j1 * smooth.Width + i0], low[j1 * smooth.Width + i1], tx);
                var colour = Vector3.Lerp(top, bottom, ty);
                var star = stars.GetPixel(x, y);
                if (star.A > 0f) colour += new Vector3(star.R, star.G, star.B) * star.A;
                var n = noise.Next();
                var o = (y * w + x) * 4;
                bytes[o] = Dither.ToByte(colour.X, n);
                bytes[o + 1] = Dither.ToByte(colour.Y, n);
                bytes[o + 2] = Dither.ToByte(colour.Z, n);
                bytes[o + 3] = 255;
            }
        }
        return new Texture(w, h, bytes, name);
    }

    private static void PaintGradient(PixelCanvas c, SkyPicture sky, float height)
    {
        Span<GradientStop> stops = stackalloc GradientStop[sky.m_gradient.Count];
        for (var i = 0; i < stops.Length; i++) stops[i] = new GradientStop(sky.m_gradient[i].m_at, sky.m_gradient[i].m_color);
        c.Fill(Engine.Raster.Paint.Linear(Vector2.Zero, new Vector2(0f, height), stops));
    }

    /// <summary>A cloud: puffs scattered round its middle, larger and denser near it, drawn as light added to the sky.</summary>
    private static void PaintNebula(PixelCanvas c, Nebula n, SceneFrame frame, SynthRandom random)
    {
        var centre = frame.ToCanvas(n.m_position);
        var reach = n.m_radius * frame.PixelsPerUnit;
        var axis = CanvasAngle.Direction(n.m_angle);
        var across = new Vector2(-axis.Y, axis.X);
        for (var i = 0; i < n.m_puffs; i++)
        {
            // Gaussian-ish scatter: the sum of two uniforms leans to the middle.
            var u = (random.Bipolar() + random.Bipolar()) * 0.5f;
            var v = (random.Bipolar() + random.Bipolar()) * 0.5f;
            var at = centre + axis * (u * reach * 0.75f) + across * (v * reach * 0.75f * n.m_stretch);
            var nearness = 1f - MathF.Min(1f, MathF.Sqrt(u * u + v * v));
            var size = reach * (0.38f + 0.4f * random.Value()) * (0.6f + 0.4f * nearness) * (0.55f + 0.45f * n.m_stretch);
            var density = n.m_color.A * (0.45f + 0.55f * random.Value()) * (0.5f + 0.5f * nearness);
            var tint = Color.Lerp(n.m_color, Color.White, 0.12f * random.Value()).WithAlpha(density);
            c.Glow(new CircleShape(at, 0f), size, tint, BlendMode.Additive);
        }
    }

    private static void PaintStars(PixelCanvas c, SkyPicture sky, SceneFrame frame, SynthRandom random)
    {
        // More screen, more stars: the count is for the 9:16 frame.
        var area = (c.Width / frame.PixelsPerUnit) * (c.Height / frame.PixelsPerUnit);
        var frameArea = SceneryLayout.Frame.X * SceneryLayout.Frame.Y;
        // On a screen so long that its picture is shrunk, the stars are as dense as the picture's pixels allow.
        var count = (int)MathF.Min(MathF.Round(sky.m_stars * area / frameArea), c.Width * (float)c.Height / PixelsPerStar);
        // A star's size follows the screen, but never drops below a pixel so none vanish on small windows.
        var px = MathF.Max(frame.PixelsPerUnit / SceneryLayout.UnitSize, 0.5f);
        var warm = new Color(1f, 0.86f, 0.7f);
        var cool = new Color(0.72f, 0.82f, 1f);
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(random.Value() * c.Width, random.Value() * c.Height);
            var pick = random.Value();
            var hue = random.Value();
            var tint = Color.Lerp(sky.m_starTint, hue < 0.5f ? warm : cool, MathF.Abs(hue - 0.5f) * 0.9f);
            if (pick < 0.035f)
            {
                // A bright one: a halo and a hard core.
                var r = px * (1.3f + 0.9f * random.Value());
                c.Glow(new CircleShape(at, 0f), r * 6f, tint.WithAlpha(0.16f), BlendMode.Additive);
                c.FillCircle(at, r, Color.Lerp(tint, Color.White, 0.6f));
                if (random.Value() < 0.25f) PaintSpikes(c, at, r * 7f, tint.WithAlpha(0.3f));
            }
            else
            {
                var t = random.Value();
                var r = px * (0.45f + 0.8f * t * t * t);
                var a = 0.25f + 0.7f * random.Value() * random.Value() + 0.2f * t;
                c.FillCircle(at, MathF.Max(r, 0.5f), tint.WithAlpha(MathF.Min(a, 1f)), BlendMode.Additive);
            }
        }
    }

    /// <summary>Four thin rays, fading out: the glint of the brightest stars.</summary>
    private static void PaintSpikes(PixelCanvas c, Vector2 at, float length, Color color)
    {
        for (var k = 0; k < 4; k++)
        {
            var dir = CanvasAngle.Direction(90f * k);
            var end = at + dir * length;
            var paint = Engine.Raster.Paint.Linear(at, end, color, color.WithAlpha(0f));
            c.DrawLine(at, end, MathF.Max(1f, length * 0.06f), paint, roundCaps: true, BlendMode.Additive);
        }
    }

    private static void PaintVignette(PixelCanvas c, float width, float height)
    {
        var centre = new Vector2(width * 0.5f, height * 0.46f);
        var reach = MathF.Sqrt(width * width + height * height) * 0.55f;
        Span<GradientStop> stops = stackalloc GradientStop[]
        {
            new(0f, Color.Black.WithAlpha(0f)),
            new(0.55f, Color.Black.WithAlpha(0f)),
            new(1f, Color.Black.WithAlpha(Vignette)),
        };
        c.Fill(Engine.Raster.Paint.Radial(centre, reach, stops));
    }
}

/// <summary>
/// Where scene positions land on a picture as large as the screen: the middle of the screen is the
/// middle of the 9:16 frame, and on screens of another shape the frame is widened (or heightened) to
/// the screen, as the scenery places its planets.
/// </summary>
internal readonly struct SceneFrame(float width, float height, float pixelsPerUnit)
{
    public float PixelsPerUnit { get; } = pixelsPerUnit;

    public Vector2 ToCanvas(Vector2 scene)
    {
        var units = new Vector2(width, height) / PixelsPerUnit;
        var stretch = new Vector2(MathF.Max(1f, units.X / SceneryLayout.Frame.X), MathF.Max(1f, units.Y / SceneryLayout.Frame.Y));
        return new Vector2(width * 0.5f + scene.X * stretch.X * PixelsPerUnit, height * 0.5f - scene.Y * stretch.Y * PixelsPerUnit);
    }
}
