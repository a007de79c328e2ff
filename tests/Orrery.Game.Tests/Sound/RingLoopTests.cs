/*
 * Drives the sound service's ring loop in a headless host and checks the clip, volume, mute and
 * playing state of the one source that carries it. The calls come in the service's own order:
 * choosing a loop starts it muted, playing fades it in, and stopping fades it out. Fades move on
 * only while the host runs, so the tests run it for shares of the fade time and read the source in
 * between.
 */
using Orrery.Board;
using Orrery.Shell;
using static Orrery.Board.eRingTypes;

namespace Orrery.Game.Tests.Sound;

/// <summary>The loop of a turning ring: which clip a ring type gets, and how it fades in, out and back.</summary>
public class RingLoopTests
{
    /// <summary>
    /// The run times below are shares of the game's own fade time, so they follow it when it is
    /// retuned.
    /// </summary>
    private static readonly float Fade = TarvelUtils.FADE_RING_SOUND_DURATION;
    private const float Level = Orrery.Audio.SoundService.RingSoundVolume;

    /// <summary>
    /// The two numbers bound a half-open range of indexes into m_ringLoopSounds: 2 and 5 stand for
    /// loops 2, 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(eRingRotateTypeSame, 0, 2)]
    [InlineData(eRingRotateFormationOpposite, 0, 2)]
    [InlineData(eRingRotateFormationDifferent, 0, 2)]
    [InlineData(eRingRotateAllSame, 2, 5)]
    [InlineData(eRingRotateAllSameButType, 2, 5)]
    [InlineData(eRingRotateFormationSame, 5, 8)]
    [InlineData(eRingRotateTypeOpposite, 5, 8)]
    public void A_ring_type_plays_every_loop_of_its_family_and_no_other(eRingTypes type, int first, int end)
    {
        using var fixture = new SoundFixture();
        var seen = new HashSet<int>();
        for (var i = 0; i < 100; i++)
        {
            fixture.Service.ChooseRotatingRingSound(type);
            seen.Add(fixture.Service.m_ringLoopSounds.IndexOf(fixture.Service.m_ringSource.Clip!));
        }
        // Fails both ways: a loop that never came up leaves a gap, and one from another family is
        // an extra. A clip outside the list would show as -1.
        Assert.Equal(Enumerable.Range(first, end - first), seen.Order());
    }

    [Theory]
    [InlineData(eRingTypeTotal)]
    [InlineData((eRingTypes)200)]
    public void A_value_that_is_no_ring_type_keeps_the_loop_it_had_and_plays_it(eRingTypes type)
    {
        using var fixture = new SoundFixture();
        fixture.Service.ChooseRotatingRingSound(eRingRotateFormationSame);
        var before = fixture.Service.m_ringSource.Clip;
        // Stopped by hand, so that IsPlaying can be true below only if the second call started the
        // source again.
        fixture.Service.m_ringSource.Stop();

        fixture.Service.ChooseRotatingRingSound(type);
        Assert.Same(before, fixture.Service.m_ringSource.Clip);
        Assert.True(fixture.Service.m_ringSource.IsPlaying);
    }

    [Fact]
    public void A_chosen_loop_runs_muted_until_the_ring_moves_then_fades_in_to_its_level()
    {
        using var fixture = new SoundFixture();
        var ring = fixture.Service.m_ringSource;
        fixture.Service.ChooseRotatingRingSound(eRingRotateAllSame);
        Assert.True(ring.IsPlaying);
        Assert.True(ring.Mute);
        // With the music gone the ring is the only source playing, so a peak of exactly 0 shows
        // that the mute holds it back.
        fixture.Service.m_musicSource.Stop();
        fixture.Listen(0.1f); // the music's short release
        Assert.Equal(0f, fixture.Listen(0.3f));

        fixture.Service.PlayRingSound();
        Assert.False(ring.Mute);
        Assert.Equal(0f, ring.Volume);
        fixture.Host.RunFor(Fade / 2);
        Assert.InRange(ring.Volume, 0.01f, Level - 0.001f);
        // The extra 0.05 s leaves room for frames that do not line up with the end of the fade.
        fixture.Host.RunFor(Fade / 2 + 0.05f);
        Assert.Equal(Level, ring.Volume, 4);
        Assert.True(fixture.Listen(0.3f) > 0f);
    }

