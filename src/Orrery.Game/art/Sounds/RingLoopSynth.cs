namespace Orrery.Art;

/// <summary>
/// The sounds of a turning ring, one family per kind of ring so that the ear tells them apart:
/// <list type="bullet">
/// <item>loops 0–1 (same-type, formation-opposite and formation-different rings): an airy whirr of band-passed noise that tumbles;</item>
/// <item>loops 2–4 (rings that turn the whole board, all or all but their type): a deep, slowly beating orbital hum;</item>
/// <item>loops 5–7 (formation-same and type-opposite rings): a soft clockwork tick over a faint bed.</item>
/// </list>
/// Every tone makes whole cycles in the loop and every filter is settled on the loop's end before the kept
/// pass, so each loop meets its own start.
/// </summary>
internal static class RingLoopSynth
{
    public const int Count = 8;
    public const float Seconds = 2f;
    public const int Frames = (int)(Seconds * Dsp.Rate);
    private const float TargetRms = 0.2f;
    private const float PeakCeiling = 0.85f;

    public static void Generate(int index, Span<float> mono)
    {
        var rng = new SynthRandom(0x5EED_0000UL + (ulong)index);
        switch (index)
        {
            case 0: Whirr(mono, rng, centreHz: 700f, tumblesPerLoop: 10); break;
            case 1: Whirr(mono, rng, centreHz: 1050f, tumblesPerLoop: 14); break;
            case 2: Hum(mono, rng, rootHz: 98f); break;
            case 3: Hum(mono, rng, rootHz: 110f); break;
            case 4: Hum(mono, rng, rootHz: 130.8f); break;
            case 5: Clockwork(mono, rng, ticksPerSecond: 6, pingHz: 2200f); break;
            case 6: Clockwork(mono, rng, ticksPerSecond: 8, pingHz: 2600f); break;
            case 7: Clockwork(mono, rng, ticksPerSecond: 10, pingHz: 1900f); break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "There are eight ring loops.");
        }
        Dsp.Normalise(mono, TargetRms, PeakCeiling);
    }

    private static void Whirr(Span<float> mono, SynthRandom rng, float centreHz, int tumblesPerLoop)
    {
        var n = mono.Length;
        for (var i = 0; i < n; i++) mono[i] = rng.Bipolar();
        Biquad.BandPass(centreHz, 1.6f).ProcessLoop(mono);
        Biquad.LowPass(centreHz * 2.5f).ProcessLoop(mono);
        var tone = Dsp.LoopTuned(centreHz * 0.25f, n) / Dsp.Rate;
        for (var i = 0; i < n; i++)
        {
            var cycle = (double)i / n;
            var tumble = 0.6f + 0.4f * Dsp.SinCycles(tumblesPerLoop * cycle);
            mono[i] = mono[i] * tumble * 3f + 0.12f * tumble * Dsp.SinCycles(tone * i);
        }
    }

    private static void Hum(Span<float> mono, SynthRandom rng, float rootHz)
    {
        var n = mono.Length;
        for (var i = 0; i < n; i++) mono[i] = rng.Bipolar();
        Biquad.LowPass(260f).ProcessLoop(mono);
        Biquad.LowPass(260f).ProcessLoop(mono);
        // A fifth and an octave over the root, each doubled half a cycle a second apart: one slow beat a loop.
        ReadOnlySpan<float> ratios = [1f, 1.5f, 2f];
        ReadOnlySpan<float> levels = [0.5f, 0.25f, 0.18f];
        Span<double> step = stackalloc double[6];
        Span<double> phase = stackalloc double[6];
        for (var k = 0; k < 3; k++)
        {
            var hz = Dsp.LoopTuned(rootHz * ratios[k], n);
            step[2 * k] = hz / Dsp.Rate;
            step[2 * k + 1] = (hz + 1f / Seconds) / Dsp.Rate;
            phase[2 * k] = rng.Value();
            phase[2 * k + 1] = rng.Value();
        }
        for (var i = 0; i < n; i++)
        {
            var s = 0f;
            for (var k = 0; k < 6; k++) s += levels[k / 2] * Dsp.SinCycles(phase[k] + step[k] * i);
            var swell = 0.8f + 0.2f * Dsp.SinCycles((double)i / n);
            mono[i] = swell * (s + mono[i] * 4f);
        }
    }

    private static void Clockwork(Span<float> mono, SynthRandom rng, int ticksPerSecond, float pingHz)
    {
        var n = mono.Length;
        var bed = new float[n];
        for (var i = 0; i < n; i++) bed[i] = rng.Bipolar();
        Biquad.BandPass(pingHz * 0.5f, 0.8f).ProcessLoop(bed);
        for (var i = 0; i < n; i++) mono[i] = 0.15f * bed[i];

        var ticks = (int)(ticksPerSecond * Seconds);
        var spacing = n / ticks;
        var pingFrames = (int)(0.05f * Dsp.Rate);
        for (var k = 0; k < ticks; k++)
        {
            // Tick and tock: every other one a little lower and softer, each a hair off the grid like a real escapement.
            var tock = k % 2 == 1;
            var hz = tock ? pingHz * 0.84f : pingHz;
            var amp = tock ? 0.7f : 1f;
            var start = k * spacing + (int)(rng.Range(-0.004f, 0.004f) * Dsp.Rate);
            var c = (double)hz / Dsp.Rate;
            for (var t = 0; t < pingFrames; t++)
            {
                var time = (float)t / Dsp.Rate;
                var attack = Dsp.Smooth(time / 0.0008f);
                var s = Dsp.SinCycles(c * t) * MathF.Exp(-time / 0.007f)
                        + 0.5f * Dsp.SinCycles(2.7 * c * t) * MathF.Exp(-time / 0.003f)
                        + 0.4f * rng.Bipolar() * MathF.Exp(-time / 0.0015f);
                var f = ((start + t) % n + n) % n;
                mono[f] += amp * attack * s;
            }
        }
        Biquad.HighPass(180f).ProcessLoop(mono);
        Biquad.LowPass(7000f).ProcessLoop(mono);
        // Ticks are all peak; round their tops off so that at the same loudness as the other families they stay in range.
        var peak = 0f;
        foreach (var s in mono) peak = MathF.Max(peak, MathF.Abs(s));
        foreach (ref var s in mono) s = MathF.Tanh(2.5f * s / peak);
    }
}
