using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// Fades what it sits on as it nears the top or the bottom of the screen, so that bunches scrolling away sink
/// into the sky instead of running under the header. It works on a canvas group of its own, apart from the
/// bunch's selection fade.
/// </summary>
public sealed class EdgeFade : Component
{
    /// <summary>Height above the screen's middle, canvas units, where the fade begins and where nothing is left.</summary>
    public float TopStart = 460f, TopEnd = 760f;

    /// <summary>Depth below the screen's middle, canvas units, where the fade begins and where it ends.</summary>
    public float BottomStart = 430f, BottomEnd = 1000f;

    private CanvasGroup _group = null!;
    private Node? _canvas;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? Node.AddComponent(new CanvasGroup { BlocksRaycasts = true });
        var root = Node;
        while (root.Parent != null) root = root.Parent;
        _canvas = root;
    }

    protected override void LateUpdate() => _group.Alpha = AlphaAt(HeightOnScreen());

    /// <summary>The node's height above the screen's middle in canvas units.</summary>
    private float HeightOnScreen()
    {
        if (_canvas == null) return 0f;
        var scale = _canvas.LossyScale.Y;
        return scale > 0f ? (Node.WorldPosition.Y - _canvas.WorldPosition.Y) / scale : 0f;
    }

    private float AlphaAt(float y)
    {
        if (y > TopStart) return 1f - Math.Clamp((y - TopStart) / (TopEnd - TopStart), 0f, 1f);
        if (y < -BottomStart) return 1f - Math.Clamp((-y - BottomStart) / (BottomEnd - BottomStart), 0f, 1f);
        return 1f;
    }
}
