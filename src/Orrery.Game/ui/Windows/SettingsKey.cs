using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// F2 presses the settings button it sits on, as a click would: only while a click there would reach it, so
/// the game menu's settings button answers only while the menu is open and no window lies over it.
/// </summary>
public sealed class SettingsKey : Component
{
    public const Key KEY = Key.F2;

    protected override void Update()
    {
        if (Host.Input.GetKeyDown(KEY)) VirtualClick.On(Host.Input, Node);
    }
}
