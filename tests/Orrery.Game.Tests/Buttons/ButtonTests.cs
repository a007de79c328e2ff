/*
 * Checks what a button does when it is pressed and released: its scale, its spin, its action, its
 * click hook and its sound. A test puts a probe button on the canvas of a UiFixture, sends pointer
 * events in screen pixels and runs the host long enough for the animation to reach the moment of
 * interest. The probes count sounds and hooks, while a counter captured by the action counts the
 * clicks. Down and Up also step the host one frame, so the animation is already under way when
 * they return.
 */
using System.Numerics;
using Orrery.Engine;

namespace Orrery.Game.Tests.Buttons;

public class ButtonTests
{
    /// <summary>
    /// In canvas units, so the size in pixels depends on the canvas scale.
    /// </summary>
    private static readonly Vector2 Size = new(200, 200);

    /// <summary>
    /// Builds a button with its resting scale already set when Initialize runs. The count is
    /// captured by both lambdas, so clicks() reads its current value and not the one at creation.
    /// The caller owns the fixture and has to dispose it.
    /// </summary>
    private static (UiFixture fixture, ProbeButton button) Make(float restingScale, bool pressedAnim, out Func<int> clicks)
    {
        var fixture = new UiFixture();
        var button = fixture.AddButton<ProbeButton>(Size);
        button.Node.LocalScale = new Vector2(restingScale, restingScale);
        var count = 0;
        button.Initialize(() => count++);
        button.m_bPlayPressedAnim = pressedAnim;
        clicks = () => count;
        return (fixture, button);
    }

    [Theory]
    // The bouncy press grows to an absolute 1.25 and settles at 1, whatever the resting scale.
    [InlineData(0.8f, true, 1.25f, 1f)]
    [InlineData(1f, true, 1.25f, 1f)]
    // The plain press grows by a tenth of the resting scale and comes back to it.
    [InlineData(0.8f, false, 0.88f, 0.8f)]
    [InlineData(1f, false, 1.1f, 1f)]
    public void Press_and_release_scale_the_button(float resting, bool pressedAnim, float held, float settled)
    {
        var (fixture, button) = Make(resting, pressedAnim, out var clicks);
        // The fixture comes out of a tuple, so it needs a using variable of its own to be disposed
        // at the end of the test.
        using var fixtureLifetime = fixture;
        var centre = UiFixture.ScreenOf(button.Node);

        fixture.Down(centre);
        // Long enough for the growth to finish, so the held scale is an exact value and not a
        // point on the way.
        fixture.Host.RunFor(0.1f);
        Assert.Equal(held, button.Node.LocalScale.X, 3);
        Assert.Equal(held, button.Node.LocalScale.Y, 3);

        fixture.Up(centre);
        fixture.Host.RunFor(0.5f);
        Assert.Equal(settled, button.Node.LocalScale.X, 3);
        Assert.Equal(1, clicks());
        Assert.Equal(1, button.Hooks);
        Assert.Equal(1, button.Sounds);
    }

    [Fact]
    public void The_bouncy_release_spins_once_round()
    {
        var (fixture, button) = Make(1f, true, out _);
        using var fixtureLifetime = fixture;
        var centre = UiFixture.ScreenOf(button.Node);
        // A rotation the spin has to discard: if it were added to, the button would end at 390
        // instead of 360.
        button.Node.Rotation = 30f;

        fixture.Down(centre);
        fixture.Up(centre);
        fixture.Host.RunFor(0.15f);
        Assert.InRange(button.Node.Rotation, 1f, 359f);
        fixture.Host.RunFor(0.3f);
        // The spin starts from no rotation at all and adds a whole turn.
        Assert.Equal(360f, button.Node.Rotation, 3);
    }

    [Fact]
    public void A_text_button_never_spins_even_when_its_template_asks_for_it()
    {
        using var fixture = new UiFixture();
        var button = fixture.AddButton<ProbeTextButton>(Size);
        button.m_bPlayPressedAnim = true;
        // With no action to count, the click is judged by its sound alone.
        button.Initialize(null);
        var centre = UiFixture.ScreenOf(button.Node);

        fixture.Down(centre);
        fixture.Host.RunFor(0.1f);
        // The plain growth of a tenth, not the bouncy 1.25, although the flag was set before
        // Initialize.
        Assert.Equal(1.1f, button.Node.LocalScale.X, 3);
        fixture.Up(centre);
        // Looked at in each frame, because a spin that was put back to 0 at the end would escape a
        // single check.
        for (var i = 0; i < 30; i++)
        {
            fixture.Host.Step();
            Assert.Equal(0f, button.Node.Rotation);
        }
        Assert.False(button.m_bPlayPressedAnim);
        Assert.Equal(1, button.Sounds);
    }

