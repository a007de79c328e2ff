using System.Numerics;

namespace Orrery.Engine;

/// <summary>
/// Turns the platform's pointer and key events into handler calls. One pointer: a press hits the top-most
/// raycast target under it whose canvas groups let presses through, and goes to the nearest press handler
/// up the tree; the release goes to the handler that got the press; a drag begins once the pointer has
/// moved past <see cref="DragThreshold"/> pixels; a click follows a release over the pressed handler when
/// no drag began. The pointer hovers over the top-most raycast target and every node above it: the nodes
/// it comes onto hear of it through <see cref="IPointerEnterHandler"/>, those it leaves through
/// <see cref="IPointerExitHandler"/>.
/// </summary>
public sealed class EventSystem
{
    private readonly GameHost _host;
    private readonly List<RawInputEvent> _queue = new();
    private readonly List<RawInputEvent> _processing = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<Key> _down = new();
    private readonly List<Key> _up = new();
    private readonly PointerEventData _data = new();
    private readonly List<Node> _hovered = new();
    private readonly List<Node> _hovering = new();
    private Node? _clickCandidate;
    private Button? _hoveredButton;

    internal EventSystem(GameHost host) => _host = host;

    /// <summary>Distance in pixels the pointer must move, while pressed, before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Pointer position in world space (pixels, y-up).</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>Pressed this frame / released this frame, whatever the pointer hit.</summary>
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Notches the wheel turned this frame, positive up, with the pointer over the screen.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>
    /// Set by a component that drives the pointer itself (a drag played from the keyboard), for the frame after
    /// this one: the platform then sends no pointer events of its own, so a nudge of the mouse cannot break in.
    /// Cleared at every frame's input step, so it lasts only while it is renewed.
    /// </summary>
    public bool HeldByVirtualPointer { get; set; }

    /// <summary>
    /// The pointer rests over a button that would take a click (the window shows a pointing hand there):
    /// the nearest button of the nodes it hovers over, while that button takes clicks.
    /// </summary>
    public bool PointerOverButton => _hoveredButton is { IsDestroyed: false } b && b.IsInteractable();

    /// <summary>
    /// The nodes the pointer hovers over, the top-most raycast target first, then its parents. Looked at again
    /// after the frame's pointer events when the pointer has moved, and every few frames for nodes that come
    /// and go under a still pointer; kept as they were while the pointer is held.
    /// </summary>
    public IReadOnlyList<Node> Hovered => _hovered;

    private const int HoverRecheckFrames = 10;
    private int _hoverRecheck;
    private bool _pointerKnown;
    private bool _pointerMoved;

    /// <summary>When false, pointer events reach no handler (keys still do).</summary>
    public bool Enabled { get; set; } = true;

    public PointerEventData Pointer => _data;

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>The back key: Escape on the desktop.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Queues an event for the next frame; safe to call from the platform layer only (frame thread).</summary>
    public void Enqueue(RawInputEvent e) => _queue.Add(e);

    internal void Process()
    {
        _down.Clear();
        _up.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0f;
        HeldByVirtualPointer = false;
        _processing.Clear();
        _processing.AddRange(_queue);
        _queue.Clear();
        for (var i = 0; i < _processing.Count; i++)
        {
            var e = _processing[i];
            switch (e.Kind)
            {
                case RawInputKind.KeyDown:
                    if (_held.Add(e.Key)) _down.Add(e.Key);
                    break;
                case RawInputKind.KeyUp:
                    if (_held.Remove(e.Key)) _up.Add(e.Key);
                    break;
                case RawInputKind.PointerDown:
                    Move(e.Position);
                    if (!PointerHeld) Press(e.Position);
                    break;
                case RawInputKind.PointerMove:
                    Move(e.Position);
                    break;
                case RawInputKind.PointerUp:
                    Move(e.Position);
                    if (PointerHeld) Release(e.Position, cancelled: false);
                    break;
                case RawInputKind.PointerCancel:
                    if (PointerHeld) Release(PointerPosition, cancelled: true);
                    break;
                case RawInputKind.Scroll:
                    if (!PointerHeld) Move(e.Position);
                    ScrollDelta += e.Amount;
                    break;
            }
        }
        UpdateHover();
    }

    private void UpdateHover()
    {
        // Moves while held count once the pointer is let go.
        if (PointerHeld) return;
        var moved = _pointerMoved;
        _pointerMoved = false;
        if (!moved && --_hoverRecheck > 0) return;
        _hoverRecheck = HoverRecheckFrames;
        var hit = _pointerKnown && Enabled ? Raycast(PointerPosition) : null;
        _hovering.Clear();
        for (var n = hit; n != null; n = n.Parent) _hovering.Add(n);
        _hoveredButton = null;
        for (var i = 0; i < _hovering.Count && _hoveredButton == null; i++) _hoveredButton = Get<Button>(_hovering[i]);
        _data.Position = PointerPosition;
        _data.PointerCurrentRaycast = hit;
        // The nodes left hear of it before those entered, each from the deepest up.
        for (var i = 0; i < _hovered.Count; i++)
        {
            var n = _hovered[i];
            if (!n.IsDestroyed && !_hovering.Contains(n)) Send(n, static (IPointerExitHandler h, PointerEventData d) => h.OnPointerExit(d));
        }
        for (var i = 0; i < _hovering.Count; i++)
        {
            var n = _hovering[i];
            if (!_hovered.Contains(n)) Send(n, static (IPointerEnterHandler h, PointerEventData d) => h.OnPointerEnter(d));
        }
        _hovered.Clear();
        _hovered.AddRange(_hovering);
    }

