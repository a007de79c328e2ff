using static Orrery.Audio.SoundController;
using static Orrery.Board.eRingTypes;

namespace Orrery.Game.Tests.Sound;

public class SoundFrameAllocationTests
{
    [Fact]
    public void Frames_that_play_fade_and_move_the_mixer_allocate_nothing()
    {
        using var fixture = new SoundFixture();
        fixture.Service.ChooseRotatingRingSound(eRingRotateAllSame);
        fixture.Service.PlayRingSound();
        fixture.Host.RunFor(0.2f); // warm: every path of a frame has run once

        // The calls themselves may allocate (a fade, a routine); the frames that carry them on must not. (The
        // sound button also writes the save, whose one write is the save's own affair.)
        fixture.Service.PlayButtonClick();
        fixture.Controller.SetModeValue(SoundMode.Music, false);
        fixture.Service.StopRingSound();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) fixture.Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(fixture.Service.m_ringSource.Mute);
        Assert.True(fixture.At(fixture.Controller.m_sfx));
    }
}
