/*
 * Checks the hint button of the HUD: its pulse that calls for attention, its count of hints held,
 * and its answers to the hint model and remote values. The pulse waits ten seconds, then repeats
 * for as long as nothing stops it, so most tests run the fixture to a chosen moment, raise an
 * event and look at what moves afterwards. Record samples the scale frame by frame for this, and
 * RaiseHintsEnabled speaks to the button through the model's shared event instead of calling it.
 * Timings are in the host's virtual time.
 */
using Orrery.Game.Tests.Services;
using Orrery.Levels;
using Orrery.Services;

namespace Orrery.Game.Tests.Hud;

public class HintButtonTests
{
    /// <summary>The button's scale, frame by frame, for <paramref name="seconds"/>, with the virtual time of each frame.</summary>
    private static List<(double t, float scale)> Record(HudFixture fixture, float seconds)
    {
        var samples = new List<(double, float)>();
        // Counts on 60 frames a second and rounds up, so 17.5 s gives 1050 samples, taken after
        // the frame has run.
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            fixture.Host.Step();
            samples.Add((fixture.Host.Time.Time, fixture.HintButton.Node.LocalScale.X));
        }
        return samples;
    }

    private static void RaiseHintsEnabled(bool on)
    {
        // The model tells every listener through its shared event: on when a level comes back with hints on, off when won.
        var model = new HintModel { m_bEnabled = on };
        if (on) model.OnLevelReloaded();
        else model.OnGameEnded();
    }

    [Fact]
    public void With_hints_off_the_button_pulses_ten_seconds_after_the_start_and_again_every_three_and_a_bit_seconds()
    {
        using var fixture = new HudFixture();
        // Goes back by the length of the frame that has already run, so that the delay is measured
        // from that frame's beginning.
        var start = fixture.Host.Time.Time - fixture.Host.Time.DeltaTime;
        // Long enough for three pulses and no fourth: they start at about 10, 13.36 and 16.72 s,
        // the third ends near 17.08 s, and the next would come at about 20.08 s.
        var samples = Record(fixture, 17.5f);
        // The exact comparison works because a button at rest has a scale of exactly 1.
        var moving = samples.Where(s => s.scale != 1f).ToList();

        // Nothing moves before the delay is over.
        Assert.True(moving[0].t - start >= 10f - 1e-3, $"first movement at {moving[0].t - start}");
        Assert.True(moving[0].t - start < 10f + 0.05f);

        // Each pulse: up to 1.42 in 0.15 s, back to 1 by 0.36 s, then 3 s still.
        var peaks = samples.Where((s, i) => i > 0 && i + 1 < samples.Count && s.scale > samples[i - 1].scale && s.scale >= samples[i + 1].scale && s.scale > 1.3f).ToList();
        // A peak is higher than the sample before and no lower than the one after, which counts a
        // flat top once. The range around 1.42 allows for frames that miss the exact top.
        Assert.Equal(3, peaks.Count);
        Assert.All(peaks, p => Assert.InRange(p.scale, 1.40f, 1.47f));
        var pulseStarts = new List<double> { moving[0].t };
        // Samples within a pulse are a frame apart, while 3 s of rest lie between pulses, so a gap
        // of more than a second marks a new start.
        for (var i = 1; i < moving.Count; i++)
            if (moving[i].t - moving[i - 1].t > 1.0) pulseStarts.Add(moving[i].t);
        Assert.Equal(3, pulseStarts.Count);
        // The period is the 0.36 s of movement plus 3 s of rest.
        Assert.InRange(pulseStarts[1] - pulseStarts[0], 3.36 - 0.02, 3.36 + 0.02);
        Assert.InRange(pulseStarts[2] - pulseStarts[1], 3.36 - 0.02, 3.36 + 0.02);
        var firstPulse = moving.Where(m => m.t < pulseStarts[1]).ToList();
        Assert.InRange(firstPulse[^1].t - pulseStarts[0], 0.36 - 0.04, 0.36 + 0.02);
        Assert.InRange(peaks[0].t - pulseStarts[0], 0.15 - 0.04, 0.15 + 0.02);
    }

    [Fact]
    public void No_pulse_starts_when_hints_are_on_as_the_delay_ends()
    {
        using var fixture = new HudFixture();
        fixture.Run(5f);
        RaiseHintsEnabled(true);
        Assert.Same(fixture.HintButton.m_hintOn, fixture.HintButton.m_hintImage!.Sprite);
        // Runs from 5 s to 15 s and so past the end of the delay at 10 s. Hints being on at that
        // moment cancels the pulse altogether instead of putting it off.
        var samples = Record(fixture, 10f);
        Assert.All(samples, s => Assert.Equal(1f, s.scale));
        Assert.False(fixture.HintButton.IsPulsing);
    }

    [Fact]
    public void Switching_hints_off_stops_a_pulse_at_once_and_switching_them_on_lets_it_run()
    {
        using var fixture = new HudFixture();
        // This is 0.08 s into the first pulse, which rises for 0.15 s, so the scale is surely away
        // from 1.
        fixture.Run(10.08f);
        Assert.True(fixture.HintButton.IsPulsing);
        Assert.NotEqual(1f, fixture.HintButton.Node.LocalScale.X);

        RaiseHintsEnabled(true);
        fixture.Run(0.05f);
        Assert.True(fixture.HintButton.IsPulsing);

        RaiseHintsEnabled(false);
        Assert.False(fixture.HintButton.IsPulsing);
        Assert.Equal(1f, fixture.HintButton.Node.LocalScale.X);
        Assert.Same(fixture.HintButton.m_hintOff, fixture.HintButton.m_hintImage!.Sprite);
        // Twelve seconds is longer than the delay, so this also shows that switching hints off
        // does not start a new wait.
        Assert.All(Record(fixture, 12f), s => Assert.Equal(1f, s.scale));
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(2, true, "x2")]
    [InlineData(13, true, "x13")]
    public void The_count_shows_the_hints_held_and_hides_at_none(int held, bool shown, string text)
    {
        using var fixture = new HudFixture(hintsHeld: held);
        var button = fixture.HintButton;
        Assert.Equal(shown, button.FreeHintsBadge!.ActiveSelf);
        if (shown) Assert.Equal(text, button.m_freeHintsAvailable!.Text);
    }

    [Fact]
    public void An_earned_hint_refreshes_the_count_through_the_reward_callback()
    {
        Action? rewarded = null;
        using var fixture = new HudFixture(initialize: false);
        // The hook must be in place before Initialize, which is when the button registers its
        // callback.
        fixture.HintButton.RegisterOnHintsRewarded = cb => rewarded = cb;
        fixture.Initialize();
        Assert.False(fixture.HintButton.FreeHintsBadge!.ActiveSelf);
        fixture.Save.IncrementHintsAvailable();
        // The callback carries no number, so the button has to read the count from the save, which
        // must be raised first.
        rewarded!();
        Assert.True(fixture.HintButton.FreeHintsBadge.ActiveSelf);
        Assert.Equal("x1", fixture.HintButton.m_freeHintsAvailable!.Text);
    }

    [Fact]
    public void With_the_animation_switched_off_starting_it_only_stops_what_runs()
    {
        using var fixture = new HudFixture();
        fixture.Run(10.08f);
        Assert.True(fixture.HintButton.IsPulsing);
        fixture.HintButton.m_bHintsAnimEnabled = false;
        fixture.HintButton.StartCTAAnim();
        Assert.False(fixture.HintButton.IsPulsing);
        // Neither the running pulse nor a new wait is left, and 15 s without movement goes well
        // past the ten-second delay.
        Assert.False(fixture.HintButton.IsWaitingToPulse);
        Assert.All(Record(fixture, 15f), s => Assert.Equal(1f, s.scale));
    }

    [Fact]
    public void Hiding_stops_the_pulse_and_showing_restarts_the_delay()
    {
        using var fixture = new HudFixture();
        fixture.Run(10.08f);
        fixture.HintButton.Hide();
        Assert.False(fixture.HintButton.IsPulsing);
        Assert.False(fixture.HintButton.Node.ActiveSelf);
        fixture.Run(2f);
        fixture.HintButton.Show();
        Assert.True(fixture.HintButton.IsWaitingToPulse);
        // The delay begins again in full at Show: nothing after 9.9 s, a pulse by 10.1 s. The two
        // seconds spent hidden do not count.
        fixture.Run(9.9f);
        Assert.False(fixture.HintButton.IsPulsing);
        fixture.Run(0.2f);
        Assert.True(fixture.HintButton.IsPulsing);
    }

    [Fact]
    public void Remote_values_set_the_animation_switch_and_delay_and_missing_ones_keep_the_current()
    {
        using var fixture = new HudFixture();
        using (new ConnectedRemote(new() { [RemoteConfigKeys.PlayHintsAnimAfter] = "4.5" }))
            RemoteConfig.ActivateFetched();
        Assert.Equal(4.5f, fixture.HintButton.m_fPlayHintsAnimAfter);
        Assert.True(fixture.HintButton.m_bHintsAnimEnabled);
        // This set has no delay in it, so the 4.5 from the first set must stay, just as the switch
        // stayed on when only the delay was given.
        using (new ConnectedRemote(new() { [RemoteConfigKeys.HintsAnimEnabled] = "false" }))
            RemoteConfig.ActivateFetched();
        Assert.False(fixture.HintButton.m_bHintsAnimEnabled);
        Assert.Equal(4.5f, fixture.HintButton.m_fPlayHintsAnimAfter);
    }

    [Fact]
    public void A_destroyed_button_hears_neither_the_hint_model_nor_remote_values()
    {
        using var fixture = new HudFixture();
        var button = fixture.HintButton;
        Orrery.Engine.Component.Destroy(button.Node);
        // A frame runs after Destroy before the events are raised. The button object can still be
        // read, which is how the test sees that its values no longer change.
        fixture.Host.Step();
        RaiseHintsEnabled(true);
        Assert.False(button.HintsOn);
        using (new ConnectedRemote(new() { [RemoteConfigKeys.PlayHintsAnimAfter] = "1" }))
            RemoteConfig.ActivateFetched();
        Assert.Equal(10f, button.m_fPlayHintsAnimAfter);
    }

    [Fact]
    public void Pressing_the_button_while_it_pulses_lets_the_pulse_go_on()
    {
        using var fixture = new HudFixture();
        // The first pulse ended at about 10.36 s, so the button is in its rest. IsPulsing covers
        // the whole repeating run, rests included.
        fixture.Run(10.5f);
        Assert.True(fixture.HintButton.IsPulsing);
        fixture.Click(fixture.HintButton);
        RaiseHintsEnabled(true); // what the press does in the game
        Assert.Equal(1, fixture.Hints);
        Assert.True(fixture.HintButton.IsPulsing);
        // The next pulse comes at its time, 3.36 s after the one pressed during.
        var samples = Record(fixture, 3.5f);
        Assert.True(fixture.HintButton.IsPulsing);
        Assert.Contains(samples, s => s.scale > 1.3f);
    }

    [Fact]
    public void A_click_runs_the_hint_action_once()
    {
        using var fixture = new HudFixture();
        fixture.Run(0.5f);
        fixture.Click(fixture.HintButton);
        Assert.Equal(1, fixture.Hints);
    }
}
