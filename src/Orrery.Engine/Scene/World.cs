using System.Numerics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Orrery.Engine;

/// <summary>
/// Every live object of the running game: the root nodes in draw order, the components in the order they
/// were made, the coroutines and the deferred destroys. Scene loads destroy every root not kept alive.
/// </summary>
public sealed class World
{
    private readonly List<Node> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _toStart = new();
    private readonly List<Node> _nodesToDestroy = new();
    private readonly List<Component> _componentsToDestroy = new();
    private bool _componentsDirty;
    // Shared by every host (tests run several at once), so it must be safe across threads.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> _wantsUpdate = new();

    internal World(GameHost host)
    {
        Host = host;
        Coroutines = new CoroutineScheduler(this);
    }

    public GameHost Host { get; }
    public CoroutineScheduler Coroutines { get; }

    /// <summary>Size that root nodes are laid out against: the screen in pixels.</summary>
    public Vector2 RootSize => Host.ScreenSize;

    internal RectF RootRect => new(0, 0, RootSize.X, RootSize.Y);
    internal int RootVersion => Host.ScreenVersion;
    internal Matrix3x2 RootMatrixInverse => Matrix3x2.Identity;

    internal List<Node> RootsList => _roots;
    public IReadOnlyList<Node> Roots => _roots;

    internal bool IsRoot(Node n) => n.Parent == null && _roots.Contains(n);
    internal int RootIndex(Node n) => _roots.IndexOf(n);
    internal void AddRoot(Node n) => _roots.Add(n);
    internal void RemoveRoot(Node n) => _roots.Remove(n);

    // ---- making objects ----------------------------------------------------------------------

    /// <summary>Makes a node under <paramref name="parent"/>, or a new root of the current scene.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name);
        if (parent != null)
        {
            if (parent.World != this) throw new InvalidOperationException("Parent belongs to another world.");
            node.SetParentInternal(parent);
        }
        else
        {
            _roots.Add(node);
        }
        node.RefreshActiveInHierarchy();
        return node;
    }

    internal void OnComponentAdded(Component c)
    {
        // A component's type carries its methods into a trimmed build (Component says so), so the look-up
        // stays sound there; it is made once per type.
        var type = c.GetType();
        if (!_wantsUpdate.TryGetValue(type, out var wants))
        {
            wants = Overrides(type, nameof(Component.Update)) || Overrides(type, nameof(Component.LateUpdate));
            _wantsUpdate.TryAdd(type, wants);
        }
        c.WantsUpdate = wants;
        _components.Add(c);
        if (c.Node.ActiveInHierarchy) Wake(c);
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.LifecycleMethods)] Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }

    private void Wake(Component c)
    {
        // Objects can be made and woken between frames (a test's fixture, a board built for a replay); their
        // Awake and OnEnable look up their own host's services.
        using var running = Host.Run();
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
            if (c.IsDestroyed || c.DestroyPending) return;
        }
        if (c.Enabled && !c.IsEnabledNow && c.Node.ActiveInHierarchy)
        {
            c.IsEnabledNow = true;
            c.OnEnable();
            if (!c.Started) _toStart.Add(c);
        }
    }

    private void Sleep(Component c)
    {
        if (!c.IsEnabledNow) return;
        using var running = Host.Run();
        c.IsEnabledNow = false;
        Coroutines.StopAll(c);
        c.OnDisable();
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Node.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else Sleep(c);
    }

    internal void PropagateActive(Node node, bool nowActive)
    {
        // Refresh the cached flags first so that callbacks see a consistent tree.
        node.RefreshActiveInHierarchy();
        Notify(node, nowActive);
    }

    private void Notify(Node node, bool nowActive)
    {
        if (!nowActive && !node.ActiveSelf) { /* already inactive below this point for the children's sake */ }
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (nowActive) Wake(c);
            else Sleep(c);
        }
        var kids = node.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.ActiveSelf) continue;
            Notify(k, nowActive);
        }
    }

    // ---- the frame's component phases ---------------------------------------------------------

    internal void RunStarts()
    {
        // Components woken during a Start wait for the next frame, like those woken during Update.
        var count = _toStart.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _toStart[i];
            if (c.Started || c.IsDestroyed || !c.IsEnabledNow) continue;
            c.Started = true;
            c.Start();
        }
        _toStart.RemoveRange(0, count);
    }

    internal void RunUpdates()
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.WantsUpdate && c.Started && c.IsEnabledNow && !c.IsDestroyed) c.Update();
        }
    }

    internal void RunLateUpdates()
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.WantsUpdate && c.Started && c.IsEnabledNow && !c.IsDestroyed) c.LateUpdate();
        }
    }

    internal void Broadcast(Action<Component> call)
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Awoken && !c.IsDestroyed) call(c);
        }
    }

    // ---- finding ------------------------------------------------------------------------------

    /// <summary>The first live, active component of type <typeparamref name="T"/>, in the order components were made.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && !c.DestroyPending && c.IsActiveAndEnabled) return t;
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && !c.DestroyPending && c.IsActiveAndEnabled) into.Add(t);
    }

    // ---- destroying ---------------------------------------------------------------------------

    public void Destroy(Node node)
    {
        if (node.IsDestroyed || node.DestroyPending) return;
        node.DestroyPending = true;
        _nodesToDestroy.Add(node);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyPending) return;
        c.DestroyPending = true;
        _componentsToDestroy.Add(c);
    }

    /// <summary>Keeps a root node, and everything under it, alive across scene loads.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        var root = node;
        while (root.Parent != null) root = root.Parent;
        root.KeepAlive = true;
    }

    internal void FlushDestroys()
    {
        // Destroys requested by OnDestroy callbacks are handled in the same pass.
        for (var i = 0; i < _componentsToDestroy.Count; i++) DestroyNow(_componentsToDestroy[i]);
        _componentsToDestroy.Clear();
        for (var i = 0; i < _nodesToDestroy.Count; i++) DestroyNow(_nodesToDestroy[i]);
        _nodesToDestroy.Clear();
        if (_componentsDirty)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _componentsDirty = false;
        }
    }

    /// <summary>Destroys every root not kept alive, immediately; used by scene loads.</summary>
    internal void DestroySceneObjects()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            var r = _roots[i];
            if (!r.KeepAlive) DestroyNow(r);
        }
        FlushDestroys();
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        Sleep(c);
        c.IsDestroyed = true;
        if (c.Awoken) c.OnDestroy();
        c.Node.RemoveComponent(c);
        _componentsDirty = true;
    }

    private void DestroyNow(Node node)
    {
        if (node.IsDestroyed) return;
        if (node.ActiveInHierarchy) Notify(node, false);
        DestroyTree(node);
        if (node.Parent != null) node.Parent.DetachChildForDestroy(node);
        else _roots.Remove(node);
    }

    private void DestroyTree(Node node)
    {
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.IsDestroyed = true;
            Coroutines.StopAll(c);
            if (c.Awoken) c.OnDestroy();
        }
        for (var i = 0; i < node.Children.Count; i++) DestroyTree(node.Children[i]);
        _componentsDirty = true;
        node.IsDestroyed = true;
        node.RefreshActiveInHierarchy();
    }
}
