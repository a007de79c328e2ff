using System.Numerics;

namespace Orrery.Engine;

/// <summary>A filled circle of <see cref="Radius"/> local units around the node's pivot; hit only inside the circle.</summary>
public sealed class DiscShape : ShapeGraphic
{
    private float _radius = 50f;

    public float Radius { get => _radius; set => Set(ref _radius, MathF.Max(0f, value)); }

    protected override bool ContainsLocal(Vector2 local) => local.LengthSquared() <= _radius * _radius;

    protected override void Build(RectF rect, float feather, float pixelsPerUnit)
    {
        if (_radius <= 0f) return;
        var n = CircleOutline(Vector2.Zero, _radius, pixelsPerUnit, out var outline);
        FillConvex(outline[..n], MathF.Min(feather, _radius));
    }
}
