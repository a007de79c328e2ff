using System.Numerics;

namespace Orrery.Engine.Raylib;

/// <summary>
/// The screen the game lays out in a window of any shape, and how it is drawn there. The screen takes the
/// window's shape and covers it whole: it keeps the scale at which the chosen screen size
/// (<see cref="Reference"/>) would just fit the window, and grows along the other axis, so a landscape
/// window gets a wide screen and a tall window a tall one, never bars. Keeping that scale keeps every
/// picture painted for the screen at the density it was painted for. Window coordinates run y-down from the
/// window's upper-left corner; world coordinates are the engine's: screen pixels, y-up, origin at the
/// lower-left corner.
/// </summary>
public readonly record struct ScreenFit(PixelSize Reference, PixelSize Screen, float ScaleX, float ScaleY)
{
    /// <summary>How far a window's side may be from the chosen size's shape, in window pixels, and still count as that shape.</summary>
    private const float SameShapePixels = 2f;

    /// <summary>The screen for a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels.</summary>
    public static ScreenFit Fit(PixelSize reference, int windowWidth, int windowHeight)
    {
        var scale = MathF.Min((float)windowWidth / reference.Width, (float)windowHeight / reference.Height);
        if (!(scale > 0f)) return new ScreenFit(reference, reference, 1f, 1f); // a minimised window reports 0x0
        // A window of the chosen size's own shape, to within the pixels its sides lose to whole pixels (one
        // shrunk to fit the monitor), shows the chosen size itself.
        var sameShape = MathF.Abs(windowWidth - reference.Width * scale) <= SameShapePixels
            && MathF.Abs(windowHeight - reference.Height * scale) <= SameShapePixels;
        var screen = sameShape ? reference : new PixelSize(
            Math.Max(1, (int)MathF.Round(windowWidth / scale)),
            Math.Max(1, (int)MathF.Round(windowHeight / scale)));
        // Whole screen pixels leave the two scales a hair apart; each is exact, so the screen covers the window.
        return new ScreenFit(reference, screen, (float)windowWidth / screen.Width, (float)windowHeight / screen.Height);
    }

    /// <summary>The screen's size as the engine has it.</summary>
    public Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    /// <summary>One screen pixel per window pixel: pictures as large as the screen can be copied unfiltered.</summary>
    public bool IsPixelExact => ScaleX == 1f && ScaleY == 1f;

    /// <summary>A window point in the engine's world space.</summary>
    public Vector2 WindowToWorld(Vector2 window) => new(window.X / ScaleX, Screen.Height - window.Y / ScaleY);

    /// <summary>Whether a world point lies on the screen (edges included).</summary>
    public bool Contains(Vector2 world) =>
        world.X >= 0 && world.Y >= 0 && world.X <= Screen.Width && world.Y <= Screen.Height;

    /// <summary>The nearest point of the screen, for a pointer that wandered out of the window mid-drag.</summary>
    public Vector2 Clamp(Vector2 world) =>
        new(Math.Clamp(world.X, 0, Screen.Width), Math.Clamp(world.Y, 0, Screen.Height));
}
