using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>A row of points of which the first few light up: the difficulty of the centred package.</summary>
public sealed class DifilicultyIndicator : Component
{
    public DificultyPoint[] m_dificultyPoints = Array.Empty<DificultyPoint>();

    /// <summary>Lights the first <paramref name="nDificulty"/> points and dims the rest.</summary>
    public void Initialize(int nDificulty)
    {
        for (var i = 0; i < m_dificultyPoints.Length; i++) m_dificultyPoints[i].Activate(i < nDificulty);
    }

    public void HideAll()
    {
        for (var i = 0; i < m_dificultyPoints.Length; i++) m_dificultyPoints[i].Activate(false);
    }
}

/// <summary>One difficulty point: a faint socket and the circle that lights in it.</summary>
public sealed class DificultyPoint : Component
{
    public Image m_bkg = null!;
    public Image m_circle = null!;

    public void Activate(bool bActivate)
    {
        Host.Tweens.Kill(m_circle);
        m_circle.DOFade(bActivate ? 1f : 0f, TarvelUtils.HALF_HOME_MENU_SWITCHPAGE_DURATION);
    }
}
