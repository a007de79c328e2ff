using System.Numerics;
using Orrery.Art;
using Orrery.Engine;

namespace Orrery.UI;

/// <summary>Makes the game's buttons the one way they are all made, so that every screen's buttons look and feel alike.</summary>
public static class ButtonBuilder
{
    /// <summary>Share of a round button taken by its icon.</summary>
    public const float IconShare = 0.6f;

    /// <summary>
    /// A round button of <paramref name="size"/> canvas units: the face image (what presses hit), the toolkit
    /// button, the game button <typeparamref name="T"/> and the icon on top (which lets presses through).
    /// </summary>
    public static T IconButton<T>(World world, Node parent, string name, Icons icons, IconKind icon, float size) where T : ButtonBase, new()
    {
        var node = world.CreateNode(name, parent);
        node.SizeDelta = new Vector2(size, size);
        node.AddComponent(new Image { Sprite = icons.ButtonFace });
        node.AddComponent<Button>();
        var button = node.AddComponent<T>();
        var glyph = world.CreateNode("Icon", node);
        glyph.SizeDelta = new Vector2(size * IconShare, size * IconShare);
        glyph.AddComponent(new Image { Sprite = icons[icon], RaycastTarget = false });
        return button;
    }

    /// <summary>A label that takes no presses, centred in its rectangle unless told otherwise.</summary>
    public static Label Text(World world, Node parent, string name, Vector2 size, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var node = world.CreateNode(name, parent);
        node.SizeDelta = size;
        return node.AddComponent(new Label { FontSize = fontSize, Color = color, Alignment = alignment, RaycastTarget = false });
    }
}
