using Orrery.Board;
using Orrery.Engine;
using Orrery.Levels.Daily;
using Orrery.UI;

namespace Orrery.Shell;

/// <summary>
/// The daily level in the game's flow. It plays in the game scene like any level, but it belongs to no package:
/// the package last played stays as it was, and its win leads back to the package menu with none of a package
/// level's after-win steps (no hint reward, no score report, no next level).
/// </summary>
public sealed partial class GameManager
{
    private const string DailyUnavailableKey = "DAILY_UNAVAILABLE";

    /// <summary>Makes the days' levels; none when the run has no ring catalogue to make them with.</summary>
    public DailyLevelMaker? DailyLevels;

    /// <summary>The player's local clock; the daily level depends on its calendar date alone.</summary>
    public Func<DateTime> DailyClock = static () => DateTime.Now;

    /// <summary>The day whose level is in play, or none when a package level is.</summary>
    private DateOnly? _dailyDay;

    /// <summary>The day whose level is in play, or none.</summary>
    public DateOnly? DailyDayInPlay => _dailyDay;

    /// <summary>The player's local calendar date now.</summary>
    public DateOnly DailyToday => DailyDates.Today(DailyClock);

    /// <summary>
    /// The daily card's play button: the level of <paramref name="day"/> (today or a day of the archive) is made,
    /// proven by its replay, and played in the game scene.
    /// </summary>
    public void LoadDailyGame(DateOnly day)
    {
        if (m_gameState == eGameState.eLoadingGame) return;
        var level = DailyLevels?.Make(day);
        if (level == null)
        {
            Log.Warning("No daily level could be made for " + DailyDates.Format(day) + ".");
            WindowFactory.CreateAndShowMessageWindow(DailyUnavailableKey, true, false, null, null);
            return;
        }
        _dailyDay = day;
        var package = new LevelObjectContainer { m_nStartLevelNo = 1, m_nEndLevelNo = 1, m_hpRing = "daily" };
        package.m_levelObjects.Add(level);
        Log.Info("DAILY LEVEL " + DailyDates.Format(day));
        m_gameState = eGameState.eLoadingGame;
        LoadScene(GameScenes.GAME, package, 0);
    }

    /// <summary>A package level is being loaded: the daily one, if any, is over.</summary>
    private void LeaveDaily(LevelObjectContainer? lvl)
    {
        if (_dailyDay != null && (lvl == null || CurrentPackageSet.m_packages.Contains(lvl))) _dailyDay = null;
    }

    /// <summary>
    /// The daily level was won: the end screen, the board's win, and the day in the record; the state then waits
    /// for the end screen's tap, which goes back to the package menu.
    /// </summary>
    private void OnDailyWon(DateOnly day)
    {
        m_hudManager?.OnGameplayWon();
        var levelManager = m_levelManager!;
        var board = levelManager.m_mapView;
        m_save.SetDailySolved(day, DailyToday, board.MovesMade, levelManager.m_timeElapsedPlaying);
        board.OnGameEnded();
        m_gameState = eGameState.eReturnToHomePage;
        Log.Info("DAILY WON " + DailyDates.Format(day) + " in " + board.MovesMade + " moves");
    }
}
