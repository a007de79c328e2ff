/*
 * Drives value tweens on a plain float holder through a HeadlessHost and checks the value, the
 * state and the callback counts after a known number of steps. Most tests create a linear tween
 * from 0 to 10 over one second, so the value reads as ten times the time run. The host advances
 * tweens only when it is stepped, whereas Kill, Complete and Restart act at once, between steps.
 * The later tests cover tweens that end for outside reasons: another tween's callback or a
 * destroyed node.
 */
using Orrery.Engine.Tweens;

namespace Orrery.Engine.Tests.Tweens;

/// <summary>The life of one value tween: timing, delay, loops, kill and complete, callbacks.</summary>
public class TweenTests
{
    /// <summary>
    /// A class rather than a struct, so the getter, the setter and the test all work on the same
    /// instance.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// Linear easing keeps expected values simple to compute. The box is set as target so that a
    /// tween can also be found and killed through it.
    /// </summary>
    private static Tweener<float> Linear(HeadlessHost host, Box box, float end, float duration) =>
        host.Tweens.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear).SetTarget(box);

    private static void Steps(HeadlessHost host, int n, float dt)
    {
        for (var i = 0; i < n; i++) host.Step(dt);
    }

    /// <summary>
    /// Adding a step such as 0.1f seven times need not give exactly 0.7f. The tween must still
    /// finish on the seventh frame, neither one earlier nor one later.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.7f, 0.1f, 7)]
    [InlineData(0.35f, 0.05f, 7)]
    public void A_tween_reaches_its_end_exactly_on_the_frame_its_duration_is_up(float duration, float dt, int frames)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var completed = 0;
        var t = host.Tweens.To(() => box.Value, v => box.Value = v, 10f, duration).OnComplete(() => completed++);

        Steps(host, frames - 1, dt);
        Assert.True(box.Value < 10f);
        Assert.Equal(0, completed);
        Assert.True(t.IsPlaying());

        host.Step(dt);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive());
        Assert.Equal(0, host.Tweens.ActiveCount);

        // Further frames show that a finished tween does not report its completion again.
        Steps(host, 3, dt);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_linear_tween_is_halfway_at_half_its_duration_and_runs_in_scaled_time()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        Linear(host, box, 10f, 1f);
        Steps(host, 5, 0.1f);
        Assert.Equal(5f, box.Value, 1e-4f);

        host.Time.TimeScale = 0.5f;
        // At half speed four steps of 0.1 s count as 0.2 s, which adds 2 to the 5 already reached.
        Steps(host, 4, 0.1f);
        Assert.Equal(7f, box.Value, 1e-4f);
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_the_value_it_finds_when_the_delay_ends()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var t = Linear(host, box, 10f, 1f).SetDelay(0.5f);

        Steps(host, 4, 0.1f);
        Assert.Equal(0f, box.Value);
        // Elapsed leaves the delay out, so it stays at zero while the tween waits.
        Assert.Equal(0f, t.Elapsed());
        Assert.True(t.IsPlaying());
        box.Value = 4f; // moved by someone else while the tween waits

        Steps(host, 6, 0.1f);
        // The six steps give 0.1 s to the rest of the delay and 0.5 s to the movement. Starting
        // from 4 the tween is halfway at 7; had it kept the 0 from its creation it would be at 5.
        Assert.Equal(4f + 6f * 0.5f, box.Value, 1e-4f);
        Assert.Equal(0.5f, t.Elapsed(), 1e-4f);

        Steps(host, 5, 0.1f);
        Assert.Equal(10f, box.Value);
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// After three steps the value is 3. A plain kill leaves it there and reports no completion; a
    /// completing kill puts it at 10 and runs OnComplete.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_leaves_the_value_where_it_is_unless_asked_to_complete(bool complete, float expected, int completions)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var completed = 0;
        var killed = 0;
        var t = Linear(host, box, 10f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        Steps(host, 3, 0.1f);

        t.Kill(complete);
        Assert.Equal(expected, box.Value, 1e-4f);
        Assert.False(t.IsActive());
        Assert.False(t.IsPlaying());

        Steps(host, 5, 0.1f);
        // Calls on a tween that is already dead must do nothing, so the kill callback has run once
        // in both rows.
        t.Kill(complete);
        t.Complete();
        Assert.Equal(expected, box.Value, 1e-4f);
        Assert.Equal(completions, completed);
        Assert.Equal(1, killed);
    }

    [Fact]
    public void Complete_during_the_delay_jumps_straight_to_the_end()
    {
        using var host = new HeadlessHost();
        var box = new Box { Value = 2f };
        var completed = 0;
        var t = Linear(host, box, 10f, 1f).SetDelay(5f).OnComplete(() => completed++);
        host.Step(0.1f);

        // Only 0.1 s of the 5 s delay has passed, so the tween has not started moving from 2 yet.
        t.Complete();
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void An_endless_tween_cannot_be_completed_but_can_be_killed_completing()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var completed = 0;
        var t = Linear(host, box, 10f, 1f).SetLoops(-1).OnComplete(() => completed++);
        Steps(host, 3, 0.1f);

        // An endless tween has no last value to jump to, so Complete leaves it playing. Kill with
        // complete still ends it, but the value stays at 3 and OnComplete does not run.
        t.Complete();
        Assert.True(t.IsPlaying());
        t.Kill(complete: true);
        Assert.False(t.IsActive());
        Assert.Equal(3f, box.Value, 1e-4f);
        Assert.Equal(0, completed);
    }

    /// <summary>
    /// At 1.25 s the tween is a quarter into its second cycle. Restart begins again and gives 2.5,
    /// Yoyo comes back from 10 to 7.5, Incremental adds to the first 10 and gives 12.5. For OutQuad
    /// the way back is read at time 0.75: 1 - 0.25 * 0.25 = 0.9375. An even number of Yoyo cycles
    /// ends at the start value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, Ease.Linear, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, Ease.Linear, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 3, Ease.Linear, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 3, Ease.Linear, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 3, Ease.Linear, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 2, Ease.Linear, 2f, 0f)]
    [InlineData(LoopType.Yoyo, 2, Ease.OutQuad, 1.25f, 9.375f)] // going back plays the curve backwards in time
    [InlineData(LoopType.Incremental, 3, Ease.Linear, 1.25f, 12.5f)]
    [InlineData(LoopType.Incremental, 3, Ease.Linear, 3f, 30f)]
    public void Loops_restart_go_back_and_forth_or_keep_adding(LoopType type, int loops, Ease ease, float time, float expected)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var completed = 0;
        var t = Linear(host, box, 10f, 1f).SetEase(ease).SetLoops(loops, type).OnComplete(() => completed++);

        // Rounding keeps a quotient just below a whole number from losing a step in the cast.
        Steps(host, (int)MathF.Round(time / 0.05f), 0.05f);
        Assert.Equal(expected, box.Value, 1e-3f);
        // One cycle lasts a second, so the number of loops is also the total time in seconds.
        var atEnd = time >= loops;
        Assert.Equal(atEnd ? 1 : 0, completed);
        Assert.Equal(!atEnd, t.IsActive());
    }

    [Fact]
    public void An_endless_loop_keeps_cycling()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var t = Linear(host, box, 10f, 1f).SetLoops(-1, LoopType.Yoyo);
        Steps(host, 1001, 0.1f); // 100.1 s: on its way up in cycle 100
        Assert.True(t.IsPlaying());
        // The tolerance is wider here because rounding errors add up over a thousand steps.
        Assert.Equal(1f, box.Value, 1e-2f);
        Assert.Equal(float.PositiveInfinity, t.Duration());
    }

    [Fact]
    public void A_paused_tween_holds_its_value_and_its_delay_until_played()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var t = Linear(host, box, 10f, 1f).SetDelay(0.2f);
        host.Step(0.1f);
        t.Pause();
        Steps(host, 10, 0.1f);
        Assert.Equal(0f, box.Value);
        Assert.False(t.IsPlaying());
        Assert.True(t.IsActive());

        t.Play();
        // One step was spent on the delay before the pause, and the paused steps count for
        // nothing. So one of these six ends the 0.2 s delay and five move the value to 5.
        Steps(host, 6, 0.1f);
        Assert.Equal(5f, box.Value, 1e-4f);
    }

    [Fact]
    public void A_tween_kept_after_completing_can_be_restarted()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var completed = 0;
        var t = Linear(host, box, 10f, 0.5f).SetAutoKill(false).OnComplete(() => completed++);
        Steps(host, 6, 0.1f);
        // With auto-kill off, a finished tween stays active but is no longer playing, which is
        // what allows Restart later.
        Assert.True(t.IsActive());
        Assert.False(t.IsPlaying());
        Assert.Equal(10f, box.Value);

        t.Restart();
        // Restart writes the start value at once, without waiting for the next step.
        Assert.Equal(0f, box.Value);
        Steps(host, 5, 0.1f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Tweens_killed_or_made_by_another_tweens_callback_leave_the_rest_running()
    {
        using var host = new HeadlessHost();
        var before = new Box();
        var killer = new Box();
        var victim = new Box();
        var after = new Box();
        var spawned = new Box();
        var tBefore = Linear(host, before, 10f, 1f);
        // Declared ahead of the callback that captures it, as the victim must be created after the
        // killer to come later in the update order.
        Tweener<float>? tVictim = null;
        Tweener<float>? tSpawned = null;
        Linear(host, killer, 10f, 1f).OnUpdate(() =>
        {
            // Limits the callback to a single round of killing and spawning.
            if (tSpawned != null) return;
            tBefore.Kill();
            tVictim!.Kill();
            host.Tweens.Kill(killer); // the tween running this very callback
            tSpawned = Linear(host, spawned, 10f, 1f);
        });
        tVictim = Linear(host, victim, 10f, 1f);
        Linear(host, after, 10f, 1f);

        host.Step(0.1f);
        Assert.Equal(1f, before.Value, 1e-4f); // it moved before it was killed
        Assert.Equal(1f, killer.Value, 1e-4f);
        // The victim's turn comes after the killer's, so it is dead before it has moved at all.
        Assert.Equal(0f, victim.Value);
        Assert.Equal(1f, after.Value, 1e-4f);
        Assert.Equal(0f, spawned.Value); // made during the tweens' turn: starts next frame

        Steps(host, 2, 0.1f);
        Assert.Equal(1f, before.Value, 1e-4f);
        Assert.Equal(1f, killer.Value, 1e-4f);
        Assert.Equal(0f, victim.Value);
        Assert.Equal(3f, after.Value, 1e-4f);
        Assert.Equal(2f, spawned.Value, 1e-4f);
        // Only the after and spawned tweens are left.
        Assert.Equal(2, host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_node_is_destroyed_is_killed_quietly()
    {
        using var host = new HeadlessHost();
        using var log = host.Log.Capture();
        var node = host.World.CreateNode("gone");
        var completed = 0;
        var killed = 0;
        var t = node.DOAnchorPosX(100f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        host.Step(0.1f);

        host.World.Destroy(node);
        host.Step(0.1f); // destroyed at the end of this frame
        host.Step(0.1f);
        Assert.False(t.IsActive());
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        // The tween must notice its lost node before writing to it; a logged error would show up
        // in the captured lines.
        Assert.Empty(log.Lines);
        Assert.False(host.Tweens.IsTweening(node));
    }

    [Fact]
    public void A_tween_without_duration_completes_on_its_first_frame()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var completed = 0;
        // With no duration a cycle takes no time, so looping endlessly could never get anywhere.
        // The tween ends after one frame instead, despite the -1.
        Linear(host, box, 10f, 0f).SetLoops(-1).OnComplete(() => completed++);
        host.Step(0.1f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completed);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }
}
