using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Tweens;

namespace Orrery.UI;

/// <summary>
/// A button of the game menu: it flies in from its own hidden place, growing and fading in, and flies
/// back out when the menu closes, each after its own delay so that the buttons follow one another.
/// </summary>
public class GameMenuButton : ButtonBase
{
    private const float ShowDuration = 0.25f;
    private const float HideDuration = 0.2f;

    private Vector2 m_targetPosition;
    private Vector2 m_startPosition;
    protected Image m_image = null!;
    public Node m_startingPositionTransform = null!;
    public float m_fDelayShow;
    public float m_fDelayHide;

    /// <summary>The shown place, read at <see cref="Initialize"/>.</summary>
    public Vector2 TargetPosition => m_targetPosition;

    /// <summary>The hidden place, read at <see cref="Initialize"/>.</summary>
    public Vector2 StartPosition => m_startPosition;

    public Image ButtonImage => m_image;

    protected override void Awake()
    {
        base.Awake();
        m_bPlayPressedAnim = true;
        // The game scene's first frame comes before the controller initialises its menu: a click then must find the picture.
        m_image = GetComponent<Image>()!;
    }

    public override void Initialize(Action? onclick)
    {
        base.Initialize(onclick);
        m_targetPosition = Node.LocalPosition;
        m_startPosition = m_startingPositionTransform.LocalPosition;
        m_image = GetComponent<Image>()!;
    }

    /// <summary>Asked as the menu opens, before <see cref="Show"/>: whether the button shows this time.</summary>
    public virtual bool PrepareShow() => true;

    /// <summary>Gives the button its shown and hidden places and its delays; the menu's column lays them out as it opens.</summary>
    public void SetPlaces(Vector2 target, Vector2 start, float delayShow, float delayHide)
    {
        m_targetPosition = target;
        m_startPosition = start;
        m_startingPositionTransform.LocalPosition = start;
        m_fDelayShow = delayShow;
        m_fDelayHide = delayHide;
    }

    public override void Show()
    {
        SetTakesInput(true);
        StopTweens();
        Node.LocalPosition = m_startPosition;
        Node.DOLocalMove(m_targetPosition, ShowDuration).SetEase(Ease.OutBack).SetDelay(m_fDelayShow);
        m_image.DOFade(1f, ShowDuration).SetEase(Ease.OutBack).SetDelay(m_fDelayShow);
        Node.DOScale(1f, ShowDuration).SetEase(Ease.OutBack).SetDelay(m_fDelayShow);
    }

    public override void Hide()
    {
        SetTakesInput(false);
        StopTweens();
        Node.LocalPosition = m_targetPosition;
        Node.DOLocalMove(m_startPosition, HideDuration).SetEase(Ease.InBack).SetDelay(m_fDelayHide);
        m_image.DOFade(0f, HideDuration).SetEase(Ease.InBack).SetDelay(m_fDelayHide);
        Node.DOScale(0f, HideDuration).SetEase(Ease.InBack).SetDelay(m_fDelayHide);
    }

    public virtual void HideImediate()
    {
        SetTakesInput(false);
        Node.LocalPosition = m_startPosition;
        m_image.Color = m_image.Color.WithAlpha(0f);
        Node.LocalScale = Vector2.Zero;
    }

    private void SetTakesInput(bool on)
    {
        if (m_button != null) m_button.Interactable = on;
        m_image.RaycastTarget = on;
    }

    private void StopTweens()
    {
        Host.Tweens.Kill(Node);
        Host.Tweens.Kill(m_image);
    }
}
