using System.Collections;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Services;
using Orrery.UI;

namespace Orrery.Shell;

/// <summary>The scenes by build index.</summary>
public static class GameScenes
{
    public const int BOOT = 0;
    public const int PackageMenu = 1;
    public const int LevelMenu = 2;
    public const int GAME = 3;
}

public sealed partial class GameManager
{
    private const float SceneLoadDelay = 0.2f;
    private const float CrossPromoDelay = 1.5f;
    private const string EndGameKey = "END_GAME";

    /// <summary>Starts the scene-loading routine; a load still under way is given up for the new one.</summary>
    private void LoadScene(int nScene, LevelObjectContainer? lvl = null, int nLVL = -1)
    {
        // Two routines waiting for different scenes would each wait for ever for their own.
        if (_sceneRoutineLoading) StopCoroutine(_sceneRoutine);
        _sceneRoutine = StartCoroutine(GoToScene(nScene, lvl, nLVL));
    }

    /// <summary>
    /// Loads scene <paramref name="nScene"/> (for scenes 2 and 3 with the package <paramref name="lvl"/>, and
    /// for scene 3 its level <paramref name="nLVL"/>) and acts on the state once the scene is the active one.
    /// </summary>
    private IEnumerator GoToScene(int nScene, LevelObjectContainer? lvl, int nLVL)
    {
        _sceneRoutineLoading = true;
        Debug.Log("GO TO Scene " + nScene);
        // The wait leaves the frames time to spare: the scene's pictures are uploaded in it, not in its first frame.
        Host.Scenes.PrepareAhead(nScene);
        yield return new WaitForSeconds(SceneLoadDelay);
        Debug.Log("Loading Scene " + nScene);
        if (nScene == GameScenes.LevelMenu) Debug.Log("打开选择关卡界面---------------------");
        if (nScene == GameScenes.PackageMenu) Debug.Log("打开选择地图界面---------------------");
        var load = Host.Scenes.LoadScene(nScene);
        while (!load.IsDone || Host.Scenes.ActiveSceneIndex != nScene)
        {
            Debug.Log("Loading... " + nScene);
            yield return WaitForEndOfFrame.Instance;
        }
        _sceneRoutineLoading = false;
        Debug.Log("Loaded Scene " + Host.Scenes.ActiveSceneIndex);
        switch (m_gameState)
        {
            case eGameState.eLoadingGame:
                m_gameState = eGameState.ePlaying;
                _gameMenuOpen = false;
                _winWaitsForGameMenu = false;
                LeaveDaily(lvl);
                OnPackageShown(lvl!);
                m_levelManager!.Initialize(lvl!, nLVL);
                InitializeAfterLoad();
                if (m_gameConfig.m_bEnableTooltip) ShowTooltipOfCurrentLevel();
                // The daily level is no level of the game's numbering.
                if (_dailyDay == null) MainAnalyticsService.StaticReportLevelStarted(m_levelManager.GetLevelIDx() + 1);
                break;
            case eGameState.eLoadingLevelMenu:
                m_gameState = eGameState.eLevelMenu;
                LeaveDaily(null);
                // Asked for away from the game scene there is no package in play: the one last played is shown.
                lvl ??= CurrentPackageSet.m_packages[m_save.m_nLastPackagePlayed];
                OnPackageShown(lvl);
                m_levelMenuController?.Initialize(lvl);
                break;
            case eGameState.eLoadingPackageMenu:
                m_gameState = eGameState.ePackageMenu;
                LeaveDaily(null);
                m_homeMenuController?.Initialize();
                yield return new WaitForSeconds(CrossPromoDelay);
                if (m_crossPromo != null)
                {
                    m_crossPromo.OnGamePlayStarted();
                    Debug.Log("CrossPromo is not null!!!");
                }
                else
                {
                    m_bStartCrossPromo = true;
                    Debug.Log("CrossPromo is Null!!!");
                }
                Debug.Log("In package menu");
                break;
        }
    }

    /// <summary>
    /// The save keeps its progress, rewards and won levels under the package last played: the package a menu or
    /// a level shows is that one, however it was reached (the first run's tutorial level, a start on a chosen
    /// level, the way back from a level), so nothing is credited to a package played before.
    /// </summary>
    private void OnPackageShown(LevelObjectContainer lvl)
    {
        var index = CurrentPackageSet.m_packages.IndexOf(lvl);
        if (index >= 0) m_save.m_nLastPackagePlayed = index;
    }

