namespace Orrery.Engine.Audio;

/// <summary>Fills a clip's interleaved samples (zeroed, frames × channels long) the first time they are needed.</summary>
public delegate void ClipGenerator(Span<float> interleaved);

/// <summary>
/// A sound as float samples in [-1, 1], interleaved when stereo. A clip either holds its samples from the
/// start or makes them on first use (see <see cref="CreateDeferred"/>), so that a long synthesised loop
/// does not hold up start-up: the mixer keeps a source on a clip that is not ready silent, at its start,
/// and asks for the clip to be made in the background.
/// </summary>
public sealed class AudioClip
{
    private readonly object _gate = new();
    private float[]? _samples;
    private ClipGenerator? _generator;
    private Exception? _error;
    private int _backgroundRequested;

    private AudioClip(string name, int frames, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A clip cannot have a negative length.");
        Name = name;
        Frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The samples are there: playing it makes sound at once.</summary>
    public bool IsReady => Volatile.Read(ref _samples) != null;

    /// <summary>Making the samples failed; such a clip plays as silence and ends at once.</summary>
    public bool Failed => Volatile.Read(ref _error) != null;

    /// <summary>A clip over samples already made; the clip keeps the array, so the caller must not change it afterwards.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("Interleaved samples must hold whole frames.", nameof(interleaved));
        return new AudioClip(name, interleaved.Length / channels, channels, sampleRate) { _samples = interleaved };
    }

    /// <summary>A clip of known length whose samples <paramref name="generator"/> makes on first use.</summary>
    public static AudioClip CreateDeferred(string name, int frames, int channels, int sampleRate, ClipGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return new AudioClip(name, frames, channels, sampleRate) { _generator = generator };
    }

    /// <summary>The samples, made now on this thread if they are not there yet (waiting for a background make in progress).</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            Load();
            return _samples;
        }
    }

    /// <summary>Makes the samples now unless they are there; throws if making them failed.</summary>
    public void Load()
    {
        if (IsReady) return;
        lock (_gate)
        {
            if (_error != null) throw new InvalidOperationException($"The samples of {Name} could not be made.", _error);
            if (_samples != null) return;
            var buffer = new float[(long)Frames * Channels];
            try
            {
                _generator!(buffer);
            }
            catch (Exception e)
            {
                Volatile.Write(ref _error, e);
                throw new InvalidOperationException($"The samples of {Name} could not be made.", e);
            }
            _generator = null;
            Volatile.Write(ref _samples, buffer);
        }
    }

    /// <summary>Starts making the samples on a worker thread, once; returns at once.</summary>
    public void LoadInBackground()
    {
        if (IsReady || Interlocked.Exchange(ref _backgroundRequested, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static clip =>
        {
            try
            {
                clip.Load();
            }
            catch (InvalidOperationException)
            {
                // Recorded in Failed; the mixer ends voices on a failed clip.
            }
        }, this, preferLocal: false);
    }

    /// <summary>The samples if they are there, without waiting or making them: what the mixer reads.</summary>
    internal float[]? SamplesIfReady => Volatile.Read(ref _samples);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
