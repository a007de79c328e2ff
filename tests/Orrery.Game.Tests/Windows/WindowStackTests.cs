/*
 * Checks the rules WindowManager keeps for its stack of windows: where the overlay sits, which
 * window may close, and when a node is destroyed. Most windows here are plain panels from
 * WindowFixture.Plain, with animation and closing from outside switched on or off by the test.
 * Hiding has two stages: the window leaves Manager.Windows at once, and its node is destroyed
 * later, after the slide or at the next frame. Tests therefore move the host's clock between a
 * call and the check on its node.
 */
using System.Numerics;
using Orrery.Engine;
using Orrery.Game.Tests.Buttons;
using Orrery.UI;

namespace Orrery.Game.Tests.Windows;

public class WindowStackTests
{
    [Fact]
    public void The_overlay_sits_below_the_top_window_and_swallows_presses_while_any_window_is_open()
    {
        using var fixture = new WindowFixture();
        Assert.Equal(0f, fixture.Overlay.Color.A);
        Assert.False(fixture.Overlay.RaycastTarget);

        // Both windows refuse to close from outside, so the press below tests only whether the
        // overlay blocks the scene, without changing the stack.
        var first = fixture.Plain("First", hideOnInputOutside: false);
        var second = fixture.Plain("Second", hideOnInputOutside: false);
        fixture.Host.RunFor(0.4f);
        // Oldest first: first, overlay, second.
        Assert.True(fixture.IndexOf(first) < fixture.OverlayIndex && fixture.OverlayIndex < fixture.IndexOf(second));
        Assert.Equal(fixture.Manager.m_fadeAmount, fixture.Overlay.Color.A, 3);
        Assert.True(fixture.Overlay.RaycastTarget);

        fixture.Ui.Down(fixture.Beside);
        fixture.Ui.Up(fixture.Beside);
        Assert.Equal(0, fixture.SceneClicks);

        // One window remains, so the overlay moves beneath it, to index 0, and keeps its full
        // fade.
        WindowManager.HideWindow(second);
        fixture.Host.RunFor(0.4f);
        Assert.Equal(0, fixture.OverlayIndex);
        Assert.True(fixture.OverlayIndex < fixture.IndexOf(first));
        Assert.Equal(fixture.Manager.m_fadeAmount, fixture.Overlay.Color.A, 3);

        WindowManager.HideWindow(first);
        // Halfway through the fade the alpha must lie strictly between its two ends, which a
        // sudden switch would fail. The second run passes the end by 0.05 seconds.
        fixture.Host.RunFor(fixture.Manager.m_fadeDuration * 0.5f);
        Assert.InRange(fixture.Overlay.Color.A, 0.001f, fixture.Manager.m_fadeAmount - 0.001f);
        fixture.Host.RunFor(fixture.Manager.m_fadeDuration * 0.5f + 0.05f);
        Assert.Equal(0f, fixture.Overlay.Color.A, 3);
        Assert.False(fixture.Overlay.RaycastTarget);

        // The same press that was swallowed earlier now reaches the scene button, which makes its
        // first click.
        fixture.Ui.Down(fixture.Beside);
        fixture.Ui.Up(fixture.Beside);
        Assert.Equal(1, fixture.SceneClicks);
    }

    [Fact]
    public void A_window_slides_and_fades_in_then_out_and_is_destroyed_when_its_hide_is_over()
    {
        using var fixture = new WindowFixture();
        var window = fixture.Plain("Sliding");
        // Checked before any frame runs: the window must start above its place and transparent, or
        // it would flash in the centre first.
        Assert.Equal(new Vector2(0, 1000), window.Node.LocalPosition);
        Assert.Equal(0f, window.Node.GetComponent<CanvasGroup>()!.Alpha);

        fixture.Host.RunFor(WindowBasic.DURATION + 0.02f);
        Assert.Equal(0f, window.Node.LocalPosition.Y, 2);
        Assert.Equal(1f, window.Node.GetComponent<CanvasGroup>()!.Alpha, 3);

        window.Hide();
        Assert.Empty(fixture.Manager.Windows);
        // Stops 0.03 seconds short of the end of the slide, when the node must still exist. The
        // next 0.05 seconds carry it 0.02 past the end.
        fixture.Host.RunFor(WindowBasic.DURATION - 0.03f);
        Assert.False(window.Node.IsDestroyed);
        fixture.Host.RunFor(0.05f);
        Assert.True(window.Node.IsDestroyed);
    }

    [Fact]
    public void A_window_without_animation_shows_in_place_and_goes_at_the_next_frame()
    {
        using var fixture = new WindowFixture();
        var window = fixture.Plain("Still", anim: false);
        Assert.Equal(Vector2.Zero, window.Node.LocalPosition);
        Assert.Equal(1f, window.Node.GetComponent<CanvasGroup>()!.Alpha);
        fixture.Host.Step();

        window.Hide();
        // Even with nothing to animate, Hide leaves the node alive until the host steps, so code
        // running in the same frame can still use it.
        Assert.False(window.Node.IsDestroyed);
        fixture.Host.Step();
        Assert.True(window.Node.IsDestroyed);
    }

