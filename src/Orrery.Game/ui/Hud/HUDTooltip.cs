using System.Collections;
using System.Numerics;
using Orrery.Audio;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>
/// The card that introduces a new ring type at the start of a level: a small ring of that type and a
/// line on what it does. It rises from below the screen and sinks back when closed or when the level is won.
/// </summary>
public sealed class HUDTooltip : Component
{
    public const float DURATION = 0.3f;

    /// <summary>Local y the card waits at, well below the bottom of the screen.</summary>
    private const float HiddenY = -1000f;

    public ButtonBase m_hideButton = null!;
    public TextLocalization m_description = null!;
    public Image m_ringImage = null!;
    private Node m_transform = null!;
    private bool m_bHide;
    private float m_fStartY;
    private bool _startYTaken;
    private Coroutine? _hiding;

    /// <summary>A hide is under way.</summary>
    public bool IsHiding => m_bHide;

    /// <summary>The shown local y.</summary>
    public float StartY => m_fStartY;

    public void Initialize(eRingTypes type, Action del)
    {
        var factory = GameRingFactory.GetInstance();
        m_description.SetString(factory.GetRingFunctionalityString(type));
        m_ringImage.Sprite = factory.GetNormalSpriteForRing(eRingSize.eRingSmall, type);
        m_ringImage.Color = factory.GetColorForRing(type);
        m_transform = Node;
        // The shown height is read once: read again while the card is still moving it would be taken
        // from the middle of a slide, and the card would settle there from then on.
        if (!_startYTaken)
        {
            m_fStartY = m_transform.LocalPosition.Y;
            _startYTaken = true;
        }
        m_hideButton.Initialize(del);
    }

    public void Show()
    {
        // A card asked for again while it is still sinking stays up instead of vanishing at the end of that hide.
        if (_hiding != null)
        {
            StopCoroutine(_hiding);
            _hiding = null;
        }
        m_bHide = false;
        Node.SetActive(true);
        Host.Tweens.Kill(m_transform);
        m_transform.LocalPosition = new Vector2(0f, HiddenY);
        m_transform.DOLocalMoveY(m_fStartY, DURATION).SetEase(Ease.OutBack, 1f);
    }

    public void StartHide()
    {
        if (!Node.ActiveInHierarchy || m_bHide) return;
        m_bHide = true;
        _hiding = StartCoroutine(HideRoutine());
    }

    private IEnumerator HideRoutine()
    {
        m_transform.DOLocalMoveY(HiddenY, DURATION).SetEase(Ease.InBack, 1f);
        yield return new WaitForSeconds(DURATION);
        _hiding = null;
        Node.SetActive(false);
        m_transform.LocalPosition = new Vector2(0f, m_fStartY);
    }
}
