/*
 * Holds the scene tree: each node links to its parent and children, owns a list of components, and
 * stores the placement values from which its rectangle and matrices are worked out. Placement
 * setters bump a version through Touch; reading WorldMatrix then walks up to the root and rebuilds
 * the matrices whose own or parent version has moved. Size, Rect and LocalPosition are computed
 * afresh on each read. ActiveInHierarchy is instead a stored flag, which has to be refreshed down
 * the tree when activity or parentage changes.
 */
using System.Numerics;

namespace Orrery.Engine;

/// <summary>
/// An object of the scene: a name, an active flag, a place in the tree and components. Placement follows
/// the usual UI rectangle model: the rectangle is sized and placed relative to the parent's rectangle by
/// anchors, pivot, anchored position and size delta, then rotated (degrees, counter-clockwise) and scaled
/// around its pivot. Space is y-up; the canvas maps it onto screen pixels.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private float _rotation;
    private Vector2 _scale = Vector2.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    /// <summary>
    /// Starts at -1 while _version starts at 0, so the first read of the world matrix computes it.
    /// </summary>
    private int _worldVersion = -1;
    private int _parentVersionSeen = -1;
    private int _version;

    internal Node(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public GameHost Host => World.Host;
    public string Name { get; set; }

    /// <summary>Free-form tag for the game's own use (for instance a formation index).</summary>
    public int Tag { get; set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal bool KeepAlive { get; set; }

    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int i) => _children[i];
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Starts false although _activeSelf starts true: a new node reads as inactive until its flag
    /// is refreshed.
    /// </summary>
    private bool _activeInHierarchy;

    /// <summary>Active itself and under active parents all the way up.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>
    /// Reads the parent's stored flag rather than climbing the tree, so the parent must be up to
    /// date first; the recursion keeps that order by setting each node before its children.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        _activeInHierarchy = _activeSelf && !IsDestroyed && (_parent == null || _parent._activeInHierarchy);
        for (var i = 0; i < _children.Count; i++) _children[i].RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Only links the two nodes. It does not leave an earlier list, check for cycles or refresh the
    /// active flag as SetParent does, so the node must not already sit in a list.
    /// </summary>
    internal void SetParentInternal(Node parent)
    {
        _parent = parent;
        parent._children.Add(this);
    }

    public int SiblingIndex => _parent == null ? World.RootIndex(this) : _parent._children.IndexOf(this);

    // ---- tree -------------------------------------------------------------------------------

    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        if (parent != null && parent.World != World) throw new InvalidOperationException($"{Name} and {parent.Name} belong to different worlds.");
        // The walk starts at the new parent itself, so it also refuses parenting a node to itself.
        // It runs before anything is changed, so a refused call leaves the tree as it was.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot be parented under its own child {parent!.Name}.");
        var wasActive = ActiveInHierarchy;
        // Must be read before the links change, because afterwards the same anchors resolve
        // against the new parent.
        var worldPos = WorldPosition;
        if (_parent != null) _parent._children.Remove(this);
        else World.RemoveRoot(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else World.AddRoot(this);
        // Keeps the pivot's world position only; rotation and scale are then taken relative to the
        // new parent. Without the flag the anchored position stays, so the node moves with its new
        // parent's rectangle.
        if (keepWorldPosition) WorldPosition = worldPos;
        // The new parent's version may happen to equal the one last seen from the old parent, so
        // our own version has to change to force a rebuild.
        Touch();
        var nowActive = _activeSelf && (_parent == null || _parent._activeInHierarchy);
        if (wasActive != nowActive) World.PropagateActive(this, nowActive);
        else RefreshActiveInHierarchy();
    }

    /// <summary>
    /// The index counts places after the node has been taken out: with three siblings, index 5 is
    /// clamped to 2, the end of the remaining two.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? World.RootsList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Looks at direct children only and returns the first exact match in sibling order.
    /// </summary>
    public Node? Find(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var was = _activeInHierarchy;
        _activeSelf = active;
        // Under an inactive parent both values are false, so only _activeSelf changes and the
        // world is not told.
        var now = _activeSelf && !IsDestroyed && (_parent == null || _parent._activeInHierarchy);
        if (was != now) World.PropagateActive(this, now);
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // Nothing clears a component's node again, so one that was removed cannot be added
        // elsewhere.
        if (component.IsAttached) throw new InvalidOperationException("A component belongs to one node.");
        // Attaching comes before the world is told, because Component.Node throws until it is set.
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order of adding; T may be an interface. Disabled components
    /// count, and so do those whose destruction is still pending.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// The search begins at this node, then climbs, whether or not the nodes are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Depth first, this node before its children; unless inactive nodes are included, an inactive
    /// one cuts off its whole subtree.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses a list must empty it first.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var c in _children) c.GetComponentsInChildren(into, includeInactive);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);
    internal void DetachChildForDestroy(Node child) => _children.Remove(child);

    // ---- rectangle placement -----------------------------------------------------------------

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Touch(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Touch(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Touch(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Touch(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Touch(); } }

    /// <summary>Rotation about the pivot, degrees, counter-clockwise positive.</summary>
    public float Rotation { get => _rotation; set { _rotation = value; Touch(); } }

    public Vector2 LocalScale { get => _scale; set { _scale = value; Touch(); } }

    /// <summary>Sets both anchors at once (a point anchor when min equals max).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        Touch();
    }

    /// <summary>Stretches the rectangle over the whole parent with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        // With a centred pivot in a parent 400 wide, left 10 and right 30 give a size delta of -40
        // and an offset of -10: width 360, from 10 to 370.
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Touch();
    }

    /// <summary>Size of the rectangle in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = _parent?.Size ?? World.RootSize;
            // Anchors 0.25 to 0.75 in a parent 400 wide span 200, so a size delta of 20 gives 220.
            // Scale plays no part. With equal anchors the size delta is the size.
            return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        }
        set
        {
            var parentSize = _parent?.Size ?? World.RootSize;
            SizeDelta = value - parentSize * (_anchorMax - _anchorMin);
        }
    }

    /// <summary>The rectangle in local space: its pivot is the origin.</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Position of the pivot in the parent's local space (its pivot as origin).</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parentRect = _parent?.Rect ?? World.RootRect;
            // The pivot picks the point between the anchors that the offset is measured from:
            // anchors 0 and 1 with pivot 0.5 give the parent's middle.
            var anchorRef = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
            var refPoint = new Vector2(parentRect.X + parentRect.Width * anchorRef.X, parentRect.Y + parentRect.Height * anchorRef.Y);
            return refPoint + _anchoredPosition;
        }
        set
        {
            var current = LocalPosition;
            // Moves the offset by the difference and leaves the anchors alone, so the node still
            // follows its parent's resizing.
            AnchoredPosition = _anchoredPosition + (value - current);
        }
    }

    /// <summary>
    /// Row vectors apply the leftmost matrix first: scale, then rotation, both about the pivot at
    /// the origin, then the move into the parent's space.
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_scale) * Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(LocalPosition);

    /// <summary>Local space to world (screen pixel, y-up) space.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            UpdateWorld();
            return _world;
        }
    }

    private int UpdateWorld()
    {
        // Brings the ancestors up to date first, on every read, since a change higher up shows
        // only through their versions.
        var parentVersion = _parent?.UpdateWorld() ?? World.RootVersion;
        if (_worldVersion == _version && _parentVersionSeen == parentVersion) return _version;
        var parentWorld = _parent?._world ?? Matrix3x2.Identity;
        _world = LocalMatrix * parentWorld;
        _parentVersionSeen = parentVersion;
        // Our own version changes whenever our world matrix does, so children notice.
        _version = unchecked(_version + 1);
        _worldVersion = _version;
        return _version;
    }

    public Vector2 WorldPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            if (_parent == null)
            {
                var root = World.RootMatrixInverse;
                LocalPosition = Vector2.Transform(value, root);
                return;
            }
            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>Rotation in world space, degrees counter-clockwise.</summary>
    public float WorldRotation
    {
        get
        {
            var r = _rotation;
            for (var p = _parent; p != null; p = p._parent) r += p._rotation;
            return r;
        }
    }

    /// <summary>Scale in world space, ignoring skew.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = _scale;
            for (var p = _parent; p != null; p = p._parent) s *= p._scale;
            return s;
        }
    }

    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>Whether a world point lies inside this node's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(WorldToLocal(world));

    /// <summary>
    /// Every change to a placement field must end here, or the cached matrix stays stale. Versions
    /// are compared only for equality, so wrapping round is allowed.
    /// </summary>
    private void Touch() => _version = unchecked(_version + 1);

    public override string ToString() => Name;
}
