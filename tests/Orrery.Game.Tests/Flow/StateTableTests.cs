/*
 * Checks the controller's state machine as a table: a row names a starting point, a trigger and
 * the expected state. The names are keys into two dictionaries, one building a fixture by the
 * shortest play and one acting on it, and a single theory joins them. Separate tests cover
 * requests that must change nothing: the next button, a second load during a load, and a win
 * reported outside play. Those compare the state, level, save or log with what held before,
 * because an ignored call leaves no other trace. Package and level numbers are zero-based, so
 * level 39 is the last of its package.
 */
using Orrery.Shell;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.Flow;

/// <summary>The controller's transitions, each from a fixture brought into the from-state by play.</summary>
public class StateTableTests
{
    /// <summary>Ways into a state, by name: the shortest play that ends there.</summary>
    private static readonly Dictionary<string, Func<FlowFixture>> _from = new()
    {
        ["first run, before start-up"] = () => new FlowFixture(),
        ["returning player, before start-up"] = () => new FlowFixture(FlowFixture.StoreWith(s => s.SetHintTutorialCompleted())),
        ["eLoadingPackageMenu"] = () => Returning(r => r.RunUntil(eLoadingPackageMenu)),
        ["ePackageMenu"] = () => Returning(r => r.RunUntil(ePackageMenu)),
        ["eLoadingLevelMenu"] = () => Returning(r =>
        {
            // LoadLevelMenu needs the package menu to be up first. No frame is run after the call,
            // so the fixture is handed over while the level menu is still loading.
            r.RunUntil(ePackageMenu);
            r.GM.LoadLevelMenu(r.Assets.CurrentPackageSet.m_packages[0]);
        }),
        ["eLevelMenu"] = () => Returning(r =>
        {
            r.RunUntil(ePackageMenu);
            r.GM.LoadLevelMenu(r.Assets.CurrentPackageSet.m_packages[0]);
            // Running on until the state is reached completes the load, which is what sets this
            // entry apart from eLoadingLevelMenu.
            r.RunUntil(eLevelMenu);
        }),
        ["eLoadingGame"] = () => new FlowFixture(),
        ["ePlaying"] = () => FlowFixture.OnLevel(0, 1),
        ["eGameMenu"] = () => Playing(0, 1, r => r.GM.OnGameMenuOpened(true)),
        ["ePlaying, a level before the package's last"] = () => FlowFixture.OnLevel(0, 38),
        ["ePlaying, the package's last level"] = () => FlowFixture.OnLevel(0, 39),
        ["eWon"] = () => Playing(0, 1, r => r.WinLevel()),
        ["eTransitionGame"] = () => Playing(0, 1, r =>
        {
            // The end screen exists only after a win, so the order is fixed. No time runs after
            // the tap, which leaves the board swap for the trigger to finish.
            r.WinLevel();
            r.TapEndScreen();
        }),
        ["eReturnToHomePage"] = () => Playing(0, 39, r => r.WinLevel()),
        ["eReturnToHomePage, next package swapping in"] = () => Playing(0, 39, r =>
        {
            // Winning level 39 of package 0 and tapping starts the swap to the next package, and
            // 0.5 seconds later play resumes. In package 5, the last one, the same tap leads to
            // eLoadingPackageMenu instead.
            r.WinLevel();
            r.TapEndScreen();
        }),
        ["eReturnToHomePage, last package"] = () => Playing(5, 39, r => r.WinLevel()),
    };

    /// <summary>Triggers, by name.</summary>
    private static readonly Dictionary<string, Action<FlowFixture>> _trigger = new()
    {
        ["start-up"] = r => r.Host.Step(),
        ["scene becomes active"] = r => r.Host.RunFor(0.3f),
        ["package play button (LoadLevelMenu)"] = r => r.GM.LoadLevelMenu(r.Assets.CurrentPackageSet.m_packages[1]),
        ["level chosen (LoadGame)"] = r => r.GM.LoadGame(r.Assets.CurrentPackageSet.m_packages[0], 2),
        ["back key"] = r => r.Back(),
        ["back button (GoBackToPackageMenu)"] = r => r.GM.GoBackToPackageMenu(),
        ["game menu opened"] = r => r.GM.OnGameMenuOpened(true),
        ["game menu closed"] = r => r.GM.OnGameMenuOpened(false),
        ["restart (ReloadLevel)"] = r => r.GM.ReloadLevel(),
        ["board reports a win"] = r => r.WinLevel(),
        ["end screen tapped"] = r => r.TapEndScreen(),
        ["board swap finished"] = r => r.Host.RunFor(0.5f),
        ["GoBackToLevelMenu"] = r => r.GM.GoBackToLevelMenu(),
        ["GoBackToPackageMenu"] = r => r.GM.GoBackToPackageMenu(),
    };