    /// <summary>
    /// A scene load has been asked for: what is still on screen belongs to the scene being left, and input
    /// there (a restart, the game menu closing, a board swap ending) must not change where the game is going.
    /// </summary>
    private bool IsLeavingScene =>
        m_gameState is eGameState.eLoadingGame or eGameState.eLoadingLevelMenu or eGameState.eLoadingPackageMenu;

    /// <summary>The game menu is open over the board, whatever the state (it may open during a board swap).</summary>
    private bool _gameMenuOpen;

    /// <summary>The board reported its win while the game menu was open: it is taken once the menu closes.</summary>
    private bool _winWaitsForGameMenu;

    /// <summary>The game scene is ready: geometry and board fit, the HUD and the hint reward wired, the level on the board.</summary>
    private void InitializeAfterLoad()
    {
        var levelManager = m_levelManager!;
        levelManager.Initialize(HudRootRect());
        m_hintRewardController?.Initialize(levelManager, m_save, CurrentPackageSet.m_packages);
        if (m_hudManager != null)
        {
            m_hudManager.RegisterOnNextLevelClicked(OnLoadNextLevel);
            m_hudManager.LevelShowsHints = () => m_levelManager?.GetCurrentLevel()?.m_bHasHintsEnabled ?? false;
            m_hudManager.Initialize(OnGameMenuOpened, _reloadLevel, NextLevel, ShowHints);
            m_hudManager.m_inGameMenu.InitializeUndo(UndoMove, RedoMove, HasMoveToUndo);
        }
        levelManager.m_mapView.RegisterOnGameplayWon(_onGameplayWon);
        levelManager.RegisterOnMapLoaded(_onMapLoaded);
        m_gameState = eGameState.ePlaying;
        HintModel.s_onReloadToInitial = _reloadLevel;
        levelManager.LoadLevel();
    }

    /// <summary>The HUD's root rectangle (its canvas); the board's canvas when the scene has no HUD.</summary>
    private Node HudRootRect()
    {
        var node = m_hudManager != null ? m_hudManager.Node : m_levelManager!.m_mapView.Node;
        while (node.Parent != null) node = node.Parent;
        return node;
    }

    // ---- registered with the HUD, the board and the level manager ------------------------------------

    /// <summary>The game menu opened (true) or closed (false) over the level.</summary>
    /// <remarks>
    /// The state moves only between play and the game menu: a menu opened during a board swap is remembered
    /// for the swap's end to come back to, and one closed after the player chose to leave the level leaves
    /// the scene load alone.
    /// </remarks>
    public void OnGameMenuOpened(bool bOpened)
    {
        _gameMenuOpen = bOpened;
        if (m_gameState is eGameState.ePlaying or eGameState.eGameMenu)
            m_gameState = bOpened ? eGameState.eGameMenu : eGameState.ePlaying;
        Debug.Log(bOpened ? "GAME MENU OPENED" : "GAME MENU CLOSED");
        m_levelManager?.OnGameMenuOpened(bOpened);
        if (bOpened || !_winWaitsForGameMenu) return;
        // A win that came while the menu was open is the player's all the same.
        _winWaitsForGameMenu = false;
        if (m_levelManager?.m_mapView is { } board && board.m_state != MapView.eState.eGameEnded && board.AllFormationsLocked())
            OnGameplayWon();
    }

    /// <summary>The restart button, and the hint model's way back to the level's initial position.</summary>
    public void ReloadLevel()
    {
        if (!IsLeavingScene) m_gameState = eGameState.ePlaying;
        m_levelManager?.ReloadLevel();
        m_hudManager?.ReloadLevel();
    }

    /// <summary>The in-game menu's next button: moving on is the end screen's business, so it does nothing.</summary>
    public void NextLevel() { }

    /// <summary>The hint button.</summary>
    public void ShowHints() => m_levelManager?.ShowHints();

    /// <summary>Undoes the last move of the level in play (the HUD's undo button and Ctrl+Z).</summary>
    public void UndoMove() => m_levelManager?.m_mapView.Undo();

