/*
 * Checks what start-up leads to for a new player and for a returning one, and which services start
 * on the way. The key-value store decides the path: an empty one leads straight into the first
 * level, one with the hint tutorial completed leads to the package menu. Each test builds a
 * FlowFixture, advances its host by frames or seconds, and then reads the controller's state, the
 * HUD, the save, or the counted log and analytics lines. Time moves only when a test steps or runs
 * the host, so the order of steps and asserts matters.
 */
using Orrery.Board;
using Orrery.Shell;

namespace Orrery.Game.Tests.Flow;

public class StartUpTests
{
    [Fact]
    public void A_first_run_plays_the_first_level_with_its_hints_and_every_later_start_opens_the_package_menu()
    {
        // The store outlives the fixtures, so whatever the first run saves is what the two later
        // starts read.
        var store = new Orrery.Engine.Storage.MemoryKeyValueStore();
        using (var fixture = new FlowFixture(store))
        {
            fixture.RunUntil(GameManager.eGameState.ePlaying);
            fixture.Host.Step();
            Assert.Same(fixture.Assets.CurrentPackageSet.m_packages[0], fixture.LevelManager.GetCurrentLevelContainer());
            Assert.Equal(0, fixture.LevelManager.m_currentLVL);
            Assert.Equal(MapView.eState.eHints, fixture.Board.m_state); // the tutorial level shows its hints from the start
            Assert.False(fixture.Save.IsHintTutorialCompleted());

            fixture.WinLevel();
            Assert.Equal(GameManager.eGameState.eWon, fixture.State);
            Assert.True(fixture.Save.IsHintTutorialCompleted());
            Assert.True(fixture.Save.m_bFirstRingArranged);
            fixture.Host.Step();
        }
        // Nothing is played in these two starts, so the second also shows that merely opening the
        // menu does not bring the first-run path back.
        for (var start = 0; start < 2; start++)
        {
            using var again = new FlowFixture(store);
            // Building the fixture runs no start-up; the first step does, and it already leaves
            // eNotInitialized for eLoadingPackageMenu.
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
        using var fixture = new FlowFixture();
        fixture.RunUntil(GameManager.eGameState.ePlaying);
        fixture.Host.RunFor(0.5f);
        var hud = fixture.Hud;
        // A precondition of the test: eRingTypeTotal would mean the level introduces no ring, and
        // then there would be no card for the caption to stand beside.
        Assert.NotEqual(eRingTypes.eRingTypeTotal, fixture.LevelManager.GetCurrentLevel()!.m_introducesRing);
        Assert.True(hud.m_tooltip.Node.ActiveInHierarchy);
        Assert.Equal(0f, hud.m_inGameMenu.Group.Alpha); // the card has put the menu away
        var caption = hud.TutorialCaption!;
        Assert.True(caption.Node.ActiveInHierarchy);
        Assert.Equal(1f, caption.Group.Alpha);

        fixture.WinLevel();
        Assert.Equal(0f, caption.Group.Alpha);
    }

    [Fact]
    public void With_the_tutorial_unfinished_a_level_without_hints_shows_no_caption_about_its_outline()
    {
        using var fixture = FlowFixture.OnLevel(1, 0);
        fixture.Host.RunFor(0.5f);
        // These two asserts pin the case: the tutorial is still open, so the missing caption comes
        // from the level having no hints and not from a finished tutorial.
        Assert.False(fixture.LevelManager.GetCurrentLevel()!.m_bHasHintsEnabled);
        Assert.False(fixture.Save.IsHintTutorialCompleted());
        Assert.Equal(0f, fixture.Hud.TutorialCaption!.Group.Alpha);
    }

    [Fact]
    public void Start_up_starts_the_services_once_and_reports_the_app_start_first()
    {
        using var fixture = new FlowFixture();
        fixture.RunUntil(GameManager.eGameState.ePlaying);

        // The index proves the order and Assert.Single proves there is no repeat. The level at
        // index 0 is reported as 1.
        Assert.Equal("appStart", fixture.Analytics.Calls[0]);
        Assert.Single(fixture.Analytics.Calls, "appStart");
        Assert.Equal(["levelStarted 1"], fixture.Analytics.Starting("levelStarted"));
        Assert.NotNull(fixture.GM.m_socialService);
        Assert.NotNull(fixture.GM.m_adsService);
        Assert.True(fixture.GM.m_notificationService!.IsActive);
        Assert.Equal(1, fixture.Log.Count("GO TO Scene 3"));
        Assert.Equal(1, fixture.Log.Count("Loaded Scene 3"));
        Assert.True(fixture.Log.Contains("Loading Scene 3"));
    }

    [Fact]
    public void A_scene_copy_of_the_controller_hands_over_its_scene_objects_empty_ones_too_and_removes_itself()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        var controllers = new List<GameManager>();
        fixture.Host.World.FindObjectsOfType(controllers);
        Assert.Equal([fixture.GM], controllers);
        Assert.NotNull(fixture.GM.m_hudManager);
        Assert.NotNull(fixture.GM.m_hintRewardController);

        // The level menu has no board, HUD or hint reward controller. The surviving controller
        // must take over those nulls too, or it would keep references to objects of the scene just
        // left.
        fixture.GM.GoBackToLevelMenu();
        fixture.RunUntil(GameManager.eGameState.eLevelMenu);
        Assert.Null(fixture.GM.m_levelManager);
        Assert.Null(fixture.GM.m_hudManager);
        Assert.Null(fixture.GM.m_hintRewardController);
        // The list is reused, so it is emptied to make the count come from the second search
        // alone.
        controllers.Clear();
        fixture.Host.World.FindObjectsOfType(controllers);
        Assert.Single(controllers);
    }

