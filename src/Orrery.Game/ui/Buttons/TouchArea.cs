using System.Numerics;
using Orrery.Engine;

namespace Orrery.UI;

/// <summary>An invisible graphic that catches presses on its rectangle, for lists that are swiped anywhere on their area.</summary>
public sealed class TouchArea : Graphic
{
    public override bool HitTest(Vector2 worldPoint) => Node.ContainsWorldPoint(worldPoint);

    public override void Draw(IRenderer renderer, float alpha) { }
}
