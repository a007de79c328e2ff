using System.Numerics;
using Orrery.Art;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>Small makers of nodes the HUD and the game menu are built from.</summary>
internal static class HudParts
{
    /// <summary>A node stretched over its whole parent.</summary>
    public static Node Full(World world, string name, Node parent)
    {
        var n = world.CreateNode(name, parent);
        n.Stretch();
        return n;
    }

    /// <summary>
    /// A zero-height strip held to the bottom (0), middle (0.5) or top (1) of its parent, across its whole
    /// width. Its children's local y counts from that edge, so that places below the bottom stay off the
    /// screen whatever the screen's proportions; its middle is the screen's, and <see cref="PlaceBySide"/>
    /// holds a child to its left or right end.
    /// </summary>
    public static Node Dock(World world, string name, Node parent, float edge)
    {
        var n = world.CreateNode(name, parent);
        n.SetAnchors(new Vector2(0f, edge), new Vector2(1f, edge));
        n.Pivot = new Vector2(0.5f, edge);
        n.SizeDelta = Vector2.Zero;
        return n;
    }

    /// <summary>
    /// A node placed as <see cref="Place"/> places it on a parent as wide as the 1080 reference, but held to
    /// the parent's nearer end (left for a negative x, right for a positive one): on a wider screen it keeps
    /// its distance from the screen's edge and goes out to the corner, on the reference it is where it was.
    /// A child at x 0 stays in the middle.
    /// </summary>
    public static Node PlaceBySide(World world, string name, Node parent, Vector2 size, Vector2 position)
    {
        if (position.X == 0f) return Place(world, name, parent, size, position);
        var n = world.CreateNode(name, parent);
        var side = position.X < 0f ? 0f : 1f;
        n.SetAnchors(new Vector2(side, 0.5f), new Vector2(side, 0.5f));
        n.SizeDelta = size;
        n.AnchoredPosition = new Vector2(position.X - (side - 0.5f) * HudLayout.ReferenceWidth, position.Y);
        return n;
    }

    /// <summary>A node of the given size whose pivot sits at <paramref name="position"/> in its parent's local space.</summary>
    public static Node Place(World world, string name, Node parent, Vector2 size, Vector2 position)
    {
        var n = world.CreateNode(name, parent);
        n.SizeDelta = size;
        n.LocalPosition = position;
        return n;
    }

    /// <summary>An empty node that marks a place (a hidden position) in its parent's space.</summary>
    public static Node Marker(World world, string name, Node parent, Vector2 position) =>
        Place(world, name, parent, Vector2.Zero, position);

    public static Image Picture(Node node, Sprite? sprite, bool raycast = false)
    {
        var img = node.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A pressable picture: an image that takes presses and the toolkit button over it.</summary>
    public static Button Pressable(Node node, Sprite? sprite)
    {
        Picture(node, sprite, raycast: true);
        return node.AddComponent<Button>();
    }

    /// <summary>A label whose text comes from the localisation key.</summary>
    /// <param name="mirrored">Right-to-left text takes the other side of its box (a card's text, not a caption beside an icon).</param>
    public static (Label label, TextLocalization text) Text(Node node, string key, float fontSize, TextAnchor alignment, Color color,
        bool wrap = true, bool mirrored = false)
    {
        var rtl = LocalizationService.IsRightToLeft;
        var label = node.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Alignment = mirrored && rtl ? Mirror.Alignment(alignment) : alignment;
        label.Color = color;
        label.RaycastTarget = false;
        label.BestFit = true;
        label.MinFontSize = fontSize * 0.6f;
        // Arabic comes laid out right to left, line by line, so it must not be wrapped again.
        label.Wrap = wrap && !rtl;
        var loc = node.AddComponent<TextLocalization>();
        loc.m_strKey = key;
        return (label, loc);
    }

    /// <summary>A label of fixed text (numbers), drawn without localisation.</summary>
    public static Label Plain(Node node, string text, float fontSize, TextAnchor alignment, Color color)
    {
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color;
        label.RaycastTarget = false;
        label.Wrap = false;
        return label;
    }
}
