using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// Keeps a graphic's opacity equal to another's: a menu button's caption fades with the button's picture,
/// which is the only thing the button's own animation fades.
/// </summary>
public sealed class GraphicAlphaLink : Component
{
    public Graphic m_source = null!;
    public Graphic m_target = null!;

    protected override void LateUpdate()
    {
        var a = m_source.Color.A;
        if (m_target.Color.A != a) m_target.Color = m_target.Color.WithAlpha(a);
    }
}
