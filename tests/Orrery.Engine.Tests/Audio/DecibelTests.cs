/*
 * Pins down the conversion between decibels and linear gain in both directions, and the limits a
 * mixer group puts on its volume. The two conversions are inverse only above a floor, which stands
 * for true silence.
 */
using CsCheck;
using Orrery.Engine.Audio;

namespace Orrery.Engine.Tests.Audio;

public class DecibelTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -6.0206 gives 0.5. At -80 the formula would give 0.0001, which four
    /// decimals tell apart from the required 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_convert_to_linear_gain_with_the_floor_as_silence(float db, float linear)
    {
        Assert.Equal(linear, AudioMixerGroup.DecibelsToLinear(db), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1e-9f)]
    public void Silence_and_nonsense_map_to_the_floor(float linear)
    {
        Assert.Equal(AudioMixerGroup.MinDecibels, AudioMixerGroup.LinearToDecibels(linear));
    }

    [Fact]
    public void Linear_to_decibels_and_back_is_the_identity_above_the_floor()
    {
        // The range runs from -60 dB to +20 dB, so the tolerance is relative to the value.
        Gen.Float[1e-3f, 10f].Sample(linear =>
        {
            var back = AudioMixerGroup.DecibelsToLinear(AudioMixerGroup.LinearToDecibels(linear));
            Assert.True(MathF.Abs(back - linear) <= linear * 1e-4f, $"{linear} came back as {back}");
        });
    }

    [Fact]
    public void Group_volume_is_held_to_the_desk_range()
    {
        var mixer = new AudioMixer();
        var g = mixer.CreateGroup("SFX");
        g.VolumeDb = -300f;
        Assert.Equal(AudioMixerGroup.MinDecibels, g.VolumeDb);
        Assert.Equal(0f, g.Volume);
        g.VolumeDb = 99f;
        Assert.Equal(AudioMixerGroup.MaxDecibels, g.VolumeDb);
        g.Volume = 0.5f;
        Assert.Equal(-6.0206f, g.VolumeDb, 3);
    }
}
