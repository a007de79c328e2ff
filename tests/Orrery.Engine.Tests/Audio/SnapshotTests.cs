/*
 * Checks how mixer snapshots move the volumes of mixer groups, on headless hosts whose virtual
 * time the tests advance with Step and RunFor. The nested desk supplies two groups and two
 * snapshots, one with both groups at 0 dB and one with both at -80 dB. A test starts TransitionTo,
 * lets frames pass, then reads the group volumes or mixes a block to hear the result. Groups and
 * snapshots belong to the mixer that made them, so each test builds its own host.
 */
using Orrery.Engine.Audio;

namespace Orrery.Engine.Tests.Audio;

public class SnapshotTests
{
    private sealed class Desk
    {
        public readonly AudioMixerGroup Music;
        public readonly AudioMixerGroup Sfx;
        public readonly AudioMixerSnapshot Both;
        public readonly AudioMixerSnapshot None;

        /// <summary>
        /// Both has to be made while the groups still stand at 0 dB, because CreateSnapshot
        /// captures the levels of that moment. None starts from the same capture and overrides its
        /// two entries; the live groups do not move until TransitionTo runs.
        /// </summary>
        public Desk(AudioMixer mixer)
        {
            Music = mixer.CreateGroup("Music");
            Sfx = mixer.CreateGroup("SFX");
            Both = mixer.CreateSnapshot("Both");
            None = mixer.CreateSnapshot("None").SetVolume(Music, -80f).SetVolume(Sfx, -80f);
        }
    }

    [Theory]
    [InlineData(0.1f, 1f / 60)]
    [InlineData(0.5f, 1f / 60)]
    [InlineData(1f, 1f / 30)]
    [InlineData(0.25f, 0.01f)]
    public void A_transition_arrives_at_its_duration_in_virtual_time_and_not_before(float duration, float dt)
    {
        using var host = new HeadlessHost();
        var desk = new Desk(host.Audio);
        desk.None.TransitionTo(duration);
        // Rounding absorbs float error in the quotient: 0.1 at 1/60 gives 6 frames and 0.25 at
        // 0.01 gives 25, where truncation could lose one.
        var frames = (int)MathF.Round(duration / dt);

        host.RunFor(dt * (frames / 2), dt);
        // The fade is linear in decibels. With 25 frames the integer half is 12, so the level
        // expected here is -80 * 12 / 25 = -38.4 dB.
        Assert.Equal(-80f * (frames / 2) / frames, desk.Music.VolumeDb, 2);
        // Stops one frame short of the end: of 6 frames, 3 ran above and 2 run here, which leaves
        // the sixth to finish the fade.
        for (var i = frames / 2; i < frames - 1; i++) host.Step(dt);
        Assert.True(host.Audio.IsTransitioning);
        Assert.True(desk.Music.VolumeDb > -80f);

        host.Step(dt);
        Assert.False(host.Audio.IsTransitioning);
        // Compared without tolerance, so the groups must end on the snapshot's exact value and not
        // on a sum of rounded steps.
        Assert.Equal(-80f, desk.Music.VolumeDb);
        Assert.Equal(-80f, desk.Sfx.VolumeDb);
        Assert.Same(desk.None, host.Audio.TargetSnapshot);
    }

    [Fact]
    public void A_transition_of_no_duration_applies_at_once()
    {
        using var host = new HeadlessHost();
        var desk = new Desk(host.Audio);
        desk.None.TransitionTo(0f);
        Assert.Equal(-80f, desk.Music.VolumeDb);
        Assert.False(host.Audio.IsTransitioning);
    }

