using System.Numerics;
using Orrery.Engine;

namespace Orrery.Levels;

/// <summary>
/// The hint-reward story view: a small ship that comes out among the stars after a level's first win and
/// keeps the player company into the next level. It has no behaviour of its own beyond being shown or
/// hidden, without animation.
/// </summary>
public sealed class HUDShipStory : Component
{
    /// <summary>Placement of the view in the HUD, reference-canvas units from the top-left corner.</summary>
    private static readonly Vector2 c_position = new(140f, -250f);
    private const float c_fSize = 150f;

    private static readonly Color c_glow = new(0.55f, 0.7f, 1f, 0.16f);
    private static readonly Color c_hull = new(0.78f, 0.84f, 0.95f, 1f);
    private static readonly Color c_dome = new(0.62f, 0.86f, 1f, 0.9f);
    private static readonly Color c_light = new(1f, 0.86f, 0.55f, 1f);

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    /// <summary>Builds the view under <paramref name="parent"/> (a HUD canvas), hidden.</summary>
    public static HUDShipStory Create(World world, Node parent)
    {
        var root = world.CreateNode("ShipStory", parent);
        root.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        root.AnchoredPosition = c_position;
        root.SizeDelta = new Vector2(c_fSize, c_fSize);

        Disc(world, root, "Glow", Vector2.Zero, 70f, Vector2.One, c_glow, feather: 40f);
        Disc(world, root, "Dome", new Vector2(0f, 10f), 18f, Vector2.One, c_dome, feather: 1.5f);
        Disc(world, root, "Hull", Vector2.Zero, 46f, new Vector2(1f, 0.3f), c_hull, feather: 1.5f);
        for (var i = -1; i <= 1; i++) Disc(world, root, "Light", new Vector2(i * 22f, -2f), 4f, Vector2.One, c_light, feather: 1f);

        var view = root.AddComponent<HUDShipStory>();
        root.SetActive(false);
        return view;
    }

    private static void Disc(World world, Node parent, string name, Vector2 at, float radius, Vector2 scale, Color color, float feather)
    {
        var node = world.CreateNode(name, parent);
        node.AnchoredPosition = at;
        node.SizeDelta = new Vector2(radius * 2f, radius * 2f);
        node.LocalScale = scale;
        node.AddComponent(new DiscShape { Radius = radius, Color = color, Feather = feather, RaycastTarget = false });
    }
}
