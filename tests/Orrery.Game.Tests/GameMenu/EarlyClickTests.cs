using Orrery.Game.Tests.Flow;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Game.Tests.GameMenu;

/// <summary>The game scene's buttons can be pressed from its first frame, before the controller has set the scene up.</summary>
public class EarlyClickTests
{
    [Fact]
    public void A_click_on_the_sound_button_in_the_frame_the_game_scene_appears_is_harmless_and_the_level_comes_into_play()
    {
        using var fixture = new FlowFixture(configure: a => a.StartLevel = new StartLevel(0, 1));
        Assert.True(fixture.Host.RunUntil(() => fixture.Host.World.FindObjectOfType<SoundToggleButton>() != null));
        var sound = fixture.Host.World.FindObjectOfType<SoundToggleButton>()!;
        Assert.NotEqual(GameManager.eGameState.ePlaying, fixture.State);
        var at = sound.Node.WorldPosition;
        Assert.True(fixture.Host.Input.LandsOn(at, sound.Node));

        fixture.Host.PointerDown(at);
        fixture.Host.PointerUp(at);
        fixture.Host.Step();

        fixture.RunUntil(GameManager.eGameState.ePlaying);
    }
}
