/*
 * Puts the HUD in one of three resting states, lets it settle, then steps 300 frames and requires
 * that the thread's allocated byte count has not moved.
 */
namespace Orrery.Game.Tests.Hud;

/// <summary>Frames of a HUD at rest feed the garbage collector nothing, whatever part of it is up.</summary>
public class HudAllocationTests
{
    public static TheoryData<string> States() => new() { "playing, the hint pulsing", "game menu open", "end screen waiting" };

    [Theory]
    [MemberData(nameof(States))]
    public void Steady_frames_allocate_nothing(string state)
    {
        using var fixture = new HudFixture(hintsHeld: 2);
        fixture.Hud.OnGameplayStart();
        switch (state)
        {
            case "game menu open":
                fixture.Run(0.5f);
                fixture.Click(fixture.Menu.m_openGameMenu);
                break;
            case "end screen waiting":
                fixture.Hud.OnGameplayWon();
                break;
        }
        // Settling comes before the first reading, so what is allocated once while a state comes
        // up stays out of the count. With two hints held it also lets the hint start pulsing,
        // which is asserted next.
        fixture.Run(11f);
        if (state.StartsWith("playing")) Assert.True(fixture.HintButton.IsPulsing);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) fixture.Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
