namespace Orrery.Engine.Audio;

/// <summary>
/// The managed mixer: every enabled <see cref="AudioSource"/> is summed here through its group's volume,
/// softly limited, and handed to the audio output as 44.1 kHz interleaved stereo. It runs on the frame
/// thread: the output asks for blocks from the frame loop, so nothing here is locked, and a block is mixed
/// without allocating.
/// </summary>
public sealed partial class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Below this level the mix passes unchanged; above it the soft limiter bends it towards ±1.</summary>
    public const float SoftClipKnee = 0.75f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly List<AudioMixerSnapshot> _snapshots = new();
    private readonly List<AudioSource> _sources = new(32);

    public AudioMixer()
    {
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    /// <summary>The root group; every other group feeds it, and sources without a group play into it.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>Groups in the order they were made, parents before their children; the first is <see cref="Master"/>.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>Sources currently heard (enabled, on active nodes).</summary>
    public int SourceCount => _sources.Count;

    /// <summary>Frames mixed so far: how far the audio clock has run.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Makes a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindGroup(name) != null) throw new ArgumentException($"The mixer already has a group named {name}.", nameof(name));
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException($"Group {parent.Name} belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Makes a preset holding the groups' present volumes, to be adjusted with <see cref="AudioMixerSnapshot.SetVolume"/>.</summary>
    public AudioMixerSnapshot CreateSnapshot(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindSnapshot(name) != null) throw new ArgumentException($"The mixer already has a snapshot named {name}.", nameof(name));
        var snapshot = new AudioMixerSnapshot(this, name, _groups);
        _snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in _snapshots)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// Mixes the next block into <paramref name="interleavedStereo"/> (left, right, left, …), overwriting it,
    /// and moves every playing source on by that many frames.
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % Channels != 0)
            throw new ArgumentException("A stereo block holds whole frames (an even number of samples).", nameof(interleavedStereo));
        interleavedStereo.Clear();
        if (interleavedStereo.IsEmpty) return;

        // Parents come before their children in the list, so one pass settles every chain.
        for (var i = 0; i < _groups.Count; i++) _groups[i].ComputeBlockGain();
        for (var i = 0; i < _sources.Count; i++) _sources[i].Render(interleavedStereo);
        SoftClip(interleavedStereo);
        FramesMixed += interleavedStereo.Length / Channels;
    }

    /// <summary>
    /// Identity up to <see cref="SoftClipKnee"/>, then a tanh shoulder that meets it with the same slope and
    /// never reaches ±1: loud sums bend instead of wrapping or cracking.
    /// </summary>
    public static float SoftClip(float x)
    {
        var a = MathF.Abs(x);
        if (a <= SoftClipKnee) return x;
        const float Room = 1f - SoftClipKnee;
        var y = SoftClipKnee + Room * MathF.Tanh((a - SoftClipKnee) / Room);
        // tanh rounds to 1 in float for large inputs; keep the output strictly inside.
        y = MathF.Min(y, 0.99999f);
        return x < 0 ? -y : y;
    }

    private static void SoftClip(Span<float> block)
    {
        for (var i = 0; i < block.Length; i++)
        {
            var x = block[i];
            if (x > SoftClipKnee || x < -SoftClipKnee) block[i] = SoftClip(x);
        }
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>Advances timed transitions (snapshots, fades) once per frame.</summary>
    internal void Update(float unscaledDt) => UpdateTransitions(unscaledDt);

    partial void UpdateTransitions(float unscaledDt);
}
