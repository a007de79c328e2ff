using System.Numerics;
using Orrery.Engine;

namespace Orrery.Chaos;

/// <summary>
/// Where the chaos player's input goes: the platform side of a host, so that every press, key and wheel
/// notch takes the same road as a player's. Points are in world space (screen pixels, y-up).
/// </summary>
public interface IChaosInput
{
    void PointerDown(Vector2 p);
    void PointerMove(Vector2 p);
    void PointerUp(Vector2 p);
    void KeyDown(Key key);
    void KeyUp(Key key);
    void Scroll(Vector2 p, float notches);
    void Focus(bool focused);
    void Pause(bool paused);

    /// <summary>Whether the screen can change size under the running game, as a window whose edge is dragged does.</summary>
    bool CanResize { get; }

    /// <summary>The host's screen takes another size from the next frame; the game runs on.</summary>
    void Resize(Vector2 screen);
}

/// <summary>Input for a host without a window: raw events queued for the next frame, platform events posted.</summary>
public class HostChaosInput(GameHost host) : IChaosInput
{
    public void PointerDown(Vector2 p) => host.Input.Enqueue(new RawInputEvent(RawInputKind.PointerDown, p));
    public void PointerMove(Vector2 p) => host.Input.Enqueue(new RawInputEvent(RawInputKind.PointerMove, p));
    public void PointerUp(Vector2 p) => host.Input.Enqueue(new RawInputEvent(RawInputKind.PointerUp, p));
    public void KeyDown(Key key) => host.Input.Enqueue(new RawInputEvent(RawInputKind.KeyDown, default, key));
    public void KeyUp(Key key) => host.Input.Enqueue(new RawInputEvent(RawInputKind.KeyUp, default, key));
    public void Scroll(Vector2 p, float notches) => host.Input.Enqueue(new RawInputEvent(RawInputKind.Scroll, p, Amount: notches));

    public void Focus(bool focused) =>
        host.PostPlatformEvent(new PlatformEvent(focused ? PlatformEventKind.FocusGained : PlatformEventKind.FocusLost));

    public void Pause(bool paused) =>
        host.PostPlatformEvent(new PlatformEvent(paused ? PlatformEventKind.Paused : PlatformEventKind.Resumed));

    public bool CanResize => true;

    /// <summary>The platform tells of the new size, as a window that follows its edge does.</summary>
    public virtual void Resize(Vector2 screen) => host.PostPlatformEvent(new PlatformEvent(PlatformEventKind.Resized, screen));
}
