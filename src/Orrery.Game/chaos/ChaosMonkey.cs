using System.Globalization;
using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.Chaos;

/// <summary>
/// One random input: what it is, for the report, and its frames, each sending that frame's input when reached.
/// With <paramref name="NewScreen"/> the player starts the game again on a screen of that size instead.
/// </summary>
public sealed record ChaosEvent(string What, IEnumerable<int> Frames, Vector2? NewScreen = null);

/// <summary>
/// Makes random input of every kind a player can give on whatever screen is up: clicks of every length (a
/// press and its release in one frame too), drags across the screen and round the rings, key taps and held
/// keys (every key the game maps, and the undo and redo chords), the wheel and the touchpad, focus loss and
/// pauses (mid-drag as well), waits, the game started again on another screen size, and the screen changing
/// size under the running game (a window's edge dragged, a phone turned, a window made tiny), in the middle of
/// drags, key turns and presses as well. Presses aim at the buttons and rings on screen as often as at random
/// points. Everything is drawn from one seeded source, so a seed gives one run.
/// </summary>
public sealed class ChaosMonkey
{
    /// <summary>Keys the game acts on somewhere; each comes up often.</summary>
    private static readonly Key[] Mapped =
    [
        Key.Escape, Key.Enter, Key.Space, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down,
        Key.Q, Key.E, Key.H, Key.R, Key.M, Key.F1, Key.F2, Key.F11, Key.Z, Key.Y,
        Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl,
    ];

    /// <summary>Every key the engine knows: the rest come up now and then.</summary>
    private static readonly Key[] All = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private static readonly float[] TurnAngles = [22.5f, 45f, 67.5f, 90f, 135f, 180f, 225f, 270f, 360f, 11.25f, 33.75f, 400f];
    private static readonly float[] Notches = [1f, 1f, 1f, 0.5f, 0.25f, 0.33f, 2f, 3f, 0.1f];

    private static readonly Vector2[] Sizes =
    [
        new(540, 960), new(1080, 1920), new(720, 1280), new(1024, 768), new(1920, 1080), new(800, 600),
        new(768, 1024), new(1200, 1920), new(360, 640), new(2560, 1080), new(300, 300),
    ];

    /// <summary>Screens a window or a phone takes while the game runs: tall phones, wide desktops, squares, and tiny ones.</summary>
    private static readonly Vector2[] Shapes =
    [
        new(360, 800), new(1080, 2400), new(720, 1600), new(540, 960), new(1920, 1080), new(2560, 1080), new(3440, 1440),
        new(1280, 720), new(800, 800), new(768, 1024), new(1024, 768), new(1366, 768),
        new(1, 1), new(8, 8), new(32, 48), new(90, 60), new(160, 40), new(40, 300), new(300, 40), new(120, 120),
    ];

    /// <summary>Languages a player may start the game in: the device's (null) most often, every shipped table now and then, right to left too.</summary>
    private static readonly string?[] StartLanguages = [null, null, null, "en", "fr", "de", "es", "pt-BR", "ru", "ar", "ar"];

    private readonly Random _random;
    private GameHost _host = null!;
    private IChaosInput _input = null!;
    private bool _canChangeScreen;
    private readonly List<IPointerDownHandler> _pressables = new();
    private readonly List<IPointerClickHandler> _clickables = new();

    public ChaosMonkey(int seed) => _random = new Random(seed);

    /// <summary>Sizes the screen was given under the running game so far.</summary>
    public long ScreenChanges { get; private set; }

    /// <summary>Plays on this host from now on (the first one, or the one the game was started again on).</summary>
    /// <param name="canChangeScreen">Whether the game may be started again on another screen size.</param>
    public void Attach(GameHost host, IChaosInput input, bool canChangeScreen)
    {
        _host = host;
        _input = input;
        _canChangeScreen = canChangeScreen;
    }

    /// <summary>The language the game is started in this time (null: the device's).</summary>
    public string? StartLanguage() => StartLanguages[_random.Next(StartLanguages.Length)];

