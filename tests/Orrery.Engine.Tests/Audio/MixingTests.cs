/*
 * Checks what the mixer makes of its sources, sample by sample: summing, gains, looping,
 * resampling, one-shots, stopping, pausing, clips made late and the final limiter. A test sets up
 * sources on a fresh headless host and pulls blocks straight from the host's mixer, so playback
 * moves only by the frames asked for. Flat clips turn gains into readable levels, while the
 * looping tests compare against an independent interpolation at the end of the class. Settings
 * made before the first block apply at once; later changes are smoothed, which is why some tests
 * mix a block first.
 */
using CsCheck;
using Orrery.Engine.Audio;
using static Orrery.Engine.Tests.Audio.AudioKit;

namespace Orrery.Engine.Tests.Audio;

public class MixingTests
{
    [Fact]
    public void Two_sources_playing_together_sum_sample_by_sample()
    {
        // Each render gets its own host, so the sources start from the same phase in all three.
        // Both sources exist every time and only the playing differs.
        float[] Render(bool a, bool b)
        {
            using var host = new HeadlessHost();
            var first = Source(host, Sine(441, 3, 0.2f), loop: true);
            var second = Source(host, Sine(300, 7, 0.3f, channels: 2, rate: 22050), loop: true);
            if (a) first.Play();
            if (b) second.Play();
            return Mix(host.Audio, 2000);
        }

        var alone1 = Render(true, false);
        var alone2 = Render(false, true);
        var both = Render(true, true);
        Assert.Contains(alone1, s => s != 0f);
        Assert.Contains(alone2, s => s != 0f);
        // The peaks add up to 0.5 at most, a level the limiter leaves alone; a louder pair would
        // not sum exactly.
        for (var i = 0; i < both.Length; i++) Assert.Equal(alone1[i] + alone2[i], both[i], 6);
    }

    /// <summary>
    /// The last value is the product of source, group and master gains: volume 0.5 with both groups
    /// at -6.0206 dB is 0.5 × 0.5 × 0.5 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0f, 0f, 1f)]
    [InlineData(0.5f, false, 0f, 0f, 0.5f)]
    [InlineData(0f, false, 0f, 0f, 0f)]
    [InlineData(1f, true, 0f, 0f, 0f)]
    [InlineData(1f, false, -6.0206f, 0f, 0.5f)]
    [InlineData(0.5f, false, -6.0206f, -6.0206f, 0.125f)]
    [InlineData(1f, false, 6.0206f, 0f, 2f)]
    [InlineData(1f, false, -80f, 0f, 0f)]
    [InlineData(1f, false, 0f, -80f, 0f)]
    public void Source_volume_mute_and_the_group_chain_scale_the_signal(float volume, bool mute, float groupDb, float masterDb, float gain)
    {
        using var host = new HeadlessHost();
        var sfx = host.Audio.CreateGroup("SFX");
        sfx.VolumeDb = groupDb;
        host.Audio.Master.VolumeDb = masterDb;
        var source = Source(host, Constant(0.25f, 100), loop: true);
        source.OutputAudioMixerGroup = sfx;
        source.Volume = volume;
        source.Mute = mute;
        source.Play();

        var block = Mix(host.Audio, 500);
        Assert.All(block, s => Assert.Equal(0.25f * gain, s, 4));
    }

    [Fact]
    public void A_volume_change_glides_across_one_block_instead_of_jumping()
    {
        using var host = new HeadlessHost();
        var source = Source(host, Constant(0.5f, 100), loop: true);
        source.Play();
        // Settles the gain at full volume; without an earlier block there would be nothing to
        // glide from.
        Mix(host.Audio, 256);

        source.Volume = 0.5f;
        var left = Channel(Mix(host.Audio, 256), 0);
        // The gain falls from 1 to 0.5 over 256 frames, about 0.001 of output per frame, so the
        // first sample is still close to 0.5 and the last has arrived at 0.25.
        Assert.InRange(left[0], 0.49f, 0.5f);
        Assert.Equal(0.25f, left[^1], 6);
        for (var i = 1; i < left.Length; i++) Assert.True(left[i] <= left[i - 1]);
        Assert.All(Mix(host.Audio, 256), s => Assert.Equal(0.25f, s, 6));
    }

