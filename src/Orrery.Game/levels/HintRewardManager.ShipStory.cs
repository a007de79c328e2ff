using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.Levels;

/// <summary>
/// The hint-reward story view: a small badge with a rocket on its way, which comes out after a level's first
/// win and keeps the player company into the next level. It has no behaviour of its own beyond being shown or
/// hidden, without animation.
/// </summary>
public sealed class HUDShipStory : Component
{
    /// <summary>Placement in the HUD, reference-canvas units from the top-left corner: clear of the centred titles.</summary>
    private static readonly Vector2 _position = new(100f, -100f);
    private const float Size = 132f;

    private static readonly Color _hull = new(0.93f, 0.95f, 1f, 1f);
    private static readonly Color _window = new(0.45f, 0.72f, 1f, 1f);
    private static readonly Color _fin = new(1f, 0.62f, 0.4f, 1f);
    private static readonly Color _flame = new(1f, 0.84f, 0.48f, 1f);

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    /// <summary>Builds the view under <paramref name="parent"/> (a HUD canvas), hidden, painted at <paramref name="pixelsPerUnit"/>.</summary>
    public static HUDShipStory Create(World world, Node parent, float pixelsPerUnit)
    {
        var root = world.CreateNode("ShipStory", parent);
        root.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        root.AnchoredPosition = _position;
        root.SizeDelta = new Vector2(Size, Size);
        root.AddComponent(new Image { Sprite = new Sprite(Paint(pixelsPerUnit), name: "ship story"), RaycastTarget = false });
        var view = root.AddComponent<HUDShipStory>();
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// A rocket climbing to the upper right, its flame and a fading trail behind it, straight on the sky: no disc
    /// or rim round it, so that it reads as a picture and not as one of the HUD's round buttons.
    /// </summary>
    private static Texture Paint(float pixelsPerUnit)
    {
        var side = Math.Max(16, (int)MathF.Ceiling(Size * Math.Clamp(pixelsPerUnit, 0.1f, 2f)));
        var c = new PixelCanvas(side, side);
        var centre = c.Centre;
        var r = side * 0.5f - MathF.Max(1.5f, side * 0.02f);

        // The rocket in its own frame: along +y, then turned 45 degrees clockwise onto the disc.
        var u = r / 60f;
        Span<Vector2> body = stackalloc Vector2[]
        {
            new(0f, 38f), new(9f, 24f), new(11f, 4f), new(10f, -16f), new(-10f, -16f), new(-11f, 4f), new(-9f, 24f),
        };
        Span<Vector2> leftFin = stackalloc Vector2[] { new(-10f, -2f), new(-22f, -20f), new(-10f, -14f) };
        Span<Vector2> rightFin = stackalloc Vector2[] { new(10f, -2f), new(22f, -20f), new(10f, -14f) };
        Span<Vector2> flame = stackalloc Vector2[] { new(-7f, -17f), new(0f, -36f), new(7f, -17f) };
        Place(flame, centre, u);
        Place(leftFin, centre, u);
        Place(rightFin, centre, u);
        Place(body, centre, u);
        for (var i = 0; i < 3; i++)
            c.FillCircle(centre + Turn(new Vector2(0f, -42f - i * 7f)) * u, (3.2f - i * 0.7f) * u, _flame with { A = 0.7f - i * 0.2f });
        c.FillPolygon(flame, _flame);
        c.FillPolygon(leftFin, _fin);
        c.FillPolygon(rightFin, _fin);
        c.FillPolygon(body, _hull);
        c.FillCircle(centre + Turn(new Vector2(0f, 10f)) * u, 5.5f * u, _window);
        return c.ToTexture("ship story");
    }

    private static void Place(Span<Vector2> points, Vector2 centre, float unit)
    {
        for (var i = 0; i < points.Length; i++) points[i] = centre + Turn(points[i]) * unit;
    }

    /// <summary>45 degrees clockwise, with the canvas's rows running downwards (y flipped).</summary>
    private static Vector2 Turn(Vector2 p)
    {
        const float k = 0.70710677f;
        var x = (p.X + p.Y) * k;
        var y = (p.Y - p.X) * k;
        return new Vector2(x, -y);
    }
}