    /// <summary>
    /// The first text must be a key of _from and the second a key of _trigger, spelled exactly;
    /// otherwise the lookup throws KeyNotFoundException when the row runs. One trigger can end
    /// differently by start: a reported win gives eWon at level 38 but eReturnToHomePage at level
    /// 39.
    /// </summary>
    public static TheoryData<string, string, GameManager.eGameState> Transitions => new()
    {
        { "first run, before start-up", "start-up", eLoadingGame },
        { "returning player, before start-up", "start-up", eLoadingPackageMenu },
        { "eLoadingPackageMenu", "scene becomes active", ePackageMenu },
        { "ePackageMenu", "package play button (LoadLevelMenu)", eLoadingLevelMenu },
        { "eLoadingLevelMenu", "scene becomes active", eLevelMenu },
        { "eLevelMenu", "level chosen (LoadGame)", eLoadingGame },
        { "eLevelMenu", "back key", eLoadingPackageMenu },
        { "eLevelMenu", "back button (GoBackToPackageMenu)", eLoadingPackageMenu },
        { "eLoadingGame", "scene becomes active", ePlaying },
        { "ePlaying", "game menu opened", eGameMenu },
        { "eGameMenu", "game menu closed", ePlaying },
        { "eGameMenu", "restart (ReloadLevel)", ePlaying },
        { "eWon", "restart (ReloadLevel)", ePlaying },
        { "ePlaying, a level before the package's last", "board reports a win", eWon },
        { "ePlaying, the package's last level", "board reports a win", eReturnToHomePage },
        { "eWon", "end screen tapped", eTransitionGame },
        { "eTransitionGame", "board swap finished", ePlaying },
        { "eReturnToHomePage, next package swapping in", "board swap finished", ePlaying },
        { "eReturnToHomePage, last package", "end screen tapped", eLoadingPackageMenu },
        { "ePlaying", "GoBackToLevelMenu", eLoadingLevelMenu },
        { "eGameMenu", "GoBackToLevelMenu", eLoadingLevelMenu },
        { "eReturnToHomePage", "GoBackToLevelMenu", eLoadingLevelMenu },
        { "ePlaying", "GoBackToPackageMenu", eLoadingPackageMenu },
        { "eWon", "GoBackToPackageMenu", eLoadingPackageMenu },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_transition_leads_from_its_state_to_the_next(string from, string trigger, GameManager.eGameState to)
    {
        // The entry is a function, so each row gets a fixture of its own and nothing carries over
        // between rows.
        using var fixture = _from[from]();
        _trigger[trigger](fixture);
        // The state is read directly after the trigger. Triggers that need time run the host
        // themselves, 0.3 seconds for a scene and 0.5 for a board swap.
        Assert.Equal(to, fixture.State);
    }

    [Fact]
    public void The_next_button_of_the_in_game_menu_changes_nothing()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        var level = fixture.LevelManager.m_currentLVL;
        fixture.GM.NextLevel();
        // A full second, twice what the table allows for a board swap, so that a delayed level
        // change would show as well.
        fixture.Host.RunFor(1f);
        Assert.Equal(ePlaying, fixture.State);
        Assert.Equal(level, fixture.LevelManager.m_currentLVL);
    }

    [Fact]
    public void A_second_load_of_the_same_menu_or_of_the_game_while_it_loads_is_ignored()
    {
        using var fixture = Returning(r => r.RunUntil(ePackageMenu));
        var packages = fixture.Assets.CurrentPackageSet.m_packages;
        fixture.GM.LoadLevelMenu(packages[0]);
        // One frame puts the second request in the middle of the load, not in the same frame as
        // the first.
        fixture.Host.Step();
        fixture.GM.LoadLevelMenu(packages[1]);
        fixture.RunUntil(eLevelMenu);
        Assert.Equal(1, fixture.Log.Count("GO TO Scene 2"));

        fixture.GM.LoadGame(packages[0], 3);
        fixture.Host.Step();
        // The second request differs in both package and level, so the last asserts can tell which
        // one won: package 0 with level 3, not package 1 with level 5.
        fixture.GM.LoadGame(packages[1], 5);
        fixture.RunUntil(ePlaying);
        // The extra half second gives a queued second load the chance to show itself in the log
        // count.
        fixture.Host.RunFor(0.5f);
        Assert.Equal(1, fixture.Log.Count("GO TO Scene 3"));
        Assert.Same(packages[0], fixture.LevelManager.GetCurrentLevelContainer());
        Assert.Equal(3, fixture.LevelManager.m_currentLVL);
    }

    /// <summary>
    /// These are keys of _from, so each start is built by the same play as in the transition table.
    /// </summary>
    public static TheoryData<string> WinsOutsidePlay => new() { "eGameMenu", "eTransitionGame", "eWon" };

    [Theory]
    [MemberData(nameof(WinsOutsidePlay))]
    public void A_win_reported_outside_play_is_ignored(string from)
    {
        using var fixture = _from[from]();
        // The values are taken after the fixture is built, because the eWon and eTransitionGame
        // starts already contain a real win. The asserts therefore compare with these numbers and
        // not with zero.
        var state = fixture.State;
        var played = fixture.Save.GetLevelsPlayed();
        var level = fixture.LevelManager.m_currentLVL;
        var finished = fixture.Analytics.Starting("gameplayFinished").Count();

        // The controller is called directly, without the board, since WinLevel would play the
        // level to its win.
        fixture.GM.OnGameplayWon();

        Assert.Equal(state, fixture.State);
        Assert.Equal(played, fixture.Save.GetLevelsPlayed());
        Assert.Equal(level, fixture.LevelManager.m_currentLVL);
        Assert.Equal(finished, fixture.Analytics.Starting("gameplayFinished").Count());
    }

    /// <summary>
    /// Completing the hint tutorial in the store sends start-up to the package menu instead of the
    /// first level. The fixture is returned undisposed, so the caller must dispose it.
    /// </summary>
    private static FlowFixture Returning(Action<FlowFixture> then)
    {
        var fixture = new FlowFixture(FlowFixture.StoreWith(s => s.SetHintTutorialCompleted()));
        then(fixture);
        return fixture;
    }

    /// <summary>
    /// Starts in play on the given zero-based package and level, then applies the further steps;
    /// disposal is again left to the caller.
    /// </summary>
    private static FlowFixture Playing(int package, int level, Action<FlowFixture> then)
    {
        var fixture = FlowFixture.OnLevel(package, level);
        then(fixture);
        return fixture;
    }
}