    /// <summary>The next random input, aimed at what is on screen now.</summary>
    public ChaosEvent Next()
    {
        var roll = _random.Next(1000);
        return roll switch
        {
            < 250 => Click(),
            < 330 => Drag(),
            < 520 => RingDrag(),
            < 700 => KeyTap(),
            < 740 => Chord(),
            < 810 => Wheel(),
            < 840 => Hover(),
            < 870 => KeysDuringDrag(),
            < 890 => FocusChange(),
            < 905 => PauseAndResume(),
            < 908 => NewScreenOrWait(),
            < 935 => LiveResize(),
            _ => Wait(),
        };
    }

    /// <summary>Virtual seconds the next frame takes: mostly a steady 60 a second, sometimes slower or faster, now and then a hitch.</summary>
    public float NextFrameTime()
    {
        var roll = _random.Next(100);
        return roll switch
        {
            < 88 => 1f / 60f,
            < 94 => 1f / 30f,
            < 98 => 1f / 144f,
            _ => 0.2f + (float)_random.NextDouble() * 0.3f,
        };
    }

    // ---- where -------------------------------------------------------------------------------------

    private Vector2 Screen => _host.ScreenSize;

    private static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0},{p.Y:0})");

    /// <summary>A point on a button, on a ring, or anywhere, each about as often.</summary>
    private Vector2 AnyPoint()
    {
        var roll = _random.Next(10);
        if (roll < 4 && ButtonPoint() is { } b) return b;
        if (roll < 7 && RingPoint(out _, out _) is { } r) return r;
        return RandomPoint();
    }

    private Vector2 RandomPoint()
    {
        var s = Screen;
        // Edges and corners hold buttons and the edge of the screen itself: they come up more than their share.
        if (_random.Next(8) == 0)
            return new Vector2(_random.Next(3) * s.X / 2f, _random.Next(3) * s.Y / 2f);
        return new Vector2((float)_random.NextDouble() * s.X, (float)_random.NextDouble() * s.Y);
    }

    private Vector2? ButtonPoint()
    {
        _pressables.Clear();
        _clickables.Clear();
        _host.World.FindObjectsOfType(_pressables);
        _host.World.FindObjectsOfType(_clickables);
        var count = _pressables.Count + _clickables.Count;
        if (count == 0) return null;
        var i = _random.Next(count);
        object handler = i < _pressables.Count ? _pressables[i] : _clickables[i - _pressables.Count];
        if (handler is not Component c) return null;
        if (c is MapView) return null;
        var jitter = new Vector2(_random.Next(-12, 13), _random.Next(-12, 13));
        return c.Node.WorldPosition + jitter;
    }

    private static MapView? Board()
    {
        var board = GameManager.GetInstance()?.m_levelManager?.m_mapView;
        return board == null || board.IsDestroyed || board.m_rings.Count == 0 ? null : board;
    }

    /// <summary>A point on a ring's circle; <paramref name="centre"/> and <paramref name="radius"/> say which circle.</summary>
    private Vector2? RingPoint(out Vector2 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        var board = Board();
        if (board == null) return null;
        var f = board.m_rings[_random.Next(board.m_rings.Count)];
        if (f.IsDestroyed || f.IsNoRingFormation()) return null;
        var slot = f.m_gameRings[_random.Next(4)];
        if (!slot.Node.ActiveSelf) return null;
        centre = f.GetActualPos();
        radius = slot.GetRingRadius() * board.m_fRatioMultiplier * (0.9f + 0.2f * (float)_random.NextDouble());
        return centre + BoardDriver.Dir(_random.Next(360)) * radius;
    }

    /// <summary>How many frames a press is held: none (press and release in one frame) as often as a long hold.</summary>
    private int HoldFrames() => _random.Next(6) switch
    {
        0 => 0,
        1 => 1,
        2 => 2,
        3 => _random.Next(3, 9),
        4 => _random.Next(9, 40),
        _ => _random.Next(40, 120),
    };

    // ---- what ----------------------------------------------------------------------------------------

    private ChaosEvent Click()
    {
        var p = AnyPoint();
        var hold = HoldFrames();
        var slip = _random.Next(4) == 0 ? new Vector2(_random.Next(-8, 9), _random.Next(-8, 9)) : Vector2.Zero;
        return new ChaosEvent($"click {At(p)} held {hold} frames" + (slip != Vector2.Zero ? $" slipping to {At(p + slip)}" : ""), ClickFrames(p, hold, slip));
    }

    private IEnumerable<int> ClickFrames(Vector2 p, int hold, Vector2 slip)
    {
        _input.PointerMove(p);
        _input.PointerDown(p);
        if (hold == 0)
        {
            _input.PointerUp(p + slip);
            yield return 0;
            yield break;
        }
        for (var i = 0; i < hold; i++) yield return 0;
        if (slip != Vector2.Zero) _input.PointerMove(p + slip);
        _input.PointerUp(p + slip);
        yield return 0;
    }

    private ChaosEvent Drag()
    {
        var from = AnyPoint();
        var to = _random.Next(3) == 0 ? AnyPoint() : from + new Vector2(_random.Next(-400, 401), _random.Next(-400, 401));
        var frames = _random.Next(1, 40);
        return new ChaosEvent($"drag {At(from)} to {At(to)} over {frames} frames", DragFrames(from, to, frames));
    }

    private IEnumerable<int> DragFrames(Vector2 from, Vector2 to, int frames)
    {
        _input.PointerMove(from);
        _input.PointerDown(from);
        yield return 0;
        for (var i = 1; i <= frames; i++)
        {
            _input.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            yield return 0;
        }
        _input.PointerUp(to);
        yield return 0;
    }

    /// <summary>A drag round a ring's centre by a whole or odd number of sections, either way, fast or slow, often ending with a pause.</summary>
    private ChaosEvent RingDrag()
    {
        if (RingPoint(out var centre, out var radius) is not { } p) return Drag();
        var angle = _random.Next(3) == 0 ? _random.Next(-400, 401) : TurnAngles[_random.Next(TurnAngles.Length)] * (_random.Next(2) == 0 ? 1 : -1);
        var start = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * 180f / MathF.PI;
        var steps = _random.Next(4) switch { 0 => 1, 1 => _random.Next(2, 6), _ => Math.Max(1, (int)MathF.Ceiling(MathF.Abs(angle) / _random.Next(3, 20))) };
        var hold = _random.Next(3) == 0 ? _random.Next(1, 30) : 0;
        return new ChaosEvent(string.Create(CultureInfo.InvariantCulture, $"ring drag at {At(p)} round {At(centre)} by {angle:0.##}° in {steps} steps, held {hold} frames"),
            RingDragFrames(centre, radius, start, angle, steps, hold));
    }

    private IEnumerable<int> RingDragFrames(Vector2 centre, float radius, float start, float angle, int steps, int hold)
    {
        var p = centre + BoardDriver.Dir(start) * radius;
        _input.PointerMove(p);
        _input.PointerDown(p);
        yield return 0;
        for (var i = 1; i <= steps; i++)
        {
            p = centre + BoardDriver.Dir(start + angle * i / steps) * radius;
            _input.PointerMove(p);
            yield return 0;
        }
        for (var i = 0; i < hold; i++) yield return 0;
        _input.PointerUp(p);
        yield return 0;
    }

    private Key AnyKey() => _random.Next(10) == 0 ? All[_random.Next(All.Length)] : Mapped[_random.Next(Mapped.Length)];

    private ChaosEvent KeyTap()
    {
        var key = AnyKey();
        var hold = _random.Next(3) == 0 ? HoldFrames() : _random.Next(0, 3);
        var repeat = _random.Next(6) == 0 ? _random.Next(2, 6) : 1;
        return new ChaosEvent($"key {key} held {hold} frames{(repeat > 1 ? $", {repeat} times" : "")}", KeyFrames(key, hold, repeat));
    }

    private IEnumerable<int> KeyFrames(Key key, int hold, int repeat)
    {
        for (var r = 0; r < repeat; r++)
        {
            _input.KeyDown(key);
            if (hold == 0)
            {
                _input.KeyUp(key);
                yield return 0;
                continue;
            }
            for (var i = 0; i < hold; i++) yield return 0;
            _input.KeyUp(key);
            yield return 0;
        }
    }

    /// <summary>Undo and redo, and other keys with a modifier held.</summary>
    private ChaosEvent Chord()
    {
        var ctrl = _random.Next(2) == 0 ? Key.LeftControl : Key.RightControl;
        Key[] chord = _random.Next(5) switch
        {
            0 or 1 => [ctrl, Key.Z],
            2 => [ctrl, Key.Y],
            3 => [ctrl, _random.Next(2) == 0 ? Key.LeftShift : Key.RightShift, Key.Z],
            _ => [_random.Next(2) == 0 ? Key.LeftShift : ctrl, AnyKey()],
        };
        var together = _random.Next(3) == 0;
        var repeat = _random.Next(4) == 0 ? _random.Next(2, 8) : 1;
        return new ChaosEvent($"chord {string.Join("+", chord)}{(together ? " in one frame" : "")}{(repeat > 1 ? $", {repeat} times" : "")}",
            ChordFrames(chord, together, repeat));
    }

    private IEnumerable<int> ChordFrames(Key[] chord, bool together, int repeat)
    {
        for (var m = 0; m < chord.Length - 1; m++)
        {
            _input.KeyDown(chord[m]);
            if (!together) yield return 0;
        }
        var last = chord[^1];
        for (var r = 0; r < repeat; r++)
        {
            _input.KeyDown(last);
            if (!together) yield return 0;
            _input.KeyUp(last);
            yield return 0;
        }
        for (var m = chord.Length - 2; m >= 0; m--) _input.KeyUp(chord[m]);
        yield return 0;
    }

    private ChaosEvent Wheel()
    {
        var p = _random.Next(3) == 0 ? AnyPoint() : RingPoint(out _, out _) ?? AnyPoint();
        var notches = Notches[_random.Next(Notches.Length)] * (_random.Next(2) == 0 ? 1 : -1);
        var count = _random.Next(4) == 0 ? _random.Next(2, 8) : 1;
        var gap = _random.Next(3);
        return new ChaosEvent(string.Create(CultureInfo.InvariantCulture, $"wheel {notches:0.##} at {At(p)}, {count} times {gap} frames apart"),
            WheelFrames(p, notches, count, gap));
    }

    private IEnumerable<int> WheelFrames(Vector2 p, float notches, int count, int gap)
    {
        _input.PointerMove(p);
        for (var i = 0; i < count; i++)
        {
            _input.Scroll(p, notches);
            yield return 0;
            for (var g = 0; g < gap; g++) yield return 0;
        }
    }

    private ChaosEvent Hover()
    {
        var from = AnyPoint();
        var to = AnyPoint();
        var frames = _random.Next(1, 20);
        return new ChaosEvent($"hover {At(from)} to {At(to)} over {frames} frames", HoverFrames(from, to, frames));
    }

    private IEnumerable<int> HoverFrames(Vector2 from, Vector2 to, int frames)
    {
        for (var i = 0; i <= frames; i++)
        {
            _input.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            yield return 0;
        }
    }

    /// <summary>A ring held and dragged while keys and the wheel are used: the inputs that must not break into each other.</summary>
    private ChaosEvent KeysDuringDrag()
    {
        if (RingPoint(out var centre, out var radius) is not { } p) return KeyTap();
        var key = AnyKey();
        var start = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * 180f / MathF.PI;
        var angle = _random.Next(-200, 201);
        var wheel = _random.Next(2) == 0;
        return new ChaosEvent($"ring drag at {At(p)} by {angle}° with key {key}{(wheel ? " and the wheel" : "")} in the middle",
            KeysDuringDragFrames(centre, radius, start, angle, key, wheel));
    }

    private IEnumerable<int> KeysDuringDragFrames(Vector2 centre, float radius, float start, float angle, Key key, bool wheel)
    {
        var p = centre + BoardDriver.Dir(start) * radius;
        _input.PointerMove(p);
        _input.PointerDown(p);
        yield return 0;
        const int Steps = 12;
        for (var i = 1; i <= Steps; i++)
        {
            p = centre + BoardDriver.Dir(start + angle * i / Steps) * radius;
            _input.PointerMove(p);
            if (i == 4) _input.KeyDown(key);
            if (i == 6) _input.KeyUp(key);
            if (wheel && i == 8) _input.Scroll(p, 1f);
            yield return 0;
        }
        _input.PointerUp(p);
        yield return 0;
    }

    /// <summary>The window loses focus (sometimes mid-drag or with a key held) and gets it back.</summary>
    private ChaosEvent FocusChange()
    {
        var mid = _random.Next(3);
        var away = _random.Next(1, 60);
        var p = AnyPoint();
        var what = mid switch { 0 => "", 1 => $" during a press at {At(p)}", _ => " with Q held" };
        return new ChaosEvent($"focus lost for {away} frames{what}", FocusFrames(mid, away, p));
    }

    private IEnumerable<int> FocusFrames(int mid, int away, Vector2 p)
    {
        if (mid == 1)
        {
            _input.PointerMove(p);
            _input.PointerDown(p);
            yield return 0;
            _input.PointerMove(p + new Vector2(30, 20));
            yield return 0;
        }
        else if (mid == 2)
        {
            _input.KeyDown(Key.Q);
            yield return 0;
        }
        _input.Focus(false);
        yield return 0;
        for (var i = 0; i < away; i++) yield return 0;
        _input.Focus(true);
        yield return 0;
        // The press and the key are let go after the focus came back: a release the game never saw pressed.
        if (mid == 1) _input.PointerUp(p);
        if (mid == 2) _input.KeyUp(Key.Q);
        yield return 0;
    }

    private ChaosEvent PauseAndResume()
    {
        var away = _random.Next(1, 30);
        return new ChaosEvent($"pause for {away} frames", PauseFrames(away));
    }

    private IEnumerable<int> PauseFrames(int away)
    {
        _input.Pause(true);
        yield return 0;
        for (var i = 0; i < away; i++) yield return 0;
        _input.Pause(false);
        yield return 0;
    }

    /// <summary>A player gets another screen by starting the game again in another window size, and so does the chaos player.</summary>
    private ChaosEvent NewScreenOrWait()
    {
        if (!_canChangeScreen) return Wait();
        var size = _random.Next(4) == 0
            ? new Vector2(_random.Next(200, 2600), _random.Next(200, 2600))
            : Sizes[_random.Next(Sizes.Length)];
        return new ChaosEvent($"the game started again on a screen of {size.X:0}x{size.Y:0}", [], size);
    }

    // ---- the screen changing under the running game ---------------------------------------------------

    /// <summary>Now and then, once a level is won, the screen changes while its end screen shows and the next board comes in.</summary>
    public ChaosEvent? AfterWin()
    {
        if (!_input.CanResize || _random.Next(3) != 0) return null;
        var wait = _random.Next(0, 90);
        var next = LiveResize();
        return next with { What = $"{wait} frames after the win: {next.What}", Frames = WaitFrames(wait).Concat(next.Frames) };
    }

    private static string Size(Vector2 s) => string.Create(CultureInfo.InvariantCulture, $"{s.X:0}x{s.Y:0}");

    /// <summary>A screen of any shape: one of the usual ones, the one in use turned a quarter, or any size at all.</summary>
    private Vector2 AnyShape() => _random.Next(8) switch
    {
        0 or 1 => new Vector2(_random.Next(1, 2600), _random.Next(1, 2600)),
        2 => new Vector2(Screen.Y, Screen.X),
        _ => Shapes[_random.Next(Shapes.Length)],
    };

    /// <summary>
    /// The screen changes size under whatever is going on, or in the middle of a ring drag, a key turn, a
    /// button's press, or goes tiny and comes back: at once, as a phone turns or a window is maximised, or a
    /// size a frame as a window's edge is dragged.
    /// </summary>
    public ChaosEvent LiveResize()
    {
        if (!_input.CanResize) return Wait();
        var to = AnyShape();
        var steps = _random.Next(3) == 0 ? 1 : _random.Next(2, 40);
        var how = steps == 1 ? "at once" : $"over {steps} frames";
        switch (_random.Next(6))
        {
            case 0 when RingPoint(out var centre, out var radius) is { } p:
            {
                var start = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * 180f / MathF.PI;
                var angle = _random.Next(-300, 301);
                return new ChaosEvent(string.Create(CultureInfo.InvariantCulture,
                    $"ring drag at {At(p)} by {angle}° with the screen going to {Size(to)} {how} in the middle"),
                    ResizeDuringDragFrames(centre, radius, start, angle, to, steps));
            }
            case 1:
            {
                var key = _random.Next(4) switch { 0 => Key.Q, 1 => Key.E, 2 => Key.Left, _ => Key.Right };
                var hold = _random.Next(0, 40);
                var after = _random.Next(0, 12);
                return new ChaosEvent($"key {key} held {hold} frames with the screen going to {Size(to)} {how} {after} frames in",
                    ResizeDuringKeyFrames(key, hold, after, to, steps));
            }
            case 2:
            {
                var p = AnyPoint();
                var hold = _random.Next(1, 30);
                return new ChaosEvent($"press at {At(p)} held {hold} frames with the screen going to {Size(to)} {how} meanwhile",
                    ResizeDuringPressFrames(p, hold, to, steps));
            }
            case 3:
            {
                var tiny = new Vector2(_random.Next(1, 100), _random.Next(1, 100));
                var away = _random.Next(1, 60);
                var back = Screen;
                return new ChaosEvent($"the screen goes to {Size(tiny)} for {away} frames and back to {Size(back)}",
                    TinyAndBackFrames(tiny, away, back));
            }
            default:
                return new ChaosEvent($"the screen goes from {Size(Screen)} to {Size(to)} {how}", ResizeFrames(to, steps));
        }
    }

    /// <summary>From the screen in use to <paramref name="to"/> in <paramref name="steps"/> frames, a size a frame, as an edge is dragged (one side or both).</summary>
    private IEnumerable<int> ResizeFrames(Vector2 to, int steps)
    {
        var from = Screen;
        for (var i = 1; i <= steps; i++)
        {
            var s = i == steps ? to : Vector2.Lerp(from, to, i / (float)steps);
            _input.Resize(new Vector2(MathF.Max(1f, MathF.Round(s.X)), MathF.Max(1f, MathF.Round(s.Y))));
            ScreenChanges++;
            yield return 0;
        }
    }

    private IEnumerable<int> ResizeDuringDragFrames(Vector2 centre, float radius, float start, float angle, Vector2 to, int steps)
    {
        var p = centre + BoardDriver.Dir(start) * radius;
        _input.PointerMove(p);
        _input.PointerDown(p);
        yield return 0;
        const int Moves = 10;
        for (var i = 1; i <= Moves; i++)
        {
            p = centre + BoardDriver.Dir(start + angle * i / Moves) * radius;
            _input.PointerMove(p);
            yield return 0;
            if (i == Moves / 2)
                foreach (var f in ResizeFrames(to, steps)) yield return f;
        }
        _input.PointerUp(p);
        yield return 0;
    }

    /// <summary>The key goes down, is let go <paramref name="hold"/> frames later, and the screen changes <paramref name="after"/> frames in.</summary>
    private IEnumerable<int> ResizeDuringKeyFrames(Key key, int hold, int after, Vector2 to, int steps)
    {
        _input.KeyDown(key);
        var frame = 0;
        for (; frame < after; frame++)
        {
            if (frame == hold) _input.KeyUp(key);
            yield return 0;
        }
        foreach (var f in ResizeFrames(to, steps))
        {
            if (frame++ == hold) _input.KeyUp(key);
            yield return f;
        }
        for (; frame <= hold; frame++)
        {
            if (frame == hold) _input.KeyUp(key);
            yield return 0;
        }
    }

    private IEnumerable<int> ResizeDuringPressFrames(Vector2 p, int hold, Vector2 to, int steps)
    {
        _input.PointerMove(p);
        _input.PointerDown(p);
        yield return 0;
        foreach (var f in ResizeFrames(to, steps)) yield return f;
        for (var i = 0; i < hold; i++) yield return 0;
        _input.PointerUp(p);
        yield return 0;
    }

    private IEnumerable<int> TinyAndBackFrames(Vector2 tiny, int away, Vector2 back)
    {
        _input.Resize(tiny);
        ScreenChanges++;
        yield return 0;
        for (var i = 0; i < away; i++) yield return 0;
        _input.Resize(back);
        ScreenChanges++;
        yield return 0;
    }

    private ChaosEvent Wait()
    {
        var frames = _random.Next(4) == 0 ? _random.Next(60, 240) : _random.Next(1, 30);
        return new ChaosEvent($"wait {frames} frames", WaitFrames(frames));
    }

    private static IEnumerable<int> WaitFrames(int frames)
    {
        for (var i = 0; i < frames; i++) yield return 0;
    }
}
