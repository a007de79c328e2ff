/*
 * Follows one splash through a first run: the first frame leaves its shapes inactive, the second
 * shows them while the boot scene is still active, and reaching ePlaying hides the node.
 */
using Orrery.Scenes;
using Orrery.Shell;

namespace Orrery.Game.Tests.Flow;

public class SplashScreenTests
{
    [Fact]
    public void The_splash_outlasts_the_boot_scene_and_goes_when_the_first_level_is_up()
    {
        using var fixture = new FlowFixture();
        var splash = SplashScreen.Show(fixture.Host, SplashScreen.WhenFirstScreenIsUp(fixture.Host));
        var shapes = splash.Node.Children[0];
        fixture.Host.Step();
        Assert.False(shapes.ActiveInHierarchy); // the first frame is the sky's clear colour alone
        fixture.Host.Step();
        Assert.True(shapes.ActiveInHierarchy);
        Assert.Equal(GameScenes.BOOT, fixture.Host.Scenes.ActiveSceneIndex);

        fixture.RunUntil(GameManager.eGameState.ePlaying);
        Assert.False(splash.Node.ActiveInHierarchy);
        // Being hidden and being destroyed are checked apart, the second after one more frame.
        fixture.Host.Step();
        Assert.True(splash.Node.IsDestroyed);
    }
}
