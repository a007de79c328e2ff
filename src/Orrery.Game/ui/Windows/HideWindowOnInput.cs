using Orrery.Engine;

namespace Orrery.UI;

/// <summary>An input catcher: a press on it closes the top-most window, if that window may be closed from outside.</summary>
public sealed class HideWindowOnInput : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => WindowManager.StaticHideTopMostWindow();
}
