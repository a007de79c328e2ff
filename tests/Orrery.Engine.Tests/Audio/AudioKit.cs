using Orrery.Engine.Audio;

namespace Orrery.Engine.Tests.Audio;

/// <summary>Small clips and helpers for listening to the mixer.</summary>
internal static class AudioKit
{
    /// <summary>
    /// A flat clip: every sample is <paramref name="value"/>, so gains read straight off the output (exactly,
    /// for a value that 16 bits hold exactly, such as a sum of powers of two down to 1/32768).
    /// </summary>
    public static AudioClip Constant(float value, int frames, int channels = 1, int rate = AudioMixer.SampleRate)
    {
        var data = new float[frames * channels];
        Array.Fill(data, value);
        return AudioClip.Create($"dc {value}", data, channels, rate);
    }

    /// <summary>A sine of whole <paramref name="cycles"/> over the clip, the right channel (if any) inverted.</summary>
    public static AudioClip Sine(int frames, int cycles, float amplitude = 0.5f, int channels = 1, int rate = AudioMixer.SampleRate)
    {
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var s = amplitude * MathF.Sin(2 * MathF.PI * cycles * i / frames);
            data[i * channels] = s;
            if (channels == 2) data[i * 2 + 1] = -s;
        }
        return AudioClip.Create($"sine {cycles}/{frames}", data, channels, rate);
    }

    public static AudioSource Source(HeadlessHost host, AudioClip? clip = null, bool loop = false, Node? parent = null)
    {
        var source = host.World.CreateNode("source", parent).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames; interleaved stereo.</summary>
    public static float[] Mix(AudioMixer mixer, int frames)
    {
        var block = new float[frames * AudioMixer.Channels];
        mixer.Mix(block);
        return block;
    }

    public static float[] Channel(float[] interleaved, int channel)
    {
        var result = new float[interleaved.Length / 2];
        for (var i = 0; i < result.Length; i++) result[i] = interleaved[2 * i + channel];
        return result;
    }
}
