using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Imaging;
using Orrery.Engine.Raster;

namespace Orrery.Art;

/// <summary>The game's desktop icon: a lit star inside two cut rings on a night-blue disc.</summary>
public static class AppIcon
{
    public static Texture Draw(int size)
    {
        var c = new PixelCanvas(size, size);
        var centre = c.Centre;
        var r = size * 0.5f;
        Span<GradientStop> sky = stackalloc GradientStop[]
        {
            new(0f, new Color(0.13f, 0.16f, 0.34f)),
            new(1f, new Color(0.03f, 0.04f, 0.11f)),
        };
        c.Fill(new RoundedRectSdf(new Vector2(size * 0.04f), new Vector2(size * 0.96f), size * 0.22f), Engine.Raster.Paint.Radial(centre, r, sky));
        c.Glow(new CircleShape(centre, r * 0.05f), r * 0.55f, new Color(1f, 0.85f, 0.55f, 0.55f), BlendMode.Additive);
        Span<RingGap> outerGaps = stackalloc RingGap[] { new(90f, 26f), new(270f, 26f) };
        Span<RingGap> innerGaps = stackalloc RingGap[] { new(0f, 30f) };
        c.FillRing(centre, r * 0.62f, r * 0.74f, new Color(0.42f, 0.74f, 1f), outerGaps);
        c.FillRing(centre, r * 0.38f, r * 0.50f, new Color(1f, 0.85f, 0.38f), innerGaps);
        c.FillPolygon(Polygons.Star(centre, r * 0.24f, r * 0.06f, 4), new Color(1f, 0.97f, 0.86f));
        c.FillCircle(centre, r * 0.06f, Color.White);
        return c.ToTexture("icon");
    }

    public static void Write(string path, int size = 256) => File.WriteAllBytes(path, PngEncoder.Encode(Draw(size)));
}
