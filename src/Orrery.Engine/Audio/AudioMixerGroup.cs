namespace Orrery.Engine.Audio;

/// <summary>
/// A bus of the mixer: sources route into a group, groups into their parent, and the root is "Master".
/// Volume is in decibels as on a mixing desk; <see cref="MinDecibels"/> and below is silence, exactly.
/// </summary>
public sealed class AudioMixerGroup
{
    /// <summary>The floor of the volume scale: a group at or below it passes nothing.</summary>
    public const float MinDecibels = -80f;

    /// <summary>The most a group may boost.</summary>
    public const float MaxDecibels = 20f;

    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    /// <summary>The group this one feeds; null only for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume of this group alone, in dB (0 is unity gain), clamped to [<see cref="MinDecibels"/>, <see cref="MaxDecibels"/>].</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsNaN(value) ? 0f : Math.Clamp(value, MinDecibels, MaxDecibels);
    }

    /// <summary>Volume of this group alone as a linear gain.</summary>
    public float Volume
    {
        get => DecibelsToLinear(_volumeDb);
        set => VolumeDb = LinearToDecibels(value);
    }

    /// <summary>Linear gain through this group and all its parents, as of the block being mixed.</summary>
    internal float BlockGain { get; private set; }

    internal void ComputeBlockGain() => BlockGain = DecibelsToLinear(_volumeDb) * (Parent?.BlockGain ?? 1f);

    /// <summary>dB to linear gain; <see cref="MinDecibels"/> and below give exactly 0.</summary>
    public static float DecibelsToLinear(float db) => db <= MinDecibels ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Linear gain to dB; 0 and below (and anything quieter than the floor) give <see cref="MinDecibels"/>.</summary>
    public static float LinearToDecibels(float linear)
    {
        if (!(linear > 0f)) return MinDecibels;
        return MathF.Max(MinDecibels, 20f * MathF.Log10(linear));
    }

    public override string ToString() => $"{Name} ({_volumeDb:0.#} dB)";
}
