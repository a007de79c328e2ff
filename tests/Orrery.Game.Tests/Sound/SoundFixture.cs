using Orrery.Art;
using Orrery.Audio;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Engine.Audio;
using Orrery.Engine.Storage;
using Orrery.Save;
using static Orrery.Audio.SoundController;

namespace Orrery.Game.Tests.Sound;

/// <summary>The game's clips, made once for the whole run of the tests (they never change once made).</summary>
internal static class LoadedBank
{
    private static readonly Lazy<GameSounds> _bank = new(() =>
    {
        var bank = new GameSounds();
        bank.LoadInBackground();
        foreach (var clip in bank.All) clip.Load();
        return bank;
    });

    public static GameSounds Bank => _bank.Value;

    public static SoundSettings Settings { get; } = SoundSettings.Load(ContentLoader.FindContentRoot());
}

/// <summary>
/// The game's sound as start-up leaves it, in a headless host that listens to its own mix: the save over a
/// memory store (which a later run may share), the sound objects, the music started and the stored mode applied.
/// </summary>
internal sealed class SoundFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemoryKeyValueStore Store;
    public readonly PlayerSave Save;
    public readonly SoundSetup Sound;
    public readonly HeadlessAudioOutput Output;
    public int Changes;

    public SoundFixture(MemoryKeyValueStore? store = null, int seed = 7)
    {
        Host = new HeadlessHost(random: new RandomSource(seed));
        Store = store ?? new MemoryKeyValueStore();
        Host.Store = Store;
        var keep = Host.World.CreateNode("GameManager");
        Host.World.DontDestroyOnLoad(keep);
        Save = keep.AddComponent(new PlayerSave(new FixedPackageCatalogue(3)));
        Sound = SoundSetup.Create(Host.World, Save, LoadedBank.Settings, LoadedBank.Bank, keep);
        Output = new HeadlessAudioOutput(Host);
        Save.Initialize(new PlayerPrefsService(SaveSettings.EntryName, Store));
        Service.Initialize();
        Controller.Initialize();
        Controller.OnChange = () => Changes++;
        Settle();
    }

    public SoundService Service => Sound.Service;
    public SoundController Controller => Sound.Controller;
    public AudioMixer Mixer => Host.Audio;

    /// <summary>The same game started again over the same store.</summary>
    public SoundFixture NextRun() => new(Store);

    /// <summary>Long enough for any pending preset to be reached.</summary>
    public void Settle() => Host.RunFor(0.3f);

    public void Press(SoundMode shown) => SoundModeCycle.Advance(shown, Save, Controller);

    public AudioMixerSnapshot PresetOf(SoundMode mode) => mode switch
    {
        SoundMode.Both => Controller.m_both,
        SoundMode.SFX => Controller.m_sfx,
        SoundMode.Music => Controller.m_music,
        _ => Controller.m_none,
    };

    /// <summary>Whether every channel group stands where <paramref name="preset"/> puts it.</summary>
    public bool At(AudioMixerSnapshot preset) =>
        Near(preset, Sound.Presets.Music) && Near(preset, Sound.Presets.Effects);

    private static bool Near(AudioMixerSnapshot preset, AudioMixerGroup group) =>
        preset.TryGetVolume(group, out var db) && MathF.Abs(group.VolumeDb - db) < 0.01f;

    /// <summary>The loudest sample of the mix over the last <paramref name="seconds"/> after running that long.</summary>
    public float Listen(float seconds = 0.25f)
    {
        Host.RunFor(seconds);
        return Output.Peak(seconds);
    }

    public void Dispose()
    {
        Output.Dispose();
        Host.Dispose();
    }
}
