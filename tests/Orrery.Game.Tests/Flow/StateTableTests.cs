using Orrery.Shell;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.Flow;

/// <summary>The controller's transitions, each from a rig brought into the from-state by play.</summary>
public class StateTableTests
{
    /// <summary>Ways into a state, by name: the shortest play that ends there.</summary>
    private static readonly Dictionary<string, Func<FlowRig>> _from = new()
    {
        ["first run, before start-up"] = () => new FlowRig(),
        ["returning player, before start-up"] = () => new FlowRig(FlowRig.StoreWith(s => s.SetHintTutorialCompleted())),
        ["eLoadingPackageMenu"] = () => Returning(r => r.RunUntil(eLoadingPackageMenu)),
        ["ePackageMenu"] = () => Returning(r => r.RunUntil(ePackageMenu)),
        ["eLoadingLevelMenu"] = () => Returning(r =>
        {
            r.RunUntil(ePackageMenu);
            r.GM.LoadLevelMenu(r.Assets.CurrentPackageSet.m_packages[0]);
        }),
        ["eLevelMenu"] = () => Returning(r =>
        {
            r.RunUntil(ePackageMenu);
            r.GM.LoadLevelMenu(r.Assets.CurrentPackageSet.m_packages[0]);
            r.RunUntil(eLevelMenu);
        }),
        ["eLoadingGame"] = () => new FlowRig(),
        ["ePlaying"] = () => FlowRig.OnLevel(0, 1),
        ["eGameMenu"] = () => Playing(0, 1, r => r.GM.OnGameMenuOpened(true)),
        ["ePlaying, a level before the package's last"] = () => FlowRig.OnLevel(0, 38),
        ["ePlaying, the package's last level"] = () => FlowRig.OnLevel(0, 39),
        ["eWon"] = () => Playing(0, 1, r => r.WinLevel()),
        ["eTransitionGame"] = () => Playing(0, 1, r =>
        {
            r.WinLevel();
            r.TapEndScreen();
        }),
        ["eReturnToHomePage"] = () => Playing(0, 39, r => r.WinLevel()),
        ["eReturnToHomePage, next package swapping in"] = () => Playing(0, 39, r =>
        {
            r.WinLevel();
            r.TapEndScreen();
        }),
        ["eReturnToHomePage, last package"] = () => Playing(5, 39, r => r.WinLevel()),
    };

    /// <summary>Triggers, by name.</summary>
    private static readonly Dictionary<string, Action<FlowRig>> _trigger = new()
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
        using var rig = _from[from]();
        _trigger[trigger](rig);
        Assert.Equal(to, rig.State);
    }

    [Fact]
    public void The_next_button_of_the_in_game_menu_changes_nothing()
    {
        using var rig = FlowRig.OnLevel(0, 1);
        var level = rig.LevelManager.m_currentLVL;
        rig.GM.NextLevel();
        rig.Host.RunFor(1f);
        Assert.Equal(ePlaying, rig.State);
        Assert.Equal(level, rig.LevelManager.m_currentLVL);
    }

    [Fact]
    public void A_second_load_of_the_same_menu_or_of_the_game_while_it_loads_is_ignored()
    {
        using var rig = Returning(r => r.RunUntil(ePackageMenu));
        var packages = rig.Assets.CurrentPackageSet.m_packages;
        rig.GM.LoadLevelMenu(packages[0]);
        rig.Host.Step();
        rig.GM.LoadLevelMenu(packages[1]);
        rig.RunUntil(eLevelMenu);
        Assert.Equal(1, rig.Log.Count("GO TO Scene 2"));

        rig.GM.LoadGame(packages[0], 3);
        rig.Host.Step();
        rig.GM.LoadGame(packages[1], 5);
        rig.RunUntil(ePlaying);
        rig.Host.RunFor(0.5f);
        Assert.Equal(1, rig.Log.Count("GO TO Scene 3"));
        Assert.Same(packages[0], rig.LevelManager.GetCurrentLevelContainer());
        Assert.Equal(3, rig.LevelManager.m_currentLVL);
    }

    public static TheoryData<string> WinsOutsidePlay => new() { "eGameMenu", "eTransitionGame", "eWon" };

    [Theory]
    [MemberData(nameof(WinsOutsidePlay))]
    public void A_win_reported_outside_play_is_ignored(string from)
    {
        using var rig = _from[from]();
        var state = rig.State;
        var played = rig.Save.GetLevelsPlayed();
        var level = rig.LevelManager.m_currentLVL;
        var finished = rig.Analytics.Starting("gameplayFinished").Count();

        rig.GM.OnGameplayWon();

        Assert.Equal(state, rig.State);
        Assert.Equal(played, rig.Save.GetLevelsPlayed());
        Assert.Equal(level, rig.LevelManager.m_currentLVL);
        Assert.Equal(finished, rig.Analytics.Starting("gameplayFinished").Count());
    }

    private static FlowRig Returning(Action<FlowRig> then)
    {
        var rig = new FlowRig(FlowRig.StoreWith(s => s.SetHintTutorialCompleted()));
        then(rig);
        return rig;
    }

    private static FlowRig Playing(int package, int level, Action<FlowRig> then)
    {
        var rig = FlowRig.OnLevel(package, level);
        then(rig);
        return rig;
    }
}
