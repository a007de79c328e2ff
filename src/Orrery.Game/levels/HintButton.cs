using System.Collections;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Localization;
using Orrery.Save;
using Orrery.Services;
using Orrery.UI;

namespace Orrery.Levels;

/// <summary>
/// The hint button of the in-game menu. A press switches hints on or off through the game controller;
/// the picture follows what the hint model last reported, the badge shows the hints held, and while
/// hints stay off the button pulses now and then to catch the player's eye.
/// </summary>
public sealed class HUDHintButton : ButtonBase
{
    private const float PulseScale = 1.42f;
    private const float PulseGrow = 0.15f;
    private const float PulseSettle = 0.21f;
    private const float PulseRest = 3f;

    public Sprite? m_hintOn;
    public Sprite? m_hintOff;

    /// <summary>The hint count ("x3").</summary>
    public Label? m_freeHintsAvailable;

    public Image? m_hintImage;
    public bool m_bHintsAnimEnabled = true;
    public float m_fPlayHintsAnimAfter = 10f;
    private Sequence? m_ctaSequence;
    private Coroutine? m_startCTA;
    private bool m_bHintOn;

    /// <summary>What is shown and hidden with the count: the count's badge (the label's own node unless set).</summary>
    public Node? FreeHintsBadge;

    /// <summary>The save whose hint count the badge shows (scene data).</summary>
    public IPlayerSaveData? m_save;

    /// <summary>
    /// Hands <see cref="CheckFreeHints"/> to the hint-reward manager as its hints-rewarded callback, so the
    /// count follows an earned hint; wired by the game scene.
    /// </summary>
    public Action<Action>? RegisterOnHintsRewarded;

    private bool _listening;
    private LanguageRewrite? _rewrite;

    /// <summary>Whether hints are on, as last reported by the hint model.</summary>
    public bool HintsOn => m_bHintOn;

    /// <summary>Whether the pulse is running (not merely waiting for its delay).</summary>
    public bool IsPulsing => m_ctaSequence != null && m_ctaSequence.IsActive();

    /// <summary>Whether the delay before the pulse is running.</summary>
    public bool IsWaitingToPulse => m_startCTA is { IsRunning: true };

    protected override void Awake()
    {
        base.Awake();
        m_bPlayPressedAnim = true;
    }

    public override void Initialize(Action? onclick)
    {
        base.Initialize(onclick);
        m_bHintOn = false;
        m_hintImage = GetComponent<Image>();
        if (!_listening)
        {
            HintModel.RegisterOnHintsEnabled(SetSprite);
            _listening = true;
        }
        RegisterOnHintsRewarded?.Invoke(CheckFreeHints);
        CheckFreeHints();
        _rewrite ??= LanguageRewrite.Follow(Node, CheckFreeHints);
        StartCTAAnim();
        RemoteConfig.m_onChange -= OnRemoteConfigFetched;
        RemoteConfig.m_onChange += OnRemoteConfigFetched;
    }

    public override void Show()
    {
        base.Show();
        StartCTAAnim();
    }

    public override void Hide()
    {
        base.Hide();
        StopCTAAnim();
    }

    /// <summary>Shows the count of hints held, or hides it when there are none.</summary>
    public void CheckFreeHints()
    {
        if (m_freeHintsAvailable == null) return;
        var n = m_save?.GetHintsAvailable() ?? 0;
        var badge = FreeHintsBadge ?? m_freeHintsAvailable.Node;
        if (n <= 0)
        {
            badge.SetActive(false);
            return;
        }
        badge.SetActive(true);
        m_freeHintsAvailable.Text = "x" + LocalizationService.ShownNumber(n);
    }

    /// <summary>The hint model's switch report. Switching on changes the picture only; a running pulse goes on.</summary>
    public void SetSprite(bool bOn)
    {
        CheckFreeHints();
        m_bHintOn = bOn;
        if (m_hintImage != null) m_hintImage.Sprite = bOn ? m_hintOn : m_hintOff;
        if (!bOn) StopCTAAnim();
    }

    /// <summary>(Re)starts the wait before the pulse; the pulse starts only if hints are still off by then.</summary>
    public void StartCTAAnim()
    {
        StopCTAAnim();
        if (!m_bHintsAnimEnabled) return;
        // A hidden button has nothing to pulse; it starts again when it is shown.
        if (!IsActiveAndEnabled) return;
        m_startCTA = StartCoroutine(DelayThenPulse());
    }

    public void StopCTAAnim()
    {
        if (m_startCTA != null)
        {
            StopCoroutine(m_startCTA);
            m_startCTA = null;
        }
        if (m_ctaSequence != null)
        {
            m_ctaSequence.Kill();
            Node.LocalScale = new System.Numerics.Vector2(1f, 1f);
            m_ctaSequence = null;
        }
    }

    private IEnumerator DelayThenPulse()
    {
        yield return new WaitForSeconds(m_fPlayHintsAnimAfter);
        m_startCTA = null;
        if (m_bHintOn) yield break;
        Node.LocalScale = new System.Numerics.Vector2(1f, 1f);
        Host.Tweens.Kill(Node);
        // The pulse's tweens belong to the button, not to its node: a press stops every tween on the node
        // (its own feel), and a running pulse goes on through it.
        m_ctaSequence = Host.Tweens.Sequence()
            .Append(PulseTo(PulseScale, PulseGrow))
            .Append(PulseTo(1f, PulseSettle).SetEase(Ease.OutBack))
            .AppendInterval(PulseRest)
            .SetLoops(-1);
    }

    private Tweener<float> PulseTo(float scale, float duration) =>
        Host.Tweens.To(() => Node.LocalScale.X, v => Node.LocalScale = new System.Numerics.Vector2(v, v), scale, duration).SetTarget(this);

    /// <summary>While the pulse runs it has the scale; the press keeps only its spin.</summary>
    protected override bool PressScales => !IsPulsing;

    public void OnRemoteConfigFetched()
    {
        m_bHintsAnimEnabled = RemoteConfig.GetBool(RemoteConfigKeys.HintsAnimEnabled, m_bHintsAnimEnabled);
        m_fPlayHintsAnimAfter = RemoteConfig.GetFloat(RemoteConfigKeys.PlayHintsAnimAfter, m_fPlayHintsAnimAfter);
    }

    protected override void OnDestroy()
    {
        if (_listening) HintModel.UnregisterOnHintsEnabled(SetSprite);
        _listening = false;
        RemoteConfig.m_onChange -= OnRemoteConfigFetched;
    }
}
