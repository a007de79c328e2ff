using System.Numerics;

namespace Orrery.Engine.Raylib;

/// <summary>
/// The one pointer, from the mouse's left button (Raylib reports the first touch the same way). A press
/// counts only on the virtual screen, not on a bar; once pressed, the pointer is followed onto the bars
/// and held at the screen's edge, as a finger would be at the edge of a phone.
/// </summary>
internal sealed class PointerTracker
{
    private bool _held;
    private Vector2 _last = new(float.NaN, float.NaN);

    public bool IsHeld => _held;

    /// <param name="window">The pointer in window coordinates (y-down).</param>
    /// <param name="down">Whether the button is down now.</param>
    /// <param name="pressed">Whether it went down since the last poll.</param>
    /// <param name="released">Whether it came up since the last poll.</param>
    public void Poll(in Letterbox box, Vector2 window, bool down, bool pressed, bool released, EventSystem input)
    {
        var world = box.WindowToWorld(window);
        var onScreen = box.Contains(world);
        var clamped = box.Clamp(world);
        if (!_held)
        {
            if ((pressed || down) && onScreen)
            {
                _held = true;
                _last = clamped;
                input.Enqueue(new RawInputEvent(RawInputKind.PointerDown, clamped));
                if (!down) Release(clamped, input); // a click shorter than a frame
                return;
            }
            if (onScreen && clamped != _last)
            {
                _last = clamped;
                input.Enqueue(new RawInputEvent(RawInputKind.PointerMove, clamped));
            }
            return;
        }
        if (clamped != _last)
        {
            _last = clamped;
            input.Enqueue(new RawInputEvent(RawInputKind.PointerMove, clamped));
        }
        if (released || !down) Release(clamped, input);
    }

    private void Release(Vector2 at, EventSystem input)
    {
        _held = false;
        input.Enqueue(new RawInputEvent(RawInputKind.PointerUp, at));
    }

    /// <summary>Drops a held press without an event (the engine cancels the pointer itself on focus loss).</summary>
    public void Forget() => _held = false;
}
