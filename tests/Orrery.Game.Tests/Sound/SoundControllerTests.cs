/*
 * Checks the controller's master, effects and music flags from two sides: how one operation
 * changes the others, and how the result reaches the mixer. A change does not touch the mixer at
 * once. The next frame applies the flags as they then stand and raises OnChange, which the fixture
 * counts in Changes, and the mixer moves to the preset over the transition time. So the tests step
 * the host between setting flags and reading the mixer.
 */
using CsCheck;
using Orrery.Audio;
using static Orrery.Audio.SoundController;

namespace Orrery.Game.Tests.Sound;

/// <summary>The mode flags and their rules, and how the flags reach the mixer.</summary>
public class SoundControllerTests
{
    /// <summary>
    /// Keeps the order (master, sfx, music) that SetEnabled and ModeOf also use, so one assertion
    /// compares all three.
    /// </summary>
    private static (bool master, bool sfx, bool music) Flags(SoundController c) => (c.soundsEnabled, c.sfxEnabled, c.musicEnabled);

    /// <summary>
    /// Named because attribute arguments must be constants, so InlineData cannot hold a delegate.
    /// The burst test draws from all the keys: a new entry joins it by itself, and one that applies
    /// nothing must also be excepted there.
    /// </summary>
    private static readonly Dictionary<string, Action<SoundController>> _operations = new()
    {
        ["sounds on"] = c => c.soundsEnabled = true,
        ["sounds off"] = c => c.soundsEnabled = false,
        ["sfx on"] = c => c.sfxEnabled = true,
        ["sfx off"] = c => c.sfxEnabled = false,
        ["music on"] = c => c.musicEnabled = true,
        ["music off"] = c => c.musicEnabled = false,
        ["mode Both on"] = c => c.SetModeValue(SoundMode.Both, true),
        ["mode Both off"] = c => c.SetModeValue(SoundMode.Both, false),
        ["mode SFX on"] = c => c.SetModeValue(SoundMode.SFX, true),
        ["mode SFX off"] = c => c.SetModeValue(SoundMode.SFX, false),
        ["mode Music on"] = c => c.SetModeValue(SoundMode.Music, true),
        ["mode Music off"] = c => c.SetModeValue(SoundMode.Music, false),
        ["mode None on"] = c => c.SetModeValue(SoundMode.None, true),
    };

    // From (master, sfx, music), the operation gives (master, sfx, music).
    [Theory]
    [InlineData(false, false, false, "sounds on", true, true, true)] // everything silent: the master brings both back
    [InlineData(false, true, false, "sounds on", true, true, false)]
    [InlineData(true, true, true, "sounds off", false, true, true)]
    [InlineData(true, true, false, "sfx off", false, false, false)]
    [InlineData(true, true, true, "sfx off", true, false, true)]
    [InlineData(false, false, false, "sfx on", true, true, false)]
    [InlineData(true, false, true, "music off", false, false, false)]
    [InlineData(false, false, false, "music on", true, false, true)]
    [InlineData(false, true, true, "mode SFX on", true, true, false)] // silent: effects alone
    [InlineData(false, true, true, "mode Music on", true, false, true)] // silent: music alone
    [InlineData(true, true, true, "mode SFX off", true, false, true)]
    [InlineData(true, true, false, "mode SFX off", false, false, false)]
    [InlineData(true, true, true, "mode Music off", true, true, false)]
    [InlineData(true, false, true, "mode Music on", true, false, true)]
    [InlineData(true, true, true, "mode Both off", false, true, true)]
    [InlineData(false, true, false, "mode Both on", true, true, false)]
    [InlineData(true, false, true, "mode None on", true, false, true)]
    public void Each_operation_follows_the_mode_rules(bool m0, bool s0, bool u0, string operation, bool m1, bool s1, bool u1)
    {
        using var fixture = new SoundFixture();
        fixture.Controller.SetEnabled(m0, s0, u0);
        // For example, "sfx off" from (true, true, false) would leave the master on with no
        // channel, so the master goes off too. From (true, true, true) the music remains, and only
        // the effects flag drops.
        _operations[operation](fixture.Controller);
        Assert.Equal((m1, s1, u1), Flags(fixture.Controller));
    }

