namespace Orrery.Art;

/// <summary>Pitch and level arithmetic shared by the sound generators.</summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>Sine of a phase in cycles, kept exact for phases far from zero.</summary>
    public static float SinCycles(double cycles) => MathF.Sin(TwoPi * (float)(cycles - Math.Floor(cycles)));

    /// <summary>Frequency of a MIDI note number (69 is A 440 Hz).</summary>
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>
    /// The nearest frequency that makes whole cycles in a loop of <paramref name="loopFrames"/>, so that a tone
    /// held across the loop's end meets its own start.
    /// </summary>
    public static float LoopTuned(float hz, int loopFrames)
    {
        var seconds = (double)loopFrames / Rate;
        var cycles = Math.Max(1, Math.Round(hz * seconds));
        return (float)(cycles / seconds);
    }

    /// <summary>Raised-cosine ramp from 0 at <paramref name="t"/> = 0 to 1 at <paramref name="t"/> = 1: no corner at either end.</summary>
    public static float Smooth(float t) => t <= 0f ? 0f : t >= 1f ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * t);

    /// <summary>Attack, hold and release with smooth ramps; <paramref name="t"/> and all lengths in seconds.</summary>
    public static float Envelope(float t, float attack, float length, float release)
    {
        if (t < 0f || t > length) return 0f;
        var up = attack > 0f ? Smooth(t / attack) : 1f;
        var down = release > 0f ? Smooth((length - t) / release) : 1f;
        return MathF.Min(up, down);
    }

    /// <summary>Scales to <paramref name="targetRms"/>, or less if the peak would pass <paramref name="peakCeiling"/>.</summary>
    public static void Normalise(Span<float> samples, float targetRms, float peakCeiling)
    {
        double sum = 0;
        var peak = 0f;
        foreach (var s in samples)
        {
            sum += (double)s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        if (peak == 0f) return;
        var rms = (float)Math.Sqrt(sum / samples.Length);
        var gain = MathF.Min(targetRms / rms, peakCeiling / peak);
        foreach (ref var s in samples) s *= gain;
    }

    /// <summary>Fades the last <paramref name="frames"/> frames of an interleaved buffer smoothly to silence.</summary>
    public static void FadeOutTail(Span<float> interleaved, int channels, int frames)
    {
        var total = interleaved.Length / channels;
        frames = Math.Min(frames, total);
        for (var i = 0; i < frames; i++)
        {
            var g = Smooth((float)(frames - 1 - i) / frames);
            var f = total - frames + i;
            for (var c = 0; c < channels; c++) interleaved[f * channels + c] *= g;
        }
    }
}

/// <summary>A second-order filter (the usual audio cookbook forms), one channel.</summary>
internal sealed class Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float hz, float q = 0.7071f) => new Biquad().Set(hz, q, kind: 0);
    public static Biquad HighPass(float hz, float q = 0.7071f) => new Biquad().Set(hz, q, kind: 1);
    public static Biquad BandPass(float hz, float q) => new Biquad().Set(hz, q, kind: 2);

    private Biquad Set(float hz, float q, int kind)
    {
        var w = Dsp.TwoPi * hz / Dsp.Rate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * q);
        float b0, b1, b2;
        switch (kind)
        {
            case 0: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2; break;
            case 1: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        var a0 = 1 + alpha;
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
        return this;
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    /// <summary>
    /// Filters a looping buffer in place so that it still loops: one pass to settle the filter on the loop's
    /// end, then the pass that is kept, which starts from that state.
    /// </summary>
    public void ProcessLoop(Span<float> mono)
    {
        foreach (var s in mono) Process(s);
        foreach (ref var s in mono) s = Process(s);
    }
}

/// <summary>
/// A small stereo room (four damped combs and two all-passes a side, the classic Schroeder layout), the
/// sides' delays a little apart for width.
/// </summary>
internal sealed class Reverb
{
    private readonly Side _left;
    private readonly Side _right;

    public Reverb(float feedback = 0.82f, float damping = 0.3f)
    {
        _left = new Side(new[] { 1557, 1617, 1491, 1422 }, new[] { 556, 441 }, feedback, damping);
        _right = new Side(new[] { 1580, 1640, 1514, 1445 }, new[] { 579, 464 }, feedback, damping);
    }

    /// <summary>Adds the wet signal of an interleaved stereo buffer to itself, the buffer heard as a one-off.</summary>
    public void AddTo(Span<float> stereo, float wet)
    {
        for (var i = 0; i < stereo.Length; i += 2)
        {
            var input = (stereo[i] + stereo[i + 1]) * 0.5f;
            stereo[i] += wet * _left.Process(input);
            stereo[i + 1] += wet * _right.Process(input);
        }
    }

