using Orrery.Engine;
using Orrery.Engine.Tweens;

namespace Orrery.UI;

/// <summary>
/// The line at the top of the screen that tells a first-time player how a hint shows the way, up for as
/// long as the hint tutorial lasts. It belongs to the HUD rather than to the in-game menu: the tutorial
/// level also introduces a ring type, and that card puts the menu away while the caption must stay up.
/// </summary>
public sealed class HUDTutorialCaption : Component
{
    private const float FadeDuration = 0.25f;

    public CanvasGroup Group = null!;

    /// <summary>Outside the tutorial the caption is never needed, so it is switched off altogether.</summary>
    public void Initialize(bool bInHintTutorial) => Node.SetActive(bInHintTutorial);

    public void Show() => FadeTo(1f);

    public void Hide() => FadeTo(0f);

    private void FadeTo(float alpha)
    {
        if (!Node.ActiveSelf) return;
        Host.Tweens.Kill(Group);
        Group.DOFade(alpha, FadeDuration);
    }
}
