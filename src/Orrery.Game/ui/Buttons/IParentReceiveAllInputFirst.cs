using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// A draggable list whose buttons hand it every press and release before acting on them, so that the
/// list can tell a swipe that began on a button from a tap on it.
/// </summary>
public interface IParentReceiveAllInputFirst
{
    void OnPointerUp(PointerEventData eventData);

    void OnPointerDown(PointerEventData eventData);

    /// <summary>Whether the list is moving (or otherwise busy), so that a release must not count as a click.</summary>
    bool IsDragging();
}
