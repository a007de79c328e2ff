using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Orrery.Engine;

/// <summary>
/// Behaviour attached to a node. The lifecycle mirrors what a phone engine gives its scripts:
/// <see cref="Awake"/> and <see cref="OnEnable"/> when the component comes alive in an active tree,
/// <see cref="Start"/> before its first <see cref="Update"/>, <see cref="OnDisable"/> and <see cref="OnDestroy"/>
/// on the way out. Destroying is deferred to the end of the frame.
/// </summary>
[DynamicallyAccessedMembers(LifecycleMethods)]
public abstract class Component
{
    /// <summary>What the world looks up on a component's type (whether it overrides the per-frame calls).</summary>
    internal const DynamicallyAccessedMemberTypes LifecycleMethods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private Node? _node;
    private bool _enabled = true;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");
    public GameHost Host => Node.Host;
    public World World => Node.World;
    public GameTime Time => Node.Host.Time;
    public Log Log => Node.Host.Log;
    public string Name => _node?.Name ?? GetType().Name;

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool IsEnabledNow { get; set; }

    /// <summary>Whether the component itself is enabled; it runs only when its node is also active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _node?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active node: the component receives updates and events.</summary>
    public bool IsActiveAndEnabled => _enabled && _node != null && !IsDestroyed && _node.ActiveInHierarchy;

    internal void Attach(Node node) => _node = node;
    internal bool IsAttached => _node != null;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Whether the world should call <see cref="Update"/>/<see cref="LateUpdate"/> on this type at all.</summary>
    internal bool WantsUpdate { get; set; } = true;

    // ---- coroutines --------------------------------------------------------------------------

    /// <summary>Runs the routine up to its first yield now, then on in the frame loop until it ends.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) World.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    // ---- object helpers ----------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public static void Destroy(Node node) => node.World.Destroy(node);
    public static void Destroy(Component component) => component.World.Destroy(component);
    public void DontDestroyOnLoad(Node node) => World.DontDestroyOnLoad(node);
    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
}
