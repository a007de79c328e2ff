using System.Numerics;

namespace Orrery.Engine.Raylib;

/// <summary>
/// Where the fixed virtual screen sits inside a window of any size: scaled to fit, centred, with bars on
/// the two sides that are left over. Window coordinates run y-down from the window's upper-left corner;
/// world coordinates are the engine's: virtual-screen pixels, y-up, origin at the lower-left corner.
/// </summary>
public readonly record struct Letterbox(PixelSize Virtual, float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(PixelSize virtualSize, int windowWidth, int windowHeight)
    {
        var scale = MathF.Min((float)windowWidth / virtualSize.Width, (float)windowHeight / virtualSize.Height);
        if (!(scale > 0f)) scale = 1f; // a minimised window reports 0x0; keep the mapping usable
        var w = virtualSize.Width * scale;
        var h = virtualSize.Height * scale;
        return new Letterbox(virtualSize, scale, (windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f);
    }

    /// <summary>The virtual screen's rectangle in the window: x, y (upper-left), width, height.</summary>
    public (float X, float Y, float Width, float Height) Destination =>
        (OffsetX, OffsetY, Virtual.Width * Scale, Virtual.Height * Scale);

    /// <summary>Whether the virtual screen covers the whole window, so there are no bars to clear.</summary>
    public bool CoversWindow(int windowWidth, int windowHeight) =>
        MathF.Abs(OffsetX) < 0.01f && MathF.Abs(OffsetY) < 0.01f
        && MathF.Abs(Virtual.Width * Scale - windowWidth) < 0.01f && MathF.Abs(Virtual.Height * Scale - windowHeight) < 0.01f;

    /// <summary>One virtual pixel per window pixel, on whole-pixel offsets: the copy needs no filtering.</summary>
    public bool IsPixelExact =>
        Scale == 1f && OffsetX == MathF.Floor(OffsetX) && OffsetY == MathF.Floor(OffsetY);

    /// <summary>A window point in the engine's world space (may lie outside the virtual screen, over a bar).</summary>
    public Vector2 WindowToWorld(Vector2 window)
    {
        var vx = (window.X - OffsetX) / Scale;
        var vy = (window.Y - OffsetY) / Scale;
        return new Vector2(vx, Virtual.Height - vy);
    }

    /// <summary>Whether a world point lies on the virtual screen (edges included).</summary>
    public bool Contains(Vector2 world) =>
        world.X >= 0 && world.Y >= 0 && world.X <= Virtual.Width && world.Y <= Virtual.Height;

    /// <summary>The nearest point of the virtual screen, for a pointer that wandered onto a bar mid-drag.</summary>
    public Vector2 Clamp(Vector2 world) =>
        new(Math.Clamp(world.X, 0, Virtual.Width), Math.Clamp(world.Y, 0, Virtual.Height));
}
