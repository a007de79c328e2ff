namespace Orrery.Engine.Raylib;

/// <summary>What the keyboard reports in one poll: the keys pressed since the last one, and which are held now.</summary>
internal interface IKeyboardState
{
    /// <summary>The next key pressed since the last poll, 0 when there are no more.</summary>
    int NextPressed();

    bool IsDown(int key);
}

/// <summary>
/// Turns the keyboard's state into the engine's key-down and key-up events. Presses come from the
/// platform's queue rather than from comparing held states, so a key pressed and let go between two
/// frames (a quick tap, or a synthetic key from a test tool) still arrives, as a down and an up in the
/// same frame. Only keys the engine names are passed on; the values are the desktop key codes.
/// </summary>
internal sealed class KeyTracker
{
    private const int CodeLimit = 512;
    private static readonly Key[] _known = KnownKeys();
    private static readonly bool[] _isKnown = KnownTable();
    private readonly bool[] _held = new bool[CodeLimit];
    private readonly bool[] _pressedNow = new bool[CodeLimit];

    private static Key[] KnownKeys()
    {
        var all = Enum.GetValues<Key>();
        var known = new List<Key>(all.Length);
        foreach (var k in all)
            if (k != Key.None && (int)k < CodeLimit) known.Add(k);
        return known.ToArray();
    }

    public void Poll(IKeyboardState keyboard, EventSystem input)
    {
        Array.Clear(_pressedNow);
        for (var i = 0; i < 64; i++) // the platform queue holds a handful; the bound guards a broken one
        {
            var code = keyboard.NextPressed();
            if (code <= 0) break;
            if (code >= CodeLimit || !_isKnown[code]) continue;
            _pressedNow[code] = true;
            if (_held[code]) continue;
            _held[code] = true;
            input.Enqueue(new RawInputEvent(RawInputKind.KeyDown, default, (Key)code));
        }
        foreach (var k in _known)
        {
            var code = (int)k;
            if (!_held[code] || keyboard.IsDown(code)) continue;
            _held[code] = false;
            input.Enqueue(new RawInputEvent(RawInputKind.KeyUp, default, k));
        }
    }

    private static bool[] KnownTable()
    {
        var t = new bool[CodeLimit];
        foreach (var k in _known) t[(int)k] = true;
        return t;
    }

    /// <summary>Whether the key was pressed in the last poll (the window's own shortcuts read this).</summary>
    public bool WasPressed(Key key) => _pressedNow[(int)key];

    /// <summary>Forgets held keys, as the engine does when the window loses focus.</summary>
    public void ReleaseAll() => Array.Clear(_held);
}