    [Fact]
    public void A_stopped_ring_fades_to_nothing_and_is_muted_once_the_fade_has_run_and_a_second_stop_changes_nothing()
    {
        using var fixture = FadedIn();
        var ring = fixture.Service.m_ringSource;
        fixture.Service.StopRingSound();
        fixture.Host.RunFor(Fade * 0.6f);
        fixture.Service.StopRingSound(); // the fade under way goes on as it was
        Assert.InRange(ring.Volume, 0.0001f, Level - 0.001f);
        Assert.False(ring.Mute);

        // 0.6 and 0.4 make one whole fade since the first stop. Only about 0.4 of a fade has
        // passed since the second, so silence here shows that it did not start the fade afresh.
        fixture.Host.RunFor(Fade * 0.4f + 0.05f);
        Assert.Equal(0f, ring.Volume);
        Assert.True(ring.Mute);
        Assert.True(ring.IsPlaying); // still in time for the next turn
    }

    [Fact]
    public void Moving_again_during_a_fade_out_turns_back_from_where_the_fade_had_got_to()
    {
        using var fixture = FadedIn();
        var ring = fixture.Service.m_ringSource;
        fixture.Service.StopRingSound();
        fixture.Host.RunFor(Fade / 2);
        var reached = ring.Volume;
        // Makes sure the fade is caught midway; at either end, turning back could not be told from
        // starting anew.
        Assert.InRange(reached, 0.001f, Level - 0.001f);

        fixture.Service.PlayRingSound();
        Assert.Equal(reached, ring.Volume);
        fixture.Host.Step();
        Assert.True(ring.Volume >= reached, "the loop kept fading out");
        fixture.Host.RunFor(Fade + 0.05f);
        Assert.Equal(Level, ring.Volume, 4);
        fixture.Host.RunFor(1f); // the abandoned fade-out neither mutes the loop nor pulls it down later
        Assert.False(ring.Mute);
        Assert.Equal(Level, ring.Volume, 4);
    }

    [Fact]
    public void Stopping_a_loop_that_is_not_playing_ends_at_once_without_muting_and_leaves_no_fade_behind()
    {
        using var fixture = FadedIn();
        var ring = fixture.Service.m_ringSource;
        // Stops the source behind the service's back, which leaves it unmuted and at full level.
        ring.Stop();

        fixture.Service.StopRingSound();
        fixture.Host.RunFor(Fade + 0.1f);
        Assert.False(ring.Mute);
        Assert.Equal(Level, ring.Volume, 4);

        // No fade-out is taken to be running: the next turn fades in from silence, and its stop fades out.
        fixture.Service.ChooseRotatingRingSound(eRingRotateTypeSame);
        fixture.Service.PlayRingSound();
        // Had a fade-out been left on record, this turn would have picked up from the volume
        // reached, as in the test above, and not from 0.
        Assert.Equal(0f, ring.Volume);
        fixture.Host.RunFor(Fade + 0.05f);
        fixture.Service.StopRingSound();
        fixture.Host.RunFor(Fade + 0.05f);
        Assert.True(ring.Mute);
    }

    /// <summary>A fixture whose ring loop has faded in fully.</summary>
    private static SoundFixture FadedIn()
    {
        // The caller disposes the fixture. The level is checked here so that a failed fade-in is
        // not mistaken for a fault in the step under test.
        var fixture = new SoundFixture();
        fixture.Service.ChooseRotatingRingSound(eRingRotateTypeSame);
        fixture.Service.PlayRingSound();
        fixture.Host.RunFor(Fade + 0.05f);
        Assert.Equal(Level, fixture.Service.m_ringSource.Volume, 4);
        return fixture;
    }
}
