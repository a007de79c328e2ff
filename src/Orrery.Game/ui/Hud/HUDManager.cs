using System.Collections;
using Orrery.Board;
using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// The HUD of the game scene, the one thing the game controller talks to while a level is on the board:
/// it drives the in-game menu, the ring-type tooltip, the end screen and the game menu.
/// </summary>
public sealed class HUDManager : Component
{
    /// <summary>Seconds from the win to the end screen.</summary>
    private const float EndScreenDelay = 0.2f;

    public HUDEndScreen m_endScreen = null!;
    public HUDInGameMenu m_inGameMenu = null!;
    public GameMenuController m_gameMenu = null!;
    public HUDTooltip m_tooltip = null!;

    /// <summary>The hint tutorial's caption (optional scene data).</summary>
    public HUDTutorialCaption? TutorialCaption;
    private Action<bool>? m_onGameMenuShown;
    private Coroutine? _showEndScreen;
    private bool _endScreenReady;

    protected override void Start() => EnsureEndScreen();

    /// <summary>Sets up the end screen once, hidden; the HUD does it when it comes alive.</summary>
    internal void EnsureEndScreen()
    {
        if (_endScreenReady) return;
        _endScreenReady = true;
        m_endScreen.Initialize();
    }

    public void Initialize(Action<bool> onGameMenuShown, Action reloadLVL, Action nextLVL, Action hints)
    {
        m_onGameMenuShown = onGameMenuShown;
        m_inGameMenu.Initialize(reloadLVL, nextLVL, hints, ShowGameMenu);
        m_gameMenu.Initialize(ShowInGameMenu);
        TutorialCaption?.Initialize(m_inGameMenu.IsInHintTutorial);
        ShowCaption();
    }

    public void RegisterOnNextLevelClicked(Action act) => m_endScreen.RegisterOnNextLevel(act);

    public void OnGameplayStart()
    {
        m_inGameMenu.OnGameplayStarted();
        m_gameMenu.Hide();
        ShowCaption();
    }

    public void OnGameplayWon()
    {
        m_tooltip.StartHide();
        m_inGameMenu.OnGameplayWon();
        TutorialCaption?.Hide();
        if (_showEndScreen != null) StopCoroutine(_showEndScreen);
        _showEndScreen = StartCoroutine(ShowEndScreenSoon());
    }

    private IEnumerator ShowEndScreenSoon()
    {
        yield return new WaitForSeconds(EndScreenDelay);
        _showEndScreen = null;
        m_endScreen.Show();
    }

    public void ReloadLevel() => m_inGameMenu.OnGameplayRestarted();

    /// <summary>
    /// Introduces the level's new ring type, or only puts an open card away when it brings none. The card
    /// takes the in-game menu's place, but not the tutorial caption's: on the first level the two come together.
    /// </summary>
    public void ShowTooltip(eRingTypes type)
    {
        if (type == eRingTypes.eRingTypeTotal)
        {
            m_tooltip.StartHide();
            return;
        }
        m_tooltip.Initialize(type, OnTooltipHidePressed);
        m_tooltip.Show();
        m_inGameMenu.Hide();
    }

    private void ShowGameMenu()
    {
        m_inGameMenu.Hide();
        TutorialCaption?.Hide();
        m_gameMenu.Show();
        m_onGameMenuShown?.Invoke(true);
    }

    private void ShowInGameMenu()
    {
        m_inGameMenu.Show();
        ShowCaption();
        m_onGameMenuShown?.Invoke(false);
    }

    /// <summary>
    /// Whether the level in play shows its hints from the start: the caption explains the glowing outline,
    /// so on a level without one (reached while the tutorial is still unfinished) it stays away.
    /// </summary>
    public Func<bool> LevelShowsHints = static () => true;

    /// <summary>
    /// The caption is up whenever a tutorial level is in play and the game menu, whose level number takes
    /// the same top band, is closed.
    /// </summary>
    private void ShowCaption()
    {
        if (TutorialCaption == null) return;
        if (m_inGameMenu.IsInHintTutorial && LevelShowsHints()) TutorialCaption.Show();
        else TutorialCaption.Hide();
    }

    private void OnTooltipHidePressed()
    {
        m_inGameMenu.Show();
        m_tooltip.StartHide();
    }
}
