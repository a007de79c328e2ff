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

    /// <summary>The sizes a Windows icon file carries: the shell picks the nearest for each place it shows one.</summary>
    public static readonly int[] WindowsSizes = { 16, 24, 32, 48, 64, 256 };

    /// <summary>
    /// A Windows icon file (.ico) of <see cref="WindowsSizes"/>, each image stored as PNG, which the icon format
    /// has allowed since Windows Vista.
    /// </summary>
    public static byte[] WindowsIcon()
    {
        var images = WindowsSizes.Select(s => PngEncoder.Encode(Draw(s))).ToArray();
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Length);
        var offset = 6 + 16 * images.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var side = WindowsSizes[i];
            w.Write((byte)(side >= 256 ? 0 : side)); // 0 stands for 256
            w.Write((byte)(side >= 256 ? 0 : side));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>The macOS icon file's PNG entries by size: the Finder and the Dock choose among them.</summary>
    private static readonly (string Type, int Size)[] _macEntries = { ("icp4", 16), ("icp5", 32), ("ic07", 128), ("ic08", 256), ("ic09", 512) };

    /// <summary>A macOS icon file (.icns): a big-endian list of typed entries, each a PNG of one size.</summary>
    public static byte[] MacIcon()
    {
        var entries = _macEntries.Select(e => (e.Type, Png: PngEncoder.Encode(Draw(e.Size)))).ToArray();
        using var stream = new MemoryStream();
        WriteMacHeader(stream, "icns", 8 + entries.Sum(e => 8 + e.Png.Length));
        foreach (var (type, png) in entries)
        {
            WriteMacHeader(stream, type, 8 + png.Length);
            stream.Write(png);
        }
        return stream.ToArray();
    }

    private static void WriteMacHeader(Stream stream, string type, int length)
    {
        Span<byte> head = stackalloc byte[8];
        for (var i = 0; i < 4; i++) head[i] = (byte)type[i];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head[4..], length);
        stream.Write(head);
    }
}
