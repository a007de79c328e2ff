/*
 * Measures the sound where it leaves the mix, as a peak or an RMS level over a stretch of time.
 * Music and effects end in the same output, so a test that measures effects alone first stops the
 * music and lets its release pass. Listen runs the host and returns the peak of that time, while
 * Pull takes frames straight from the output.
 */
using Orrery.Audio;
using Orrery.Board;
using static Orrery.Audio.SoundController;

namespace Orrery.Game.Tests.Sound;

/// <summary>What comes out of the mix: the music and the effects in each mode, the win chime and the click.</summary>
public class SoundOutputTests
{
    [Theory]
    [InlineData(SoundMode.Both, true, true)]
    [InlineData(SoundMode.SFX, false, true)]
    [InlineData(SoundMode.Music, true, false)]
    [InlineData(SoundMode.None, false, false)]
    public void Each_mode_lets_through_exactly_its_channels(SoundMode mode, bool musicHeard, bool effectsHeard)
    {
        using var fixture = new SoundFixture();
        SoundModeCycle.Apply(mode, fixture.Save, fixture.Controller);
        fixture.Settle();
        // Only the music has been started so far, so whatever is heard comes through its channel.
        Assert.Equal(musicHeard, fixture.Listen(0.5f) > 0f);

        // Left playing, the music would be heard in Music mode, where the effects are expected to
        // give silence.
        fixture.Service.m_musicSource.Stop();
        fixture.Listen(0.1f);
        fixture.Service.PlayButtonClick();
        fixture.Service.PlayWinSound();
        fixture.Service.ChooseRotatingRingSound(eRingTypes.eRingRotateAllSame);
        fixture.Service.PlayRingSound();
        // A peak of 0 needs all three effects held back; in the audible modes any one of them is
        // enough.
        Assert.Equal(effectsHeard, fixture.Listen(0.5f) > 0f);
    }

    [Fact]
    public void In_None_every_sound_at_once_is_exact_silence()
    {
        using var fixture = new SoundFixture();
        SoundModeCycle.Apply(SoundMode.None, fixture.Save, fixture.Controller);
        fixture.Settle();
        fixture.Service.PlayButtonClick();
        fixture.Service.PlayWinSound();
        fixture.Service.ChooseRotatingRingSound(eRingTypes.eRingRotateTypeSame);
        fixture.Service.PlayRingSound();
        Assert.True(fixture.Service.m_musicSource.IsPlaying);
        Assert.Equal(0f, fixture.Listen(1f));
        // Measures the same second that Listen has just run.
        Assert.Equal(0f, fixture.Output.Rms(1f));
    }

    [Fact]
    public void A_win_plays_one_chime_once_and_then_the_channel_is_quiet()
    {
        using var fixture = new SoundFixture();
        fixture.Service.m_musicSource.Stop();
        fixture.Listen(0.1f);

        fixture.Service.PlayWinSound();
        var win = fixture.Service.m_winSource;
        Assert.Contains(win.Clip!, fixture.Service.m_winSound);
        Assert.True(win.IsPlaying);
        Assert.True(fixture.Listen(0.5f) > 0f);

        // Half a second of the chime has already played, so running its full length again passes
        // its end.
        fixture.Host.RunFor(win.Clip!.Length);
        Assert.False(win.IsPlaying);
        Assert.Equal(0f, fixture.Listen(0.3f));
    }

    [Fact]
    public void Wins_pick_among_all_the_chimes()
    {
        using var fixture = new SoundFixture();
        var picked = new HashSet<int>();
        // No frame is run between wins: the call itself sets the clip, which can be read at once.
        for (var i = 0; i < 60; i++)
        {
            fixture.Service.PlayWinSound();
            picked.Add(fixture.Service.m_winSound.IndexOf(fixture.Service.m_winSource.Clip!));
        }
        Assert.Equal(Enumerable.Range(0, fixture.Service.m_winSound.Count), picked.Order());
    }

    [Fact]
    public void A_click_sounds_once_and_a_second_click_overlaps_the_first()
    {
        using var fixture = new SoundFixture();
        fixture.Service.m_musicSource.Stop();
        fixture.Listen(0.1f);
        var click = fixture.Service.m_buttonSound;

        fixture.Service.PlayButtonClick();
        Assert.True(fixture.Listen(0.1f) > 0f);
        // The click must be over within 0.1 s and this one frame; a longer clip would need a
        // longer run.
        fixture.Host.Step();
        Assert.False(fixture.Service.m_sfxSource.IsPlaying);
        Assert.Equal(0f, fixture.Listen(0.2f));

        // Mixed straight from the output, so both measures cover the same stretch of the click.
        var frames = click.Frames / 2;
        fixture.Service.PlayButtonClick();
        fixture.Output.Pull(frames);
        var one = fixture.Output.Rms(click.Length / 2);
        // Clears the rest of the single click, so that it does not add to the pair measured next.
        fixture.Output.Pull(click.Frames);

        fixture.Service.PlayButtonClick();
        fixture.Service.PlayButtonClick();
        fixture.Output.Pull(frames);
        // Two equal clicks in step double each sample and so the RMS, while a second click that
        // cut off the first would leave it about the same. The factor 1.5 lies between the two.
        Assert.True(fixture.Output.Rms(click.Length / 2) > one * 1.5f, "two clicks at once should be louder than one");
    }
}
