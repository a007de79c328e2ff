using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// Keeps a graphic's opacity equal to another's: a menu button's caption fades with the button's picture,
/// which is the only thing the button's own animation fades.
/// </summary>
public sealed class GraphicAlphaLink : Component
{
    public Graphic Source = null!;
    public Graphic Target = null!;

    protected override void LateUpdate()
    {
        var a = Source.Color.A;
        if (Target.Color.A != a) Target.Color = Target.Color.WithAlpha(a);
    }
}
