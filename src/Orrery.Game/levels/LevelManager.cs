using System.Collections;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Services;
using Orrery.Shell;

namespace Orrery.Levels;

/// <summary>
/// Knows which package and which level of it is played: puts the level on the board, swaps in a fresh
/// board for the next level, counts the time spent on the level, and records a won level in the save and
/// in analytics. The game controller drives it and is its only caller for loading and winning.
/// </summary>
public sealed class LevelManager : LevelManagerInterface
{
    /// <summary>Only the first entry is used: the current package. The scene gives a placeholder that <see cref="Initialize(LevelObjectContainer, int)"/> replaces.</summary>
    public List<LevelObjectContainer> m_levelObjectContainers = new() { new LevelObjectContainer() };

    /// <summary>Every next level gets a new board from this template, under the current board's parent.</summary>
    public Template<MapView> BoardTemplate = null!;

    public int m_currentLVL;
    private Action? m_onMapViewSpawnFinished;
    public float m_timeElapsedPlaying;

    /// <summary>Moves made on the current level, counted like its play time: restarts and hints carry on.</summary>
    public int MovesMade;

    private Coroutine? _swap;

    protected override void Update() => m_timeElapsedPlaying += Time.DeltaTime;

    /// <summary>Makes <paramref name="cont"/> the current package and <paramref name="nLVL"/> its current level; loads nothing.</summary>
    public void Initialize(LevelObjectContainer cont, int nLVL)
    {
        m_levelObjectContainers[0] = cont;
        m_currentLVL = nLVL;
        m_timeElapsedPlaying = 0f;
        MovesMade = 0;
    }

    /// <summary>The one listener told when a swapped-in board has arrived; a new registration replaces it.</summary>
    public void RegisterOnMapLoaded(Action onMapLoadFinished) => m_onMapViewSpawnFinished = onMapLoadFinished;

    /// <summary>The current level on the current board, without animation: the first level after entering the game scene.</summary>
    public void LoadLevel()
    {
        PutCurrentLevelOn(m_mapView);
        m_envMgr?.OnGoToNextLevel();
    }

    /// <summary>The current level on the current board again, from its initial position. Scenery and play time carry on.</summary>
    public void ReloadLevel() => PutCurrentLevelOn(m_mapView);

    /// <summary>The board swap: a new board carrying the current level grows in beneath the old one, which grows away and fades.</summary>
    public void LoadNextLevel()
    {
        if (m_oldView != null) Destroy(m_oldView.Node);
        m_oldView = m_mapView;
        var parent = m_mapView.Node.Parent;
        m_mapView = BoardTemplate.Instantiate(World, parent);
        // First among its siblings, so the old board is drawn over it while it leaves.
        m_mapView.Node.SetAsFirstSibling();
        PutCurrentLevelOn(m_mapView);
        m_envMgr?.OnGoToNextLevel();
        StopCoroutine(_swap);
        _swap = StartCoroutine(Swap());
    }

    private IEnumerator Swap()
    {
        m_mapView.Initialize();
        m_mapView.AnimateSpawn();
        m_oldView?.AnimateDespawn();
        yield return new WaitForSeconds(TarvelUtils.TRANSITION_DURATION);
        m_onMapViewSpawnFinished?.Invoke();
        if (m_oldView != null)
        {
            Destroy(m_oldView.Node);
            m_oldView = null;
        }
        ReloadLevel();
        m_timeElapsedPlaying = 0f;
        MovesMade = 0;
        _swap = null;
    }

    /// <summary>
    /// Records the won level: marks it played, reports it, advances to the next level and raises the
    /// package's stored maximum. True when the package has a level after the one just won.
    /// </summary>
    public bool OnGameplayWon()
    {
        var gm = GameManager.GetInstance()!;
        var save = gm.m_save;
        save.SetLevelPlayedCurrentPackage(m_currentLVL);
        save.SetLevelRecord(save.m_nLastPackagePlayed, m_currentLVL, MovesMade, m_timeElapsedPlaying);
        var levelNo = GetCurrentLevelContainer().m_nStartLevelNo + m_currentLVL;
        if (m_gameConfig.m_nRateWindowLevel < levelNo) gm.TryShowRate();
        MainAnalyticsService.StaticReportEvent(Event.GAMEPLAY_FINISHED,
        [
            new AnalyticsParameter(EventParameter.LEVEL_PLAYTIME, m_timeElapsedPlaying),
            new AnalyticsParameter(EventParameter.CURRENT_LEVEL_ID, levelNo),
        ]);
        MainAnalyticsService.StaticReportLevelEnded(levelNo);
        m_currentLVL++;
        var before = save.GetLevelsPlayed();
        var levelCount = GetCurrentLevelContainer().GetNoOfLevels();
        if (m_currentLVL <= levelCount) save.SetMaxLevelPlayedLastPackage(m_currentLVL);
        m_mapView.OnGameEnded();
        var after = save.GetLevelsPlayed();
        if (after > before) FacebookService.OnLevelAchieved(after);
        return m_currentLVL < levelCount;
    }

    private void CountMove() => MovesMade++;

    /// <summary>The hint button's press, handed to the board's hint model.</summary>
    public void ShowHints() => m_mapView.OnHintsPressed();

    /// <summary>The board shrinks while the game menu is open.</summary>
    public void OnGameMenuOpened(bool bOpened) => m_mapView.OnGameMenuOpened(bOpened);

    public LevelObjectContainer GetCurrentLevelContainer() => m_levelObjectContainers[0];

    /// <summary>The level at the current index; after the last level of a package is won there is none until the next <see cref="Initialize(LevelObjectContainer, int)"/>.</summary>
    public LevelObject? GetCurrentLevel() => GetCurrentLevelContainer().m_levelObjects[m_currentLVL];

    /// <summary>Number of the current level among all the game's levels, counted from 1.</summary>
    public int GetCurrentLevelNo() => GetCurrentLevelContainer().m_nStartLevelNo + m_currentLVL;

    /// <summary>Zero-based index of the current level among all the game's levels.</summary>
    public int GetLevelIDx() => GetCurrentLevelContainer().m_nStartLevelNo + m_currentLVL - 1;

    public int GetLevelNoInPackage() => m_currentLVL;

    private void PutCurrentLevelOn(MapView board)
    {
        board.Reset();
        board.OnMoveMade = CountMove;
        var level = GetCurrentLevelContainer().m_levelObjects[m_currentLVL];
        // The content may leave an entry empty; the board then stays empty rather than the game failing.
        if (level == null)
        {
            Log.Warning($"Level {GetCurrentLevelNo()} has no record; the board stays empty.");
            return;
        }
        board.LoadLevel(level);
    }
}
