using Orrery.Shell;

namespace Orrery.Game.Tests.Flow;

public class StartUpTests
{
    [Fact]
    public void A_first_run_goes_straight_into_the_first_level_and_later_starts_open_the_package_menu()
    {
        var store = new Orrery.Engine.Storage.MemoryKeyValueStore();
        using (var rig = new FlowRig(store))
        {
            rig.RunUntil(GameManager.eGameState.ePlaying);
            Assert.Equal(0, rig.GM.m_save.m_nLastPackagePlayed);
            Assert.Equal(0, rig.LevelManager.m_currentLVL);
            Assert.Same(rig.Assets.CurrentPackageSet.m_packages[0], rig.LevelManager.GetCurrentLevelContainer());
            Assert.False(rig.GM.m_save.IsHintTutorialCompleted());
            rig.WinLevel();
            Assert.Equal(GameManager.eGameState.eWon, rig.State);
            Assert.True(rig.GM.m_save.IsHintTutorialCompleted());
            rig.Host.Step();
        }
        using (var again = new FlowRig(store))
        {
            again.RunUntil(GameManager.eGameState.ePackageMenu);
        }
    }
}
