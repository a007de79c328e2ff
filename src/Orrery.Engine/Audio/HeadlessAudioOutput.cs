namespace Orrery.Engine.Audio;

/// <summary>
/// The audio device of a host without one: after each frame it pulls as many frames of mix as the frame's
/// real time is worth, and keeps the last <see cref="KeepSeconds"/> so that tests can listen (peak, RMS,
/// samples). With nothing kept it is a silent sink that still keeps sources moving, for a window whose
/// sound device would not open.
/// </summary>
public sealed class HeadlessAudioOutput : IDisposable
{
    private const int BlockFrames = 1024;

    private readonly GameHost _host;
    private readonly float[] _block = new float[BlockFrames * AudioMixer.Channels];
    private readonly float[] _ring;
    private readonly Action _onFrame;
    private int _ringWrite;
    private long _framesKept;
    private double _lastTime;
    private double _owedFrames;
    private bool _disposed;

    public HeadlessAudioOutput(GameHost host, float keepSeconds = 2f)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        KeepSeconds = float.IsNaN(keepSeconds) ? 0f : Math.Max(0f, keepSeconds);
        _ring = new float[(int)MathF.Ceiling(KeepSeconds * AudioMixer.SampleRate) * AudioMixer.Channels];
        _lastTime = host.Time.RealtimeSinceStartup;
        _onFrame = OnFrame;
        host.FrameRendered += _onFrame;
    }

    public float KeepSeconds { get; }

    /// <summary>Frames this output has pulled from the mixer.</summary>
    public long FramesPulled { get; private set; }

    /// <summary>Pulls <paramref name="frames"/> frames of mix now, as the device would.</summary>
    public void Pull(int frames)
    {
        while (frames > 0)
        {
            var n = Math.Min(frames, BlockFrames);
            var block = _block.AsSpan(0, n * AudioMixer.Channels);
            _host.Audio.Mix(block);
            Keep(block);
            FramesPulled += n;
            frames -= n;
        }
    }

    /// <summary>The last <paramref name="seconds"/> of output (no more than was kept), interleaved stereo.</summary>
    public float[] Last(float seconds)
    {
        var frames = KeptFrames(seconds);
        var result = new float[frames * AudioMixer.Channels];
        var start = _ringWrite - result.Length;
        if (start < 0) start += _ring.Length;
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = _ring[start];
            if (++start == _ring.Length) start = 0;
        }
        return result;
    }

    /// <summary>Largest absolute sample over the last <paramref name="seconds"/>; exactly 0 for silence.</summary>
    public float Peak(float seconds)
    {
        var peak = 0f;
        foreach (var s in Last(seconds)) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Root mean square over both channels of the last <paramref name="seconds"/>; exactly 0 for silence.</summary>
    public float Rms(float seconds)
    {
        var samples = Last(seconds);
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _host.FrameRendered -= _onFrame;
    }

    private void OnFrame()
    {
        var now = _host.Time.RealtimeSinceStartup;
        _owedFrames += (now - _lastTime) * AudioMixer.SampleRate;
        _lastTime = now;
        var frames = (int)Math.Floor(_owedFrames + 1e-6);
        if (frames <= 0) return;
        _owedFrames -= frames;
        Pull(frames);
    }

    private void Keep(ReadOnlySpan<float> block)
    {
        if (_ring.Length == 0) return;
        for (var i = 0; i < block.Length; i++)
        {
            _ring[_ringWrite] = block[i];
            if (++_ringWrite == _ring.Length) _ringWrite = 0;
        }
        _framesKept = Math.Min(_framesKept + block.Length / AudioMixer.Channels, _ring.Length / AudioMixer.Channels);
    }

    private int KeptFrames(float seconds)
    {
        var wanted = (long)Math.Round(Math.Max(0f, seconds) * AudioMixer.SampleRate);
        return (int)Math.Min(wanted, _framesKept);
    }
}
