using System.Numerics;

namespace Orrery.Engine;

/// <summary>What a pointer handler learns about the pointer. One instance is reused for the whole run.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in world space (screen pixels, y-up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The node whose handler received the press.</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node whose handler receives drag events.</summary>
    public Node? PointerDrag { get; internal set; }

    /// <summary>The top-most raycast target under the pointer at the last event.</summary>
    public Node? PointerCurrentRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Set by a handler to stop a click from following this release.</summary>
    public bool EligibleForClick { get; set; }

    public double PressTime { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>A graphic that decides for itself which points hit it (a ring, a disc).</summary>
public interface IRaycastFilter { bool IsRaycastLocationValid(Vector2 worldPoint); }
