namespace Orrery.Art;

/// <summary>
/// The win sounds: a quick rising run of bell tones that ends on a held chord, in a small room, each variant
/// its own run. They start and end in silence.
/// </summary>
internal static class WinChimeSynth
{
    public const int Count = 3;
    public const int Channels = 2;
    public const float Seconds = 3f;
    public const int Frames = (int)(Seconds * Dsp.Rate);

    // Notes (MIDI) of each run; the last three sound together as the closing chord.
    private static readonly byte[][] Runs =
    [
        [74, 78, 81, 86, 78, 81, 86],
        [69, 73, 76, 81, 83, 76, 81, 85],
        [79, 76, 81, 83, 86, 79, 83, 86],
    ];

    // Bell partials: ratio to the fundamental, level and decay time in seconds.
    private static ReadOnlySpan<float> Partials => [1f, 1f, 1.4f, 2.01f, 0.45f, 0.7f, 3.0f, 0.22f, 0.4f, 4.2f, 0.12f, 0.25f, 5.43f, 0.06f, 0.15f];

    public static void Generate(int index, Span<float> stereo)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, "There are three win chimes.");
        var rng = new SynthRandom(0xC41_3E00UL + (ulong)index);
        var run = Runs[index];
        var spacing = 0.085f + 0.01f * index;
        var chordAt = run.Length - 3;
        for (var i = 0; i < run.Length; i++)
        {
            var time = i < chordAt ? i * spacing : chordAt * spacing + 0.06f;
            var level = i < chordAt ? 0.5f + 0.5f * i / chordAt : 0.75f;
            var pan = i < chordAt ? 0.25f + 0.5f * i / Math.Max(1, chordAt - 1) : rng.Range(0.35f, 0.65f);
            AddBell(stereo, (int)(time * Dsp.Rate), Dsp.MidiToHz(run[i]), level, pan, rng);
        }
        new Reverb(feedback: 0.8f, damping: 0.4f).AddTo(stereo, wet: 0.35f);
        Dsp.FadeOutTail(stereo, Channels, (int)(0.6f * Dsp.Rate));
        Dsp.Normalise(stereo, targetRms: 0.12f, peakCeiling: 0.7f);
    }

    private static void AddBell(Span<float> stereo, int start, float hz, float level, float pan, SynthRandom rng)
    {
        var total = stereo.Length / Channels;
        var left = MathF.Sqrt(1f - pan);
        var right = MathF.Sqrt(pan);
        var partials = Partials;
        Span<DecayingSine> voices = stackalloc DecayingSine[partials.Length / 3];
        for (var p = 0; p < voices.Length; p++)
            voices[p] = new DecayingSine(partials[3 * p] * hz, partials[3 * p + 2], partials[3 * p + 1]);
        var shimmer = rng.Range(0.7f, 1.4f);
        for (var t = 0; start + t < total; t++)
        {
            var time = (float)t / Dsp.Rate;
            var s = 0f;
            for (var p = 0; p < voices.Length; p++) s += voices[p].Next();
            s *= level * Dsp.Smooth(time / 0.003f) * (1f + 0.04f * Dsp.SinCycles(shimmer * time));
            stereo[2 * (start + t)] += s * left;
            stereo[2 * (start + t) + 1] += s * right;
        }
    }
}