    [Theory]
    [InlineData(44100, 1, 1f)]
    [InlineData(44100, 2, 1f)]
    [InlineData(22050, 1, 1f)]
    [InlineData(32000, 2, 1f)]
    [InlineData(44100, 1, 1.5f)]
    public void A_loop_wraps_to_its_start_without_a_gap_or_a_jump(int rate, int channels, float pitch)
    {
        const int Frames = 97;
        using var host = new HeadlessHost();
        var clip = Sine(Frames, 2, 0.5f, channels, rate);
        var source = Source(host, clip, loop: true);
        source.Pitch = pitch;
        source.Play();
        // The samples as the clip holds them, so that 16-bit rounding does not count as a looping
        // error.
        var data = clip.CopySamples();

        // Mixed in uneven blocks so that wraps fall inside blocks and on their edges.
        var output = new List<float>();
        foreach (var n in new[] { 13, 97, 200, 1, 311 }) output.AddRange(Mix(host.Audio, n));

        // Clip frames passed per output frame: a 22050 Hz clip moves 0.5, a 44100 Hz clip at pitch
        // 1.5 moves 1.5. Multiplying by the index, rather than adding up steps, lets any drift in
        // the mixer show.
        var step = (double)rate / AudioMixer.SampleRate * pitch;
        for (var i = 0; i < output.Count / 2; i++)
            for (var c = 0; c < 2; c++)
                Assert.Equal(LoopedAt(data, Frames, channels, i * step, c), output[2 * i + c], 4);
    }

    /// <summary>
    /// A clip is held as 16-bit samples: what the mixer makes of it is what it would make of the float
    /// samples the clip was made from, to within half a step of 16 bits (times the gain), whether the clip
    /// was made at once or on first use, at any rate, pitch and gain.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 1f, 1f, false)]
    [InlineData(44100, 2, 1f, 0.8f, true)]
    [InlineData(22050, 2, 1f, 1f, false)]
    [InlineData(32000, 1, 1.37f, 0.5f, true)]
    [InlineData(48000, 2, 0.71f, 1f, true)]
    public void A_held_clip_mixes_as_its_float_samples_would_to_within_16_bit_rounding(int rate, int channels, float pitch, float volume, bool deferred)
    {
        const int Frames = 3001;
        var made = new float[Frames * channels];
        var random = new Random(rate + channels);
        // The peak is at most 0.6 + 0.35 = 0.95, inside full scale. A fixed seed for each case
        // keeps the noise repeatable.
        for (var i = 0; i < made.Length; i++) made[i] = 0.6f * MathF.Sin(i * 0.013f * (1 + i % channels)) + 0.35f * (random.NextSingle() * 2 - 1);
        var clip = deferred
            ? AudioClip.CreateDeferred("made on first use", Frames, channels, rate, s => made.CopyTo(s))
            : AudioClip.Create("made at once", made, channels, rate);
        // Makes a deferred clip's samples now, since a clip that is not ready mixes as silence.
        clip.Load();
        using var host = new HeadlessHost();
        var source = Source(host, clip, loop: true);
        source.Pitch = pitch;
        source.Volume = volume;
        source.Play();

        var output = new List<float>();
        foreach (var n in new[] { 512, 1024, 3000, 77 }) output.AddRange(Mix(host.Audio, n));

        var step = (double)rate / AudioMixer.SampleRate * pitch;
        var worst = 0f;
        for (var i = 0; i < output.Count / 2; i++)
            for (var c = 0; c < 2; c++)
                worst = MathF.Max(worst, MathF.Abs(AudioMixer.SoftClip(LoopedAt(made, Frames, channels, i * step, c) * volume) - output[2 * i + c]));
        // Half a 16-bit step is 0.5 / 32768, and interpolating between two samples each that far
        // off cannot add to it. The 1e-6 leaves room for float arithmetic.
        Assert.InRange(worst, 0f, volume * (0.5f / 32768f + 1e-6f));
        Assert.True(worst > 0f, "no rounding at all: the clip is not held as 16-bit samples");
    }

