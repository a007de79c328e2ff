/*
 * Feeds scripted keyboard, mouse and window states to the trackers that turn polled input into
 * engine events. In the key and pointer tests a tracker is polled into the host's Input, then
 * Host.Step runs one frame, and the test reads what that frame saw; polling has to come first, or
 * the frame would miss the input. Trackers remember what they delivered, so the order of polls
 * within a test matters. The focus and minimise tests need no host: the watcher hands its events
 * to a callback that collects them in a list.
 */
using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Raylib;

namespace Orrery.Window.Tests;

/// <summary>The window's raw input turned into the engine's events, checked through a headless host's event system.</summary>
public class InputMappingTests
{
    /// <summary>
    /// Holds the queue of presses and the set of held keys apart, so a test can script a key that
    /// was pressed but is no longer down, or one that is still down without a new press.
    /// </summary>
    private sealed class ScriptedKeyboard : IKeyboardState
    {
        public readonly Queue<int> Pressed = new();
        public readonly HashSet<int> Down = new();
        /// <summary>
        /// Zero means the queue is empty, so a caller can take presses until it gets 0.
        /// </summary>
        public int NextPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : 0;
        public bool IsDown(int key) => Down.Contains(key);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_still_arrives_as_a_press_and_a_release()
    {
        using var host = new HeadlessHost();
        var keys = new KeyTracker();
        var keyboard = new ScriptedKeyboard();
        keyboard.Pressed.Enqueue((int)Key.Escape); // pressed and already let go when the frame polls

        // The key is in the queue but not among the held ones, so this single poll has to yield
        // both the press and the release, and the one frame after it sees both.
        keys.Poll(keyboard, host.Input);
        host.Step();

        Assert.True(host.Input.BackPressed);
        Assert.True(host.Input.GetKeyUp(Key.Escape));
        Assert.False(host.Input.GetKey(Key.Escape));
        // WasPressed asks the tracker about its latest poll and not the host about its frame.
        Assert.True(keys.WasPressed(Key.Escape));
    }

    [Fact]
    public void A_held_key_is_pressed_once_and_released_when_it_comes_up()
    {
        using var host = new HeadlessHost();
        var keys = new KeyTracker();
        var keyboard = new ScriptedKeyboard();
        keyboard.Pressed.Enqueue((int)Key.A);
        keyboard.Down.Add((int)Key.A);

        keys.Poll(keyboard, host.Input);
        host.Step();
        Assert.True(host.Input.GetKeyDown(Key.A));

        keys.Poll(keyboard, host.Input); // still held, no new press
        host.Step();
        Assert.True(host.Input.GetKey(Key.A));
        Assert.False(host.Input.GetKeyDown(Key.A));
        Assert.False(keys.WasPressed(Key.A));

        // The keyboard reports no releases; the tracker has to notice that a key it knew as held
        // is missing from Down.
        keyboard.Down.Clear();
        keys.Poll(keyboard, host.Input);
        host.Step();
        Assert.True(host.Input.GetKeyUp(Key.A));
        Assert.False(host.Input.GetKey(Key.A));
    }

    [Theory]
    [InlineData(161)]  // a key the engine has no name for (world key 1)
    [InlineData(4000)] // beyond any key code
    public void Keys_the_engine_does_not_name_are_ignored(int code)
    {
        using var host = new HeadlessHost();
        var keys = new KeyTracker();
        var keyboard = new ScriptedKeyboard();
        keyboard.Pressed.Enqueue(code);
        // The known key is queued behind the unknown one, so the test fails if the tracker throws
        // on the odd code or stops reading there.
        keyboard.Pressed.Enqueue((int)Key.Space);

        keys.Poll(keyboard, host.Input);
        host.Step();

        Assert.True(host.Input.GetKeyDown(Key.Space)); // the queue goes on past the unknown key
    }

    /// <summary>A 540 × 960 screen in a 1080 × 720 window: drawn at three quarters, it widens to 1440 × 960.</summary>
    private static readonly ScreenFit Landscape = ScreenFit.Fit(new PixelSize(540, 960), 1080, 720);

    /// <summary>A mouse whose every poll the test sets, presses of its event stream included.</summary>
    private sealed class ScriptedMouse : IPointerState
    {
        public Vector2 Position { get; set; }
        public bool IsDown { get; set; }
        public bool WasPressed { get; set; }
        /// <summary>
        /// Presses counted since the last take, kept apart from IsDown and WasPressed because the
        /// two sources may disagree about a short click or report it a poll apart.
        /// </summary>
        public int StreamPresses;

        public int TakePresses()
        {
            // Taking the count clears it, so a press is not handed out twice.
            var n = StreamPresses;
            StreamPresses = 0;
            return n;
        }
    }

