namespace Orrery.Engine.Audio;

/// <summary>
/// A playback channel on a node: one clip played (and looped) at a time, plus overlapping one-shots.
/// It is heard only while it is enabled on an active node; disabling or destroying it stops it.
/// Mute keeps the clip running silently, so unmuting comes back in time.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots that may sound at once on a source; a further one takes the place of the oldest.</summary>
    public const int MaxOneShots = 8;

    private readonly Voice[] _oneShots = new Voice[MaxOneShots];
    private Voice _main;
    private Voice _tail;
    private bool _paused;
    private AudioClip? _clip;
    private AudioMixerGroup? _output;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _registered;

    /// <summary>The clip that <see cref="Play"/> plays; changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            StopMain();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Linear volume in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, which also shifts the pitch; [0, 3], 1 is as recorded.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>The mixer group this source feeds; null feeds the master group.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _output;
        set
        {
            if (value != null && IsAttached && value.Mixer != Host.Audio)
                throw new ArgumentException($"Group {value.Name} belongs to another host's mixer.", nameof(value));
            _output = value;
        }
    }

    /// <summary>The clip is playing (not paused), or a one-shot still sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main.Active && !_paused) return true;
            for (var i = 0; i < _oneShots.Length; i++)
                if (_oneShots[i].Active) return true;
            return false;
        }
    }

    /// <summary>Playback position of the clip in seconds (hides the host clock, which is still at <c>Host.Time</c>).</summary>
    public new float Time
    {
        get => _main.Active && _main.Clip != null ? (float)(_main.Position / _main.Clip.SampleRate) : 0f;
        set
        {
            if (!_main.Active || _main.Clip == null) return;
            var frames = _main.Clip.Frames;
            _main.Position = Math.Clamp((double)value * _main.Clip.SampleRate, 0, Math.Max(0, frames - 1));
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it was playing or paused).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        StopMain();
        _paused = false;
        if (_clip != null) _main.Start(_clip, 1f);
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to the start.</summary>
    public void Stop()
    {
        StopMain();
        _paused = false;
        for (var i = 0; i < _oneShots.Length; i++) _oneShots[i].Clear();
    }

    /// <summary>Holds the clip where it is until <see cref="UnPause"/>; one-shots play on.</summary>
    public void Pause()
    {
        if (!_main.Active || _paused) return;
        _paused = true;
        // The paused voice keeps its place; a copy fades out so the cut does not click.
        BeginRelease(_main);
        _main.Gain = 0f;
        _main.HasGain = true; // and it fades back in from silence when resumed
    }

    public void UnPause() => _paused = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay()) return;
        var slot = 0;
        var oldest = double.MinValue;
        for (var i = 0; i < _oneShots.Length; i++)
        {
            ref var v = ref _oneShots[i];
            if (!v.Active) { slot = i; break; }
            var seconds = v.Position / v.Clip!.SampleRate;
            if (seconds > oldest) { oldest = seconds; slot = i; }
        }
        _oneShots[slot].Start(clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }

    protected internal override void OnEnable()
    {
        if (_output != null && _output.Mixer != Host.Audio)
            throw new InvalidOperationException($"{Name}: group {_output.Name} belongs to another host's mixer.");
        Host.Audio.Register(this);
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        // Off the active tree a source is silent; coming back does not resume what it played.
        Stop();
        _tail.Clear();
        if (_registered) Host.Audio.Unregister(this);
        _registered = false;
    }

    /// <summary>Adds this source's voices to the block; called by the mixer on the frame thread.</summary>
    internal void Render(Span<float> output)
    {
        var groupGain = _output?.BlockGain ?? Host.Audio.Master.BlockGain;
        var gain = Mute ? 0f : _volume * groupGain;
        if (_main.Active && !_paused && !VoiceRenderer.Render(ref _main, output, gain, _pitch, Loop)) _main.Clear();
        if (_tail.Active && !VoiceRenderer.Render(ref _tail, output, 0f, _pitch, false)) _tail.Clear();
        for (var i = 0; i < _oneShots.Length; i++)
        {
            ref var v = ref _oneShots[i];
            if (v.Active && !VoiceRenderer.Render(ref v, output, gain * v.VolumeScale, _pitch, false)) v.Clear();
        }
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"Can not play a disabled audio source ({Name}).");
        return false;
    }

    private void StopMain()
    {
        if (_main.Active && !_paused) BeginRelease(_main);
        _main.Clear();
    }

    private void BeginRelease(in Voice from)
    {
        if (!from.HasGain || from.Gain == 0f) return;
        _tail = from;
        _tail.ReleaseLeft = VoiceRenderer.ReleaseFrames;
    }
}
