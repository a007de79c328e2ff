using System.Numerics;

namespace Orrery.Engine;

/// <summary>
/// Something drawn on a canvas: images, labels and shapes. A graphic with <see cref="RaycastTarget"/> set
/// can receive pointer presses.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A multiplier on <see cref="Color"/> owned by whatever shows the graphic's state (a button's pressed or
    /// disabled look), so that fades and colour tweens on <see cref="Color"/> never fight it.
    /// </summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour to draw with: own colour, state tint and the canvas groups' alpha.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = Color * StateTint;
        return c.WithAlpha(c.A * alpha);
    }

    /// <summary>Whether the world point hits this graphic (its rectangle, refined by a raycast filter).</summary>
    public virtual bool HitTest(Vector2 worldPoint)
    {
        if (!Node.ContainsWorldPoint(worldPoint)) return false;
        for (var i = 0; i < Node.Components.Count; i++)
            if (Node.Components[i] is IRaycastFilter f && !f.IsRaycastLocationValid(worldPoint)) return false;
        return true;
    }

    /// <summary>Draws the graphic with the canvas groups' combined alpha.</summary>
    public abstract void Draw(IRenderer renderer, float alpha);

    /// <summary>The four world corners of the node's rectangle: lower-left, lower-right, upper-right, upper-left.</summary>
    protected void WorldCorners(Span<Vector2> corners)
    {
        var r = Node.Rect;
        var m = Node.WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        corners[2] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
    }
}

/// <summary>
/// Marks a root node as a canvas: its children are drawn in tree order, and canvases are drawn in
/// ascending <see cref="SortOrder"/> (then by root order). With a reference resolution the canvas scales
/// itself onto the screen, expanding one axis so that the reference rectangle always fits.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public int SortOrder { get; set; }

    /// <summary>Reference resolution of the scaler; zero means unscaled (canvas units are pixels).</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Canvas units to pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Size of the canvas rectangle in canvas units.</summary>
    public Vector2 CanvasSize => Node.SizeDelta;

    private int _screenVersionSeen = -1;

    protected internal override void Awake() => Fit();

    /// <summary>Refits the canvas to the screen; called by the host when the screen changes.</summary>
    /// <summary>The scale a canvas of <paramref name="reference"/> takes on <paramref name="screen"/> (1 without a reference).</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference)
    {
        var scale = 1f;
        if (reference.X > 0 && reference.Y > 0) scale = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        return scale > 0 ? scale : 1f;
    }

    public void Fit()
    {
        var screen = Host.ScreenSize;
        _screenVersionSeen = Host.ScreenVersion;
        var scale = ScaleFor(screen, ReferenceResolution);
        ScaleFactor = scale;
        Node.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        Node.Pivot = new Vector2(0.5f, 0.5f);
        Node.AnchoredPosition = Vector2.Zero;
        Node.SizeDelta = screen / scale;
        Node.LocalScale = new Vector2(scale, scale);
    }

    internal void FitIfScreenChanged()
    {
        if (_screenVersionSeen != Host.ScreenVersion) Fit();
    }
}

/// <summary>
/// Fades and gates a subtree: alpha multiplies down the tree, <see cref="BlocksRaycasts"/> off lets presses
/// through to what lies below, <see cref="Interactable"/> off disables buttons inside.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every canvas group above (and on) the node lets interaction through.</summary>
    public static bool IsInteractable(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
