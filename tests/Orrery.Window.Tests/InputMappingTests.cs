using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Raylib;

namespace Orrery.Window.Tests;

/// <summary>The window's raw input turned into the engine's events, checked through a headless host's event system.</summary>
public class InputMappingTests
{
    private sealed class ScriptedKeyboard : IKeyboardState
    {
        public readonly Queue<int> Pressed = new();
        public readonly HashSet<int> Down = new();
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

        keys.Poll(keyboard, host.Input);
        host.Step();

        Assert.True(host.Input.BackPressed);
        Assert.True(host.Input.GetKeyUp(Key.Escape));
        Assert.False(host.Input.GetKey(Key.Escape));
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
        keyboard.Pressed.Enqueue((int)Key.Space);

        keys.Poll(keyboard, host.Input);
        host.Step();

        Assert.True(host.Input.GetKeyDown(Key.Space)); // the queue goes on past the unknown key
    }

    private static readonly Letterbox Pillarbox = Letterbox.Fit(new PixelSize(540, 960), 800, 720);

    [Fact]
    public void A_press_on_the_screen_is_delivered_in_world_space_and_its_release_too()
    {
        using var host = new HeadlessHost();
        var pointer = new PointerTracker();

        pointer.Poll(Pillarbox, new Vector2(400, 360), down: true, pressed: true, released: false, host.Input);
        host.Step();
        Assert.True(host.Input.PointerHeld);
        Assert.Equal(new Vector2(270, 480), host.Input.PointerPosition);

        pointer.Poll(Pillarbox, new Vector2(400, 360), down: false, pressed: false, released: true, host.Input);
        host.Step();
        Assert.False(host.Input.PointerHeld);
        Assert.True(host.Input.PointerReleasedThisFrame);
    }

    [Fact]
    public void A_press_on_a_bar_is_no_press()
    {
        using var host = new HeadlessHost();
        var pointer = new PointerTracker();

        pointer.Poll(Pillarbox, new Vector2(50, 360), down: true, pressed: true, released: false, host.Input);
        host.Step();

        Assert.False(host.Input.PointerHeld);
        Assert.False(host.Input.PointerPressedThisFrame);
    }

    [Fact]
    public void A_drag_onto_a_bar_is_held_at_the_screen_edge_and_released_there()
    {
        using var host = new HeadlessHost();
        var pointer = new PointerTracker();
        pointer.Poll(Pillarbox, new Vector2(400, 360), true, true, false, host.Input);
        host.Step();

        pointer.Poll(Pillarbox, new Vector2(20, 360), true, false, false, host.Input);
        host.Step();
        Assert.True(host.Input.PointerHeld);
        Assert.Equal(new Vector2(0, 480), host.Input.PointerPosition);

        pointer.Poll(Pillarbox, new Vector2(10, 360), false, false, true, host.Input);
        host.Step();
        Assert.False(host.Input.PointerHeld);
        Assert.Equal(new Vector2(0, 480), host.Input.PointerPosition);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_a_press_and_a_release()
    {
        using var host = new HeadlessHost();
        var pointer = new PointerTracker();

        pointer.Poll(Pillarbox, new Vector2(400, 360), down: false, pressed: true, released: true, host.Input);
        host.Step();

        Assert.True(host.Input.PointerPressedThisFrame);
        Assert.True(host.Input.PointerReleasedThisFrame);
        Assert.False(host.Input.PointerHeld);
        Assert.False(pointer.IsHeld);
    }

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
        watcher.Observe(focused: false, minimized: true);
        watcher.Observe(focused: true, minimized: false);
        Assert.Equal(new[] { PlatformEventKind.Paused, PlatformEventKind.FocusLost, PlatformEventKind.Resumed, PlatformEventKind.FocusGained }, posted);
    }
}
