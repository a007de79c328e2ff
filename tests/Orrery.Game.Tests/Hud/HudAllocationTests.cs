namespace Orrery.Game.Tests.Hud;

/// <summary>Frames of a HUD at rest feed the garbage collector nothing, whatever part of it is up.</summary>
public class HudAllocationTests
{
    public static TheoryData<string> States() => new() { "playing, the hint pulsing", "game menu open", "end screen waiting" };

    [Theory]
    [MemberData(nameof(States))]
    public void Steady_frames_allocate_nothing(string state)
    {
        using var rig = new HudRig(hintsHeld: 2);
        rig.Hud.OnGameplayStart();
        switch (state)
        {
            case "game menu open":
                rig.Run(0.5f);
                rig.Click(rig.Menu.m_openGameMenu);
                break;
            case "end screen waiting":
                rig.Hud.OnGameplayWon();
                break;
        }
        rig.Run(11f);
        if (state.StartsWith("playing")) Assert.True(rig.HintButton.IsPulsing);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) rig.Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
