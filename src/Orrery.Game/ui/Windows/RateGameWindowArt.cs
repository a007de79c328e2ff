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
    public const float RatingStarUnits = 96f;

    private readonly Dictionary<(int, int, string), Sprite> _faces = new();
    private Sprite? _ratingStar;

    public MenuArt Menu => art;

    /// <summary>A round-ended face for the plain answers: the window panel's deep blue and light rim.</summary>
    public Sprite PlainFace(Vector2 size) => Face(size, PLAIN);

    /// <summary>A round-ended face in the stars' warm light, for the answer that moves on (rate now, accept).</summary>
    public Sprite WarmFace(Vector2 size) => Face(size, WARM);

    private static readonly FaceLook PLAIN = new("plain answer", new Color(0.16f, 0.22f, 0.45f), new Color(0.07f, 0.09f, 0.23f), 0.08f,
        new Color(0.62f, 0.72f, 1f, 0.6f));

    private static readonly FaceLook WARM = new("warm answer", new Color(1f, 0.9f, 0.56f), new Color(0.93f, 0.66f, 0.25f), 0.28f,
        new Color(1f, 0.97f, 0.85f, 0.8f));

    private readonly record struct FaceLook(string Name, Color Top, Color Bottom, float Sheen, Color Rim);

    private Sprite Face(Vector2 size, in FaceLook look)
    {
        var key = ((int)size.X, (int)size.Y, look.Name);
        if (_faces.TryGetValue(key, out var sprite)) return sprite;
        var s = art.PixelsPerUnit;
        var w = Px(size.X);
        var h = Px(size.Y);
        var c = new PixelCanvas(w, h);
        var inset = MathF.Max(1f, 2f * s);
        var min = new Vector2(inset, inset);
        var max = new Vector2(w - inset, h - inset);
        var r = (h - 2f * inset) * 0.5f;
        c.FillRoundedRect(min, max, r, Paint.Linear(Vector2.Zero, new Vector2(0, h), look.Top, look.Bottom));
        // The panels' sheen along the top edge, painted over the whole face so that it keeps to the round ends.
        c.FillRoundedRect(min, max, r, Paint.Linear(Vector2.Zero, new Vector2(0, h * 0.5f), new Color(1f, 1f, 1f, look.Sheen), new Color(1f, 1f, 1f, 0f)));
        c.StrokeRoundedRect(min, max, r, MathF.Max(1.2f, 3f * s), look.Rim);
        sprite = new Sprite(c.ToTexture(look.Name), name: look.Name);
        _faces[key] = sprite;
        return sprite;
    }

    /// <summary>A five-pointed star with a soft glow, white so that an image's colour tints it.</summary>
    public Sprite RatingStar => _ratingStar ??= new Sprite(PaintRatingStar(), name: "rating star");

    private Texture PaintRatingStar()
    {
        var side = Px(RatingStarUnits);
        var c = new PixelCanvas(side, side);
        var r = side * 0.5f;
        c.Glow(new CircleShape(c.Centre, r * 0.3f), r * 0.7f, new Color(1f, 1f, 1f, 0.3f), BlendMode.Additive);
        c.FillPolygon(Polygons.Star(c.Centre, r * 0.82f, r * 0.36f, 5), Color.White);
        return c.ToTexture("rating star");
    }

    private int Px(float units) => Math.Max(4, (int)MathF.Ceiling(units * art.PixelsPerUnit));
}
