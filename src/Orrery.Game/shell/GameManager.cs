using Orrery.Audio;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Save;
using Orrery.UI;

namespace Orrery.Shell;

/// <summary>
/// The game controller: the one object that lives for the whole run. It owns the save, sound, the
/// configuration and the services, moves the game between its scenes and runs the flow from a won
/// level to the next level, the next package or the end of the game.
/// </summary>
public sealed class GameManager : Component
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

    private static GameManager? s_gameManager;

    /// <summary>The level menu of the level menu's scene; empty in the other scenes.</summary>
    public LevelMenuController? m_levelMenuController;

    /// <summary>The package menu of the package menu's scene; empty in the other scenes.</summary>
    public HomePageController? m_homeMenuController;

    public PlayerSave m_save = null!;
    public List<PackageObjectContainer> m_packageContainers = new();
    public SoundService? m_soundService;
    public GameConfig m_gameConfig = null!;
    public eGameState m_gameState = eGameState.eNotInitialized;

    /// <summary>The live controller, or none before the boot scene made it.</summary>
    public static GameManager? GetInstance() => s_gameManager is { IsDestroyed: false } ? s_gameManager : null;

    protected override void Awake()
    {
        if (GetInstance() == null) s_gameManager = this;
    }

    /// <summary>The package set in use.</summary>
    public PackageObjectContainer CurrentPackageSet => m_packageContainers[m_gameConfig.m_nCurrentPackageContainer];

    public PlayerSave GetPlayerSave() => m_save;

    public void LoadLevelMenu(LevelObjectContainer lvl)
    {
        if (m_gameState == eGameState.eLoadingLevelMenu) return;
        m_gameState = eGameState.eLoadingLevelMenu;
    }

    public void LoadGame(LevelObjectContainer lvl, int nLvl)
    {
        if (m_gameState == eGameState.eLoadingGame) return;
        m_gameState = eGameState.eLoadingGame;
    }

    public void GoBackToPackageMenu() => m_gameState = eGameState.eLoadingPackageMenu;

    public void GoBackToLevelMenu() => m_gameState = eGameState.eLoadingLevelMenu;

    public bool TryShowRate() => false;
}
