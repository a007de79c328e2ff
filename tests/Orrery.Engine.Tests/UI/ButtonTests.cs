/*
 * Exercises a button through simulated pointer input: clicks, listener handling, the tint for each
 * state and the flag that tells whether the pointer is over a usable button. Each test takes a
 * fresh scene from Scene(), sends pointer events in screen coordinates through the host, and looks
 * at the effect. Tint and pointer state are read after a Step, since the host works them out while
 * running frames.
 */
using System.Numerics;

namespace Orrery.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Puts a 100 by 50 button in the middle of the canvas, so ScreenCentre hits it, and runs one
    /// frame before any input. The caller owns the returned scene and must dispose of it, hence the
    /// using in each test.
    /// </summary>
    private static (UiScene scene, Button button, Image image) Scene()
    {
        var scene = new UiScene();
        var canvas = scene.Canvas();
        var image = scene.Box(canvas, "button", Vector2.Zero, new Vector2(100, 50));
        var button = image.Node.AddComponent<Button>();
        scene.Host.Step();
        return (scene, button, image);
    }

    [Fact]
    public void A_tap_runs_the_click_listeners_in_order_and_a_removed_listener_no_more()
    {
        var (scene, button, _) = Scene();
        using var _ = scene;
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(() => calls.Add("second"));

        scene.Host.Tap(scene.ScreenCentre);
        Assert.Equal(new[] { "first", "second" }, calls);

        button.OnClick.RemoveListener(first);
        // Still inside the button, which reaches 50 to the side and 25 up from its centre. Only
        // the second listener is left to answer.
        scene.Host.Tap(scene.ScreenCentre + new Vector2(45, 20));
        Assert.Equal(new[] { "first", "second", "second" }, calls);
    }

    [Fact]
    public void A_listener_that_removes_itself_during_a_click_does_not_stop_the_others()
    {
        var (scene, button, _) = Scene();
        using var _ = scene;
        var calls = 0;
        // Assigned in two steps so that the lambda can refer to itself: RemoveListener needs the
        // same delegate that was added.
        Action? self = null;
        self = () => button.OnClick.RemoveListener(self!);
        button.OnClick.AddListener(self);
        button.OnClick.AddListener(() => calls++);
        scene.Host.Tap(scene.ScreenCentre);
        scene.Host.Tap(scene.ScreenCentre);
        // The counting listener comes right after the one that removes itself, so skipping an
        // entry when the list shrinks would lose the first tap and give 1.
        Assert.Equal(2, calls);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// Three ways to make a button unusable: on the button itself, through a group on its parent,
    /// and by disabling the component. The text names the case when an assert fails.
    /// </summary>
    public static TheoryData<string, Action<Button>> Disablers => new()
    {
        { "not interactable", b => b.Interactable = false },
        { "in a group that is not interactable", b => b.Node.Parent!.AddComponent<CanvasGroup>().Interactable = false },
        { "disabled", b => b.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Disablers))]
    public void A_button_that_cannot_be_used_takes_no_click_and_looks_disabled(string why, Action<Button> disable)
    {
        var (scene, button, image) = Scene();
        using var _ = scene;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        disable(button);
        scene.Host.Tap(scene.ScreenCentre);
        Assert.True(clicks == 0, why);
        // A component that is switched off goes back to its normal tint; the disabled colour is
        // for a button that is enabled but not interactable.
        if (button.Enabled) Assert.Equal(button.DisabledColor, image.StateTint);
        else Assert.Equal(button.NormalColor, image.StateTint);
    }

    [Fact]
    public void The_target_graphic_is_tinted_while_held_and_back_to_normal_after_release()
    {
        var (scene, button, image) = Scene();
        using var _ = scene;
        image.Color = new Color(0.5f, 1, 1, 1);
        scene.Host.PointerDown(scene.ScreenCentre);
        scene.Host.Step();
        // The press shows in StateTint, which is kept apart from Color.
        Assert.Equal(button.PressedColor, image.StateTint);
        Assert.Equal(new Color(0.5f, 1, 1, 1), image.Color); // the graphic's own colour is left to fades and tweens

        scene.Host.PointerUp(scene.ScreenCentre);
        scene.Host.Step();
        Assert.Equal(button.NormalColor, image.StateTint);

        button.Interactable = false;
        scene.Host.Step();
        Assert.Equal(button.DisabledColor, image.StateTint);
        button.Interactable = true;
        scene.Host.Step();
        Assert.Equal(button.NormalColor, image.StateTint);
    }

    [Fact]
    public void A_press_released_outside_the_button_is_no_click()
    {
        var (scene, button, _) = Scene();
        using var _ = scene;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Host.PointerDown(scene.ScreenCentre);
        scene.Host.Step();
        // The button ends 50 from its centre, so 200 to the side is well outside. A click needs
        // both press and release on the button.
        scene.Host.PointerUp(scene.ScreenCentre + new Vector2(200, 0));
        scene.Host.Step();
        Assert.Equal(0, clicks);
    }

    /// <summary>The pointer over a usable button is told to the window (which shows a hand), and nowhere else.</summary>
    [Fact]
    public void The_pointer_over_a_usable_button_is_known_and_off_it_or_over_a_disabled_one_not()
    {
        var (scene, button, _) = Scene();
        using var _ = scene;
        var input = scene.Host.Input;
        Assert.False(input.PointerOverButton); // no pointer seen yet

        scene.Host.PointerMove(scene.ScreenCentre);
        scene.Host.Step();
        Assert.True(input.PointerOverButton);

        // A point near the corner of the screen, away from the centred button.
        scene.Host.PointerMove(new Vector2(2, 2));
        scene.Host.Step();
        Assert.False(input.PointerOverButton);

        // A still pointer sees a button that comes under it, or stops taking clicks, within a few frames.
        scene.Host.PointerMove(scene.ScreenCentre);
        scene.Host.Step();
        button.Interactable = false;
        // The pointer does not move here, so the change is only picked up by a later check; twelve
        // frames leave room for it.
        for (var i = 0; i < 12; i++) scene.Host.Step();
        Assert.False(input.PointerOverButton);
        button.Interactable = true;
        for (var i = 0; i < 12; i++) scene.Host.Step();
        Assert.True(input.PointerOverButton);

        // Held, it keeps what it was, so a press does not flicker the hand.
        scene.Host.PointerDown(scene.ScreenCentre);
        scene.Host.Step();
        scene.Host.PointerMove(new Vector2(2, 2));
        scene.Host.Step();
        Assert.True(input.PointerOverButton);
        scene.Host.PointerUp(new Vector2(2, 2));
        scene.Host.Step();
        // Letting go ends the hold, and the flag follows the real pointer position again.
        Assert.False(input.PointerOverButton);
    }
}