    [Theory]
    [InlineData(true, true, true, true, true, true)]
    [InlineData(true, true, false, true, true, false)]
    [InlineData(true, false, true, true, false, true)]
    [InlineData(false, true, true, false, false, false)] // the master silences both channels
    public void A_mode_is_heard_only_with_the_master_on(bool master, bool sfx, bool music, bool both, bool heardSfx, bool heardMusic)
    {
        using var fixture = new SoundFixture();
        fixture.Controller.SetEnabled(master, sfx, music);
        var c = fixture.Controller;
        // Both follows the master and does not ask for both channels: (true, true, false) still
        // reads true. None reads false in all four cases, even with the master off.
        Assert.Equal((both, heardSfx, heardMusic, false),
            (c.GetModeValue(SoundMode.Both), c.GetModeValue(SoundMode.SFX), c.GetModeValue(SoundMode.Music), c.GetModeValue(SoundMode.None)));
    }

    [Theory]
    [InlineData(true, true, true, SoundMode.Both)]
    [InlineData(true, true, false, SoundMode.SFX)]
    [InlineData(true, false, true, SoundMode.Music)]
    [InlineData(true, false, false, SoundMode.None)]
    [InlineData(false, true, true, SoundMode.None)]
    public void The_flags_move_the_mixer_to_their_preset_after_a_frame_and_the_transition_time(bool master, bool sfx, bool music, SoundMode mode)
    {
        using var fixture = new SoundFixture();
        // Settling in silence first gives every case the same start, with the mixer standing at
        // the None preset.
        fixture.Controller.SetEnabled(false, false, false);
        fixture.Settle();
        fixture.Controller.SetEnabled(master, sfx, music);
        var preset = fixture.PresetOf(mode);
        // The None cases end where the mixer already stands, so they are at their preset straight
        // away, while the others must still be on their way after one frame.
        var moves = mode != SoundMode.None;

        Assert.Same(fixture.Controller.m_none, fixture.Mixer.TargetSnapshot); // nothing moves within the frame of the change
        fixture.Host.Step();
        Assert.Same(preset, fixture.Mixer.TargetSnapshot);
        Assert.Equal(!moves, fixture.At(preset)); // one frame into a 0.1 s move: under way, not there yet
        fixture.Host.RunFor(fixture.Controller.m_fTransitionDuration);
        Assert.True(fixture.At(preset));
        Assert.False(fixture.Mixer.IsTransitioning);
    }

    [Fact]
    public void Any_burst_of_changes_within_a_frame_makes_one_move_to_the_preset_of_the_final_flags()
    {
        using var fixture = new SoundFixture();
        var names = _operations.Keys.ToArray();
        // Each sample is 1 to 8 indexes into the names, both bounds included. The samples share
        // one fixture, so each starts from the flags the last one left, and they must run on a
        // single thread.
        Gen.Int[0, names.Length - 1].Array[1, 8].Sample(ops =>
        {
            var before = fixture.Changes;
            foreach (var op in ops) _operations[names[op]](fixture.Controller);
            var expected = fixture.PresetOf(ModeOf(Flags(fixture.Controller)));
            fixture.Host.Step();
            // The first step applies the burst; a second application left pending would show up in
            // this one.
            fixture.Host.Step();
            // Only the None mode's switch changes nothing, and so applies nothing.
            var changed = ops.Any(op => names[op] != "mode None on");
            // Setting a flag to the value it already has still counts: "sounds on" with the master
            // on gives one application. "mode None on" alone gives none, but beside any other
            // operation the burst gives one.
            Assert.Equal(before + (changed ? 1 : 0), fixture.Changes);
            Assert.Same(expected, fixture.Mixer.TargetSnapshot);
        }, iter: 200, threads: 1);
    }

    /// <summary>
    /// States the rule apart from the controller, so the two can be compared. The last arm is
    /// reached only by (true, false, false), a master with no channel to let through.
    /// </summary>
    private static SoundMode ModeOf((bool master, bool sfx, bool music) f) => f switch
    {
        (false, _, _) => SoundMode.None,
        (true, true, true) => SoundMode.Both,
        (true, true, false) => SoundMode.SFX,
        (true, false, true) => SoundMode.Music,
        _ => SoundMode.None,
    };
}
