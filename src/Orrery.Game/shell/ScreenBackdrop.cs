using System.Numerics;
using Orrery.Engine;

namespace Orrery.Shell;

/// <summary>
/// Keeps a background over the whole screen while the screen changes shape (a resized window, full screen).
/// The background is a 9:16 picture as tall as its canvas, widened to the screen with
/// <see cref="TarvelUtils.TransformForScreen"/>; on every new screen it is made as tall as the canvas again
/// and widened afresh from the scale it had before the first widening, never on top of an earlier one. Its
/// picture, painted for one shape, is stretched over a new one at once; once the screen has kept its size
/// for a moment, <see cref="Repaint"/> (when set) is asked for a picture of the new shape.
/// </summary>
public sealed class ScreenBackdrop : Component
{
    /// <summary>Seconds a new screen size must last before a picture is painted for it: a window being dragged to size changes it every frame.</summary>
    public const float SettleSeconds = 0.3f;

    private Vector2 _baseScale;
    private Action? _onScreenChanged;
    private double _changedAt = double.NaN;

    /// <summary>A picture for a canvas of the given size in its own units, or null to keep the stretched one.</summary>
    public Func<Vector2, Sprite?>? Repaint { get; set; }

    /// <summary>
    /// Widens <paramref name="background"/> to the screen as <see cref="TarvelUtils.TransformForScreen"/> does,
    /// and keeps it so on every later screen; a picture painter already set stays unless another is given.
    /// </summary>
    public static ScreenBackdrop Keep(Node background, Func<Vector2, Sprite?>? repaint = null)
    {
        var keeper = background.GetComponent<ScreenBackdrop>() ?? background.AddComponent<ScreenBackdrop>();
        if (repaint != null) keeper.Repaint = repaint;
        keeper.Widen();
        return keeper;
    }

    protected override void Awake()
    {
        _baseScale = Node.LocalScale;
        _onScreenChanged = OnScreenChanged;
        Host.ScreenChanged += _onScreenChanged;
    }

    protected override void OnDestroy()
    {
        if (_onScreenChanged != null) Host.ScreenChanged -= _onScreenChanged;
    }

    private void OnScreenChanged()
    {
        Widen();
        _changedAt = Time.RealtimeSinceStartup;
    }

    /// <summary>As tall as the canvas, 9:16 before widening, widened to the screen.</summary>
    private void Widen()
    {
        var height = Node.Parent?.Size.Y ?? Node.SizeDelta.Y;
        Node.SizeDelta = new Vector2(height * GameConfig.s_ratioThreshold, height);
        Node.LocalScale = _baseScale;
        TarvelUtils.TransformForScreen(Node);
    }

    protected override void Update()
    {
        if (double.IsNaN(_changedAt) || Time.RealtimeSinceStartup - _changedAt < SettleSeconds) return;
        _changedAt = double.NaN;
        var image = GetComponent<Image>();
        var canvas = Node.Parent;
        if (Repaint == null || image == null || canvas == null) return;
        if (Repaint(canvas.Size) is { } picture) image.Sprite = picture;
    }
}
