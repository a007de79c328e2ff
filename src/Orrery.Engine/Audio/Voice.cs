namespace Orrery.Engine.Audio;

/// <summary>One clip being played by a source: where it is, and the gain it was last mixed at.</summary>
internal struct Voice
{
    public AudioClip? Clip;

    /// <summary>Read position in the clip's own frames; fractional when resampling.</summary>
    public double Position;

    /// <summary>Gain of the last mixed frame: the next block ramps from here, so volume changes do not click.</summary>
    public float Gain;

    /// <summary>False until the first block, which starts at its target gain rather than ramping up from 0.</summary>
    public bool HasGain;

    /// <summary>Extra scale of a one-shot.</summary>
    public float VolumeScale;

    /// <summary>Frames left of the short fade-out after a stop; 0 while the voice plays normally.</summary>
    public int ReleaseLeft;

    public bool Active;

    public void Start(AudioClip clip, float volumeScale)
    {
        Clip = clip;
        Position = 0;
        Gain = 0f;
        HasGain = false;
        VolumeScale = volumeScale;
        ReleaseLeft = 0;
        Active = true;
    }

    public void Clear() => this = default;
}

/// <summary>
/// Adds voices into an interleaved stereo block: linear interpolation for clips at other rates or
/// pitches, mono spread to both sides, the gain ramped linearly across the block. The clips' 16-bit samples
/// are scaled back to [-1, 1) through the gain: the scale is a power of two, so the sums come out exactly as
/// if each sample were turned back into a float first.
/// </summary>
internal static class VoiceRenderer
{
    /// <summary>Frames of the fade that a stopped voice plays out instead of cutting (about 6 ms).</summary>
    public const int ReleaseFrames = 256;

    /// <summary>
    /// Mixes <paramref name="voice"/> into <paramref name="output"/> towards <paramref name="targetGain"/>; false once the
    /// voice has ended (a one-time clip ran out, or a release faded out).
    /// </summary>
    public static bool Render(ref Voice voice, Span<float> output, float targetGain, float pitch, bool loop)
    {
        var clip = voice.Clip;
        if (clip == null || clip.Failed) return false;
        var data = clip.SamplesIfReady;
        if (data == null)
        {
            // Not made yet: hold at the start, silent, and have it made off the frame thread.
            clip.LoadInBackground();
            return true;
        }
        if (clip.Frames == 0) return false;

        var frames = output.Length / 2;
        if (!voice.HasGain)
        {
            voice.Gain = targetGain;
            voice.HasGain = true;
        }
        var g0 = voice.Gain;
        float g1;
        var count = frames;
        if (voice.ReleaseLeft > 0)
        {
            count = Math.Min(frames, voice.ReleaseLeft);
            g1 = g0 * (voice.ReleaseLeft - count) / voice.ReleaseLeft;
        }
        else
        {
            g1 = targetGain;
        }

        var step = (double)clip.SampleRate / AudioMixer.SampleRate * pitch;
        const float ToFull = 1f / AudioClip.SampleScale;
        var ended = g0 == 0f && g1 == 0f
            ? Skip(ref voice.Position, clip.Frames, count, step, loop)
            : clip.Channels == 1
                ? MixMono(data, clip.Frames, output, count, ref voice.Position, step, loop, g0 * ToFull, g1 * ToFull)
                : MixStereo(data, clip.Frames, output, count, ref voice.Position, step, loop, g0 * ToFull, g1 * ToFull);
        voice.Gain = g1;
        if (voice.ReleaseLeft > 0)
        {
            voice.ReleaseLeft -= count;
            if (voice.ReleaseLeft <= 0) return false;
        }
        return !ended;
    }

    // A silent voice still moves on, so that a muted loop stays in time and a muted one-shot ends when it would.
    private static bool Skip(ref double position, int frames, int count, double step, bool loop)
    {
        position += step * count;
        if (position < frames) return false;
        if (!loop) return true;
        position %= frames;
        return false;
    }

    private static bool MixMono(short[] data, int frames, Span<float> output, int count, ref double position, double step, bool loop, float g0, float g1)
    {
        var pos = position;
        var dg = (g1 - g0) / count;
        for (var i = 0; i < count; i++)
        {
            if (pos >= frames)
            {
                if (!loop) { position = pos; return true; }
                pos %= frames;
            }
            var idx = (int)pos;
            var frac = (float)(pos - idx);
            var next = idx + 1;
            float s0 = data[idx];
            float s1 = next < frames ? data[next] : loop ? data[0] : 0;
            var g = i == count - 1 ? g1 : g0 + dg * (i + 1);
            var s = (s0 + (s1 - s0) * frac) * g;
            output[2 * i] += s;
            output[2 * i + 1] += s;
            pos += step;
        }
        position = pos;
        return false;
    }

    private static bool MixStereo(short[] data, int frames, Span<float> output, int count, ref double position, double step, bool loop, float g0, float g1)
    {
        var pos = position;
        var dg = (g1 - g0) / count;
        for (var i = 0; i < count; i++)
        {
            if (pos >= frames)
            {
                if (!loop) { position = pos; return true; }
                pos %= frames;
            }
            var idx = (int)pos;
            var frac = (float)(pos - idx);
            var next = idx + 1 < frames ? idx + 1 : loop ? 0 : -1;
            float l0 = data[2 * idx];
            float r0 = data[2 * idx + 1];
            float l1 = next >= 0 ? data[2 * next] : 0;
            float r1 = next >= 0 ? data[2 * next + 1] : 0;
            var g = i == count - 1 ? g1 : g0 + dg * (i + 1);
            output[2 * i] += (l0 + (l1 - l0) * frac) * g;
            output[2 * i + 1] += (r0 + (r1 - r0) * frac) * g;
            pos += step;
        }
        position = pos;
        return false;
    }
}
