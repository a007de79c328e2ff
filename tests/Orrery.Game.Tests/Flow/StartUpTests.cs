using Orrery.Board;
using Orrery.Shell;

namespace Orrery.Game.Tests.Flow;

public class StartUpTests
{
    [Fact]
    public void A_first_run_plays_the_first_level_with_its_hints_and_every_later_start_opens_the_package_menu()
    {
        var store = new Orrery.Engine.Storage.MemoryKeyValueStore();
        using (var rig = new FlowRig(store))
        {
            rig.RunUntil(GameManager.eGameState.ePlaying);
            rig.Host.Step();
            Assert.Same(rig.Assets.CurrentPackageSet.m_packages[0], rig.LevelManager.GetCurrentLevelContainer());
            Assert.Equal(0, rig.LevelManager.m_currentLVL);
            Assert.Equal(MapView.eState.eHints, rig.Board.m_state); // the tutorial level shows its hints from the start
            Assert.False(rig.Save.IsHintTutorialCompleted());

            rig.WinLevel();
            Assert.Equal(GameManager.eGameState.eWon, rig.State);
            Assert.True(rig.Save.IsHintTutorialCompleted());
            Assert.True(rig.Save.m_bFirstRingArranged);
            rig.Host.Step();
        }
        for (var start = 0; start < 2; start++)
        {
            using var again = new FlowRig(store);
            Assert.Equal(GameManager.eGameState.eNotInitialized, again.State);
            again.Host.Step();
            Assert.Equal(GameManager.eGameState.eLoadingPackageMenu, again.State);
            again.RunUntil(GameManager.eGameState.ePackageMenu);
            Assert.Null(again.GM.m_levelManager);
        }
    }

    [Fact]
    public void A_first_run_shows_the_hint_caption_beside_the_card_of_the_first_levels_new_ring()
    {
        using var rig = new FlowRig();
        rig.RunUntil(GameManager.eGameState.ePlaying);
        rig.Host.RunFor(0.5f);
        var hud = rig.Hud;
        Assert.NotEqual(eRingTypes.eRingTypeTotal, rig.LevelManager.GetCurrentLevel()!.m_introducesRing);
        Assert.True(hud.m_tooltip.Node.ActiveInHierarchy);
        Assert.Equal(0f, hud.m_inGameMenu.Group.Alpha); // the card has put the menu away
        var caption = hud.TutorialCaption!;
        Assert.True(caption.Node.ActiveInHierarchy);
        Assert.Equal(1f, caption.Group.Alpha);

        rig.WinLevel();
        Assert.Equal(0f, caption.Group.Alpha);
    }

    [Fact]
    public void With_the_tutorial_unfinished_a_level_without_hints_shows_no_caption_about_its_outline()
    {
        using var rig = FlowRig.OnLevel(1, 0);
        rig.Host.RunFor(0.5f);
        Assert.False(rig.LevelManager.GetCurrentLevel()!.m_bHasHintsEnabled);
        Assert.False(rig.Save.IsHintTutorialCompleted());
        Assert.Equal(0f, rig.Hud.TutorialCaption!.Group.Alpha);
    }

    [Fact]
    public void Start_up_starts_the_services_once_and_reports_the_app_start_first()
    {
        using var rig = new FlowRig();
        rig.RunUntil(GameManager.eGameState.ePlaying);

        Assert.Equal("appStart", rig.Analytics.Calls[0]);
        Assert.Single(rig.Analytics.Calls, "appStart");
        Assert.Equal(["levelStarted 1"], rig.Analytics.Starting("levelStarted"));
        Assert.NotNull(rig.GM.m_socialService);
        Assert.NotNull(rig.GM.m_adsService);
        Assert.True(rig.GM.m_notificationService!.IsActive);
        Assert.Equal(1, rig.Log.Count("GO TO Scene 3"));
        Assert.Equal(1, rig.Log.Count("Loaded Scene 3"));
        Assert.True(rig.Log.Contains("Loading Scene 3"));
    }

    [Fact]
    public void A_scene_copy_of_the_controller_hands_over_its_scene_objects_empty_ones_too_and_removes_itself()
    {
        using var rig = FlowRig.OnLevel(0, 1);
        var controllers = new List<GameManager>();
        rig.Host.World.FindObjectsOfType(controllers);
        Assert.Equal([rig.GM], controllers);
        Assert.NotNull(rig.GM.m_hudManager);
        Assert.NotNull(rig.GM.m_hintRewardController);

        rig.GM.GoBackToLevelMenu();
        rig.RunUntil(GameManager.eGameState.eLevelMenu);
        Assert.Null(rig.GM.m_levelManager);
        Assert.Null(rig.GM.m_hudManager);
        Assert.Null(rig.GM.m_hintRewardController);
        controllers.Clear();
        rig.Host.World.FindObjectsOfType(controllers);
        Assert.Single(controllers);
    }

    [Fact]
    public void Without_the_online_backend_nothing_deferred_starts_and_every_package_menu_arrival_waits_for_cross_promotion()
    {
        var store = FlowRig.StoreWith(s => s.SetHintTutorialCompleted());
        using var rig = new FlowRig(store);
        rig.RunUntil(GameManager.eGameState.ePackageMenu);
        rig.Host.RunFor(2f);
        rig.GM.GoBackToPackageMenu();
        rig.RunUntil(GameManager.eGameState.ePackageMenu);
        rig.Host.RunFor(2f);
        rig.Host.Step(700f);

        Assert.Equal(2, rig.Log.Count("CrossPromo is Null!!!"));
        Assert.Equal(2, rig.Log.Count("In package menu"));
        Assert.True(rig.GM.m_bStartCrossPromo);
        Assert.Null(rig.GM.m_crossPromo);
        Assert.False(rig.Log.Contains("FETCH!!!"));
        Assert.False(rig.Log.Contains("Initialize all Firebase systems!!"));
    }

    [Fact]
    public void Once_the_online_backend_is_ready_its_services_start_in_that_frame_and_values_are_fetched_every_600_seconds()
    {
        var store = FlowRig.StoreWith(s => s.SetHintTutorialCompleted());
        using var rig = new FlowRig(store);
        rig.RunUntil(GameManager.eGameState.ePackageMenu);
        rig.Host.RunFor(2f);
        Assert.True(rig.GM.m_bStartCrossPromo);

        rig.GM.m_bReadyToUseFirebase = true;
        rig.Host.Step();
        Assert.Equal(1, rig.Log.Count("Initialize all Firebase systems!!"));
        Assert.Equal(1, rig.Log.Count("FETCH!!!"));
        Assert.Equal(1, rig.Log.Count("STart cross Promo!"));
        Assert.NotNull(rig.GM.m_crossPromo);
        Assert.False(rig.GM.m_bStartCrossPromo);
        Assert.True(rig.GM.m_dynamicLinkHandler!.IsInitialized);

        rig.Host.Step(590f);
        Assert.Equal(1, rig.Log.Count("FETCH!!!"));
        rig.Host.Step(20f);
        Assert.Equal(2, rig.Log.Count("FETCH!!!"));
        Assert.Equal(1, rig.Log.Count("Initialize all Firebase systems!!"));

        // With the model made, the next arrival starts cross promotion at once.
        rig.GM.GoBackToPackageMenu();
        rig.RunUntil(GameManager.eGameState.ePackageMenu);
        rig.Host.RunFor(2f);
        Assert.Equal(1, rig.Log.Count("CrossPromo is not null!!!"));
    }
}
