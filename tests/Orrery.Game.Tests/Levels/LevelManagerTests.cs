/*
 * Plays levels in the running game through FlowFixture and checks what the level manager counts,
 * records, reports and times. A test starts on a package and level index, both counted from zero,
 * wins or restarts the level, then reads the manager, the save and the analytics events. The last
 * test loads the next level itself to follow the swap of boards, in which the old view outlives
 * the transition and is destroyed only after the listener has run.
 */
using Orrery.Game.Tests.Flow;
using Orrery.Shell;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.Levels;

/// <summary>The level manager in the running game: level numbers, the win's records, the play time and the swap.</summary>
public class LevelManagerTests
{
    /// <summary>Shipped levels in two packages of 20 and 10, so the second starts at level 21 and ends after 10 levels.</summary>
    private static void TwoPackages(Orrery.Scenes.GameAssets assets) => assets.PackageSets[0] = FlowFixture.Renumbered(assets, 20, 10);

    /// <summary>
    /// Index 4 of the second package follows the 20 levels of the first, so the zero-based index is
    /// 20 + 4 = 24 and the number reported to analytics is 25.
    /// </summary>
    [Fact]
    public void Level_numbers_count_across_packages_and_the_win_is_recorded_and_reported_with_them()
    {
        using var fixture = FlowFixture.OnLevel(1, 4, configure: TwoPackages);
        var lm = fixture.LevelManager;
        Assert.Equal(25, lm.GetCurrentLevelNo());
        Assert.Equal(24, lm.GetLevelIDx());
        Assert.Equal(4, lm.GetLevelNoInPackage());
        Assert.Equal(["levelStarted 25"], fixture.Analytics.Starting("levelStarted"));

        fixture.WinLevel();

        // The save keeps the index within the package, not the running number: level 4 of package
        // 1 is marked, and the package's maximum becomes 4 + 1 = 5, the next level to play.
        Assert.True(fixture.Save.WasLevelPlayed(1, 4));
        Assert.Equal(5, fixture.Save.GetPackageMaxLevel(1));
        Assert.Equal(5, lm.m_currentLVL);
        var finished = Assert.Single(fixture.Analytics.Starting("gameplayFinished"));
        Assert.Matches(@"^gameplayFinished levelPlaytime=[0-9.]+ currentLevelID=25$", finished);
        Assert.Equal(["levelEnded 25"], fixture.Analytics.Starting("levelEnded"));
        Assert.Equal(eWon, fixture.State);
    }

    [Fact]
    public void Winning_the_last_level_of_a_package_answers_no_next_level_and_raises_its_stored_maximum_to_the_count()
    {
        // Index 9 is the last of the 10 levels, so the win leads to the home page and the maximum
        // stops at the count, 10, which is no level's index.
        using var fixture = FlowFixture.OnLevel(1, 9, configure: TwoPackages);
        fixture.WinLevel();
        Assert.Equal(eReturnToHomePage, fixture.State);
        Assert.Equal(10, fixture.LevelManager.m_currentLVL);
        Assert.Equal(10, fixture.Save.GetPackageMaxLevel(1));
    }

    [Fact]
    public void Replaying_a_level_won_before_changes_no_progress_but_is_still_reported()
    {
        using var fixture = FlowFixture.OnLevel(0, 2);
        // A maximum of 7 lies beyond level 2 and the level is already marked as played, so a win
        // has nothing left to raise.
        fixture.Save.SetPackageMaxLevel(0, 7);
        fixture.Save.SetLevelPlayedCurrentPackage(2);
        var played = fixture.Save.GetLevelsPlayed();

        fixture.WinLevel();

        Assert.Equal(7, fixture.Save.GetPackageMaxLevel(0));
        Assert.Equal(played, fixture.Save.GetLevelsPlayed());
        Assert.Single(fixture.Analytics.Starting("gameplayFinished"));
        Assert.Single(fixture.Analytics.Starting("levelEnded 3"));
        Assert.False(fixture.HintReward.IsStoryShown);
    }

    [Fact]
    public void The_play_time_runs_on_through_a_restart_and_starts_again_with_the_next_board()
    {
        using var fixture = FlowFixture.OnLevel(0, 3);
        fixture.Host.RunFor(2f);
        fixture.GM.ReloadLevel();
        fixture.Host.RunFor(1f);
        // 2 s before the restart and 1 s after it add up to 3 s; the upper limit leaves room for
        // extra frames. A clock reset by the restart would show about 1 s.
        Assert.InRange(fixture.LevelManager.m_timeElapsedPlaying, 3f, 3.2f);

        fixture.WinLevel();
        var finished = Assert.Single(fixture.Analytics.Starting("gameplayFinished"));
        // The event reads like "gameplayFinished levelPlaytime=3.1 currentLevelID=4": the second
        // word, cut at its equals sign, gives the time. The invariant culture keeps the point a
        // decimal point on every system.
        var time = float.Parse(finished.Split(' ')[1].Split('=')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(time > 3f, finished);

        fixture.TapEndScreen();
        fixture.RunUntil(ePlaying);
        fixture.Host.Step();
        Assert.InRange(fixture.LevelManager.m_timeElapsedPlaying, 0f, 0.05f);
    }

    [Fact]
    public void The_swap_tells_its_listener_after_the_transition_before_the_old_board_goes_and_the_level_is_rebuilt()
    {
        using var fixture = FlowFixture.OnLevel(0, 5);
        fixture.WinLevel();
        var lm = fixture.LevelManager;
        var seen = new List<string>();
        double startedAt = 0;
        // The listener reads this and startedAt only when it runs, so both can be set after it is
        // registered.
        IReadOnlyList<object>? builtAtSwap = null;
        lm.RegisterOnMapLoaded(() =>
        {
            seen.Add($"after {fixture.Host.Time.Time - startedAt:0.00} s");
            seen.Add(lm.m_oldView is { IsDestroyed: false } ? "old board still there" : "old board gone");
            seen.Add(ReferenceEquals(builtAtSwap, lm.m_mapView.m_rings) ? "level not rebuilt yet" : "level rebuilt");
            // The listener hands on to the game manager, so that the game reaches ePlaying as
            // checked at the end.
            fixture.GM.OnMapLoaded();
        });

        startedAt = fixture.Host.Time.Time;
        lm.LoadNextLevel();
        builtAtSwap = lm.m_mapView.m_rings;
        var old = lm.m_oldView!;
        // At 0.4 s the transition is still running; the next 0.05 s passes the swap at 0.43 s.
        fixture.Host.RunFor(0.4f);
        Assert.Empty(seen);
        fixture.Host.RunFor(0.05f);

        Assert.Equal(["after 0.43 s", "old board still there", "level not rebuilt yet"], seen);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(builtAtSwap, lm.m_mapView.m_rings);
        Assert.Equal(ePlaying, fixture.State);
    }
}
