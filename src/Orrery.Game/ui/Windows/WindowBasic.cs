using Orrery.Engine;
using Orrery.Engine.Tweens;

namespace Orrery.UI;

/// <summary>
/// The base of every modal window: its show and hide animations (a slide with a fade) and the way it asks the
/// window manager to open and close it.
/// </summary>
public class WindowBasic : Component
{
    /// <summary>Seconds of the show and the hide animation.</summary>
    public const float DURATION = 0.3f;

    /// <summary>How far above (on show) and below (on hide) its place the window slides, canvas units.</summary>
    private const float SlideDistance = 1000f;

    protected Node m_transform = null!;
    protected CanvasGroup m_canvasGroup = null!;

    /// <summary>Play the slide-and-fade animations.</summary>
    public bool m_bHasAnim = true;

    /// <summary>The window may be closed from outside: a press beside it, or the back key.</summary>
    public bool m_bHideOnInputOutside = true;

    protected override void Awake()
    {
        m_transform = Node;
        m_canvasGroup = GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
    }

    /// <summary>Runs just before the window is pushed.</summary>
    protected virtual void OnShow() { }

    /// <summary>Opens the window on top of the others.</summary>
    public void Show()
    {
        OnShow();
        WindowManager.ShowWindow(this);
    }

    /// <summary>Asks the window manager to close this window.</summary>
    public virtual void Hide() => WindowManager.HideWindow(this);

    /// <summary>Enter or Space clicks <paramref name="button"/> while this window is on top and takes input.</summary>
    protected void ClickOnEnter(Node button)
    {
        var input = Host.Input;
        if (!(input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))) return;
        if (m_canvasGroup.Interactable && WindowManager.IsTopMost(this)) VirtualClick.On(input, button);
    }

    public void StartShowAnim()
    {
        Node.SetActive(true);
        m_canvasGroup.Interactable = true;
        m_canvasGroup.BlocksRaycasts = true;
        if (!m_bHasAnim) return;
        StopAnims();
        m_transform.LocalPosition = new System.Numerics.Vector2(0f, SlideDistance);
        m_canvasGroup.Alpha = 0f;
        m_transform.DOLocalMoveY(0f, DURATION).SetEase(Ease.OutBack, 1f);
        FadeGroup(1f).SetEase(Ease.OutBack, 1f);
    }

    /// <summary>Starts the hide animation; answers the seconds until the window may be destroyed.</summary>
    public float StartHideAnim()
    {
        // A leaving window takes no more presses: a second tap on its button must not answer twice.
        m_canvasGroup.Interactable = false;
        m_canvasGroup.BlocksRaycasts = false;
        if (!m_bHasAnim) return 0f;
        StopAnims();
        m_transform.DOLocalMoveY(-SlideDistance, DURATION).SetEase(Ease.InBack, 1f);
        FadeGroup(0f).SetEase(Ease.InBack, 1f);
        return DURATION;
    }

    private void StopAnims()
    {
        Host.Tweens.Kill(m_transform);
        Host.Tweens.Kill(m_canvasGroup);
    }

    /// <summary>The group's fade; the Back curves overshoot, so the opacity is held within 0..1.</summary>
    private Tweener<float> FadeGroup(float to)
    {
        var group = m_canvasGroup;
        return Host.Tweens.To(() => group.Alpha, a => group.Alpha = Math.Clamp(a, 0f, 1f), to, DURATION).SetTarget(group);
    }
}
