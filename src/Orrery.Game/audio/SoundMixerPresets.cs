using Orrery.Engine.Audio;

namespace Orrery.Audio;

/// <summary>
/// The game's two mixer channels under the master group, music and effects, and the four presets the sound
/// modes move between. Made once per mixer; asking again on the same mixer gives the same groups and presets
/// with the volumes of the settings given.
/// </summary>
public sealed class SoundMixerPresets
{
    public const string MusicGroup = "Music";
    public const string SfxGroup = "SFX";

    /// <summary>The player's own volume of each channel, from the settings, under the channel the presets move.</summary>
    public const string MusicVolumeGroup = "Music Volume";
    public const string SfxVolumeGroup = "SFX Volume";

    private SoundMixerPresets(AudioMixer mixer)
    {
        Mixer = mixer;
        Music = mixer.FindGroup(MusicGroup) ?? mixer.CreateGroup(MusicGroup);
        Effects = mixer.FindGroup(SfxGroup) ?? mixer.CreateGroup(SfxGroup);
        Both = Snapshot("Both");
        SFX = Snapshot("SFX");
        MusicOnly = Snapshot("Music");
        None = Snapshot("None");
        // Made after the presets, so that no preset moves them: a sound mode and a volume never undo each other.
        MusicVolume = mixer.FindGroup(MusicVolumeGroup) ?? mixer.CreateGroup(MusicVolumeGroup, Music);
        EffectsVolume = mixer.FindGroup(SfxVolumeGroup) ?? mixer.CreateGroup(SfxVolumeGroup, Effects);
    }

    public AudioMixer Mixer { get; }

    /// <summary>The channel of the music.</summary>
    public AudioMixerGroup Music { get; }

    /// <summary>The channel of every effect: ring loop, win chime, button click.</summary>
    public AudioMixerGroup Effects { get; }

    /// <summary>The group the music plays into: the player's music volume, feeding <see cref="Music"/>.</summary>
    public AudioMixerGroup MusicVolume { get; }

    /// <summary>The group every effect plays into: the player's effects volume, feeding <see cref="Effects"/>.</summary>
    public AudioMixerGroup EffectsVolume { get; }

    /// <summary>Sets the player's two volumes, 0 (silent) to 1 (as mixed), as linear gains; they apply to the next block mixed.</summary>
    public void SetVolumes(float music, float effects)
    {
        MusicVolume.Volume = Math.Clamp(music, 0f, 1f);
        EffectsVolume.Volume = Math.Clamp(effects, 0f, 1f);
    }

    public AudioMixerSnapshot Both { get; }
    public AudioMixerSnapshot SFX { get; }
    public AudioMixerSnapshot MusicOnly { get; }
    public AudioMixerSnapshot None { get; }

    public static SoundMixerPresets Create(AudioMixer mixer, SoundSettings settings)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(settings);
        var p = new SoundMixerPresets(mixer);
        p.Set(p.Both, settings.m_both);
        p.Set(p.SFX, settings.m_sfx);
        p.Set(p.MusicOnly, settings.m_music);
        p.Set(p.None, settings.m_none);
        return p;
    }

    private AudioMixerSnapshot Snapshot(string name) => Mixer.FindSnapshot(name) ?? Mixer.CreateSnapshot(name);

    private void Set(AudioMixerSnapshot snapshot, SoundPresetVolumes volumes)
    {
        snapshot.SetVolume(Music, volumes.m_fMusicDb);
        snapshot.SetVolume(Effects, volumes.m_fSFXDb);
    }
}
