using System.Numerics;
using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// A horizontal slider from 0 to 1: a press on its track puts the knob there and a drag takes it along, each
/// change told at once. The keyboard moves it by <see cref="Step"/>. It grows from the side the reading starts
/// on: from the left, or from the right for a right-to-left reader.
/// </summary>
public sealed class SettingsSlider : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>How far one arrow key moves the knob.</summary>
    public const float Step = 0.1f;

    /// <summary>The lit part of the track, filled from the reading side's start to the value.</summary>
    public Image Fill = null!;

    /// <summary>The slider grows from the right: 0 at its right end, 1 at its left.</summary>
    public bool RightToLeft;

    /// <summary>The knob, a child of the track, placed at the value.</summary>
    public Node Knob = null!;

    /// <summary>Told of every change the player makes, with the new value.</summary>
    public Action<float>? OnChanged;

    public float Value { get; private set; }

    /// <summary>Shows <paramref name="value"/> (held within 0 to 1) without telling anyone: the value as stored.</summary>
    public void Show(float value)
    {
        Value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        Fill.FillAmount = Value;
        Fill.FillOrigin = (int)(RightToLeft ? OriginHorizontal.Right : OriginHorizontal.Left);
        var width = Node.SizeDelta.X;
        Knob.AnchoredPosition = new Vector2(Side * (Value - 0.5f) * width, 0f);
    }

    /// <summary>The player's change: shown, then told.</summary>
    public void Change(float value)
    {
        var before = Value;
        Show(value);
        if (Value != before) OnChanged?.Invoke(Value);
    }

    /// <summary>One step up (+1) or down (−1), landing on the steps' grid.</summary>
    private float Side => RightToLeft ? -1f : 1f;

    public void Nudge(int direction) => Change(MathF.Round(Value / Step + direction) * Step);

    public void OnPointerDown(PointerEventData e) => Follow(e.Position);

    public void OnBeginDrag(PointerEventData e) => Follow(e.Position);

    public void OnDrag(PointerEventData e) => Follow(e.Position);

    private void Follow(Vector2 screen)
    {
        var rect = Node.Rect;
        if (rect.Width <= 0f) return;
        var local = Node.WorldToLocal(screen);
        var fromLeft = (local.X - rect.X) / rect.Width;
        // Hundredths: fine enough to feel continuous, coarse enough to store as the player meant it.
        Change(MathF.Round((RightToLeft ? 1f - fromLeft : fromLeft) * 100f) / 100f);
    }
}
