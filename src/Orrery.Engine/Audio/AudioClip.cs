using System.Runtime.InteropServices;

namespace Orrery.Engine.Audio;

/// <summary>Fills a clip's interleaved samples (zeroed, frames × channels long) the first time they are needed.</summary>
public delegate void ClipGenerator(Span<float> interleaved);

/// <summary>
/// A sound, interleaved when stereo, made as float samples in [-1, 1] and held as 16-bit ones (half the
/// memory of floats; a long music loop is megabytes). A clip either holds its samples from the
/// start or makes them on first use (see <see cref="CreateDeferred"/>), so that a long synthesised loop
/// does not hold up start-up: the mixer keeps a source on a clip that is not ready silent, at its start,
/// and asks for the clip to be made in the background.
/// </summary>
public sealed class AudioClip
{
    private readonly object _gate = new();
    /// <summary>A held sample is the made one times this, rounded; the mixer scales back by its inverse, a power of two, exactly.</summary>
    internal const float SampleScale = 32768f;

    private short[]? _samples;
    private ClipGenerator? _generator;
    private Exception? _error;
    private int _backgroundRequested;

    /// <summary>Ends when the samples are made or making them failed; null for a clip made with its samples.</summary>
    private TaskCompletionSource? _made;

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

    /// <summary>A clip over samples already made (held as 16-bit ones from now on: the array is not kept).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("Interleaved samples must hold whole frames.", nameof(interleaved));
        return new AudioClip(name, interleaved.Length / channels, channels, sampleRate) { _samples = ToHeld(interleaved) };
    }

    /// <summary>Rounds made samples to held ones; beyond full scale they are clipped.</summary>
    private static short[] ToHeld(ReadOnlySpan<float> made)
    {
        var held = new short[made.Length];
        for (var i = 0; i < made.Length; i++) held[i] = (short)Math.Clamp(MathF.Round(made[i] * SampleScale), short.MinValue, short.MaxValue);
        return held;
    }

    /// <summary>A clip of known length whose samples <paramref name="generator"/> makes on first use.</summary>
    public static AudioClip CreateDeferred(string name, int frames, int channels, int sampleRate, ClipGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return new AudioClip(name, frames, channels, sampleRate) { _generator = generator, _made = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously) };
    }

    /// <summary>
    /// The samples as the mixer plays them, in [-1, 1), as a new array (for looking at a clip, not for the
    /// audio thread); made now on this thread if they are not there yet.
    /// </summary>
    public float[] CopySamples()
    {
        Load();
        var held = _samples!;
        var copy = new float[held.Length];
        for (var i = 0; i < held.Length; i++) copy[i] = held[i] / SampleScale;
        return copy;
    }

    /// <summary>Makes the samples now unless they are there; throws if making them failed.</summary>
    public void Load()
    {
        if (IsReady) return;
        lock (_gate)
        {
            if (_error != null) throw new InvalidOperationException($"The samples of {Name} could not be made.", _error);
            if (_samples != null) return;
            short[] held;
            try
            {
                held = Make(_generator!, Frames * Channels);
            }
            catch (Exception e)
            {
                Volatile.Write(ref _error, e);
                _made?.TrySetResult();
                throw new InvalidOperationException($"The samples of {Name} could not be made.", e);
            }
            _generator = null;
            Volatile.Write(ref _samples, held);
            _made?.TrySetResult();
        }
    }

    /// <summary>
    /// Runs the generator on scratch memory outside the collected heap, given back the moment the rounded
    /// samples are taken: a long loop's floats (14 MB for the music) would otherwise stay in the process as
    /// garbage until the next full collection, which may be long in coming.
    /// </summary>
    private static unsafe short[] Make(ClipGenerator generator, int count)
    {
        var scratch = (float*)NativeMemory.AllocZeroed((nuint)count, sizeof(float));
        try
        {
            var made = new Span<float>(scratch, count);
            generator(made);
            return ToHeld(made);
        }
        finally
        {
            NativeMemory.Free(scratch);
        }
    }

    /// <summary>
    /// Starts making the samples on a worker thread, once; returns at once, with a task that ends when they
    /// are made or making them failed (asking again allocates nothing: the mixer asks from the audio thread).
    /// </summary>
    public Task LoadInBackground()
    {
        var made = _made?.Task ?? Task.CompletedTask;
        if (IsReady || Interlocked.Exchange(ref _backgroundRequested, 1) == 1) return made;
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
        return made;
    }

    /// <summary>The samples if they are there, without waiting or making them: what the mixer reads.</summary>
    internal short[]? SamplesIfReady => Volatile.Read(ref _samples);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
