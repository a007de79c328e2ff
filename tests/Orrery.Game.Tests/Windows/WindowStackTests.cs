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
        using var rig = new WindowRig();
        Assert.Equal(0f, rig.Overlay.Color.A);
        Assert.False(rig.Overlay.RaycastTarget);

        var first = rig.Plain("First", hideOnInputOutside: false);
        var second = rig.Plain("Second", hideOnInputOutside: false);
        rig.Host.RunFor(0.4f);
        // Oldest first: first, overlay, second.
        Assert.True(rig.IndexOf(first) < rig.OverlayIndex && rig.OverlayIndex < rig.IndexOf(second));
        Assert.Equal(rig.Manager.m_fadeAmount, rig.Overlay.Color.A, 3);
        Assert.True(rig.Overlay.RaycastTarget);

        rig.Ui.Down(rig.Beside);
        rig.Ui.Up(rig.Beside);
        Assert.Equal(0, rig.SceneClicks);

        WindowManager.HideWindow(second);
        rig.Host.RunFor(0.4f);
        Assert.Equal(0, rig.OverlayIndex);
        Assert.True(rig.OverlayIndex < rig.IndexOf(first));
        Assert.Equal(rig.Manager.m_fadeAmount, rig.Overlay.Color.A, 3);

        WindowManager.HideWindow(first);
        rig.Host.RunFor(rig.Manager.m_fadeDuration * 0.5f);
        Assert.InRange(rig.Overlay.Color.A, 0.001f, rig.Manager.m_fadeAmount - 0.001f);
        rig.Host.RunFor(rig.Manager.m_fadeDuration * 0.5f + 0.05f);
        Assert.Equal(0f, rig.Overlay.Color.A, 3);
        Assert.False(rig.Overlay.RaycastTarget);

        rig.Ui.Down(rig.Beside);
        rig.Ui.Up(rig.Beside);
        Assert.Equal(1, rig.SceneClicks);
    }

    [Fact]
    public void A_window_slides_and_fades_in_then_out_and_is_destroyed_when_its_hide_is_over()
    {
        using var rig = new WindowRig();
        var window = rig.Plain("Sliding");
        Assert.Equal(new Vector2(0, 1000), window.Node.LocalPosition);
        Assert.Equal(0f, window.Node.GetComponent<CanvasGroup>()!.Alpha);

        rig.Host.RunFor(WindowBasic.DURATION + 0.02f);
        Assert.Equal(0f, window.Node.LocalPosition.Y, 2);
        Assert.Equal(1f, window.Node.GetComponent<CanvasGroup>()!.Alpha, 3);

        window.Hide();
        Assert.Empty(rig.Manager.Windows);
        rig.Host.RunFor(WindowBasic.DURATION - 0.03f);
        Assert.False(window.Node.IsDestroyed);
        rig.Host.RunFor(0.05f);
        Assert.True(window.Node.IsDestroyed);
    }

    [Fact]
    public void A_window_without_animation_shows_in_place_and_goes_at_the_next_frame()
    {
        using var rig = new WindowRig();
        var window = rig.Plain("Still", anim: false);
        Assert.Equal(Vector2.Zero, window.Node.LocalPosition);
        Assert.Equal(1f, window.Node.GetComponent<CanvasGroup>()!.Alpha);
        rig.Host.Step();

        window.Hide();
        Assert.False(window.Node.IsDestroyed);
        rig.Host.Step();
        Assert.True(window.Node.IsDestroyed);
    }

    [Fact]
    public void Hiding_a_window_twice_starts_one_hide_and_one_removal()
    {
        using var rig = new WindowRig();
        var window = rig.Plain("Twice");
        rig.Host.RunFor(0.4f);

        WindowManager.HideWindow(window);
        rig.Host.RunFor(0.15f);
        var halfway = window.Node.LocalPosition.Y;
        WindowManager.HideWindow(window);
        rig.Host.Step();
        // The slide went on from where it was instead of starting again.
        Assert.True(window.Node.LocalPosition.Y < halfway);
        rig.Host.RunFor(0.16f);
        Assert.True(window.Node.IsDestroyed);
        Assert.Equal(2, rig.Ui.Log.Count("HideWindow(WindowBasic window) Twice"));
    }

    [Fact]
    public void The_top_window_closes_from_outside_unless_it_refuses()
    {
        using var rig = new WindowRig();
        var closable = rig.Plain("Closable");
        var stubborn = rig.Plain("Stubborn", hideOnInputOutside: false);
        rig.Host.RunFor(0.4f);

        // A press beside the windows lands on the overlay, the input catcher.
        rig.Ui.Down(rig.Beside);
        rig.Ui.Up(rig.Beside);
        Assert.False(WindowManager.StaticHideTopMostWindow());
        Assert.Equal([closable, stubborn], rig.Manager.Windows);
        Assert.Contains("HideTopMostWindow>()", rig.Ui.Log.Texts);

        WindowManager.HideWindow(stubborn);
        Assert.True(WindowManager.StaticHideTopMostWindow());
        Assert.Empty(rig.Manager.Windows);
        Assert.False(WindowManager.StaticHideTopMostWindow());
    }

    [Fact]
    public void Hiding_by_class_closes_every_window_of_that_class_and_keeps_the_rest()
    {
        using var rig = new WindowRig();
        var first = WindowFactory.CreateAndShowLoadingWindow()!;
        var message = WindowFactory.CreateAndShowMessageWindow("QUIT_MESSAGE", true, true, null, null)!;
        var second = WindowFactory.CreateAndShowLoadingWindow()!;
        rig.Host.RunFor(0.4f);

        WindowManager.HideWindow<LoadingWindow>();
        Assert.Equal([message], rig.Manager.Windows);
        Assert.Contains("HideWindow<T>()", rig.Ui.Log.Texts);
        rig.Host.RunFor(0.4f);
        Assert.True(first.Node.IsDestroyed && second.Node.IsDestroyed);
        Assert.Equal(0, rig.OverlayIndex);
        Assert.True(rig.Overlay.RaycastTarget);
    }

    [Fact]
    public void Windows_stay_up_across_a_scene_load()
    {
        using var rig = new WindowRig();
        rig.Host.Scenes.Register(1, world => world.CreateNode("SceneRoot").AddComponent<Canvas>());
        var window = rig.Plain("Lasting");
        rig.Host.Scenes.LoadScene(1);
        rig.Host.RunFor(0.5f);

        Assert.True(rig.SceneButton.Node.IsDestroyed);
        Assert.False(window.Node.IsDestroyed);
        Assert.Equal([window], rig.Manager.Windows);
    }

    [Fact]
    public void A_second_window_manager_in_the_same_world_removes_itself()
    {
        using var rig = new WindowRig();
        Assert.Same(rig.Manager, WindowManager.Create(rig.Ui.World, WindowRig.Art));

        var copy = rig.Ui.World.CreateNode("AnotherWindows");
        copy.AddComponent<Canvas>();
        copy.AddComponent(new WindowManager { m_overlayFade = copy.AddComponent<Image>() });
        rig.Host.Step();

        Assert.True(copy.IsDestroyed);
        var window = rig.Plain("StillHere");
        Assert.Same(rig.Manager.Node, window.Node.Parent);
    }
}
