using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>
/// The game menu over the board: a dimmed backdrop, buttons that fly in one after another, the level
/// number and a close button. A press on the backdrop or on the close button closes it; the back button
/// asks first, then leaves for the level menu.
/// </summary>
public sealed class GameMenuController : Component, IPointerDownHandler
{
    private const float OpenDuration = 0.25f;
    private const float CloseDuration = 0.2f;

    private Image m_image = null!;
    private Action? m_onMenuClosed;
    public float m_fMenuOpenedAlpha = 0.7f;
    public Button m_menuButton = null!;
    public GameMenuButton m_facebookButton = null!;
    public GameMenuButton m_instagramButton = null!;
    public GameMenuButton m_backButton = null!;
    public GameMenuButton m_soundButton = null!;
    public GameMenuButton m_rateButton = null!;
    public GameMenuButton m_leaderBoardButtonAndroid = null!;
    public GameMenuButton m_playGamesButton = null!;
    public CrossPromoButton m_miniCrossPromoButton = null!;
    public LevelNumber m_levelNo = null!;

    /// <summary>Opens the settings window over the menu (scene data; the menu works without one).</summary>
    public GameMenuButton? SettingsButton;

    /// <summary>Lays the buttons out as the menu opens, closing up round any with nothing to offer (scene data).</summary>
    public GameMenuColumn? Column;

    /// <summary>Plays the button click (scene data: the sound service's click).</summary>
    public Action? PlayButtonClick;

    public Image Backdrop => m_image;

    protected override void Awake() => m_image = GetComponent<Image>()!;

    public void Initialize(Action onClose)
    {
        m_onMenuClosed = onClose;
        m_menuButton.OnClick.AddListener(Close);
        m_levelNo.Initialize();
        m_rateButton.Initialize(RateGameShow);
        m_backButton.Initialize(OnBackPressed);
        m_facebookButton.Initialize(FacebookClicked);
        m_instagramButton.Initialize(InstagramClicked);
        m_soundButton.Initialize(null);
        m_leaderBoardButtonAndroid.Initialize(null);
        m_playGamesButton.Initialize(null);
        m_miniCrossPromoButton.Initialize(null);
        SettingsButton?.Initialize(OnSettingsPressed);
        HideImediate();
    }

    public void Show()
    {
        m_image.RaycastTarget = true;
        Host.Tweens.Kill(m_image);
        m_image.DOFade(m_fMenuOpenedAlpha, OpenDuration).SetEase(Ease.OutCubic);
        Column?.Arrange();
        m_instagramButton.Show();
        m_soundButton.Show();
        SettingsButton?.Show();
        m_facebookButton.Show();
        m_rateButton.Show();
        m_backButton.Show();
        m_leaderBoardButtonAndroid.Show();
        m_playGamesButton.Show();
        m_levelNo.Show();
        m_miniCrossPromoButton.Show();
        m_menuButton.Node.SetActive(true);
    }

    public void Hide()
    {
        Host.Tweens.Kill(m_image);
        m_image.DOFade(0f, CloseDuration).SetEase(Ease.InCubic);
        m_facebookButton.Hide();
        m_instagramButton.Hide();
        m_backButton.Hide();
        m_soundButton.Hide();
        SettingsButton?.Hide();
        m_rateButton.Hide();
        m_leaderBoardButtonAndroid.Hide();
        m_playGamesButton.Hide();
        m_levelNo.Hide();
        m_miniCrossPromoButton.Hide();
        m_menuButton.Node.SetActive(false);
    }

    public void HideImediate()
    {
        m_image.Color = m_image.Color.WithAlpha(0f);
        m_facebookButton.HideImediate();
        m_instagramButton.HideImediate();
        m_backButton.HideImediate();
        m_soundButton.HideImediate();
        SettingsButton?.HideImediate();
        m_rateButton.HideImediate();
        m_leaderBoardButtonAndroid.HideImediate();
        m_playGamesButton.HideImediate();
        m_levelNo.HideImediate();
        m_miniCrossPromoButton.HideImediate();
        m_menuButton.Node.SetActive(false);
        m_image.RaycastTarget = false;
    }

    private void Close()
    {
        m_image.RaycastTarget = false;
        Hide();
        m_onMenuClosed?.Invoke();
    }

    public void OnPointerDown(PointerEventData e)
    {
        Close();
        PlayButtonClick?.Invoke();
    }

    private void OnBackPressed()
    {
        WindowFactory.CreateAndShowMessageWindow("QUIT_MESSAGE", true, true, BackToLevelMenu, null);
    }

    /// <summary>The settings over the menu; the sound button shows the mode they leave when they close.</summary>
    private void OnSettingsPressed() =>
        WindowFactory.CreateAndShowSettingsWindow(() => (m_soundButton as SoundToggleButton)?.ShowCurrentMode());

    private void BackToLevelMenu() => GameManager.GetInstance()?.GoBackToLevelMenu();

    // Buttons the menu carries without an action of their own.
    private void RateGameShow() { }
    private void FacebookClicked() { }
    private void InstagramClicked() { }
}
