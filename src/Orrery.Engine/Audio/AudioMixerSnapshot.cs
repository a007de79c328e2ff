namespace Orrery.Engine.Audio;

/// <summary>
/// A preset of the mixer: a volume for each group. A new snapshot starts from the volumes the groups have
/// when it is made; <see cref="SetVolume"/> changes them. Groups made after the snapshot are left alone by it.
/// </summary>
public sealed class AudioMixerSnapshot
{
    internal struct Entry
    {
        public AudioMixerGroup Group;
        public float TargetDb;
        public float StartDb;
    }

    private Entry[] _entries;

    internal AudioMixerSnapshot(AudioMixer mixer, string name, IReadOnlyList<AudioMixerGroup> groups)
    {
        Mixer = mixer;
        Name = name;
        _entries = new Entry[groups.Count];
        for (var i = 0; i < groups.Count; i++) _entries[i] = new Entry { Group = groups[i], TargetDb = groups[i].VolumeDb };
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    /// <summary>Sets the volume, in dB, that this preset gives <paramref name="group"/>.</summary>
    public AudioMixerSnapshot SetVolume(AudioMixerGroup group, float db)
    {
        var i = IndexOf(group);
        var clamped = float.IsNaN(db) ? 0f : Math.Clamp(db, AudioMixerGroup.MinDecibels, AudioMixerGroup.MaxDecibels);
        if (i >= 0)
        {
            _entries[i].TargetDb = clamped;
            return this;
        }
        if (group.Mixer != Mixer) throw new ArgumentException($"Group {group.Name} belongs to another mixer.", nameof(group));
        Array.Resize(ref _entries, _entries.Length + 1);
        _entries[^1] = new Entry { Group = group, TargetDb = clamped };
        return this;
    }

    /// <summary>The volume, in dB, that this preset gives <paramref name="group"/>, if it sets one.</summary>
    public bool TryGetVolume(AudioMixerGroup group, out float db)
    {
        var i = IndexOf(group);
        db = i >= 0 ? _entries[i].TargetDb : 0f;
        return i >= 0;
    }

    /// <summary>Moves the mixer to this preset over <paramref name="seconds"/> of real time (at once when 0 or less).</summary>
    public void TransitionTo(float seconds) => Mixer.BeginTransition(this, seconds);

    internal Entry[] Entries => _entries;

    private int IndexOf(AudioMixerGroup group)
    {
        for (var i = 0; i < _entries.Length; i++)
            if (_entries[i].Group == group) return i;
        return -1;
    }

    public override string ToString() => Name;
}