    /// <summary>Releases a held pointer without a click (focus loss, a window resize mid-drag).</summary>
    public void CancelPointer() => _queue.Add(new RawInputEvent(RawInputKind.PointerCancel, PointerPosition));

    /// <summary>Forgets held keys (focus loss: the key-up events will never come).</summary>
    internal void ReleaseAllKeys()
    {
        foreach (var k in _held) _up.Add(k);
        _held.Clear();
    }

    private void Press(Vector2 pos)
    {
        PointerHeld = true;
        PointerPressedThisFrame = true;
        var hit = Enabled ? Raycast(pos) : null;
        _data.PointerCurrentRaycast = hit;
        _data.PressPosition = pos;
        _data.Position = pos;
        _data.Delta = Vector2.Zero;
        _data.Dragging = false;
        _data.EligibleForClick = true;
        _data.PressTime = _host.Time.RealtimeSinceStartup;
        var pressNode = FindHandler<IPointerDownHandler>(hit, out var down);
        _clickCandidate = FindHandler<IPointerClickHandler>(hit, out _);
        // With no press handler, the click handler is what the press belongs to (as with plain buttons).
        _data.PointerPress = pressNode ?? _clickCandidate;
        _data.PointerDrag = FindHandler<IDragHandler>(hit, out _);
        if (pressNode != null && down != null) Send(pressNode, static (IPointerDownHandler h, PointerEventData d) => h.OnPointerDown(d));
    }

    private void Move(Vector2 pos)
    {
        var delta = pos - PointerPosition;
        PointerPosition = pos;
        _pointerKnown = true;
        _pointerMoved |= delta != Vector2.Zero;
        if (!PointerHeld) return;
        _data.Position = pos;
        _data.Delta = delta;
        if (_data.PointerDrag == null || delta == Vector2.Zero) return;
        if (!_data.Dragging && Vector2.Distance(pos, _data.PressPosition) >= DragThreshold)
        {
            _data.Dragging = true;
            _data.EligibleForClick = false;
            Send(_data.PointerDrag, static (IBeginDragHandler h, PointerEventData d) => h.OnBeginDrag(d));
        }
        if (_data.Dragging && _data.PointerDrag != null)
            Send(_data.PointerDrag, static (IDragHandler h, PointerEventData d) => h.OnDrag(d));
    }

    private void Release(Vector2 pos, bool cancelled)
    {
        PointerHeld = false;
        PointerReleasedThisFrame = true;
        _data.Position = pos;
        var hit = Enabled && !cancelled ? Raycast(pos) : null;
        _data.PointerCurrentRaycast = hit;
        var press = _data.PointerPress;
        if (press != null && !press.IsDestroyed) Send(press, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
        if (!cancelled && _data.EligibleForClick && _clickCandidate != null && !_clickCandidate.IsDestroyed)
        {
            var releasedOn = FindHandler<IPointerClickHandler>(hit, out _);
            if (releasedOn != null && releasedOn == _clickCandidate) Send(releasedOn, static (IPointerClickHandler h, PointerEventData d) => h.OnPointerClick(d));
        }
        if (_data.Dragging && _data.PointerDrag != null && !_data.PointerDrag.IsDestroyed)
            Send(_data.PointerDrag, static (IEndDragHandler h, PointerEventData d) => h.OnEndDrag(d));
        _data.Dragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _clickCandidate = null;
    }

    /// <summary>
    /// Hands the event to every live handler of type T on the node, in component order: a game button and the
    /// toolkit button beneath it sit on one node and both need the press.
    /// </summary>
    private void Send<T>(Node node, Action<T, PointerEventData> call) where T : class
    {
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T t && comps[i].IsActiveAndEnabled) call(t, _data);
    }

    private static T? Get<T>(Node node) where T : class
    {
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T t && comps[i].IsActiveAndEnabled) return t;
        return null;
    }

    /// <summary>The nearest node, from <paramref name="start"/> up the tree, with an enabled handler of type T.</summary>
    public static Node? FindHandler<T>(Node? start, out T? handler) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
        {
            var h = Get<T>(n);
            if (h != null)
            {
                handler = h;
                return n;
            }
        }
        handler = null;
        return null;
    }

    /// <summary>Whether a press at <paramref name="worldPoint"/> would land on <paramref name="node"/> or inside it.</summary>
    public bool LandsOn(Vector2 worldPoint, Node node)
    {
        for (var hit = Raycast(worldPoint); hit != null; hit = hit.Parent)
            if (hit == node) return true;
        return false;
    }

    /// <summary>The top-most raycast target at the world point whose canvas groups let presses through.</summary>
    public Node? Raycast(Vector2 worldPoint)
    {
        var canvases = _host.Renderer.SortedCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(canvases[i].Node, worldPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Node? RaycastNode(Node node, Vector2 p)
    {
        if (!node.ActiveSelf) return null;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled && !g.BlocksRaycasts) return null;
        var kids = node.Children;
        for (var i = kids.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(kids[i], p);
            if (hit != null) return hit;
        }
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic gr && gr.Enabled && gr.RaycastTarget && !gr.IsDestroyed && gr.HitTest(p)) return node;
        return null;
    }
}