    /// <summary>A pointer tracker polled once before each frame of a headless host.</summary>
    private sealed class PointerRig : IDisposable
    {
        /// <summary>
        /// The host's screen has the size of the same fit that Poll maps with, 1440 × 960, so
        /// window points and world points agree.
        /// </summary>
        public readonly HeadlessHost Host = new(Landscape.ScreenSize);
        public readonly PointerTracker Tracker = new();
        public readonly ScriptedMouse Mouse = new();

        /// <summary>Polls the mouse as given, runs the frame, and answers what the frame saw: "down", "up", "down up" for both (in whatever order) or "".</summary>
        public string Frame(Vector2 window, bool down, bool pressed = false, int streamPresses = 0)
        {
            // Every mouse value is set anew on each call, so whatever carries over from one frame
            // to the next is held by the tracker or the host.
            Mouse.Position = window;
            Mouse.IsDown = down;
            Mouse.WasPressed = pressed;
            Mouse.StreamPresses = streamPresses;
            Tracker.Poll(Landscape, Mouse, Host.Input);
            Host.Step();
            var input = Host.Input;
            return string.Join(" ", new[] { input.PointerPressedThisFrame ? "down" : "", input.PointerReleasedThisFrame ? "up" : "" }.Where(t => t.Length > 0));
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The middle of the 1080 × 720 window: divided by the scale of 0.75 it is (720, 480), the
    /// middle of the 1440 × 960 screen.
    /// </summary>
    private static readonly Vector2 OnScreen = new(540, 360);

    [Fact]
    public void A_press_on_the_screen_is_delivered_in_world_space_and_its_release_too()
    {
        using var fixture = new PointerRig();
        Assert.Equal("down", fixture.Frame(OnScreen, down: true, pressed: true));
        Assert.True(fixture.Host.Input.PointerHeld);
        Assert.Equal(new Vector2(720, 480), fixture.Host.Input.PointerPosition);

        Assert.Equal("up", fixture.Frame(OnScreen, down: false));
        Assert.False(fixture.Host.Input.PointerHeld);
    }

    [Fact]
    public void A_press_beside_the_window_is_no_press()
    {
        using var fixture = new PointerRig();
        // Both sources report this press, but x = -30 lies left of the window, so it is dropped.
        // The next frame must then show no release, since no press was delivered.
        Assert.Equal("", fixture.Frame(new Vector2(-30, 360), down: true, pressed: true, streamPresses: 1));
        Assert.False(fixture.Host.Input.PointerHeld);
        Assert.Equal("", fixture.Frame(new Vector2(-30, 360), down: false));
    }

    [Fact]
    public void A_drag_out_of_the_window_is_held_at_the_screen_edge_and_released_there()
    {
        using var fixture = new PointerRig();
        fixture.Frame(OnScreen, down: true, pressed: true);

        // The press began inside, so the pointer stays held. x = -20 would map to about -27 and is
        // clamped to 0, while y = 360 still maps to 480.
        Assert.Equal("", fixture.Frame(new Vector2(-20, 360), down: true));
        Assert.True(fixture.Host.Input.PointerHeld);
        Assert.Equal(new Vector2(0, 480), fixture.Host.Input.PointerPosition);

        // The release comes from outside too and must carry the clamped position, not the raw one.
        Assert.Equal("up", fixture.Frame(new Vector2(-10, 360), down: false));
        Assert.Equal(new Vector2(0, 480), fixture.Host.Input.PointerPosition);
    }

    /// <summary>Each poll as (button down, the polled state saw it go down, presses of the event stream).</summary>
    public static TheoryData<string, (bool down, bool pressed, int stream)[], string[]> ShortClickCases => new()
    {
        {
            "a click only the stream saw: pressed in the next frame and let go in the one after",
            [(false, false, 1), (false, false, 0), (false, false, 0)], ["", "down", "up"]
        },
        {
            "a click the stream reported a poll late",
            [(false, false, 0), (false, false, 1), (false, false, 0), (false, false, 0)], ["", "", "down", "up"]
        },
        {
            "a press the polled state did see but not held: held for a frame",
            [(false, true, 1), (false, false, 0)], ["down", "up"]
        },
        {
            "a hold both saw in one poll is one press",
            [(true, true, 1), (true, false, 0), (false, false, 0), (false, false, 0)], ["down", "", "up", ""]
        },
        {
            "a hold the stream reported a poll early is one press",
            [(false, false, 1), (true, true, 0), (false, false, 0), (false, false, 0)], ["", "down", "up", ""]
        },
        {
            "a hold the stream reported a poll late is one press, and the drag goes on",
            [(true, true, 0), (true, false, 1), (true, false, 0), (false, false, 0), (false, false, 0)], ["down", "", "", "up", ""]
        },
        {
            "released, then a click, within one frame: the release, then the click",
            [(true, true, 1), (false, false, 1), (false, false, 0), (false, false, 0)], ["down", "up", "down", "up"]
        },
        {
            "a click and a press within one frame: one press, held",
            [(true, true, 2), (true, false, 0), (false, false, 0), (false, false, 0)], ["down", "", "up", ""]
        },
        {
            "a double click within one frame counts once",
            [(false, false, 2), (false, false, 0), (false, false, 0), (false, false, 0)], ["", "down", "up", ""]
        },
        {
            "a click, then a press in the frame its release comes in",
            [(false, false, 1), (false, false, 0), (true, true, 1), (false, false, 0)], ["", "down", "down up", "up"]
        },
    };

    /// <summary>
    /// A press that the stream alone saw waits one poll, because the polled state may still report
    /// the same press: stream 1 and then a polled press gives a single "down", in the second frame.
    /// If nothing follows, the click is delivered then, with its release a frame later: "", "down",
    /// "up". In the last case that release falls in the poll of a new press, so one frame shows
    /// both.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShortClickCases))]
    public void A_click_too_short_for_a_frame_is_a_press_then_a_release_in_the_next_frame(string why, (bool down, bool pressed, int stream)[] polls, string[] frames)
    {
        using var fixture = new PointerRig();
        // ToArray runs the polls here, once each and in order, before anything is compared.
        var seen = polls.Select(p => fixture.Frame(OnScreen, p.down, p.pressed, p.stream)).ToArray();
        Assert.True(frames.SequenceEqual(seen), $"{why}: [{string.Join(" | ", seen)}]");
        // Whatever the mix of sources, a case must not leave the pointer stuck down.
        Assert.False(fixture.Host.Input.PointerHeld);
    }

    [Fact]
    public void A_click_only_the_stream_saw_clicks_a_button()
    {
        using var fixture = new PointerRig();
        var canvas = fixture.Host.World.CreateNode("canvas");
        canvas.AddComponent<Canvas>().Fit();
        var node = fixture.Host.World.CreateNode("button", canvas);
        // The button keeps its default place on the canvas, and the click at the middle of the
        // screen has to fall within its 100 × 100 units.
        node.SizeDelta = new Vector2(100, 100);
        node.AddComponent<Image>();
        var clicks = 0;
        node.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // Three frames are needed: the stream's press is noted in the first, delivered in the
        // second and released in the third.
        fixture.Frame(OnScreen, down: false, streamPresses: 1);
        fixture.Frame(OnScreen, down: false);
        fixture.Frame(OnScreen, down: false);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Presses_of_a_poll_let_go_by_are_dropped()
    {
        using var fixture = new PointerRig();
        // Set directly, because Frame would poll the tracker, and this press has to meet Skip
        // instead.
        fixture.Mouse.StreamPresses = 1;
        fixture.Tracker.Skip(fixture.Mouse);
        fixture.Host.Step();
        // Two frames are checked because a press still remembered would come out late, as a "down"
        // here and an "up" in the next.
        Assert.Equal("", fixture.Frame(OnScreen, down: false));
        Assert.Equal("", fixture.Frame(OnScreen, down: false));
    }

    /// <summary>
    /// The last case posts nothing although its first observation is "focused": the watcher starts
    /// out taking the window as focused and reports differences from that.
    /// </summary>
    [Theory]
    [InlineData(new[] { false }, new[] { PlatformEventKind.FocusLost })]
    [InlineData(new[] { false, true }, new[] { PlatformEventKind.FocusLost, PlatformEventKind.FocusGained })]
    [InlineData(new[] { true, true }, new PlatformEventKind[0])]
    public void Focus_changes_become_focus_events_once_per_change(bool[] focusPerFrame, PlatformEventKind[] expected)
    {
        var posted = new List<PlatformEventKind>();
        var watcher = new WindowStateWatcher(e => posted.Add(e.Kind));
        foreach (var f in focusPerFrame) watcher.Observe(f, minimized: false);
        Assert.Equal(expected, posted);
    }

    [Fact]
    public void Minimising_pauses_and_restoring_resumes()
    {
        var posted = new List<PlatformEventKind>();
        var watcher = new WindowStateWatcher(e => posted.Add(e.Kind));
        watcher.Observe(focused: false, minimized: true);
        // The same state again must add nothing, so three observations give four events, two for
        // each real change.
        watcher.Observe(focused: false, minimized: true);
        watcher.Observe(focused: true, minimized: false);
        // The order counts as well: the pause comes before the loss of focus, and the resume
        // before its return.
        Assert.Equal(new[] { PlatformEventKind.Paused, PlatformEventKind.FocusLost, PlatformEventKind.Resumed, PlatformEventKind.FocusGained }, posted);
    }
}
