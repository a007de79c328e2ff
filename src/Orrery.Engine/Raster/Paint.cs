using System.Numerics;

namespace Orrery.Engine.Raster;

public enum BlendMode
{
    /// <summary>Source over destination.</summary>
    Normal,

    /// <summary>Source light added to the destination (glows, sparkles).</summary>
    Additive,
}

/// <summary>A colour at a position along a gradient, 0..1.</summary>
public readonly record struct GradientStop(float Position, Color Color);

/// <summary>
/// What a shape is filled with: one colour, or a linear or radial gradient through colour stops. Gradients
/// blend in premultiplied colour, so a fade to transparent never darkens on its way. Positions are canvas
/// pixels (x right, y down).
/// </summary>
public readonly struct Paint
{
    private enum Kind : byte { Solid, Linear, Radial }

    private readonly Kind _kind;
    private readonly Vector4 _solid;
    private readonly Vector2 _origin;
    // Linear: the axis divided by its squared length; radial: (1 / radius, 0).
    private readonly Vector2 _axis;
    private readonly float[]? _positions;
    private readonly Vector4[]? _colors;

    private Paint(Kind kind, Vector4 solid, Vector2 origin, Vector2 axis, float[]? positions, Vector4[]? colors)
    {
        _kind = kind;
        _solid = solid;
        _origin = origin;
        _axis = axis;
        _positions = positions;
        _colors = colors;
    }

    public static Paint Solid(Color color) => new(Kind.Solid, Premultiply(color), default, default, null, null);

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>From <paramref name="from"/> (position 0) to <paramref name="to"/> (position 1); beyond them the end colours hold.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color start, Color end) =>
        Linear(from, to, [new GradientStop(0, start), new GradientStop(1, end)]);

    public static Paint Linear(Vector2 from, Vector2 to, ReadOnlySpan<GradientStop> stops)
    {
        var axis = to - from;
        var len2 = axis.LengthSquared();
        var (positions, colors) = Stops(stops);
        return new Paint(Kind.Linear, default, from, len2 > 0 ? axis / len2 : Vector2.Zero, positions, colors);
    }

    /// <summary>From the centre (position 0) out to <paramref name="radius"/> (position 1).</summary>
    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        Radial(centre, radius, [new GradientStop(0, inner), new GradientStop(1, outer)]);

    public static Paint Radial(Vector2 centre, float radius, ReadOnlySpan<GradientStop> stops)
    {
        var (positions, colors) = Stops(stops);
        return new Paint(Kind.Radial, default, centre, new Vector2(radius > 0 ? 1f / radius : 0f, 0), positions, colors);
    }

    /// <summary>The premultiplied colour at a pixel centre.</summary>
    internal Vector4 At(float x, float y)
    {
        if (_kind == Kind.Solid) return _solid;
        float t;
        if (_kind == Kind.Linear)
        {
            t = (x - _origin.X) * _axis.X + (y - _origin.Y) * _axis.Y;
        }
        else
        {
            var dx = x - _origin.X;
            var dy = y - _origin.Y;
            t = MathF.Sqrt(dx * dx + dy * dy) * _axis.X;
        }
        return Sample(t);
    }

    internal bool IsSolid => _kind == Kind.Solid;
    internal Vector4 SolidColor => _solid;

    private Vector4 Sample(float t)
    {
        var p = _positions!;
        var c = _colors!;
        if (t <= p[0]) return c[0];
        var last = p.Length - 1;
        if (t >= p[last]) return c[last];
        var i = 1;
        while (p[i] < t) i++;
        var span = p[i] - p[i - 1];
        var f = span > 0 ? (t - p[i - 1]) / span : 1f;
        return Vector4.Lerp(c[i - 1], c[i], f);
    }

    private static (float[], Vector4[]) Stops(ReadOnlySpan<GradientStop> stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one colour stop.", nameof(stops));
        // A stable sort: two stops at one position make a hard edge and must keep their order.
        var sorted = stops.ToArray();
        for (var i = 1; i < sorted.Length; i++)
        {
            var x = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].Position > x.Position)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = x;
        }
        var positions = new float[sorted.Length];
        var colors = new Vector4[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            positions[i] = sorted[i].Position;
            colors[i] = Premultiply(sorted[i].Color);
        }
        return (positions, colors);
    }

    internal static Vector4 Premultiply(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Vector4(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
