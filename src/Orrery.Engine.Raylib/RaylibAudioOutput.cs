using Raylib_cs;

namespace Orrery.Engine.Raylib;

/// <summary>Fills one block of interleaved stereo float samples at 44100 Hz.</summary>
public delegate void AudioFill(Span<float> interleavedStereo);

/// <summary>
/// The sound card, fed from the managed mixer on the frame loop: whenever Raylib has played a block, the
/// next one is mixed into a reused buffer and queued. A machine without a sound card plays silent; the
/// game goes on either way.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per block: 2048 at 44100 Hz is 46 ms, which rides out a slow frame without a gap.</summary>
    public const int FramesPerBlock = 2048;

    private readonly Log _log;
    private readonly AudioFill _fill;
    private readonly float[] _block = new float[FramesPerBlock * Engine.Audio.AudioMixer.Channels];
    private AudioStream _stream;
    private bool _deviceOpen;

    public RaylibAudioOutput(Log log, AudioFill fill)
    {
        _log = log;
        _fill = fill;
    }

    /// <summary>True when samples reach a device.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Blocks handed to the device so far.</summary>
    public long BlocksQueued { get; private set; }

    public void Open()
    {
        if (IsOpen) return;
        AlsaDiagnostics.Silence();
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            _log.Warning("No audio output device could be opened; the game plays silent.");
            return;
        }
        _deviceOpen = true;
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(FramesPerBlock);
        _stream = Raylib_cs.Raylib.LoadAudioStream(Engine.Audio.AudioMixer.SampleRate, 32, Engine.Audio.AudioMixer.Channels);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(_stream))
        {
            _log.Warning("The audio stream could not be opened; the game plays silent.");
            return;
        }
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        IsOpen = true;
    }

    /// <summary>Tops up the device's queue; called once per frame.</summary>
    public void Pump()
    {
        if (!IsOpen) return;
        // Raylib double-buffers: at most both halves can be free after a long frame.
        for (var i = 0; i < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            var span = _block.AsSpan();
            span.Clear();
            _fill(span);
            fixed (float* p = _block) Raylib_cs.Raylib.UpdateAudioStream(_stream, p, FramesPerBlock);
            BlocksQueued++;
        }
    }

    public void Dispose()
    {
        if (IsOpen) Raylib_cs.Raylib.UnloadAudioStream(_stream);
        IsOpen = false;
        if (_deviceOpen) Raylib_cs.Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
