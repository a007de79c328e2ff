using static Orrery.Audio.SoundController;
using static Orrery.Board.eRingTypes;

namespace Orrery.Game.Tests.Sound;

public class SoundFrameAllocationTests
{
    [Fact]
    public void Frames_that_play_fade_and_move_the_mixer_allocate_nothing()
    {
        using var rig = new SoundRig();
        rig.Service.ChooseRotatingRingSound(eRingRotateAllSame);
        rig.Service.PlayRingSound();
        rig.Host.RunFor(0.2f); // warm: every path of a frame has run once

        // The calls themselves may allocate (a fade, a routine); the frames that carry them on must not. (The
        // sound button also writes the save, whose one write is the save's own affair.)
        rig.Service.PlayButtonClick();
        rig.Controller.SetModeValue(SoundMode.Music, false);
        rig.Service.StopRingSound();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) rig.Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(rig.Service.m_ringSource.Mute);
        Assert.True(rig.At(rig.Controller.m_sfx));
    }
}
