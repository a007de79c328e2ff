namespace Orrery.Engine.Audio;

/// <summary>Timed moves between snapshots, run in real time so that a paused or slowed game still fades.</summary>
public sealed partial class AudioMixer
{
    // Float sums of frame steps land a hair short of the duration; count that as arrived.
    private const float ArrivalSlack = 1e-4f;

    private AudioMixerSnapshot? _transition;
    private float _transitionElapsed;
    private float _transitionDuration;

    /// <summary>The snapshot the mixer was last sent to (it may still be on its way); null before the first.</summary>
    public AudioMixerSnapshot? TargetSnapshot { get; private set; }

    /// <summary>A snapshot transition is under way.</summary>
    public bool IsTransitioning => _transition != null;

    internal void BeginTransition(AudioMixerSnapshot snapshot, float seconds)
    {
        if (snapshot.Mixer != this) throw new ArgumentException($"Snapshot {snapshot.Name} belongs to another mixer.", nameof(snapshot));
        TargetSnapshot = snapshot;
        var entries = snapshot.Entries;
        // A transition that interrupts another starts from wherever the groups are now.
        for (var i = 0; i < entries.Length; i++) entries[i].StartDb = entries[i].Group.VolumeDb;
        _transitionElapsed = 0f;
        _transitionDuration = float.IsNaN(seconds) ? 0f : seconds;
        _transition = snapshot;
        if (_transitionDuration <= 0f) Apply(snapshot, 1f);
    }

    partial void UpdateTransitions(float unscaledDt)
    {
        var snapshot = _transition;
        if (snapshot == null) return;
        _transitionElapsed += Math.Max(0f, unscaledDt);
        var t = _transitionElapsed >= _transitionDuration - ArrivalSlack ? 1f : _transitionElapsed / _transitionDuration;
        Apply(snapshot, t);
    }

    private void Apply(AudioMixerSnapshot snapshot, float t)
    {
        var entries = snapshot.Entries;
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            // Mixers move volume along the dB scale, which is how a fader's travel sounds.
            e.Group.VolumeDb = t >= 1f ? e.TargetDb : e.StartDb + (e.TargetDb - e.StartDb) * t;
        }
        if (t >= 1f) _transition = null;
    }
}
