using System.Numerics;

namespace Orrery.Engine.Raster;

/// <summary>Outlines of the icons the game draws, as points for <see cref="PolygonSdf"/>. Canvas space, y down.</summary>
public static class Polygons
{
    /// <summary>A regular polygon (a triangle for 3) with a corner at <paramref name="rotationDegrees"/> (counter-clockwise from +x).</summary>
    public static Vector2[] Regular(Vector2 centre, float radius, int corners, float rotationDegrees = 90f)
    {
        if (corners < 3) throw new ArgumentOutOfRangeException(nameof(corners), "A polygon has three corners or more.");
        var points = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            var a = (rotationDegrees + 360f * i / corners) * (MathF.PI / 180f);
            points[i] = centre + radius * new Vector2(MathF.Cos(a), -MathF.Sin(a));
        }
        return points;
    }

    /// <summary>A star of <paramref name="tips"/> points alternating between the outer and inner radius, one tip up.</summary>
    public static Vector2[] Star(Vector2 centre, float outerRadius, float innerRadius, int tips = 5)
    {
        if (tips < 2) throw new ArgumentOutOfRangeException(nameof(tips), "A star has two tips or more.");
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var a = (90f + 180f * i / tips) * (MathF.PI / 180f);
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            points[i] = centre + r * new Vector2(MathF.Cos(a), -MathF.Sin(a));
        }
        return points;
    }

    /// <summary>An arrow from <paramref name="tail"/> to its point at <paramref name="tip"/>: a shaft and a triangular head.</summary>
    public static Vector2[] Arrow(Vector2 tail, Vector2 tip, float shaftWidth, float headWidth, float headLength)
    {
        var axis = tip - tail;
        var len = axis.Length();
        if (len <= 0f) throw new ArgumentException("An arrow needs its tip away from its tail.", nameof(tip));
        var dir = axis / len;
        var side = new Vector2(-dir.Y, dir.X);
        headLength = MathF.Min(headLength, len);
        var neck = tip - dir * headLength;
        var s = side * (shaftWidth * 0.5f);
        var h = side * (headWidth * 0.5f);
        return
        [
            tail + s, neck + s, neck + h, tip, neck - h, neck - s, tail - s,
        ];
    }
}
