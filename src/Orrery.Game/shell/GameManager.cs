using Orrery.Audio;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Save;
using Orrery.Services;
using Orrery.UI;
using Orrery.Localization;

namespace Orrery.Shell;

/// <summary>
/// The game controller: the one object that lives for the whole run. It owns the save, sound, the
/// configuration and the services, moves the game between its scenes and runs the flow from a won
/// level to the next level, the next package or the end of the game.
/// </summary>
/// <remarks>
/// Every scene carries a copy of the controller wired to that scene's objects. The first one made becomes
/// the live controller; every later copy hands its scene objects to the live one and removes itself.
/// </remarks>
public sealed partial class GameManager : Component
{
    public enum eGameState
    {
        eNotInitialized = 0,
        eLoadingGame = 1,
        ePlaying = 2,
        eGameMenu = 3,
        eTransitionGame = 4,
        eInterstitialClosed = 5,
        eWon = 6,
        eReturnToHomePage = 7,
        eLoadingPackageMenu = 8,
        ePackageMenu = 9,
        eLoadingLevelMenu = 10,
        eLevelMenu = 11,
    }

    // ---- scene objects, handed over by each scene's copy -------------------------------------------

    public HUDManager? m_hudManager;
    public LevelManager? m_levelManager;
    public LevelMenuController? m_levelMenuController;
    public HomePageController? m_homeMenuController;

    // ---- what lives for the whole run ----------------------------------------------------------------

    public PlayerSave m_save = null!;
    public List<PackageObjectContainer> m_packageContainers = new();
    public SoundService? m_soundService;
    public SoundController? m_soundController;
    public GameConfig m_gameConfig = null!;
    public DynamicLinksHandler? m_dynamicLinkHandler;

    /// <summary>Made by the deferred service start; none until then.</summary>
    public CrossPromoModel? m_crossPromo;

    public NotificationService? m_notificationService;

    /// <summary>Made at start-up.</summary>
    public MainAdsService? m_adsService;

    public HintRewardManager? m_hintRewardController;
    public FacebookService? m_facebookService;

    /// <summary>Made at start-up.</summary>
    public SocialServices? m_socialService;

    private static GameManager? s_gameManager;

    public eGameState m_gameState = eGameState.eNotInitialized;

    /// <summary>When set, start-up goes straight to this package and level instead of the first scene it would choose.</summary>
    public StartLevel? m_startLevel;

    private Action _onGameplayWon = null!;
    private Action _onMapLoaded = null!;
    private Action _reloadLevel = null!;
    private Coroutine? _sceneRoutine;
    private bool _sceneRoutineLoading;
    private bool _servicesStarted;

    /// <summary>The live controller of the running host, or none before its boot scene made it.</summary>
    public static GameManager? GetInstance() =>
        s_gameManager is { IsDestroyed: false } gm && gm.Host == GameHost.Current ? gm : null;

    /// <summary>The package set in use.</summary>
    public PackageObjectContainer CurrentPackageSet => m_packageContainers[m_gameConfig.m_nCurrentPackageContainer];

    public PlayerSave GetPlayerSave() => m_save;

    protected override void Awake()
    {
        // The engine reports one pointer only, so multi-touch is off by construction.
        var live = GetInstance();
        if (live != null && live != this)
        {
            live.TakeSceneObjects(this);
            Enabled = false;
            Destroy(this);
            return;
        }
        s_gameManager = this;
        _onGameplayWon = OnGameplayWon;
        _onMapLoaded = OnMapLoaded;
        _reloadLevel = ReloadLevel;
        LocalizationService.Initialize();
        m_gameState = eGameState.eNotInitialized;
        DontDestroyOnLoad(Node);
    }

    /// <summary>The duplicate rule: a scene's copy hands over its five scene references, empty ones included.</summary>
    private void TakeSceneObjects(GameManager copy)
    {
        m_hudManager = copy.m_hudManager;
        m_levelManager = copy.m_levelManager;
        m_levelMenuController = copy.m_levelMenuController;
        m_homeMenuController = copy.m_homeMenuController;
        m_hintRewardController = copy.m_hintRewardController;
    }

