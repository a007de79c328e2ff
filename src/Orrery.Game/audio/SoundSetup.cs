using Orrery.Art;
using Orrery.Engine;
using Orrery.Engine.Audio;
using Orrery.Save;

namespace Orrery.Audio;

/// <summary>
/// Builds the game's sound the way the boot scene's data would hold it: the mixer channels and presets, the
/// sound service with its four playback channels and the game's synthesised clips, and the sound controller.
/// The clips are made on worker threads from here on; nothing waits for them (a channel on a clip still being
/// made stays silent until it is ready). Start-up then goes, in this order:
/// <code>
/// save.Initialize(backend);
/// sound.Service.Initialize();     // the music starts
/// sound.Controller.Initialize();  // the sound mode comes from the save
/// </code>
/// and the game controller keeps <see cref="Service"/> in <c>m_soundService</c> (the board finds it there) and
/// <see cref="Controller"/> in <c>m_soundController</c>.
/// </summary>
public sealed class SoundSetup
{
    public const string NodeName = "Sound";

    private SoundSetup(SoundService service, SoundController controller, SoundMixerPresets presets, GameSounds sounds, Task made)
    {
        Service = service;
        Controller = controller;
        Presets = presets;
        Sounds = sounds;
        Made = made;
    }

    public SoundService Service { get; }
    public SoundController Controller { get; }
    public SoundMixerPresets Presets { get; }
    public GameSounds Sounds { get; }

    /// <summary>Ends when every clip is made (they are made on worker threads from <see cref="Create"/> on).</summary>
    public Task Made { get; }

    /// <summary>
    /// Makes the sound objects on a node named <see cref="NodeName"/> under <paramref name="parent"/>, or on a
    /// root kept alive across scene loads when there is no parent (a parent must be kept alive by its owner).
    /// </summary>
    /// <param name="save">The save the controller reads the sound mode from; it may still be uninitialised here.</param>
    /// <param name="sounds">The clip bank; one may serve several hosts, as its clips are made once.</param>
    public static SoundSetup Create(World world, IPlayerSaveData save, SoundSettings settings, GameSounds sounds, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sounds);

        var presets = SoundMixerPresets.Create(world.Host.Audio, settings);
        // Silent until the controller has applied the stored mode, so a game that was left silent never blurts.
        presets.None.TransitionTo(0f);

        var root = world.CreateNode(NodeName, parent);
        if (parent == null) world.DontDestroyOnLoad(root);

        var service = root.AddComponent<SoundService>();
        service.m_ringLoopSounds.AddRange(sounds.RingLoops);
        service.m_winSound.AddRange(sounds.WinSounds);
        service.m_buttonSound = sounds.ButtonClick;
        service.m_musicSource = Channel(root, "Music", presets.MusicVolume, settings.m_fMusicVolume, sounds.Music, loop: true);
        service.m_ringSource = Channel(root, "Ring Loop", presets.EffectsVolume, 0f, null, loop: true);
        service.m_ringSource.Mute = true;
        service.m_winSource = Channel(root, "Win", presets.EffectsVolume, settings.m_fWinVolume, null, loop: false);
        service.m_sfxSource = Channel(root, "Effects", presets.EffectsVolume, settings.m_fButtonVolume, null, loop: false);

        var controller = root.AddComponent(new SoundController(save));
        controller.m_both = presets.Both;
        controller.m_sfx = presets.SFX;
        controller.m_music = presets.MusicOnly;
        controller.m_none = presets.None;
        controller.Presets = presets;

        var made = sounds.LoadInBackground();
        return new SoundSetup(service, controller, presets, sounds, made);
    }

    private static AudioSource Channel(Node parent, string name, AudioMixerGroup group, float volume, AudioClip? clip, bool loop)
    {
        var source = parent.World.CreateNode(name, parent).AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = group;
        source.Volume = volume;
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }
}
