using System.Numerics;
using Orrery.Art;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.UI;

/// <summary>
/// The pictures the two answer windows (rate and consent) add to the menu art: the warm face of the answer
/// that moves on, and the rating star. Painted at the menu art's density the first time each is asked for.
/// </summary>
public sealed class AnswerWindowArt(MenuArt art)
{
    /// <summary>Side of a rating star, canvas units.</summary>
    public const float RATING_STAR_UNITS = 96f;

    private readonly Dictionary<(int, int), Sprite> _warmFaces = new();
    private Sprite? _ratingStar;

    public MenuArt Menu => art;

    /// <summary>A round-ended face for the plain answers: the window panel's own deep blue and light rim.</summary>
    public Sprite PlainFace(Vector2 size) => art.Panel(size, size.Y * 0.5f);

    /// <summary>A round-ended face in the stars' warm light, for the answer that moves on (rate now, accept).</summary>
    public Sprite WarmFace(Vector2 size)
    {
        var key = ((int)size.X, (int)size.Y);
        if (_warmFaces.TryGetValue(key, out var sprite)) return sprite;
        var s = art.PixelsPerUnit;
        var w = Px(size.X);
        var h = Px(size.Y);
        var c = new PixelCanvas(w, h);
        var inset = MathF.Max(1f, 2f * s);
        var min = new Vector2(inset, inset);
        var max = new Vector2(w - inset, h - inset);
        var r = (h - 2f * inset) * 0.5f;
        c.FillRoundedRect(min, max, r, Paint.Linear(Vector2.Zero, new Vector2(0, h), new Color(1f, 0.9f, 0.56f), new Color(0.93f, 0.66f, 0.25f)));
        // The same sheen along the top as the panels, a little stronger on the lit face.
        c.FillRoundedRect(min, new Vector2(max.X, h * 0.45f), r, Paint.Linear(Vector2.Zero, new Vector2(0, h * 0.45f), new Color(1f, 1f, 1f, 0.28f), new Color(1f, 1f, 1f, 0f)));
        c.StrokeRoundedRect(min, max, r, MathF.Max(1.2f, 3f * s), new Color(1f, 0.97f, 0.85f, 0.8f));
        sprite = new Sprite(c.ToTexture("warm answer"), name: "warm answer");
        _warmFaces[key] = sprite;
        return sprite;
    }

    /// <summary>A five-pointed star with a soft glow, white so that an image's colour tints it.</summary>
    public Sprite RatingStar => _ratingStar ??= new Sprite(PaintRatingStar(), name: "rating star");

    private Texture PaintRatingStar()
    {
        var side = Px(RATING_STAR_UNITS);
        var c = new PixelCanvas(side, side);
        var r = side * 0.5f;
        c.Glow(new CircleShape(c.Centre, r * 0.3f), r * 0.7f, new Color(1f, 1f, 1f, 0.3f), BlendMode.Additive);
        c.FillPolygon(Polygons.Star(c.Centre, r * 0.82f, r * 0.36f, 5), Color.White);
        return c.ToTexture("rating star");
    }

    private int Px(float units) => Math.Max(4, (int)MathF.Ceiling(units * art.PixelsPerUnit));
}