    [Fact]
    public void Transitions_run_in_real_time_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var desk = new Desk(host.Audio);
        host.Time.TimeScale = 0f;
        desk.None.TransitionTo(0.1f);
        // Scaled time stands still at a time scale of 0, so arriving at -80 dB shows that the fade
        // counts real time.
        host.RunFor(0.2f);
        Assert.Equal(-80f, desk.Music.VolumeDb);
    }

    [Fact]
    public void A_transition_that_interrupts_another_starts_from_where_the_groups_are()
    {
        using var host = new HeadlessHost();
        var desk = new Desk(host.Audio);
        desk.None.TransitionTo(1f);
        host.RunFor(0.5f);
        var halfway = desk.Music.VolumeDb;
        Assert.InRange(halfway, -41f, -39f);

        desk.Both.TransitionTo(1f);
        host.Step();
        // One frame may raise the level by 2 dB at most. Restarting from -80 dB would fall below
        // this range, and jumping to the new target of 0 dB would overshoot it.
        Assert.InRange(desk.Music.VolumeDb, halfway, halfway + 2f);
        host.RunFor(1f);
        Assert.Equal(0f, desk.Music.VolumeDb);
        Assert.Same(desk.Both, host.Audio.TargetSnapshot);
    }

    [Fact]
    public void A_snapshot_keeps_the_volumes_of_its_making_and_leaves_later_groups_alone()
    {
        using var host = new HeadlessHost();
        var music = host.Audio.CreateGroup("Music");
        music.VolumeDb = -12f;
        var quiet = host.Audio.CreateSnapshot("Quiet");
        // Changing the group after the capture must not reach into the snapshot, which still holds
        // -12 dB.
        music.VolumeDb = 0f;
        var later = host.Audio.CreateGroup("Later");
        later.VolumeDb = -3f;

        quiet.TransitionTo(0f);

        Assert.Equal(-12f, music.VolumeDb);
        Assert.Equal(-3f, later.VolumeDb);
        Assert.False(quiet.TryGetVolume(later, out _));
        Assert.Same(quiet, host.Audio.FindSnapshot("Quiet"));
    }

    [Fact]
    public void Snapshot_moves_are_heard_through_the_groups()
    {
        using var host = new HeadlessHost();
        var desk = new Desk(host.Audio);
        // Music keeps its captured 0 dB, which is unity gain, so its 0.1875 should come through
        // unchanged. If the click were still audible the sum would be 0.3125.
        var musicOnly = host.Audio.CreateSnapshot("Music only").SetVolume(desk.Sfx, AudioMixerGroup.MinDecibels);
        var music = AudioKit.Source(host, AudioKit.Constant(0.1875f, 100), loop: true);
        music.OutputAudioMixerGroup = desk.Music;
        var click = AudioKit.Source(host, AudioKit.Constant(0.125f, 100), loop: true);
        click.OutputAudioMixerGroup = desk.Sfx;
        music.Play();
        click.Play();
        musicOnly.TransitionTo(0.1f);
        host.RunFor(0.2f);

        AudioKit.Mix(host.Audio, 100);
        Assert.All(AudioKit.Mix(host.Audio, 100), s => Assert.Equal(0.1875f, s, 6));
    }

    [Fact]
    public void Groups_and_snapshots_are_named_once_and_belong_to_their_mixer()
    {
        using var host = new HeadlessHost();
        using var other = new HeadlessHost();
        var music = host.Audio.CreateGroup("Music");
        Assert.Throws<ArgumentException>(() => host.Audio.CreateGroup("Music"));
        // The name Master is taken from the start by the root group, which also becomes the parent
        // when none is given.
        Assert.Throws<ArgumentException>(() => host.Audio.CreateGroup("Master"));
        host.Audio.CreateSnapshot("Both");
        Assert.Throws<ArgumentException>(() => host.Audio.CreateSnapshot("Both"));
        Assert.Throws<ArgumentException>(() => other.Audio.CreateGroup("Child", music));
        Assert.Throws<ArgumentException>(() => other.Audio.CreateSnapshot("S").SetVolume(music, 0f));
        var source = AudioKit.Source(other);
        Assert.Throws<ArgumentException>(() => source.OutputAudioMixerGroup = music);
        Assert.Same(music, host.Audio.FindGroup("Music"));
        Assert.Same(host.Audio.Master, music.Parent);
    }
}
