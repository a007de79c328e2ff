using Orrery.Art;
using Orrery.Engine;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>
/// Keeps a part of a screen on the reading side of the language in force. The part is built for one side; when
/// the player's choice of language turns the reading the other way, <see cref="Turn"/> lays it out again in place,
/// so whatever it shows (the package in the middle, the bunch, a window's focus row, the level under the HUD)
/// stays as it is. A turn that must not cut into a move (<see cref="CanTurn"/> false) waits for its end.
/// </summary>
public sealed class ReadingSide : LanguageFollower
{
    /// <summary>The side the part is laid out for now: true for a right-to-left reader.</summary>
    public bool RightToLeft;

    /// <summary>Lays the part out for the side given (called only when the side changes).</summary>
    public Action<bool>? Turn;

    /// <summary>False while the part is moving and a turn would spoil the move; the turn is made once it is true.</summary>
    public Func<bool>? CanTurn;

    private bool _pending;

    /// <summary>Adds the keeper to <paramref name="node"/>: the part is laid out for <paramref name="rightToLeft"/> now.</summary>
    public static ReadingSide Follow(Node node, bool rightToLeft, Action<bool> turn, Func<bool>? canTurn = null)
    {
        var side = node.AddComponent(new ReadingSide { RightToLeft = rightToLeft, Turn = turn, CanTurn = canTurn });
        // Listening from the start, not from the first frame: a part that stays hidden still follows the language.
        side.Listen();
        return side;
    }

    protected override void Start()
    {
        Listen();
        Check();
    }

    protected override void Update()
    {
        if (_pending) Check();
    }

    protected override void OnLanguageChanged() => Check();

    /// <summary>Turns the part if the reading side has changed since it was laid out.</summary>
    public void Check()
    {
        var wanted = LocalizationService.IsRightToLeft;
        _pending = false;
        if (wanted == RightToLeft) return;
        if (CanTurn?.Invoke() == false)
        {
            _pending = true;
            return;
        }
        RightToLeft = wanted;
        Turn?.Invoke(wanted);
    }
}

/// <summary>Mirror images of laid-out nodes, for a change of reading side: each is its own undoing.</summary>
public static class Mirror
{
    /// <summary>
    /// Puts <paramref name="node"/> where its mirror image in its parent's rectangle is: its anchors, its pivot and
    /// its place mirrored about the parent's upright middle line, its rotation the other way, and a label on it
    /// aligned to the other side. Its children go with it as they are.
    /// </summary>
    public static void Place(Node node)
    {
        var min = node.AnchorMin;
        var max = node.AnchorMax;
        node.SetAnchors(min with { X = 1f - max.X }, max with { X = 1f - min.X });
        node.Pivot = node.Pivot with { X = 1f - node.Pivot.X };
        node.AnchoredPosition = node.AnchoredPosition with { X = -node.AnchoredPosition.X };
        node.Rotation = -node.Rotation;
        var label = node.GetComponent<Label>();
        if (label != null) label.Alignment = Alignment(label.Alignment);
    }

    /// <summary>Every child of <paramref name="parent"/> mirrored in it (see <see cref="Place"/>).</summary>
    public static void Children(Node parent)
    {
        foreach (var child in parent.Children) Place(child);
    }

    /// <summary>The alignment on the other side: left for right, the same for a centred one.</summary>
    public static TextAnchor Alignment(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => a,
    };

    /// <summary>An icon button's arrow turned to point the other way: back for next and next for back.</summary>
    public static void Arrow(ButtonBase button, Icons icons)
    {
        var glyph = button.Node.ChildCount > 0 ? button.Node.GetChild(0).GetComponent<Image>() : null;
        if (glyph == null) return;
        if (glyph.Sprite == icons[IconKind.Back]) glyph.Sprite = icons[IconKind.Next];
        else if (glyph.Sprite == icons[IconKind.Next]) glyph.Sprite = icons[IconKind.Back];
    }
}
