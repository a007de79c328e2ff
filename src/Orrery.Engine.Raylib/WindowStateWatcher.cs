namespace Orrery.Engine.Raylib;

/// <summary>
/// Turns the window's focus and minimised state, read every frame, into the engine's platform events: a
/// focus change into focus lost/gained, minimising into a pause and restoring into a resume, the way a
/// phone pauses an app that goes to the background.
/// </summary>
internal sealed class WindowStateWatcher(Action<PlatformEvent> post)
{
    private bool _focused = true;
    private bool _minimized;

    public void Observe(bool focused, bool minimized)
    {
        if (minimized != _minimized)
        {
            _minimized = minimized;
            post(new PlatformEvent(minimized ? PlatformEventKind.Paused : PlatformEventKind.Resumed));
        }
        if (focused != _focused)
        {
            _focused = focused;
            post(new PlatformEvent(focused ? PlatformEventKind.FocusGained : PlatformEventKind.FocusLost));
        }
    }
}