    [Theory]
    // Just inside and just outside the button's box, at both window sizes: the box follows the canvas scale.
    [InlineData(1080, 1920, 0.95f, true)]
    [InlineData(1080, 1920, 1.05f, false)]
    [InlineData(540, 960, 0.95f, true)]
    [InlineData(540, 960, 1.05f, false)]
    [InlineData(540, 960, 1.6f, false)]
    public void A_release_off_the_button_clicks_the_sound_but_runs_no_action(float width, float height, float reach, bool clicked)
    {
        using var fixture = new UiFixture(width, height);
        var button = fixture.AddButton<ProbeButton>(Size);
        var count = 0;
        button.Initialize(() => count++);
        var centre = UiFixture.ScreenOf(button.Node);
        // Half the button's width in pixels. At a canvas scale of 0.5 it is 50, so a reach of 1.6
        // releases 80 pixels from the centre: outside the scaled box, yet inside a box wrongly
        // measured as 100.
        var halfOnScreen = Size.X * 0.5f * fixture.Canvas.LocalScale.X;

        fixture.Down(centre);
        fixture.Up(centre + new Vector2(halfOnScreen * reach, 0));
        fixture.Host.RunFor(0.5f);

        Assert.Equal(clicked ? 1 : 0, count);
        Assert.Equal(clicked ? 1 : 0, button.Hooks);
        Assert.Equal(1, button.Sounds);
        // Either way the button springs back to rest.
        Assert.Equal(1f, button.Node.LocalScale.X, 3);
    }

    /// <summary>
    /// The two places that can switch a button off: its own Button component, or a CanvasGroup on
    /// the canvas above it.
    /// </summary>
    public static TheoryData<string> Disablers => new() { "button", "group" };

    [Theory]
    [MemberData(nameof(Disablers))]
    public void A_button_that_is_not_interactable_does_nothing(string how)
    {
        using var fixture = new UiFixture();
        var button = fixture.AddButton<ProbeButton>(Size);
        var count = 0;
        button.Initialize(() => count++);
        if (how == "button") button.Node.GetComponent<Button>()!.Interactable = false;
        else fixture.Canvas.AddComponent(new CanvasGroup { Interactable = false });
        var centre = UiFixture.ScreenOf(button.Node);

        fixture.Down(centre);
        fixture.Host.RunFor(0.1f);
        // Checked during the press as well, since a growth that had shrunk back would not show at
        // the end.
        Assert.Equal(1f, button.Node.LocalScale.X);
        fixture.Up(centre);
        fixture.Host.RunFor(0.5f);

        // Compared exactly: no animation may have touched the node.
        Assert.Equal(Vector2.One, button.Node.LocalScale);
        Assert.Equal(0f, button.Node.Rotation);
        Assert.Equal((0, 0, 0), (count, button.Sounds, button.Hooks));
    }

    [Fact]
    public void A_second_press_first_finishes_what_the_first_one_started()
    {
        var (fixture, button) = Make(1f, true, out var clicks);
        using var fixtureLifetime = fixture;
        var centre = UiFixture.ScreenOf(button.Node);

        fixture.Down(centre);
        fixture.Up(centre);
        // Stops inside the release animation, so the second press finds a spin and a shrink still
        // running.
        fixture.Host.RunFor(0.1f);
        Assert.InRange(button.Node.Rotation, 1f, 359f);

        fixture.Down(centre);
        // The spin jumped to its end (a whole turn) and the shrink to 1; the new growth is under way.
        Assert.Equal(360f, button.Node.Rotation, 3);
        // Down has run one frame, so the scale has left 1 but need not have reached 1.25.
        Assert.InRange(button.Node.LocalScale.X, 1.001f, 1.25f);
        fixture.Host.RunFor(0.1f);
        Assert.Equal(1.25f, button.Node.LocalScale.X, 3);
        // Still one click, because the second press has not been released.
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 0)]
    public void A_list_button_hands_every_press_and_release_to_its_list(bool listDragging, int clicks, int sounds)
    {
        using var fixture = new UiFixture();
        var button = fixture.AddButton<ProbeButton>(Size);
        var count = 0;
        button.Initialize(() => count++);
        var list = new RecordingList();
        // Set before the press, so that the list hears the press as well as the release.
        button.m_parent = list;
        var centre = UiFixture.ScreenOf(button.Node);

        fixture.Down(centre);
        fixture.Host.RunFor(0.1f);
        Assert.Equal(["down"], list.Heard);
        // The list starts dragging, or not, only after the press, as when a finger lands on a
        // button and then moves the list.
        list.Dragging = listDragging;
        fixture.Up(centre);

        // While the list drags the button only shrinks back, quickly and without a spin.
        fixture.Host.RunFor(listDragging ? 0.1f : 0.5f);
        Assert.Equal(1f, button.Node.LocalScale.X, 3);
        if (listDragging) Assert.Equal(0f, button.Node.Rotation);
        Assert.Equal(["down", "up"], list.Heard);
        // The hook goes with the action: both are held back by a dragging list, and the sound with
        // them.
        Assert.Equal((clicks, sounds, clicks), (count, button.Sounds, button.Hooks));
    }
}
