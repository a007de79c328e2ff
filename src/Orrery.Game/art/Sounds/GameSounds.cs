using Orrery.Engine.Audio;

namespace Orrery.Art;

/// <summary>
/// Every sound of the game, synthesised from fixed seeds. The clips exist at once with their lengths known,
/// but their samples are made on first use; <see cref="LoadInBackground"/> has them all made off the frame
/// thread at start-up (the short ones first), so neither start-up nor the first click waits for the long
/// music loop. A source on a clip still being made stays silent at its start until it is ready.
/// </summary>
public sealed class GameSounds
{
    public GameSounds()
    {
        ButtonClick = AudioClip.CreateDeferred("button click", ClickSynth.Frames, 1, Dsp.Rate, ClickSynth.Generate);
        var rings = new AudioClip[RingLoopSynth.Count];
        for (var i = 0; i < rings.Length; i++)
        {
            var index = i;
            rings[i] = AudioClip.CreateDeferred($"ring loop {i}", RingLoopSynth.Frames, 1, Dsp.Rate, s => RingLoopSynth.Generate(index, s));
        }
        RingLoops = rings;
        var wins = new AudioClip[WinChimeSynth.Count];
        for (var i = 0; i < wins.Length; i++)
        {
            var index = i;
            wins[i] = AudioClip.CreateDeferred($"win chime {i}", WinChimeSynth.Frames, WinChimeSynth.Channels, Dsp.Rate, s => WinChimeSynth.Generate(index, s));
        }
        WinSounds = wins;
        Music = AudioClip.CreateDeferred("music loop", MusicLoopSynth.Frames, MusicLoopSynth.Channels, Dsp.Rate, MusicLoopSynth.Generate);
    }

    /// <summary>The ambient music, a seamless 40 s stereo loop.</summary>
    public AudioClip Music { get; }

    /// <summary>
    /// Eight ring-turning loops in three families, one per group of ring types: 0–1 an airy whirr (same-type,
    /// formation-opposite and formation-different rings), 2–4 a deep hum (rings that turn the whole board),
    /// 5–7 a clockwork tick (formation-same and type-opposite rings).
    /// </summary>
    public IReadOnlyList<AudioClip> RingLoops { get; }

    /// <summary>The win chimes, of which one is picked at random per win.</summary>
    public IReadOnlyList<AudioClip> WinSounds { get; }

    public AudioClip ButtonClick { get; }

    /// <summary>Every clip, short ones first.</summary>
    public IEnumerable<AudioClip> All
    {
        get
        {
            yield return ButtonClick;
            foreach (var c in WinSounds) yield return c;
            foreach (var c in RingLoops) yield return c;
            yield return Music;
        }
    }

    /// <summary>Queues every clip to be made on worker threads; returns at once, with a task that ends when every clip is made (or failed).</summary>
    public Task LoadInBackground() => Task.WhenAll(All.Select(clip => clip.LoadInBackground()).ToArray());
}
