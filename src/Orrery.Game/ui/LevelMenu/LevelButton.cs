using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>
/// One level of the level menu: locked (dim, no ring, no action), reached (its orbit ring round it) or current
/// (its own ring inside it and a punch every few seconds). Pressing a reached level starts it.
/// </summary>
public sealed class LevelButton : ButtonOnPressCallParent
{
    private const float DesignWidth = 260f;
    private const float LockedInset = 15f;
    private const float CurrentInset = 15f;
    private const float ReachedOutset = 64f;
    private const float PUNCH = 0.6f;
    private const float PunchDuration = 1f;
    private const int PunchVibrato = 4;
    private const float PunchElasticity = 0.001f;
    private const float PunchPause = 2f;

    public Label m_levelNo = null!;
    public Image m_glowImage = null!;
    public Image m_ringImage = null!;
    private Image m_image = null!;
    private int m_nLevelNo;
    private int _shownNo;
    private LanguageRewrite? _rewrite;
    private Action<int>? m_onClickDelegate;
    private Sequence? _punch;

    /// <summary>The level's index within its package, from 0.</summary>
    public int LevelIndex => m_nLevelNo;

    public bool IsUnlocked => m_onClickDelegate != null;

    /// <summary>Whether this is the current level, punching away.</summary>
    public bool IsCurrent => _punch != null && _punch.IsActive();

    public void Initialize(IParentReceiveAllInputFirst parent, Action<int> del, int nLevelNo, int nStartDisplayID, bool bUnlocked, bool bSelected)
    {
        Initialize(null);
        m_bPlayPressedAnim = false;
        m_image = GetComponent<Image>()!;
        m_nLevelNo = nLevelNo;
        _shownNo = nLevelNo + nStartDisplayID;
        WriteNumber();
        _rewrite ??= LanguageRewrite.Follow(Node, WriteNumber);
        m_parent = parent;
        var config = LevelBunchView.s_levelConfig!;
        var ring = m_ringImage.Node;
        if (!bUnlocked)
        {
            m_onClickDelegate = null;
            m_levelNo.Color = config.m_lockedLevelNoColor;
            m_image.Color = config.m_levelLockedColor;
            m_glowImage.Color = config.m_lockedGlowColor;
            ring.SetActive(false);
            SetInsets(ring, -LockedInset, LockedInset);
            return;
        }
        m_onClickDelegate = del;
        m_levelNo.Color = config.m_unlockedLevelNoColor;
        ring.SetActive(true);
        var a = Node.Size.X / DesignWidth;
        if (bSelected)
        {
            m_image.Color = config.m_levelSelectedColor;
            m_glowImage.Color = config.m_selectedGlowColor;
            m_ringImage.Sprite = config.m_currentRingSprite;
            SetInsets(ring, CurrentInset * a, -CurrentInset * a);
            _punch = Host.Tweens.Sequence()
                .Append(Node.DOPunchScale(new Vector2(PUNCH, PUNCH), PunchDuration, PunchVibrato, PunchElasticity).SetEase(Ease.Linear))
                .AppendInterval(PunchPause)
                .SetLoops(-1);
        }
        else
        {
            m_image.Color = config.m_levelUnlockedColor;
            m_glowImage.Color = config.m_unlockedGlowColor;
            SetInsets(ring, -ReachedOutset * a, ReachedOutset * a);
        }
    }

    protected override void OnClick() => m_onClickDelegate?.Invoke(m_nLevelNo);

    private void WriteNumber() => m_levelNo.Text = LocalizationService.ShownNumber(_shownNo);

    /// <summary>Stretches the ring over the button with the lower-left corner moved by <paramref name="lowerLeft"/> and the upper-right by <paramref name="upperRight"/>.</summary>
    private static void SetInsets(Node ring, float lowerLeft, float upperRight)
    {
        ring.SetAnchors(Vector2.Zero, Vector2.One);
        ring.Pivot = new Vector2(0.5f, 0.5f);
        ring.SizeDelta = new Vector2(upperRight - lowerLeft, upperRight - lowerLeft);
        ring.AnchoredPosition = new Vector2((lowerLeft + upperRight) * 0.5f, (lowerLeft + upperRight) * 0.5f);
    }
}
