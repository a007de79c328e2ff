using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Services;

namespace Orrery.UI;

/// <summary>
/// The end screen's share button. It fades in and out with the end screen; what a click does (the
/// screenshot with the logo in and the button out, then the share sheet) is the sharing service's
/// sequence, handed to it as <see cref="OnClicked"/>.
/// </summary>
public sealed class ShareButton : ButtonBase, IShareButtonView
{
    private const float FadeDuration = 0.25f;

    /// <summary>The game's logo, shown only while the screenshot is taken (scene data, optional).</summary>
    public Node? m_logo;

    private Image m_image = null!;

    /// <summary>The click's behaviour: the sharing sequence.</summary>
    public Action? OnClicked;

    public override void Initialize(Action? onclick)
    {
        base.Initialize(onclick);
        m_image = GetComponent<Image>()!;
        Hide();
    }

    public override void Show()
    {
        SetTakesInput(true);
        Host.Tweens.Kill(m_image);
        m_image.DOFade(1f, FadeDuration);
    }

    public override void Hide()
    {
        SetTakesInput(false);
        Host.Tweens.Kill(m_image);
        m_image.DOFade(0f, FadeDuration);
    }

    /// <summary>Out of the picture at once, keeping its colour and whether it takes input.</summary>
    public void HideInstantly() => m_image.Color = m_image.Color.WithAlpha(0f);

    public void SetLogoVisible(bool visible) => m_logo?.SetActive(visible);

    protected override void OnClick()
    {
        OnClicked?.Invoke();
        base.OnClick();
    }

    private void SetTakesInput(bool on)
    {
        if (m_button != null) m_button.Interactable = on;
        m_image.RaycastTarget = on;
    }
}