    [Fact]
    public void Without_the_online_backend_nothing_deferred_starts_and_every_package_menu_arrival_waits_for_cross_promotion()
    {
        var store = FlowFixture.StoreWith(s => s.SetHintTutorialCompleted());
        using var fixture = new FlowFixture(store);
        fixture.RunUntil(GameManager.eGameState.ePackageMenu);
        fixture.Host.RunFor(2f);
        fixture.GM.GoBackToPackageMenu();
        fixture.RunUntil(GameManager.eGameState.ePackageMenu);
        fixture.Host.RunFor(2f);
        // One frame of 700 seconds, longer than the 600-second fetch interval, shows that elapsed
        // time alone starts no fetch while the backend is not ready.
        fixture.Host.Step(700f);

        // Two arrivals, one from start-up and one from GoBackToPackageMenu, give one line each.
        // The raised m_bStartCrossPromo keeps the request waiting; the next test shows it being
        // cleared.
        Assert.Equal(2, fixture.Log.Count("CrossPromo is Null!!!"));
        Assert.Equal(2, fixture.Log.Count("In package menu"));
        Assert.True(fixture.GM.m_bStartCrossPromo);
        Assert.Null(fixture.GM.m_crossPromo);
        Assert.False(fixture.Log.Contains("FETCH!!!"));
        Assert.False(fixture.Log.Contains("Initialize all Firebase systems!!"));
    }

    [Fact]
    public void Once_the_online_backend_is_ready_its_services_start_in_that_frame_and_values_are_fetched_every_600_seconds()
    {
        var store = FlowFixture.StoreWith(s => s.SetHintTutorialCompleted());
        using var fixture = new FlowFixture(store);
        fixture.RunUntil(GameManager.eGameState.ePackageMenu);
        fixture.Host.RunFor(2f);
        Assert.True(fixture.GM.m_bStartCrossPromo);

        // Setting the flag by hand stands for the backend reporting ready. Only one step follows,
        // so initialization, the first fetch and the waiting cross promotion must all happen in
        // that frame.
        fixture.GM.m_bReadyToUseFirebase = true;
        fixture.Host.Step();
        Assert.Equal(1, fixture.Log.Count("Initialize all Firebase systems!!"));
        Assert.Equal(1, fixture.Log.Count("FETCH!!!"));
        Assert.Equal(1, fixture.Log.Count("STart cross Promo!"));
        Assert.NotNull(fixture.GM.m_crossPromo);
        Assert.False(fixture.GM.m_bStartCrossPromo);
        Assert.True(fixture.GM.m_dynamicLinkHandler!.IsInitialized);

        // 590 seconds after the first fetch is still short of 600, so the count stays at 1; 20
        // more make 610 and bring the second fetch, without initializing the services again.
        fixture.Host.Step(590f);
        Assert.Equal(1, fixture.Log.Count("FETCH!!!"));
        fixture.Host.Step(20f);
        Assert.Equal(2, fixture.Log.Count("FETCH!!!"));
        Assert.Equal(1, fixture.Log.Count("Initialize all Firebase systems!!"));

        // With the model made, the next arrival starts cross promotion at once.
        fixture.GM.GoBackToPackageMenu();
        fixture.RunUntil(GameManager.eGameState.ePackageMenu);
        fixture.Host.RunFor(2f);
        Assert.Equal(1, fixture.Log.Count("CrossPromo is not null!!!"));
    }
}
