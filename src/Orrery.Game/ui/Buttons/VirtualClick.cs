using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// A key that stands for a button clicks it the way the pointer would: a press and a release on the middle
/// of the button, queued for the next frame. It happens only when a press there would land on that button,
/// so a hidden button, one under a window, or one in the middle of a drag is left alone.
/// </summary>
public static class VirtualClick
{
    /// <summary>Queues the click on <paramref name="node"/>; false when a press there would not reach it.</summary>
    public static bool On(EventSystem input, Node node)
    {
        if (input.PointerHeld || !node.ActiveInHierarchy) return false;
        var p = node.WorldPosition;
        if (!input.LandsOn(p, node)) return false;
        input.Enqueue(new RawInputEvent(RawInputKind.PointerDown, p));
        input.Enqueue(new RawInputEvent(RawInputKind.PointerUp, p));
        return true;
    }
}