    /// <summary>As <see cref="AddTo"/> for a looping buffer: the room is filled by one silent pass first, so the tail runs across the loop's end.</summary>
    public void AddToLoop(Span<float> stereo, float wet)
    {
        for (var i = 0; i < stereo.Length; i += 2)
        {
            var input = (stereo[i] + stereo[i + 1]) * 0.5f;
            _left.Process(input);
            _right.Process(input);
        }
        AddTo(stereo, wet);
    }

    private sealed class Side
    {
        private readonly float[][] _combs;
        private readonly int[] _combPos;
        private readonly float[] _combLow;
        private readonly float[][] _allPasses;
        private readonly int[] _allPassPos;
        private readonly float _feedback;
        private readonly float _damping;

        public Side(int[] combs, int[] allPasses, float feedback, float damping)
        {
            _combs = combs.Select(n => new float[n]).ToArray();
            _combPos = new int[combs.Length];
            _combLow = new float[combs.Length];
            _allPasses = allPasses.Select(n => new float[n]).ToArray();
            _allPassPos = new int[allPasses.Length];
            _feedback = feedback;
            _damping = damping;
        }

        public float Process(float input)
        {
            var sum = 0f;
            for (var c = 0; c < _combs.Length; c++)
            {
                var buf = _combs[c];
                var y = buf[_combPos[c]];
                _combLow[c] = y * (1 - _damping) + _combLow[c] * _damping;
                buf[_combPos[c]] = input + _combLow[c] * _feedback;
                if (++_combPos[c] == buf.Length) _combPos[c] = 0;
                sum += y;
            }
            var x = sum * 0.25f;
            for (var a = 0; a < _allPasses.Length; a++)
            {
                var buf = _allPasses[a];
                var delayed = buf[_allPassPos[a]];
                var y = delayed - 0.5f * x;
                buf[_allPassPos[a]] = x + 0.5f * delayed;
                if (++_allPassPos[a] == buf.Length) _allPassPos[a] = 0;
                x = y;
            }
            return x;
        }
    }
}

/// <summary>One cycle of a band-limited wave, read with linear interpolation.</summary>
internal sealed class Wavetable
{
    private const int Size = 2048;
    private readonly float[] _table = new float[Size + 1];

    /// <summary>A wave of <paramref name="harmonics"/> sine partials falling off as 1/n^<paramref name="rolloff"/>, peak 1.</summary>
    public Wavetable(int harmonics, float rolloff)
    {
        for (var i = 0; i < Size; i++)
        {
            var phase = Dsp.TwoPi * i / Size;
            var s = 0f;
            for (var n = 1; n <= harmonics; n++) s += MathF.Sin(phase * n) / MathF.Pow(n, rolloff);
            _table[i] = s;
        }
        var peak = 0f;
        for (var i = 0; i < Size; i++) peak = MathF.Max(peak, MathF.Abs(_table[i]));
        for (var i = 0; i < Size; i++) _table[i] /= peak;
        _table[Size] = _table[0];
    }

    /// <summary>The wave at <paramref name="phase"/> in cycles (any value; only the fraction counts).</summary>
    public float At(double phase) => AtFraction(phase - Math.Floor(phase));

    /// <summary>The wave at a phase already in [0, 1).</summary>
    public float AtFraction(double phase)
    {
        var p = phase * Size;
        var i = (int)p;
        var f = (float)(p - i);
        return _table[i] + (_table[i + 1] - _table[i]) * f;
    }
}

/// <summary>
/// A decaying sine made by turning a phasor a fixed step each sample: the same tone as sin·exp, for a
/// multiply-add or two a sample instead of a sine and an exponential.
/// </summary>
internal struct DecayingSine
{
    private double _re, _im;
    private readonly double _cos, _sin;

    /// <param name="hz">Frequency.</param>
    /// <param name="decaySeconds">Time for the level to fall to 1/e.</param>
    public DecayingSine(double hz, double decaySeconds, double level = 1.0)
    {
        var w = 2 * Math.PI * hz / Dsp.Rate;
        var k = Math.Exp(-1.0 / (decaySeconds * Dsp.Rate));
        _cos = Math.Cos(w) * k;
        _sin = Math.Sin(w) * k;
        _re = level;
        _im = 0;
    }

    /// <summary>The next sample, starting from sin(0) = 0.</summary>
    public float Next()
    {
        var s = (float)_im;
        var re = _re * _cos - _im * _sin;
        _im = _re * _sin + _im * _cos;
        _re = re;
        return s;
    }
}