    [Fact]
    public void Hiding_a_window_twice_starts_one_hide_and_one_removal()
    {
        using var fixture = new WindowFixture();
        var window = fixture.Plain("Twice");
        fixture.Host.RunFor(0.4f);

        WindowManager.HideWindow(window);
        fixture.Host.RunFor(0.15f);
        // Y falls while a window leaves, so a slide begun again from the centre would stand higher
        // than this value after the second call.
        var halfway = window.Node.LocalPosition.Y;
        WindowManager.HideWindow(window);
        fixture.Host.Step();
        // The slide went on from where it was instead of starting again.
        Assert.True(window.Node.LocalPosition.Y < halfway);
        // About 0.31 seconds and one frame have passed since the first hide. Had the second call
        // restarted the slide, its end would lie 0.15 seconds later.
        fixture.Host.RunFor(0.16f);
        Assert.True(window.Node.IsDestroyed);
        // The log line is written for each call, including the one that changes nothing, hence two
        // entries for one removal.
        Assert.Equal(2, fixture.Ui.Log.Count("HideWindow(WindowBasic window) Twice"));
    }

    [Fact]
    public void The_top_window_closes_from_outside_unless_it_refuses()
    {
        using var fixture = new WindowFixture();
        var closable = fixture.Plain("Closable");
        var stubborn = fixture.Plain("Stubborn", hideOnInputOutside: false);
        fixture.Host.RunFor(0.4f);

        // A press beside the windows lands on the overlay, the input catcher.
        fixture.Ui.Down(fixture.Beside);
        fixture.Ui.Up(fixture.Beside);
        // Only the top window is asked. It refuses, and the closable one beneath it is not closed
        // in its place.
        Assert.False(WindowManager.StaticHideTopMostWindow());
        Assert.Equal([closable, stubborn], fixture.Manager.Windows);
        Assert.Contains("HideTopMostWindow>()", fixture.Ui.Log.Texts);

        // Hiding a window by reference ignores its refusal of presses outside. It leaves the list
        // at once, so the next call already finds the closable window on top, with no frame in
        // between.
        WindowManager.HideWindow(stubborn);
        Assert.True(WindowManager.StaticHideTopMostWindow());
        Assert.Empty(fixture.Manager.Windows);
        // With no window left the call returns false, so a caller can tell that nothing was
        // closed.
        Assert.False(WindowManager.StaticHideTopMostWindow());
    }

    [Fact]
    public void Hiding_by_class_closes_every_window_of_that_class_and_keeps_the_rest()
    {
        using var fixture = new WindowFixture();
        // The loading windows stand on both sides of the message, so a removal that stopped at the
        // first match or took only the top window would fail.
        var first = WindowFactory.CreateAndShowLoadingWindow()!;
        var message = WindowFactory.CreateAndShowMessageWindow("QUIT_MESSAGE", true, true, null, null)!;
        var second = WindowFactory.CreateAndShowLoadingWindow()!;
        fixture.Host.RunFor(0.4f);

        WindowManager.HideWindow<LoadingWindow>();
        Assert.Equal([message], fixture.Manager.Windows);
        Assert.Contains("HideWindow<T>()", fixture.Ui.Log.Texts);
        fixture.Host.RunFor(0.4f);
        Assert.True(first.Node.IsDestroyed && second.Node.IsDestroyed);
        // With both loading nodes gone, the overlay is the lowest child under the message, and it
        // still catches presses because one window is open.
        Assert.Equal(0, fixture.OverlayIndex);
        Assert.True(fixture.Overlay.RaycastTarget);
    }

    [Fact]
    public void Windows_stay_up_across_a_scene_load()
    {
        using var fixture = new WindowFixture();
        // Gives the host a scene to build under number 1, with a canvas of its own.
        fixture.Host.Scenes.Register(1, world => world.CreateNode("SceneRoot").AddComponent<Canvas>());
        var window = fixture.Plain("Lasting");
        fixture.Host.Scenes.LoadScene(1);
        fixture.Host.RunFor(0.5f);

        // The button belonged to the old scene and goes with it, which proves that the load took
        // place; the window and its entry in the list must outlast it.
        Assert.True(fixture.SceneButton.Node.IsDestroyed);
        Assert.False(window.Node.IsDestroyed);
        Assert.Equal([window], fixture.Manager.Windows);
    }

    [Fact]
    public void A_second_window_manager_in_the_same_world_removes_itself()
    {
        using var fixture = new WindowFixture();
        // Create returns the manager already in the world instead of building another.
        Assert.Same(fixture.Manager, WindowManager.Create(fixture.Ui.World, WindowFixture.Art));

        // Adds a second manager by hand, going round Create, so that the component itself has to
        // notice the first one. Its whole node is gone after one frame.
        var copy = fixture.Ui.World.CreateNode("AnotherWindows");
        copy.AddComponent<Canvas>();
        copy.AddComponent(new WindowManager { m_overlayFade = copy.AddComponent<Image>() });
        fixture.Host.Step();

        Assert.True(copy.IsDestroyed);
        var window = fixture.Plain("StillHere");
        // The first manager must still be the one in use: a new window is placed under its node.
        Assert.Same(fixture.Manager.Node, window.Node.Parent);
    }
}