    /// <summary>Makes the last undone move again (Ctrl+Shift+Z, Ctrl+Y).</summary>
    public void RedoMove() => m_levelManager?.m_mapView.Redo();

    private bool HasMoveToUndo() =>
        m_gameState == eGameState.ePlaying && m_levelManager?.m_mapView is { } board && board.HasMoveToUndo();

    /// <summary>A swapped-in board has arrived: play again, and listen for its win.</summary>
    public void OnMapLoaded()
    {
        if (!IsLeavingScene) m_gameState = _gameMenuOpen ? eGameState.eGameMenu : eGameState.ePlaying;
        m_levelManager?.m_mapView.RegisterOnGameplayWon(_onGameplayWon);
    }

    /// <summary>The board's win report; only the first report of a level in play counts, and one made under the game menu waits for it to close.</summary>
    public void OnGameplayWon()
    {
        if (m_gameState == eGameState.eGameMenu) _winWaitsForGameMenu = true;
        if (m_gameState != eGameState.ePlaying) return;
        if (_dailyDay is { } day)
        {
            OnDailyWon(day);
            return;
        }
        m_hudManager?.OnGameplayWon();
        m_hintRewardController?.OnGameplayWon();
        m_gameState = m_levelManager!.OnGameplayWon() ? eGameState.eWon : eGameState.eReturnToHomePage;
        m_socialService?.ReportScore(m_save.GetLevelsPlayed(), SocialServicesConfig.GetLeaderboardID());
        if (!m_save.IsHintTutorialCompleted()) m_save.SetHintTutorialCompleted();
    }

    /// <summary>The end screen was tapped: on to the next level, unless the hint reward wants the player to wait.</summary>
    public void OnLoadNextLevel()
    {
        // The end screen stays on the board while a scene load the player asked for in the meantime runs.
        if (m_gameState is not (eGameState.eWon or eGameState.eReturnToHomePage)) return;
        var goOn = _dailyDay != null || (m_hintRewardController?.CheckShowPuzzle(OnLoadNextLevelDelayed) ?? true);
        if (goOn) Proceed();
    }

    /// <summary>The hint reward's puzzle was closed: on to the next level.</summary>
    public void OnLoadNextLevelDelayed() => Proceed();

    /// <summary>Moves on from a won level: to the next level, the next package, or the end of the game.</summary>
    private void Proceed()
    {
        if (_dailyDay != null)
        {
            // A daily level has no next level: its end screen leads back to the carousel it was chosen on.
            GoBackToPackageMenu();
            return;
        }
        if (m_bReadyToUseFirebase) RemoteConfig.ActivateFetched();
        var levelManager = m_levelManager!;
        var loaded = false;
        if (m_gameState != eGameState.eReturnToHomePage)
        {
            m_gameState = eGameState.eTransitionGame;
            levelManager.LoadNextLevel();
            m_hudManager?.OnGameplayStart();
            MainAnalyticsService.StaticReportLevelStarted(levelManager.GetLevelIDx() + 1);
            loaded = true;
        }
        else if (m_save.m_nLastPackagePlayed < CurrentPackageSet.m_packages.Count - 1)
        {
            m_save.m_nLastPackagePlayed += 1;
            levelManager.Initialize(CurrentPackageSet.m_packages[m_save.m_nLastPackagePlayed], 0);
            levelManager.LoadNextLevel();
            m_hudManager?.OnGameplayStart();
            MainAnalyticsService.StaticReportLevelStarted(levelManager.GetLevelIDx() + 1);
            loaded = true;
        }
        else if (!m_save.m_bGameplayFinished)
        {
            WindowFactory.CreateAndShowMessageWindow(EndGameKey, false, true, null, GoBackToPackageMenu);
            m_save.m_bGameplayFinished = true;
            m_gameState = eGameState.eLoadingPackageMenu;
            LoadScene(GameScenes.PackageMenu);
        }
        else
        {
            // The last level won again after the end of the game was told: a player expects to land somewhere.
            GoBackToPackageMenu();
        }
        if (loaded && m_gameConfig.m_bEnableTooltip) ShowTooltipOfCurrentLevel();
    }

    private void ShowTooltipOfCurrentLevel()
    {
        var level = m_levelManager?.GetCurrentLevel();
        if (level != null) m_hudManager?.ShowTooltip(level.m_introducesRing);
    }
}
