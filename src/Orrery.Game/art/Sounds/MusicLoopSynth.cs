namespace Orrery.Art;

/// <summary>
/// The ambient music: eight slow bars of soft pads over a low root, with a sparse bell arpeggio, in a
/// small room. Every note that runs past the end of the loop is written round to its start, and the room
/// is filled on a silent first pass, so the loop has no seam to hear.
/// </summary>
internal static class MusicLoopSynth
{
    public const int Channels = 2;
    public const float BarSeconds = 5f;
    public const int Bars = 8;
    public const int Frames = (int)(BarSeconds * Bars * Dsp.Rate);
    private const ulong Seed = 0x0B17_A1_2024UL;

    // Bass root and four pad notes (MIDI) per bar: a slow turn round D major that leans back to its start.
    private static ReadOnlySpan<byte> Chords =>
    [
        38, 57, 61, 64, 66, // D
        35, 54, 57, 61, 62, // Bm
        43, 54, 57, 59, 62, // G
        45, 52, 57, 59, 64, // A
        38, 57, 61, 64, 69, // D
        42, 54, 57, 61, 64, // F#m
        43, 55, 59, 62, 66, // G
        45, 52, 57, 59, 62, // A sus
    ];

    public static void Generate(Span<float> stereo)
    {
        var rng = new SynthRandom(Seed);
        var pad = new Wavetable(harmonics: 9, rolloff: 1.7f);
        var chords = Chords;
        var barFrames = (int)(BarSeconds * Dsp.Rate);
        for (var bar = 0; bar < Bars; bar++)
        {
            var start = bar * barFrames;
            var chord = chords.Slice(bar * 5, 5);
            // Each chord swells in before its bar and lets go into the next one.
            AddPadNote(stereo, start - Seconds(1.2f), BarSeconds + 3.2f, Dsp.MidiToHz(chord[0]), 0.2f, 0f, null, rng);
            for (var n = 1; n < 5; n++)
                AddPadNote(stereo, start - Seconds(1.2f), BarSeconds + 3.2f, Dsp.MidiToHz(chord[n]), 0.085f, 7f, pad, rng);
            AddArpeggio(stereo, start, chord[1..], rng);
        }
        var lowPass = new[] { Biquad.LowPass(3800f), Biquad.LowPass(3800f) };
        FilterLoop(stereo, lowPass);
        new Reverb(feedback: 0.84f, damping: 0.35f).AddToLoop(stereo, wet: 0.55f);
        Dsp.Normalise(stereo, targetRms: 0.14f, peakCeiling: 0.8f);
    }

    private static int Seconds(float s) => (int)(s * Dsp.Rate);

    /// <summary>A held note: two oscillators detuned apart and leaning to opposite sides, or a plain sine when <paramref name="wave"/> is null.</summary>
    private static void AddPadNote(Span<float> stereo, int start, float seconds, float hz, float amp, float detuneCents, Wavetable? wave, SynthRandom rng)
    {
        var frames = Seconds(seconds);
        var up = hz * MathF.Pow(2f, detuneCents / 1200f) / Dsp.Rate;
        var down = hz * MathF.Pow(2f, -detuneCents / 1200f) / Dsp.Rate;
        double p1 = rng.Value(), p2 = rng.Value();
        var total = stereo.Length / Channels;
        for (var t = 0; t < frames; t++)
        {
            var env = amp * Dsp.Envelope((float)t / Dsp.Rate, 2.2f, seconds, 3.0f);
            float a, b;
            if (wave == null)
            {
                a = b = Dsp.SinCycles(p1 + t * up);
            }
            else
            {
                a = wave.AtFraction(p1);
                b = wave.AtFraction(p2);
                p1 += up;
                p2 += down;
                if (p1 >= 1) p1 -= 1;
                if (p2 >= 1) p2 -= 1;
            }
            var f = Wrap(start + t, total);
            stereo[2 * f] += env * (0.7f * a + 0.3f * b);
            stereo[2 * f + 1] += env * (0.3f * a + 0.7f * b);
        }
    }

    /// <summary>Eight soft bell notes a bar from the chord an octave up, some left out, each placed to one side.</summary>
    private static void AddArpeggio(Span<float> stereo, int barStart, ReadOnlySpan<byte> chord, SynthRandom rng)
    {
        var step = Seconds(BarSeconds / 8f);
        var rising = rng.Chance(0.5f);
        for (var i = 0; i < 8; i++)
        {
            if (!rng.Chance(0.7f)) continue;
            var k = rising ? i % 4 : 3 - i % 4;
            var octave = i >= 4 ? 24 : 12;
            var hz = Dsp.MidiToHz(chord[k] + octave);
            var velocity = rng.Range(0.5f, 1f) * (i >= 4 ? 0.6f : 1f);
            AddBell(stereo, barStart + i * step, hz, 0.14f * velocity, rng.Range(0.2f, 0.8f));
        }
    }

    private static void AddBell(Span<float> stereo, int start, float hz, float amp, float pan)
    {
        const float seconds = 3.2f;
        var frames = Seconds(seconds);
        var total = stereo.Length / Channels;
        var left = MathF.Sqrt(1f - pan);
        var right = MathF.Sqrt(pan);
        var p1 = new DecayingSine(hz, 0.9);
        var p2 = new DecayingSine(2.0 * hz, 0.35, 0.25);
        var p3 = new DecayingSine(3.01 * hz, 0.2, 0.08);
        for (var t = 0; t < frames; t++)
        {
            var time = (float)t / Dsp.Rate;
            var env = amp * Dsp.Envelope(time, 0.006f, seconds, 0.4f);
            var s = p1.Next() + p2.Next() + p3.Next();
            var f = Wrap(start + t, total);
            stereo[2 * f] += env * s * left;
            stereo[2 * f + 1] += env * s * right;
        }
    }

    private static void FilterLoop(Span<float> stereo, Biquad[] perChannel)
    {
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < stereo.Length; i += 2)
            {
                var l = perChannel[0].Process(stereo[i]);
                var r = perChannel[1].Process(stereo[i + 1]);
                if (pass == 0) continue;
                stereo[i] = l;
                stereo[i + 1] = r;
            }
    }

    private static int Wrap(int frame, int total)
    {
        var f = frame % total;
        return f < 0 ? f + total : f;
    }
}
