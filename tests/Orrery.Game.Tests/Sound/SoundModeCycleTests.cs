/*
 * Follows the sound button's cycle from the choice of the next mode, through the flags in the save
 * and the mixer's preset, to a second start over the same store. Advance moves on from the mode it
 * is given and returns the new one, while Apply sets a mode directly. The restart tests change one
 * fixture, run its host, and then build another with NextRun, which takes over nothing but the
 * store.
 */
using Orrery.Audio;
using static Orrery.Audio.SoundController;

namespace Orrery.Game.Tests.Sound;

/// <summary>The sound button's cycle: the order of the modes, what each press stores, and what the next start makes of it.</summary>
public class SoundModeCycleTests
{
    /// <summary>
    /// The cast values 4 and -1 must lead to Both as None does, so a number outside the cycle finds
    /// its way back into it.
    /// </summary>
    [Theory]
    [InlineData(SoundMode.Both, SoundMode.SFX)]
    [InlineData(SoundMode.SFX, SoundMode.Music)]
    [InlineData(SoundMode.Music, SoundMode.None)]
    [InlineData(SoundMode.None, SoundMode.Both)]
    [InlineData((SoundMode)4, SoundMode.Both)]
    [InlineData((SoundMode)(-1), SoundMode.Both)]
    public void Each_mode_is_followed_by_the_next_and_past_the_last_comes_Both(SoundMode mode, SoundMode next) =>
        Assert.Equal(next, SoundModeCycle.Next(mode));

    [Fact]
    public void Four_presses_from_Both_go_round_the_modes_storing_each_and_end_on_the_both_preset()
    {
        using var fixture = new SoundFixture();
        // A start over an empty store comes up in Both, which makes SFX the first press's answer.
        Assert.Equal(SoundMode.Both, SoundModeCycle.ShownMode(fixture.Controller));
        var expected = new[] { SoundMode.SFX, SoundMode.Music, SoundMode.None, SoundMode.Both };
        var shown = SoundMode.Both;
        var changes = fixture.Changes;
        foreach (var mode in expected)
        {
            shown = SoundModeCycle.Advance(shown, fixture.Save, fixture.Controller);
            fixture.Settle();
            Assert.Equal(mode, shown);
            Assert.Equal(mode, SoundModeCycle.ShownMode(fixture.Controller));
            Assert.Same(fixture.PresetOf(mode), fixture.Mixer.TargetSnapshot);
            Assert.True(fixture.At(fixture.PresetOf(mode)), $"{mode}: the mixer has not reached its preset");
            // The stored master stays on even in None, which is kept as both channel flags off.
            Assert.True(fixture.Save.m_bSoundsOn);
            Assert.Equal((SoundModeCycle.EffectsOn(mode), SoundModeCycle.MusicOn(mode)), (fixture.Save.m_bSFXOn, fixture.Save.m_bMusicOn));
        }
        Assert.Equal(changes + 4, fixture.Changes); // one application per press
    }

    [Theory]
    [InlineData(SoundMode.Both, true, true)]
    [InlineData(SoundMode.SFX, true, false)]
    [InlineData(SoundMode.Music, false, true)]
    [InlineData(SoundMode.None, false, false)]
    public void A_chosen_mode_is_stored_with_the_master_on_and_the_next_start_comes_up_in_it(SoundMode mode, bool sfx, bool music)
    {
        using var first = new SoundFixture();
        SoundModeCycle.Apply(mode, first.Save, first.Controller);
        first.Settle();

        // Building the next run also settles it, so its mixer has had time to reach the preset
        // before the checks.
        using var next = first.NextRun();
        Assert.Equal((true, sfx, music), (next.Save.m_bSoundsOn, next.Save.m_bSFXOn, next.Save.m_bMusicOn));
        Assert.Equal(mode, SoundModeCycle.ShownMode(next.Controller));
        Assert.Same(next.PresetOf(mode), next.Mixer.TargetSnapshot);
        Assert.True(next.At(next.PresetOf(mode)));
    }

    [Fact]
    public void A_game_left_silent_starts_silent_with_the_music_playing_underneath()
    {
        using var first = new SoundFixture();
        SoundModeCycle.Apply(SoundMode.None, first.Save, first.Controller);
        first.Settle();

        using var next = first.NextRun();
        // Silence must come from the mixer and not from a stopped source, so the music is required
        // to be playing.
        Assert.True(next.Service.m_musicSource.IsPlaying);
        // From the very first frame: the mixer starts silent and only leaves silence for an audible mode.
        Assert.Equal(0f, next.Output.Peak(next.Output.KeepSeconds));
        // The peak above looks back over the start-up that ran inside the constructor; this one
        // runs a further second.
        Assert.Equal(0f, next.Listen(1f));
    }

    [Fact]
    public void From_SFX_to_Music_the_master_is_off_for_a_moment_but_only_the_music_preset_is_applied()
    {
        using var fixture = new SoundFixture();
        // Press takes the mode now shown, not the one wanted: Both here moves to SFX, and SFX
        // below moves to Music.
        fixture.Press(SoundMode.Both);
        fixture.Settle();
        var changes = fixture.Changes;

        // Turning the effects off with the music already off takes the master down, (false, false,
        // false), and turning the music on then gives (true, false, true). Both happen before the
        // next frame, so only the last state is applied.
        fixture.Press(SoundMode.SFX);
        // Looks at every frame, since a None preset applied for just one of them would otherwise
        // go unseen.
        for (var frame = 0; frame < 12; frame++)
        {
            fixture.Host.Step();
            Assert.Same(fixture.Controller.m_music, fixture.Mixer.TargetSnapshot);
        }
        Assert.Equal(changes + 1, fixture.Changes);
        Assert.True(fixture.At(fixture.Controller.m_music));
    }

    [Theory]
    [InlineData(true, true, true, SoundMode.Both)]
    [InlineData(true, true, false, SoundMode.SFX)]
    [InlineData(true, false, true, SoundMode.Music)]
    [InlineData(true, false, false, SoundMode.None)]
    // Only a save of an older game has the master off; applying its channel flags turns it back on unless both are off.
    [InlineData(false, false, false, SoundMode.None)]
    [InlineData(false, true, true, SoundMode.Both)]
    [InlineData(false, true, false, SoundMode.SFX)]
    [InlineData(false, false, true, SoundMode.Music)]
    public void Start_up_takes_the_mode_from_the_stored_flags(bool sounds, bool sfx, bool music, SoundMode shown)
    {
        using var first = new SoundFixture();
        // Written straight into the save, because Apply stores every mode with the master on and
        // could not make the cases with it off.
        first.Save.m_bSoundsOn = sounds;
        first.Save.m_bSFXOn = sfx;
        first.Save.m_bMusicOn = music;
        // Gives the save a frame before the next run reads the store.
        first.Host.Step();

        using var next = first.NextRun();
        // From (false, true, false) the effects flag brings the master back, which shows SFX; from
        // three times false nothing does, which shows None.
        Assert.Equal(shown, SoundModeCycle.ShownMode(next.Controller));
        Assert.Same(next.PresetOf(shown), next.Mixer.TargetSnapshot);
    }
}
