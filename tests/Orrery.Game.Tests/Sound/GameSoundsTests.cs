/*
 * Checks the game's synthesised sounds by measuring their samples: level, seamless loops, silent
 * ends, repeatability and brightness. Measurements use the shared LoadedBank.Bank, while fresh
 * GameSounds objects supply clip names and show what a new bank does before and after loading. The
 * theories pass names, which Clip turns back into clips.
 */
using Orrery.Art;
using Orrery.Engine.Audio;

namespace Orrery.Game.Tests.Sound;

public class GameSoundsTests
{
    /// <summary>
    /// Single throws on a missing or doubled name, so clip names must be unique within the bank.
    /// </summary>
    private static AudioClip Clip(string name) => LoadedBank.Bank.All.Single(c => c.Name == name);

    /// <summary>
    /// The music and button names are typed by hand here and below; renaming either clip means
    /// changing them too, or Clip throws.
    /// </summary>
    public static TheoryData<string> Loops => new(new GameSounds().RingLoops.Select(c => c.Name).Append("music loop"));
    public static TheoryData<string> OneShots => new(new GameSounds().WinSounds.Select(c => c.Name).Append("button click"));
    public static TheoryData<string> AllClips => new(new GameSounds().All.Select(c => c.Name));

    [Fact]
    public void The_bank_holds_what_the_game_plays()
    {
        var bank = LoadedBank.Bank;
        // The brightness test slices the loops by position up to index 8, so it depends on this
        // count.
        Assert.Equal(8, bank.RingLoops.Count);
        Assert.NotEmpty(bank.WinSounds);
        Assert.InRange(bank.Music.Length, 30f, 60f);
        Assert.InRange(bank.ButtonClick.Length, 0.01f, 0.2f);
        Assert.All(bank.All, c => Assert.Equal(AudioMixer.SampleRate, c.SampleRate));
        Assert.Equal(bank.All.Count(), bank.All.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void Making_the_bank_makes_no_samples_so_start_up_does_not_wait()
    {
        var bank = new GameSounds();
        Assert.All(bank.All, c => Assert.False(c.IsReady));
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_sounds_and_stays_below_full_scale(string name)
    {
        var samples = Clip(name).CopySamples();
        double sum = 0;
        var peak = 0f;
        foreach (var s in samples)
        {
            sum += (double)s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.3f, 0.9f);
        // The root mean square catches what the peak misses: one spike of 0.5 in an otherwise
        // empty clip passes the peak check but fails here.
        Assert.True(Math.Sqrt(sum / samples.Length) > 0.03, "not silent");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_meets_its_own_start_without_a_jump(string name)
    {
        var clip = Clip(name);
        for (var c = 0; c < clip.Channels; c++)
        {
            // Channels are measured apart because neighbouring values in the interleaved samples
            // belong to different channels.
            var x = Channel(clip, c);
            var n = x.Length;
            double maxStep = 0, maxBend = 0;
            for (var i = 1; i < n - 1; i++)
            {
                maxStep = Math.Max(maxStep, Math.Abs(x[i + 1] - x[i]));
                // The second difference measures how sharply the wave turns: samples 1, 3, 4 give
                // 4 - 6 + 1 = -1, a bend of 1.
                maxBend = Math.Max(maxBend, Math.Abs(x[i + 1] - 2 * x[i] + x[i - 1]));
            }
            // Across the seam the wave must move and bend no more than anywhere inside the loop.
            Assert.True(Math.Abs(x[0] - x[n - 1]) <= maxStep, $"{name}: step {x[0] - x[n - 1]} at the seam, {maxStep} at most inside");
            // The same bend taken around the last sample, with the first sample as its right-hand
            // neighbour; the next check centres on the first sample.
            Assert.True(Math.Abs(x[0] - 2 * x[n - 1] + x[n - 2]) <= maxBend, $"{name}: a bend at the end of the seam");
            Assert.True(Math.Abs(x[1] - 2 * x[0] + x[n - 1]) <= maxBend, $"{name}: a bend at the start of the seam");
        }
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_and_ends_in_silence(string name)
    {
        var samples = Clip(name).CopySamples();
        var channels = Clip(name).Channels;
        for (var c = 0; c < channels; c++)
        {
            Assert.True(MathF.Abs(samples[c]) < 1e-3f, $"{name} starts with a click");
            // Reads the last frame: with two channels, c = 0 takes the second value from the end
            // and c = 1 the last.
            Assert.True(MathF.Abs(samples[^(channels - c)]) < 1e-3f, $"{name} ends with a click");
        }
    }

    [Fact]
    public async Task The_same_seeds_make_the_same_samples_and_the_bank_says_when_all_are_made()
    {
        var again = new GameSounds();
        // The time limit turns a load that never finishes into a failure instead of a hang.
        await again.LoadInBackground().WaitAsync(TimeSpan.FromMinutes(2));
        Assert.All(again.All, c => Assert.True(c.IsReady, $"{c.Name} was not made when the bank said all were"));
        // Clips are paired by position, so All has to list them in the same order in each bank.
        foreach (var (first, second) in LoadedBank.Bank.All.Zip(again.All))
            Assert.True(first.CopySamples().SequenceEqual(second.CopySamples()), $"{first.Name} came out differently");
    }

    [Fact]
    public void The_ring_loop_families_are_told_apart_by_their_brightness()
    {
        // The ear tells the families apart mostly by where their energy sits; so does this zero-crossing count.
        var rate = LoadedBank.Bank.RingLoops.Select(ZeroCrossingsPerSecond).ToArray();
        // Positions 0-1 are the whirr, 2-4 the hum and 5-7 the clockwork, so reordering RingLoops
        // breaks this. The highest hum must lie below the lowest of each other family; whirr and
        // clockwork are not compared with each other.
        Assert.True(rate[2..5].Max() < rate[0..2].Min(), "the board-wide hum sits below the whirr");
        Assert.True(rate[2..5].Max() < rate[5..8].Min(), "the board-wide hum sits below the clockwork");
    }

    private static double ZeroCrossingsPerSecond(AudioClip clip)
    {
        var x = clip.CopySamples();
        var crossings = 0;
        // Zero counts as positive, so -0.1, 0, 0.1 is one crossing, not two.
        for (var i = 1; i < x.Length; i++)
            if ((x[i - 1] < 0) != (x[i] < 0)) crossings++;
        return crossings / clip.Length;
    }

    private static float[] Channel(AudioClip clip, int channel)
    {
        var s = clip.CopySamples();
        var x = new float[clip.Frames];
        // Frame i keeps its channels side by side: channel 1 of a stereo clip is at 1, 3, 5 and so
        // on.
        for (var i = 0; i < x.Length; i++) x[i] = s[i * clip.Channels + channel];
        return x;
    }
}
