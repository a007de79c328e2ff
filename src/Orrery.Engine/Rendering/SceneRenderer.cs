/*
 * Draws each enabled canvas found on an active root node by walking its tree depth first, a node's
 * graphics before its children's. Render takes the list from SortedCanvases and passes each canvas
 * node to DrawNode with alpha 1. The list is one shared buffer, refilled on each call, so a caller
 * must not hold on to it.
 */
namespace Orrery.Engine;

/// <summary>Draws the world's canvases in sort order, each tree in sibling order, with canvas-group alpha.</summary>
public sealed class SceneRenderer
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private static readonly Comparison<Canvas> _bySortOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    internal SceneRenderer(World world) => _world = world;

    /// <summary>The canvases of the world in draw order (reused list).</summary>
    internal List<Canvas> SortedCanvases()
    {
        _canvases.Clear();
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.ActiveInHierarchy) continue;
            var c = r.GetComponent<Canvas>();
            if (c != null && c.Enabled) _canvases.Add(c);
        }
        // Insertion sort keeps root order among equal sort orders and allocates nothing.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var x = _canvases[i];
            var j = i - 1;
            // The strict comparison leaves ties alone: orders 1, 0, 0 become 0, 0, 1 with both
            // zeros in root order.
            while (j >= 0 && _bySortOrder(_canvases[j], x) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = x;
        }
        return _canvases;
    }

    public void Render(IRenderer renderer)
    {
        var list = SortedCanvases();
        for (var i = 0; i < list.Count; i++) DrawNode(renderer, list[i].Node, 1f);
    }

    private static void DrawNode(IRenderer renderer, Node node, float alpha)
    {
        if (!node.ActiveSelf) return;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // Groups apply before any graphic draws: under an inherited 0.5, a group of 0.5 gives
            // 0.25, or 0.5 if it ignores parents.
            if (comps[i] is CanvasGroup g && g.Enabled)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
        // This skips the whole subtree, even descendants whose group ignores its parents.
        if (alpha <= 0f) return;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.Enabled && !gr.IsDestroyed) gr.Draw(renderer, alpha);
        }
        var kids = node.Children;
        for (var i = 0; i < kids.Count; i++) DrawNode(renderer, kids[i], alpha);
    }
}
