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
        using var rig = new SoundRig();
        SoundModeCycle.Apply(mode, rig.Save, rig.Controller);
        rig.Settle();
        Assert.Equal(musicHeard, rig.Listen(0.5f) > 0f);

        rig.Service.m_musicSource.Stop();
        rig.Listen(0.1f);
        rig.Service.PlayButtonClick();
        rig.Service.PlayWinSound();
        rig.Service.ChooseRotatingRingSound(eRingTypes.eRingRotateAllSame);
        rig.Service.PlayRingSound();
        Assert.Equal(effectsHeard, rig.Listen(0.5f) > 0f);
    }

    [Fact]
    public void In_None_every_sound_at_once_is_exact_silence()
    {
        using var rig = new SoundRig();
        SoundModeCycle.Apply(SoundMode.None, rig.Save, rig.Controller);
        rig.Settle();
        rig.Service.PlayButtonClick();
        rig.Service.PlayWinSound();
        rig.Service.ChooseRotatingRingSound(eRingTypes.eRingRotateTypeSame);
        rig.Service.PlayRingSound();
        Assert.True(rig.Service.m_musicSource.IsPlaying);
        Assert.Equal(0f, rig.Listen(1f));
        Assert.Equal(0f, rig.Output.Rms(1f));
    }

    [Fact]
    public void A_win_plays_one_chime_once_and_then_the_channel_is_quiet()
    {
        using var rig = new SoundRig();
        rig.Service.m_musicSource.Stop();
        rig.Listen(0.1f);

        rig.Service.PlayWinSound();
        var win = rig.Service.m_winSource;
        Assert.Contains(win.Clip!, rig.Service.m_winSound);
        Assert.True(win.IsPlaying);
        Assert.True(rig.Listen(0.5f) > 0f);

        rig.Host.RunFor(win.Clip!.Length);
        Assert.False(win.IsPlaying);
        Assert.Equal(0f, rig.Listen(0.3f));
    }

    [Fact]
    public void Wins_pick_among_all_the_chimes()
    {
        using var rig = new SoundRig();
        var picked = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            rig.Service.PlayWinSound();
            picked.Add(rig.Service.m_winSound.IndexOf(rig.Service.m_winSource.Clip!));
        }
        Assert.Equal(Enumerable.Range(0, rig.Service.m_winSound.Count), picked.Order());
    }

    [Fact]
    public void A_click_sounds_once_and_a_second_click_overlaps_the_first()
    {
        using var rig = new SoundRig();
        rig.Service.m_musicSource.Stop();
        rig.Listen(0.1f);
        var click = rig.Service.m_buttonSound;

        rig.Service.PlayButtonClick();
        Assert.True(rig.Listen(0.1f) > 0f);
        rig.Host.Step();
        Assert.False(rig.Service.m_sfxSource.IsPlaying);
        Assert.Equal(0f, rig.Listen(0.2f));

        // Mixed straight from the output, so both measures cover the same stretch of the click.
        var frames = click.Frames / 2;
        rig.Service.PlayButtonClick();
        rig.Output.Pull(frames);
        var one = rig.Output.Rms(click.Length / 2);
        rig.Output.Pull(click.Frames);

        rig.Service.PlayButtonClick();
        rig.Service.PlayButtonClick();
        rig.Output.Pull(frames);
        Assert.True(rig.Output.Rms(click.Length / 2) > one * 1.5f, "two clicks at once should be louder than one");
    }
}
