/*
 * Copies many pictures into one new texture, laid out in rows. Pack picks a width from the total
 * area, places the pictures from tallest to shortest, then copies their bytes and cuts a sprite
 * for each. Each picture must still have its managed pixels, since Texture.Pixels throws once they
 * are let go.
 */
namespace Orrery.Engine;

/// <summary>Packs pictures into one texture (rows of pictures, tallest first) and answers a sprite per picture.</summary>
public static class TextureAtlas
{
    /// <summary>Empty pixels kept between pictures so that filtering never blends neighbours.</summary>
    private const int Gap = 2;

    public static Sprite[] Pack(IReadOnlyList<Texture> pictures, string name)
    {
        var order = Enumerable.Range(0, pictures.Count).OrderByDescending(i => pictures[i].Height).ThenByDescending(i => pictures[i].Width).ToArray();
        long area = 0;
        var widest = 0;
        foreach (var p in pictures)
        {
            area += (long)(p.Width + Gap) * (p.Height + Gap);
            widest = Math.Max(widest, p.Width + Gap);
        }
        // Four 30x30 pictures take 4 * 32 * 32 = 4096; with 15% spare the root is about 68.6, so
        // the width is 128 and one row holds all four. A wider single picture overrides the power
        // of two.
        var width = Math.Max(widest, NextPowerOfTwo((int)Math.Ceiling(Math.Sqrt(area * 1.15))));
        var places = new (int x, int y)[pictures.Count];
        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var p = pictures[i];
            if (x + p.Width + Gap > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            // Stored under the input index, not the sorted one, so sprites come back in input
            // order.
            places[i] = (x, y);
            x += p.Width + Gap;
            rowHeight = Math.Max(rowHeight, p.Height + Gap);
        }
        // An empty list still needs a valid texture size, here 1x1.
        var height = Math.Max(1, y + rowHeight);
        var atlas = new Texture(width, height, null, name);
        for (var i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            var (px, py) = places[i];
            for (var row = 0; row < p.Height; row++)
                Array.Copy(p.Pixels, row * p.Width * 4, atlas.Pixels, ((py + row) * width + px) * 4, p.Width * 4);
        }
        atlas.MarkChanged();
        var sprites = new Sprite[pictures.Count];
        for (var i = 0; i < pictures.Count; i++)
            sprites[i] = new Sprite(atlas, new RectF(places[i].x, places[i].y, pictures[i].Width, pictures[i].Height), pictures[i].Name);
        return sprites;
    }

    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
