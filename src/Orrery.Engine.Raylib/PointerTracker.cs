using System.Numerics;

namespace Orrery.Engine.Raylib;

/// <summary>What the mouse reports in one poll: where it is, its left button's state, and the presses seen since the last one.</summary>
internal interface IPointerState
{
    /// <summary>The pointer in window coordinates (y-down).</summary>
    Vector2 Position { get; }

    /// <summary>Whether the button is down now.</summary>
    bool IsDown { get; }

    /// <summary>Whether the polled state saw the button go down since the last poll.</summary>
    bool WasPressed { get; }

    /// <summary>
    /// Presses the platform's stream of input events reported since the last call, whether or not the polled
    /// state saw them; 0 where there is no such stream.
    /// </summary>
    int TakePresses();
}

/// <summary>
/// The one pointer, from the mouse's left button (Raylib reports the first touch the same way). A press
/// counts only on the virtual screen, not on a bar; once pressed, the pointer is followed onto the bars
/// and held at the screen's edge, as a finger would be at the edge of a phone.
/// <para>
/// The polled state misses a click let go before the frame looks (a touchpad tap, a test tool's click); the
/// event stream's presses make it up. A stream press the polled state has not shown by the next poll was such
/// a click. A click too short for a frame is a press in one frame and its release in the next, so every
/// component sees the pointer held for a frame, as after the shortest click the polled state does see.
/// </para>
/// </summary>
internal sealed class PointerTracker
{
    private bool _held;
    private bool _releaseDue;
    private int _unconfirmed;
    private bool _shownAhead;
    private Vector2 _last = new(float.NaN, float.NaN);

    public bool IsHeld => _held;

    public void Poll(in ScreenFit box, IPointerState source, EventSystem input)
    {
        var world = box.WindowToWorld(source.Position);
        var onScreen = box.Contains(world);
        var clamped = box.Clamp(world);
        var down = source.IsDown;
        var pressed = source.WasPressed;
        var missed = Missed(pressed, source.TakePresses());
        if (_releaseDue)
        {
            _releaseDue = false;
            Follow(clamped, input);
            Release(clamped, input);
        }
        bool press;
        if (_held)
        {
            Follow(clamped, input);
            // Released and pressed again within one frame while held is not told from a press the stream
            // reported late, so a held press stays held.
            if (down) return;
            Release(clamped, input);
            press = missed > 0; // a click after the release, within the same frame
        }
        else
        {
            // Several clicks within one frame count as one.
            press = pressed || down || missed > 0;
        }
        if (press && onScreen)
        {
            _held = true;
            _last = clamped;
            input.Enqueue(new RawInputEvent(RawInputKind.PointerDown, clamped));
            _releaseDue = !down;
            return;
        }
        if (!_held && onScreen) Follow(clamped, input);
    }

    /// <summary>
    /// Presses the stream reported before the last poll that the polled state has still not shown: clicks too
    /// short for it. A press the polled state shows is matched with the oldest stream press unmatched; the stream
    /// may report a press a poll before the polled state shows it, or a poll after.
    /// </summary>
    private int Missed(bool shown, int fresh)
    {
        var missed = _unconfirmed;
        if (_shownAhead && fresh > 0) fresh--;
        _shownAhead = false;
        if (shown)
        {
            if (missed > 0) missed--;
            else if (fresh > 0) fresh--;
            else _shownAhead = true;
        }
        _unconfirmed = fresh;
        return missed;
    }

    private void Follow(Vector2 at, EventSystem input)
    {
        if (at == _last) return;
        _last = at;
        input.Enqueue(new RawInputEvent(RawInputKind.PointerMove, at));
    }

    private void Release(Vector2 at, EventSystem input)
    {
        _held = false;
        input.Enqueue(new RawInputEvent(RawInputKind.PointerUp, at));
    }

    /// <summary>Lets a poll go by unread (a keyboard drag holds the pointer): its presses are dropped, not clicked later.</summary>
    public void Skip(IPointerState source)
    {
        source.TakePresses();
        _unconfirmed = 0;
        _shownAhead = false;
    }

    /// <summary>Drops a held press without an event (the engine cancels the pointer itself on focus loss).</summary>
    public void Forget()
    {
        _held = false;
        _releaseDue = false;
        _unconfirmed = 0;
        _shownAhead = false;
    }
}
