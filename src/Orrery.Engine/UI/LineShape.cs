using System.Numerics;

namespace Orrery.Engine;

/// <summary>
/// A straight stroke from <see cref="From"/> to <see cref="To"/> (local points) of <see cref="Width"/> local units,
/// with square or round caps. Hit only on the stroke.
/// </summary>
public sealed class LineShape : ShapeGraphic
{
    private Vector2 _from;
    private Vector2 _to = new(100, 0);
    private float _width = 4f;
    private bool _roundCaps;

    public Vector2 From { get => _from; set => SetPoint(ref _from, value); }
    public Vector2 To { get => _to; set => SetPoint(ref _to, value); }
    public float Width { get => _width; set => Set(ref _width, MathF.Max(0f, value)); }

    /// <summary>Half-disc caps that reach half the width past each end; without, the stroke stops at its ends.</summary>
    public bool RoundCaps
    {
        get => _roundCaps;
        set
        {
            if (value == _roundCaps) return;
            _roundCaps = value;
            MarkDirty();
        }
    }

    private void SetPoint(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        MarkDirty();
    }

    protected override bool ContainsLocal(Vector2 local)
    {
        var half = _width * 0.5f;
        if (_roundCaps) return BarShape.DistanceToSegment(local, _from, _to) <= half;
        var axis = _to - _from;
        var len = axis.Length();
        if (len <= 0f) return false;
        var dir = axis / len;
        var along = Vector2.Dot(local - _from, dir);
        var across = MathF.Abs(dir.X * (local.Y - _from.Y) - dir.Y * (local.X - _from.X));
        return along >= 0f && along <= len && across <= half;
    }

    protected override void Build(RectF rect, float feather, float pixelsPerUnit)
    {
        if (_width <= 0f) return;
        var half = _width * 0.5f;
        var f = MathF.Min(feather, _width);
        if (_roundCaps)
        {
            var n = StadiumOutline(_from, _to, half, pixelsPerUnit, out var outline);
            FillConvex(outline[..n], f);
            return;
        }
        var axis = _to - _from;
        var len = axis.Length();
        if (len <= 0f) return;
        var side = new Vector2(-axis.Y, axis.X) / len * half;
        var box = OutlineBuffer(4);
        box[0] = _from - side;
        box[1] = _to - side;
        box[2] = _to + side;
        box[3] = _from + side;
        FillConvex(box, f);
    }
}