    [Theory]
    [InlineData(44100, 1f, 4410)]
    [InlineData(22050, 1f, 4410)]
    [InlineData(22050, 2f, 2205)]
    [InlineData(48000, 1f, 4410)]
    [InlineData(44100, 0.5f, 8820)]
    public void A_clip_played_once_lasts_its_length_at_its_rate_and_pitch(int rate, float pitch, int expectedFrames)
    {
        using var host = new HeadlessHost();
        // A tenth of a second at any rate, so only the pitch changes the duration: 0.1 s is 4410
        // output frames, 2205 at pitch 2 and 8820 at pitch 0.5.
        var clip = Constant(0.5f, rate / 10, rate: rate);
        Assert.Equal(0.1f, clip.Length, 5);
        var source = Source(host, clip);
        source.Pitch = pitch;
        source.Play();

        // Longer than the slowest case, so the clip's end falls inside the block.
        var left = Channel(Mix(host.Audio, 10000), 0);
        var sounding = Array.FindLastIndex(left, s => s != 0f) + 1;
        Assert.InRange(sounding, expectedFrames - 1, expectedFrames + 1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_one_shot_plays_once_and_one_shots_overlap()
    {
        using var host = new HeadlessHost();
        var source = Source(host);
        source.Volume = 0.5f;
        var click = Constant(0.375f, 1000);

        source.PlayOneShot(click);
        Assert.True(source.IsPlaying);
        var first = Channel(Mix(host.Audio, 600), 0);
        source.PlayOneShot(click, 0.5f);
        // The first click has 400 of its 1000 frames left here. It adds 0.375 × 0.5 = 0.1875, the
        // second half of that again, 0.09375, and together they make 0.28125.
        var rest = Channel(Mix(host.Audio, 3000), 0);

        Assert.All(first, s => Assert.Equal(0.1875f, s, 6));
        Assert.All(rest[..400], s => Assert.Equal(0.28125f, s, 6)); // both sound
        Assert.All(rest[400..1000], s => Assert.Equal(0.09375f, s, 6)); // the second alone
        Assert.All(rest[1000..], s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_beyond_the_limit_take_the_place_of_the_oldest()
    {
        using var host = new HeadlessHost();
        var source = Source(host);
        // Each voice adds 1/128, which 16 bits hold exactly, so the level counts the voices. The
        // clip is long so that none ends by itself before the check.
        var clip = Constant(1 / 128f, 10_000);
        for (var i = 0; i < AudioSource.MaxOneShots + 3; i++)
        {
            source.PlayOneShot(clip);
            Mix(host.Audio, 10);
        }
        var left = Channel(Mix(host.Audio, 10), 0);
        Assert.Equal(AudioSource.MaxOneShots / 128f, left[0], 5);
    }

    [Fact]
    public void After_stop_the_output_fades_within_a_few_milliseconds_and_is_then_exactly_silent()
    {
        using var host = new HeadlessHost();
        var source = Source(host, Sine(1000, 10, 0.5f), loop: true);
        // Far longer than the frames mixed here, so it would still be heard if stopping ended only
        // the loop.
        source.PlayOneShot(Constant(0.1f, 50_000));
        source.Play();
        Mix(host.Audio, 735);

        source.Stop();
        // The source reports stopped at once, although a short release tail still comes out of the
        // next block.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        var left = Channel(Mix(host.Audio, 735), 0);
        Assert.All(left[VoiceRenderer.ReleaseFrames..], s => Assert.Equal(0f, s));
        Assert.All(Mix(host.Audio, 4410), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Pause_holds_the_place_and_unpause_goes_on_from_it()
    {
        using var host = new HeadlessHost();
        var source = Source(host, Constant(0.5f, 44100));
        source.Play();
        Mix(host.Audio, 4410);
        source.Pause();
        Assert.False(source.IsPlaying);
        // This block may hold the fade-out, so its samples are not checked; the one after it must
        // be silent.
        Mix(host.Audio, 4410);
        Assert.All(Mix(host.Audio, 100), s => Assert.Equal(0f, s));
        // The place is still the 4410 frames played before the pause; neither the fade-out nor the
        // silent blocks moved it.
        Assert.Equal(0.1f, source.Time, 4);

        source.UnPause();
        var left = Channel(Mix(host.Audio, 735), 0);
        Assert.True(source.IsPlaying);
        Assert.True(left[0] < 0.01f, "resuming fades in rather than jumping");
        Assert.Equal(0.5f, left[^1], 6);
        Assert.Equal(0.1f + 735f / 44100, source.Time, 4);
    }

    /// <summary>
    /// The names are the case labels of the switch in the test below. One without a case would
    /// change nothing, and the source would still be heard.
    /// </summary>
    public static TheoryData<string> WaysToGoAway => new() { "disable component", "deactivate node", "deactivate parent", "destroy node", "destroy component" };

    [Theory]
    [MemberData(nameof(WaysToGoAway))]
    public void A_source_that_leaves_the_active_tree_stops_contributing(string way)
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateNode("parent");
        var source = Source(host, Constant(0.3125f, 100), loop: true, parent: parent);
        var other = Source(host, Constant(0.125f, 100), loop: true);
        source.Play();
        other.Play();
        Assert.Equal(0.4375f, Mix(host.Audio, 10)[0], 6);

        switch (way)
        {
            case "disable component": source.Enabled = false; break;
            case "deactivate node": source.Node.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy node": Component.Destroy(source.Node); break;
            case "destroy component": Component.Destroy(source); break;
        }
        // Gives the change a frame to take effect before the mix is checked.
        host.Step();

        // Even the first sample must be the other source alone, so leaving the tree gives no
        // release tail, unlike a stop.
        Assert.All(Mix(host.Audio, 100), s => Assert.Equal(0.125f, s, 6));
        Assert.Equal(1, host.Audio.SourceCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_a_source_on_an_inactive_node_is_refused_with_a_warning()
    {
        using var host = new HeadlessHost();
        var source = Source(host, Constant(0.3f, 100), loop: true);
        source.Node.SetActive(false);
        using var capture = host.Log.Capture();

        source.Play();
        source.PlayOneShot(Constant(0.3f, 100));

        Assert.False(source.IsPlaying);
        // One warning for each refused call.
        Assert.Equal(2, capture.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("disabled audio source")));
    }

    [Fact]
    public async Task A_clip_made_on_first_use_is_silent_until_ready_and_then_plays_from_its_start()
    {
        using var host = new HeadlessHost();
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.CreateDeferred("slow", 1000, 1, AudioMixer.SampleRate, samples =>
        {
            // Holds the maker back so that the unready state can be observed for as long as the
            // test needs.
            gate.Wait();
            for (var i = 0; i < samples.Length; i++) samples[i] = i / 1000f * 0.5f;
        });
        var source = Source(host, clip);
        source.Play();

        Assert.All(Mix(host.Audio, 735), s => Assert.Equal(0f, s));
        // Waiting for samples counts as playing, but the place does not move.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        var made = clip.LoadInBackground(); // what the start waits for before giving its scratch back
        Assert.False(made.IsCompleted);
        gate.Set();
        await made.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(clip.IsReady);

        // The ramp shows where playback began: had the 735 silent frames counted, the first sample
        // would be about 0.3675 instead of 0. Frame 500 is 0.25, and frame 1000 is past the end.
        var left = Channel(Mix(host.Audio, 1100), 0);
        Assert.Equal(0f, left[0]);
        Assert.Equal(0.25f, left[500], 6);
        Assert.Equal(0f, left[1000]);
    }

    [Fact]
    public async Task A_clip_whose_samples_cannot_be_made_plays_as_silence_and_ends()
    {
        using var host = new HeadlessHost();
        var clip = AudioClip.CreateDeferred("broken", 1000, 1, AudioMixer.SampleRate, _ => throw new InvalidDataException("no"));
        // Looping makes the case stricter: a failed clip must end even when told to repeat.
        var source = Source(host, clip, loop: true);
        source.Play();
        Mix(host.Audio, 10);
        // The task completes normally although the maker threw; the failure is told by the clip's
        // state, and by an exception only when loading is asked for directly.
        await clip.LoadInBackground().WaitAsync(TimeSpan.FromSeconds(30)); // not waited for in vain
        Assert.True(clip.Failed);

        Assert.All(Mix(host.Audio, 10), s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        Assert.Throws<InvalidOperationException>(clip.Load);
    }

    [Fact]
    public void Loud_sums_are_limited_below_full_scale_and_quiet_ones_pass_untouched()
    {
        using var host = new HeadlessHost();
        // Four times 0.9 is 3.6, far over full scale.
        for (var i = 0; i < 4; i++) Source(host, Constant(0.9f, 100), loop: true).Play();
        Assert.All(Mix(host.Audio, 100), s => Assert.InRange(s, 0.99f, 0.99999f));

        // The limiter must be symmetric, stay strictly below 1 even at 100, change nothing up to
        // its knee and never turn a louder input into a quieter output.
        Gen.Float[-100f, 100f].Sample(x =>
        {
            var y = AudioMixer.SoftClip(x);
            Assert.True(MathF.Abs(y) < 1f);
            Assert.Equal(-y, AudioMixer.SoftClip(-x));
            if (MathF.Abs(x) <= AudioMixer.SoftClipKnee) Assert.Equal(x, y);
            Assert.True(AudioMixer.SoftClip(x + 0.01f) >= y, "the limiter keeps the order of levels");
        });
    }

    /// <summary>A looped clip's sample at a fractional frame, straight between its two neighbours; a mono clip feeds both channels.</summary>
    private static float LoopedAt(float[] samples, int frames, int channels, double frame, int channel)
    {
        var pos = frame % frames;
        var idx = (int)pos;
        var frac = (float)(pos - idx);
        // The frame after the last is the first: at 96.5 of 97 frames the result lies halfway
        // between samples 96 and 0.
        var next = (idx + 1) % frames;
        var ch = Math.Min(channel, channels - 1);
        var s0 = samples[idx * channels + ch];
        var s1 = samples[next * channels + ch];
        return s0 + (s1 - s0) * frac;
    }
}
