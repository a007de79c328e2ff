namespace Orrery.Art;

/// <summary>The button click: a short wooden tap, a damped tone and a breath of noise, 45 ms from silence to silence.</summary>
internal static class ClickSynth
{
    public const float Seconds = 0.045f;
    public const int Frames = (int)(Seconds * Dsp.Rate);
    private const ulong Seed = 0xC11C_0001UL;

    public static void Generate(Span<float> mono)
    {
        var rng = new SynthRandom(Seed);
        var noise = Biquad.HighPass(2500f);
        for (var t = 0; t < mono.Length; t++)
        {
            var time = (float)t / Dsp.Rate;
            var s = Dsp.SinCycles(1550.0 * t / Dsp.Rate) * MathF.Exp(-time / 0.006f)
                    + 0.45f * Dsp.SinCycles(3420.0 * t / Dsp.Rate) * MathF.Exp(-time / 0.0025f)
                    + 0.5f * noise.Process(rng.Bipolar()) * MathF.Exp(-time / 0.0012f);
            mono[t] = s * Dsp.Smooth(time / 0.0004f);
        }
        Dsp.FadeOutTail(mono, 1, (int)(0.01f * Dsp.Rate));
        Dsp.Normalise(mono, targetRms: 0.12f, peakCeiling: 0.6f);
    }
}
