/*
 * Checks the audio output that needs no sound device: stepping the host makes it pull the matching
 * length of mix, and its kept tail can then be measured. Each test attaches an output to a fresh
 * host before any time passes, so the frame counts start together.
 */
using Orrery.Engine.Audio;

namespace Orrery.Engine.Tests.Audio;

public class HeadlessAudioOutputTests
{
    /// <summary>
    /// A step of 0.013 s is worth 573.3 frames, so the fraction must carry over: dropping it would
    /// lose 30 frames in 100 steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 60)]
    [InlineData(1f / 30, 90)]
    [InlineData(0.013f, 100)]
    public void It_pulls_as_much_mix_as_the_frames_real_time_is_worth(float dt, int frames)
    {
        using var host = new HeadlessHost();
        using var output = new HeadlessAudioOutput(host, keepSeconds: 0.5f);
        for (var i = 0; i < frames; i++) host.Step(dt);

        // The small addend keeps a product just under a whole number from being floored one too
        // low.
        var expected = (long)Math.Floor(host.Time.RealtimeSinceStartup * AudioMixer.SampleRate + 1e-6);
        Assert.Equal(expected, output.FramesPulled);
        Assert.Equal(expected, host.Audio.FramesMixed);
    }

    [Fact]
    public void Silence_measures_exactly_zero_and_a_sine_measures_its_level()
    {
        using var host = new HeadlessHost();
        using var output = new HeadlessAudioOutput(host, keepSeconds: 1f);
        host.RunFor(0.5f);
        Assert.Equal(0f, output.Peak(0.5f));
        Assert.Equal(0f, output.Rms(0.5f));

        // The last 0.5 s is 22050 frames, exactly 50 loops of 441, so the RMS covers whole cycles.
        var source = AudioKit.Source(host, AudioKit.Sine(441, 10, 0.5f), loop: true);
        source.Play();
        host.RunFor(1f);

        Assert.Equal(0.5f, output.Peak(0.5f), 3);
        Assert.Equal(0.5f / MathF.Sqrt(2), output.Rms(0.5f), 3);
        Assert.Equal(AudioMixer.SampleRate * 2, output.Last(5f).Length); // no more than it keeps
    }

    [Fact]
    public void A_one_shot_ends_by_itself_as_virtual_time_passes()
    {
        using var host = new HeadlessHost();
        // Keeping nothing must not stop the pulling, which is what moves the one-shot to its end.
        using var output = new HeadlessAudioOutput(host, keepSeconds: 0f);
        var source = AudioKit.Source(host);
        source.PlayOneShot(AudioKit.Constant(0.5f, 4410));
        host.RunFor(0.05f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Last(1f));
    }

    [Fact]
    public void A_disposed_output_pulls_no_more()
    {
        using var host = new HeadlessHost();
        var output = new HeadlessAudioOutput(host);
        host.Step();
        output.Dispose();
        var pulled = output.FramesPulled;
        host.RunFor(0.5f);
        Assert.Equal(pulled, output.FramesPulled);
    }
}
