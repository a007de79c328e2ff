using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Levels;
using Orrery.Save;

namespace Orrery.UI;

/// <summary>
/// The small menu shown while a level is in play: restart, hint, next and open-menu buttons. It slides
/// in and out between its shown place and a marker off the screen. Until the player has won a level for
/// the first time (the hint tutorial) the hint and restart buttons stay hidden.
/// </summary>
public sealed class HUDInGameMenu : Component
{
    private const float FadeDuration = 0.25f;
    private const float ShowDelay = 0.15f;
    private const float ShowDuration = 0.25f;
    private const float HideDuration = 0.2f;

    public Node m_startingPosTransform = null!;
    private Node m_transform = null!;
    private CanvasGroup m_canvasGroup = null!;
    private Vector2 m_startPos;
    private Vector2 m_targetPos;
    public ButtonBase m_reloadButton = null!;
    public HUDHintButton m_hintsButton = null!;
    public Button m_nextButton = null!;
    public ButtonBase m_openGameMenu = null!;
    private bool m_bIsInHintTutorial;

    /// <summary>Undoes the last move; shown only while there is one to undo.</summary>
    public ButtonBase? UndoButton;

    private Func<bool>? _hasUndo;
    private Action? _redo;

    /// <summary>The save asked whether the hint tutorial is done (scene data).</summary>
    public IPlayerSaveData? m_save;

    public bool IsInHintTutorial => m_bIsInHintTutorial;

    /// <summary>The menu's group: its opacity, and whether it takes input.</summary>
    public CanvasGroup Group => m_canvasGroup;

    public void Initialize(Action reloadLVL, Action nextLVL, Action hintsPressed, Action openGameMenu)
    {
        m_hintsButton.Initialize(hintsPressed);
        m_reloadButton.Initialize(reloadLVL);
        m_bIsInHintTutorial = !(m_save?.IsHintTutorialCompleted() ?? false);
        if (m_bIsInHintTutorial)
        {
            m_hintsButton.Hide();
            m_reloadButton.Hide();
        }
        m_nextButton.OnClick.AddListener(nextLVL);
        m_openGameMenu.Initialize(openGameMenu);
        m_canvasGroup = GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
        m_transform = Node;
        m_targetPos = m_transform.LocalPosition;
        m_startPos = m_startingPosTransform.LocalPosition;
    }

    /// <summary>
    /// Wires the undo button and the redo key: <paramref name="hasUndo"/> tells whether the level has a move
    /// to undo, and is asked every frame so the button shows exactly while it has.
    /// </summary>
    public void InitializeUndo(Action undo, Action redo, Func<bool> hasUndo)
    {
        UndoButton?.Initialize(undo);
        _redo = redo;
        _hasUndo = hasUndo;
        UpdateUndoButton();
    }

    /// <summary>Makes the last undone move again (the redo keys; there is no button for it).</summary>
    public void Redo() => _redo?.Invoke();

    protected override void Update() => UpdateUndoButton();

    private void UpdateUndoButton()
    {
        if (UndoButton == null) return;
        var shown = _hasUndo?.Invoke() ?? false;
        if (UndoButton.Node.ActiveSelf != shown) UndoButton.Node.SetActive(shown);
    }

    public void Show()
    {
        var tweens = Host.Tweens;
        tweens.Kill(m_transform);
        tweens.Kill(m_canvasGroup);
        m_canvasGroup.Interactable = true;
        m_canvasGroup.BlocksRaycasts = true;
        m_canvasGroup.DOFade(1f, FadeDuration);
        m_transform.DOLocalMove(m_targetPos, ShowDuration).SetEase(Ease.OutBack).SetDelay(ShowDelay);
        m_transform.DOScale(1f, ShowDuration).SetEase(Ease.OutBack).SetDelay(ShowDelay);
        m_hintsButton.StartCTAAnim();
    }

    public void Hide()
    {
        // A show still under way (its slide waits a moment) would bring the menu back after this.
        var tweens = Host.Tweens;
        tweens.Kill(m_transform);
        tweens.Kill(m_canvasGroup);
        m_canvasGroup.Interactable = false;
        m_canvasGroup.BlocksRaycasts = false;
        m_canvasGroup.DOFade(0f, FadeDuration);
        m_transform.LocalPosition = m_targetPos;
        m_transform.DOLocalMove(m_startPos, HideDuration).SetEase(Ease.InBack);
        m_transform.DOScale(0f, HideDuration).SetEase(Ease.InBack);
    }

    public void OnGameplayStarted()
    {
        Show();
        if (!m_bIsInHintTutorial) m_hintsButton.StartCTAAnim();
    }

    public void OnGameplayRestarted() => m_hintsButton.StartCTAAnim();

    public void OnGameplayWon()
    {
        Hide();
        if (m_bIsInHintTutorial)
        {
            m_bIsInHintTutorial = false;
            m_hintsButton.Show();
            m_reloadButton.Show();
        }
        m_hintsButton.StartCTAAnim();
    }
}
