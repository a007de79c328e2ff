using Orrery.Scenes;
using Orrery.Shell;

namespace Orrery.Game.Tests.Flow;

public class SplashScreenTests
{
    [Fact]
    public void The_splash_outlasts_the_boot_scene_and_goes_when_the_first_level_is_up()
    {
        using var rig = new FlowRig();
        var splash = SplashScreen.Show(rig.Host, SplashScreen.WhenFirstScreenIsUp(rig.Host));
        var shapes = splash.Node.Children[0];
        rig.Host.Step();
        Assert.False(shapes.ActiveInHierarchy); // the first frame is the sky's clear colour alone
        rig.Host.Step();
        Assert.True(shapes.ActiveInHierarchy);
        Assert.Equal(GameScenes.BOOT, rig.Host.Scenes.ActiveSceneIndex);

        rig.RunUntil(GameManager.eGameState.ePlaying);
        Assert.False(splash.Node.ActiveInHierarchy);
        rig.Host.Step();
        Assert.True(splash.Node.IsDestroyed);
    }
}
