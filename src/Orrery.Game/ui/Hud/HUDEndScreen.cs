using Orrery.Engine;
using Orrery.Engine.Tweens;

namespace Orrery.UI;

/// <summary>
/// Shown over the won board until the player presses anywhere on it; the press runs every registered
/// next-level step. It also carries the share button.
/// </summary>
public sealed class HUDEndScreen : Component, IPointerDownHandler
{
    private const float FadeIn = 0.25f;
    private const float PromptPulse = 0.9f;

    private readonly List<Action> m_onNextLevel = new();

    /// <summary>The share button, when the game has one to offer.</summary>
    public ButtonBase? m_shareButton;

    /// <summary>The screen's own group, faded in on show (scene data, optional).</summary>
    public CanvasGroup? Group;

    /// <summary>The "click to continue" line, breathing while the screen waits (scene data, optional).</summary>
    public Graphic? Prompt;

    public int NextLevelCallbackCount => m_onNextLevel.Count;

    public void Initialize()
    {
        m_shareButton?.Initialize(null);
        Hide();
    }

    public void Show()
    {
        Node.SetActive(true);
        Debug.Log("END SCREEN SHOWN");
        m_shareButton?.Show();
        if (Group != null)
        {
            Host.Tweens.Kill(Group);
            Group.Alpha = 0f;
            Group.DOFade(1f, FadeIn);
        }
        if (Prompt != null)
        {
            Host.Tweens.Kill(Prompt);
            Prompt.Color = Prompt.Color.WithAlpha(1f);
            Prompt.DOFade(0.45f, PromptPulse).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void Hide()
    {
        Node.SetActive(false);
        m_shareButton?.Hide();
        if (Prompt != null) Host.Tweens.Kill(Prompt);
    }

    /// <summary>Adds a next-level step; every registered step runs on the press.</summary>
    public void RegisterOnNextLevel(Action onNextLevel) => m_onNextLevel.Add(onNextLevel);

    public void OnPointerDown(PointerEventData e) => OnPlayNext();

    public void OnPlayNext()
    {
        // A step may register another; it runs from the next press on.
        var count = m_onNextLevel.Count;
        for (var i = 0; i < count; i++) m_onNextLevel[i]();
        if (Prompt != null) Host.Tweens.Kill(Prompt);
        Node.SetActive(false);
    }
}