    protected override void Start() => StartCoroutine(StartUp());

    private System.Collections.IEnumerator StartUp()
    {
        if (m_gameState == eGameState.eNotInitialized)
        {
            InitializeSingletonServices();
            OnGDPRClosed();
        }
        yield break;
    }

    protected override void Update()
    {
        CheckBackKey();
        RunPeriodicServiceWork();
    }

    protected override void OnDestroy()
    {
        if (s_gameManager != this) return;
        s_gameManager = null;
        // The run's start-up subscribed the configuration to remote changes; its end takes that back.
        if (_servicesStarted) m_gameConfig.Dispose();
        m_crossPromo?.Dispose();
        DailyLevels?.Dispose();
    }

    /// <summary>No consent window is shown at start: the ad layer starts and the first scene is chosen.</summary>
    public void OnGDPRClosed()
    {
        InitializeAdsService();
        if (m_startLevel is { } start)
        {
            // A start on a chosen level plays it as if it had been picked in its package's level menu.
            m_gameState = eGameState.eLoadingGame;
            LoadScene(GameScenes.GAME, CurrentPackageSet.m_packages[start.Package], start.Level);
        }
        else if (m_save.IsHintTutorialCompleted())
        {
            m_gameState = eGameState.eLoadingPackageMenu;
            LoadScene(GameScenes.PackageMenu);
        }
        else
        {
            // The first run: the first level, with the hint tutorial, before any menu is seen.
            m_gameState = eGameState.eLoadingGame;
            LoadScene(GameScenes.GAME, CurrentPackageSet.m_packages[0], 0);
        }
    }

    // ---- called by the screens ---------------------------------------------------------------------

    /// <summary>The package menu's play button, after it stored the chosen package as the one last played.</summary>
    public void LoadLevelMenu(LevelObjectContainer lvl)
    {
        if (m_gameState == eGameState.eLoadingLevelMenu) return;
        m_gameState = eGameState.eLoadingLevelMenu;
        LoadScene(GameScenes.LevelMenu, lvl);
    }

    /// <summary>The level menu's choice: package <paramref name="lvl"/>, level index <paramref name="nLvl"/> (from 0).</summary>
    public void LoadGame(LevelObjectContainer lvl, int nLvl)
    {
        if (m_gameState == eGameState.eLoadingGame) return;
        m_gameState = eGameState.eLoadingGame;
        LoadScene(GameScenes.GAME, lvl, nLvl);
    }

    public void GoBackToPackageMenu()
    {
        m_gameState = eGameState.eLoadingPackageMenu;
        LoadScene(GameScenes.PackageMenu);
    }

    /// <summary>Back to the level menu of the package in play; from the daily level, which has none, back to the package menu.</summary>
    public void GoBackToLevelMenu()
    {
        if (_dailyDay != null)
        {
            GoBackToPackageMenu();
            return;
        }
        m_gameState = eGameState.eLoadingLevelMenu;
        LoadScene(GameScenes.LevelMenu, m_levelManager?.GetCurrentLevelContainer());
    }

    /// <summary>Asked after a won level past the configured level; this game shows no rate window.</summary>
    public bool TryShowRate() => false;
}

/// <summary>A package (from 0) and a level index inside it (from 0) to start the run on.</summary>
public readonly record struct StartLevel(int Package, int Level);

/// <summary>
/// The package set in use as the save sees it when it sizes a fresh record: read when the record is made,
/// so a remote change of the set in use before then is honoured.
/// </summary>
public sealed class CurrentPackageSetCatalogue(GameConfig config, List<PackageObjectContainer> packageSets) : IPackageCatalogue
{
    private PackageObjectContainer Set => packageSets[config.m_nCurrentPackageContainer];

    public int PackageCount => Set.m_packages.Count;

    public int GetLevelCount(int package) => Set.m_packages[package].GetNoOfLevels();
}
