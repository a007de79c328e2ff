using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// A button on a draggable list (the package carousel, the level stack). The list hears of every press and
/// release first-hand; while it says a drag is under way, a release only shrinks the button back: no spin,
/// no click sound, no click.
/// </summary>
public class ButtonOnPressCallParent : ButtonBase
{
    /// <summary>The list the button sits on; set by its owner before use. Without one it is a plain button.</summary>
    public IParentReceiveAllInputFirst? m_parent;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        m_parent?.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (m_parent != null && m_parent.IsDragging()) PointerUpScaleAnim();
        else base.OnPointerUp(eventData);
        m_parent?.OnPointerUp(eventData);
    }
}
