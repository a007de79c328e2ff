/*
 * Derives a rectangle's corners, centre and hit test from its lower-left corner and size.
 */
using System.Numerics;

namespace Orrery.Engine;

/// <summary>An axis-aligned rectangle, y-up: (X, Y) is the lower-left corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// All four edges count as inside, so a point on a shared border lies in both neighbours.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static RectF FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
}
