/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and drives them. Each
 * test builds its sequence on a HeadlessHost, steps frames of fixed length, and compares boxed
 * values and call counts with the positions worked out from the timeline. Linear supplies
 * constant-speed tweens, so a value shows directly how much of a tween has played. Once appended,
 * a tween belongs to its sequence: it advances, completes and dies with it, and later attempts to
 * steer or change it alone are ignored or refused.
 */
using Orrery.Engine.Tweens;

namespace Orrery.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// A reference type, so the tween's getter and setter and the test's assertions all see the
    /// same field.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    private const float Dt = 0.05f;

    private static Tweener<float> Linear(HeadlessHost host, Box box, float end, float duration) =>
        host.Tweens.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear).SetTarget(box);

    /// <summary>
    /// Rounds away accumulated float error, so several values can be compared at once in a tuple,
    /// which takes no tolerance.
    /// </summary>
    private static float R(float v) => MathF.Round(v, 3);

    /// <summary>Steps whole frames of <see cref="Dt"/> from <paramref name="now"/> to <paramref name="time"/>.</summary>
    private static void RunTo(HeadlessHost host, ref float now, float time)
    {
        // Rounds to the nearest count, because a quotient that falls just under a whole number
        // would lose a frame if truncated. Times passed in should be multiples of Dt.
        var frames = (int)MathF.Round((time - now) / Dt);
        for (var i = 0; i < frames; i++) host.Step(Dt);
        now = time;
    }

    [Fact]
    public void An_endless_sequence_with_an_interval_keeps_cycling_and_a_join_runs_beside_the_append()
    {
        using var host = new HeadlessHost();
        Box a = new(), b = new();
        var cycles = 0;
        // One round lasts 1.5 seconds: both tweens in the first half second, then the interval,
        // then the callback. At 1.75 the second round is 0.25 in, so a is back at 5 after one
        // call; at 15.25 ten rounds have passed.
        var seq = host.Tweens.Sequence()
            .Append(Linear(host, a, 10f, 0.5f))
            .Join(Linear(host, b, 20f, 0.5f))
            .AppendInterval(1f)
            .AppendCallback(() => cycles++)
            .SetLoops(-1);
        var now = 0f;

        RunTo(host, ref now, 0.25f);
        Assert.Equal((5f, 10f), (a.Value, b.Value));
        RunTo(host, ref now, 1.25f);
        Assert.Equal((10f, 20f), (a.Value, b.Value));
        Assert.Equal(0, cycles);

        RunTo(host, ref now, 1.75f);
        Assert.Equal(1, cycles);
        Assert.Equal(5f, a.Value, 1e-3f);
        Assert.Equal(10f, b.Value, 1e-3f);

        RunTo(host, ref now, 15.25f);
        Assert.Equal(10, cycles);
        Assert.Equal(5f, a.Value, 1e-3f);
        Assert.True(seq.IsPlaying());
    }

    /// <summary>
    /// The frame lengths do not add up exactly in floating point, and the last frame must still
    /// count as reaching the end: three steps of 0.1 complete a length of 0.3, neither one frame
    /// early nor one late.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.7f, 0.1f, 7)]
    public void A_callback_at_the_end_runs_on_the_frame_the_sequence_completes(float length, float dt, int frames)
    {
        using var host = new HeadlessHost();
        var called = 0;
        var completed = 0;
        host.Tweens.Sequence().AppendInterval(length).AppendCallback(() => called++).OnComplete(() => completed++);
        for (var i = 0; i < frames - 1; i++) host.Step(dt);
        Assert.Equal((0, 0), (called, completed));
        host.Step(dt);
        Assert.Equal((1, 1), (called, completed));
    }

    [Fact]
    public void Insert_callbacks_and_a_prepended_interval_place_items_on_the_timeline()
    {
        using var host = new HeadlessHost();
        Box a = new(), b = new();
        var called = 0;
        var completed = 0;
        var ta = Linear(host, a, 10f, 1f);
        // Before the prepend, a runs from 0 to 1, b from 0.5 to 1.5, and the callback sits at
        // 0.25. The prepended half second shifts them all, so b ends at 2 and the callback falls
        // at 0.75.
        var seq = host.Tweens.Sequence()
            .Append(ta)
            .Insert(0.5f, Linear(host, b, 10f, 1f))
            .InsertCallback(0.25f, () => called++)
            .PrependInterval(0.5f)
            .OnComplete(() => completed++);
        Assert.Equal(2f, seq.Duration());
        var now = 0f;

        RunTo(host, ref now, 0.5f);
        Assert.Equal((0f, 0f, 0), (R(a.Value), R(b.Value), called));
        RunTo(host, ref now, 0.8f);
        Assert.Equal(1, called);
        Assert.Equal(3f, a.Value, 1e-3f);
        RunTo(host, ref now, 1.25f);
        Assert.Equal(7.5f, a.Value, 1e-3f);
        Assert.Equal(2.5f, b.Value, 1e-3f);

        RunTo(host, ref now, 2f);
        Assert.Equal((10f, 10f, 1, 1), (a.Value, b.Value, called, completed));
        Assert.False(seq.IsActive());
        Assert.False(ta.IsActive()); // owned by the sequence, gone with it
    }

    [Fact]
    public void A_nested_tweens_delay_becomes_its_place_and_a_join_starts_with_it()
    {
        using var host = new HeadlessHost();
        Box a = new(), b = new();
        // The sequence waits 0.25 and the first tween's own delay adds 0.5, so both tweens start
        // at 0.75. The join takes the delayed start, not the point where the delay began; at 1.25
        // both are halfway.
        host.Tweens.Sequence()
            .Append(Linear(host, a, 10f, 1f).SetDelay(0.5f))
            .Join(Linear(host, b, 10f, 1f))
            .SetDelay(0.25f);
        var now = 0f;
        RunTo(host, ref now, 0.75f);
        Assert.Equal((0f, 0f), (R(a.Value), R(b.Value)));
        RunTo(host, ref now, 1.25f);
        Assert.Equal(5f, a.Value, 1e-3f);
        Assert.Equal(5f, b.Value, 1e-3f);
    }

    /// <summary>
    /// One round lasts a second. At 1.25, Restart is halfway through the first tween from its
    /// recorded start of 0, giving 5; reading the start afresh from 20 would give 15. Yoyo at that
    /// time is playing back through the 0.75 mark, halfway through the second tween, which is 15.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.75f, 15f)]
    [InlineData(LoopType.Restart, 1.25f, 5f)] // back to where the first tween started
    [InlineData(LoopType.Restart, 2f, 20f)]
    [InlineData(LoopType.Yoyo, 1.25f, 15f)]
    [InlineData(LoopType.Yoyo, 1.75f, 5f)]
    [InlineData(LoopType.Yoyo, 2f, 0f)]
    public void Looped_sequences_restart_from_the_recorded_start_values_or_play_back(LoopType type, float time, float expected)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        host.Tweens.Sequence()
            .Append(Linear(host, box, 10f, 0.5f))
            .Append(Linear(host, box, 20f, 0.5f))
            .SetLoops(2, type);
        var now = 0f;
        RunTo(host, ref now, time);
        Assert.Equal(expected, box.Value, 1e-3f);
    }

    [Fact]
    public void A_yoyo_sequence_reaches_its_callbacks_on_the_way_back_too_but_not_twice_at_a_turn()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        host.Tweens.Sequence()
            .InsertCallback(0f, () => calls.Add("start"))
            .InsertCallback(0.5f, () => calls.Add("middle"))
            .InsertCallback(1f, () => calls.Add("end"))
            .SetLoops(3, LoopType.Yoyo);
        // Seventy frames make 3.5 seconds, past the three one-second rounds, so a stray extra call
        // after the end would show. The turns at 1 and 2 seconds each add one entry, not two.
        for (var i = 0; i < 70; i++) host.Step(Dt);
        Assert.Equal(["start", "middle", "end", "middle", "start", "middle", "end"], calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Completing_a_sequence_puts_every_nested_tween_at_its_end_with_inner_callbacks_only_when_asked(bool withCallbacks)
    {
        using var host = new HeadlessHost();
        Box a = new(), b = new();
        var inner = 0;
        var completed = 0;
        var seq = host.Tweens.Sequence()
            .Append(Linear(host, a, 10f, 1f).OnComplete(() => inner++))
            .AppendCallback(() => inner++)
            .Append(Linear(host, b, -4f, 1f))
            .OnComplete(() => completed++);
        // After one frame the second tween has not begun, so completing has to carry it through
        // its whole course as well.
        host.Step(Dt);

        seq.Complete(withCallbacks);
        Assert.Equal((10f, -4f), (a.Value, b.Value));
        // The two inner calls are the first tween's own OnComplete and the appended callback. The
        // sequence's OnComplete runs whether or not they were asked for.
        Assert.Equal(withCallbacks ? 2 : 0, inner);
        Assert.Equal(1, completed);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Tweens_inside_a_sequence_are_driven_only_through_it()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var nested = Linear(host, box, 10f, 1f);
        var seq = host.Tweens.Sequence().Append(nested);
        // Only the sequence is counted; the appended tween is no longer active in its own right.
        Assert.Equal(1, host.Tweens.ActiveCount);

        // Neither call may take effect on a nested tween: ten frames later it is still active and
        // halfway, at 5.
        nested.Kill();
        nested.Pause();
        for (var i = 0; i < 10; i++) host.Step(Dt);
        Assert.True(nested.IsActive());
        Assert.Equal(5f, box.Value, 1e-3f);

        seq.Kill();
        Assert.False(nested.IsActive());
        // One more frame after the kill shows that the value stays where it was, neither advancing
        // nor jumping to the end.
        host.Step(Dt);
        Assert.Equal(5f, box.Value, 1e-3f);
    }

    [Fact]
    public void A_sequence_can_hold_a_sequence()
    {
        using var host = new HeadlessHost();
        Box a = new(), b = new(), c = new();
        // The inner sequence takes two rounds of one second. At 1.25 its second round has put b
        // back to 0 with a halfway again; at 2.25 it is over and c, which starts at 2, is halfway.
        var inner = host.Tweens.Sequence()
            .Append(Linear(host, a, 10f, 0.5f))
            .Append(Linear(host, b, 10f, 0.5f))
            .SetLoops(2);
        host.Tweens.Sequence().Append(inner).Append(Linear(host, c, 10f, 0.5f));
        var now = 0f;
        RunTo(host, ref now, 1.25f); // second round of the inner one, first tween halfway
        Assert.Equal((5f, 0f, 0f), (R(a.Value), R(b.Value), c.Value));
        RunTo(host, ref now, 2.25f);
        Assert.Equal(10f, b.Value);
        Assert.Equal(5f, c.Value, 1e-3f);
    }

    [Fact]
    public void A_sequence_stops_quietly_when_a_node_it_animates_is_destroyed()
    {
        using var host = new HeadlessHost();
        using var log = host.Log.Capture();
        var node = host.World.CreateNode("button");
        var seq = host.Tweens.Sequence().Append(node.DOScale(2f, 0.5f)).AppendInterval(1f).SetLoops(-1);
        host.Step(Dt);
        host.World.Destroy(node);
        // Frames keep running after the node is gone, so a sequence that still wrote to it would
        // show up as a logged line or as still active.
        host.Step(Dt);
        host.Step(Dt);
        Assert.False(seq.IsActive());
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each name must match an arm of the switch below; an unknown one throws while the action is
    /// being chosen, before the assertion.
    /// </summary>
    public static TheoryData<string> Misuses() => ["nested twice", "endless inside", "after start", "killed", "itself", "loops of nested"];

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Building_a_sequence_wrongly_is_refused_at_once(string misuse)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var seq = host.Tweens.Sequence();
        var t = Linear(host, box, 1f, 1f);
        // The misuse is wrapped in an action so that it runs inside Assert.Throws. The sequence
        // and tween are made beforehand, which keeps a failure in valid set-up from passing as the
        // expected refusal.
        Action act = misuse switch
        {
            "nested twice" => () => { seq.Append(t); host.Tweens.Sequence().Append(t); },
            "endless inside" => () => seq.Append(t.SetLoops(-1)),
            "after start" => () => { seq.AppendInterval(1f); host.Step(Dt); seq.Append(t); },
            "killed" => () => { t.Kill(); seq.Append(t); },
            "itself" => () => seq.Append(seq),
            "loops of nested" => () => { seq.Append(t); t.SetLoops(3); },
            _ => throw new ArgumentOutOfRangeException(nameof(misuse)),
        };
        Assert.Throws<InvalidOperationException>(act);
    }
}
