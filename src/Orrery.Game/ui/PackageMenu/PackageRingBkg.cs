using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>A package's emblem ring in the package's colour, with its cut that swings half a turn as the ring comes into view.</summary>
public sealed class PackageRingBkg : Component
{
    private const float CutRestAngle = -18f;
    private const float CutShownAngle = 162f;

    /// <summary>The ring's cut, animated.</summary>
    public Node m_cutTransform = null!;

    /// <summary>Shows the ring picture <paramref name="sp"/> tinted with <paramref name="col"/>.</summary>
    public void Initialize(Sprite? sp, Color col)
    {
        var image = GetComponent<Image>()!;
        image.Sprite = sp;
        image.Color = col;
    }

    public void AnimateIntoView()
    {
        Host.Tweens.Kill(m_cutTransform);
        m_cutTransform.Rotation = CutRestAngle;
        m_cutTransform.DOLocalRotate(CutShownAngle, TarvelUtils.HOME_MENU_SLIDE_IN_VIEW_DURATION, RotateMode.FastBeyond360);
    }

    public void ResetViewAnim()
    {
        Host.Tweens.Kill(m_cutTransform);
        m_cutTransform.Rotation = CutRestAngle;
    }
}
