namespace Orrery.Engine;

/// <summary>Listeners of a button's click, run in the order they were added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _running = Array.Empty<Action>();
    private int _depth;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener; one that adds or removes listeners changes the next click, not this one.</summary>
    public void Invoke()
    {
        var n = _listeners.Count;
        if (n == 0) return;
        // A listener that clicks again (rare) gets a copy of its own so the outer run is left intact.
        var running = _depth == 0 ? _running : new Action[n];
        if (running.Length < n) running = _running = new Action[n];
        _listeners.CopyTo(running);
        _depth++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var listener = running[i];
                running[i] = null!;
                listener();
            }
        }
        finally
        {
            _depth--;
        }
    }
}

/// <summary>
/// The toolkit's plain button: a click on its node runs <see cref="OnClick"/> while it is interactable, and
/// its target graphic is tinted to show whether it is idle, held or disabled. A button is disabled when
/// <see cref="Interactable"/> is off or a canvas group above it is not interactable.
/// </summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _held;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the node's own graphic unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public ClickEvent OnClick { get; } = new();

    /// <summary>Whether a click would be taken now.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(Node);

    protected internal override void Awake() => TargetGraphic ??= Node.GetComponent<Graphic>();

    protected internal override void OnEnable() => ShowState();

    protected internal override void OnDisable()
    {
        _held = false;
        if (TargetGraphic != null) TargetGraphic.StateTint = NormalColor;
    }

    // Interactable flags (own and of canvas groups) change without telling anyone; the look follows each frame.
    protected internal override void LateUpdate() => ShowState();

    public void OnPointerDown(PointerEventData e)
    {
        _held = IsInteractable();
        ShowState();
    }

    public void OnPointerUp(PointerEventData e)
    {
        _held = false;
        ShowState();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    private void ShowState()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.StateTint = !IsInteractable() ? DisabledColor : _held ? PressedColor : NormalColor;
    }
}
