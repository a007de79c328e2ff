using System.Numerics;
using Orrery.Engine;

namespace Orrery.Shell;

/// <summary>
/// Timing constants shared by the board, the menus and the sound, and the angle helpers every
/// subsystem measures rotations with.
/// </summary>
public static class TarvelUtils
{
    /// <summary>Marks a float that holds no value, such as a move without an alternative end rotation.</summary>
    public const float UNINITIALIZED_FLOAT = -222222224.0f;

    public const float HINT_DURATION_FLOAT = 0.6f;
    public const float HINT_SCALE_DURATION = 0.1f;
    public const float MENU_HIDE_DURATION = 0.2f;
    public const float MENU_SHOW_DURATION = 0.25f;
    public const float HOME_MENU_SWITCHPAGE_DURATION = 0.25f;
    public const float HALF_HOME_MENU_SWITCHPAGE_DURATION = 0.125f;
    public const float HOME_MENU_SLIDE_IN_VIEW_DURATION = 0.75f;
    public const float STAR_GLOW_DURATION_FLOAT = 1.2f;
    public const float CONNECTION_DURATION_FLOAT = 0.3f;

    /// <summary>Degrees.</summary>
    public const float FLYING_OBJECT_ROTATION = 180f;

    public const int WIN_RIPPLES_NO = 3;
    public const float WIN_RIPPLES_SPEED = 0.3f;
    public const float WIN_RIPPLES_DURATION = 1.7f;
    public const float WIN_ANIM_DELAY = 0.2f;
    public const float LEVELS_SCROLL_DURATION = 0.6f;
    public const float HP_MOVE_DURATION_FLOAT = 0.5f;

    /// <summary>The board swap and its fades.</summary>
    public static readonly float TRANSITION_DURATION = 0.43f;

    /// <summary>Fade-out of the ring-turning sound.</summary>
    public static readonly float FADE_RING_SOUND_DURATION = 0.5f;

    /// <summary>
    /// Brings an angle into [0, 360]. Negative angles count back from 360, so a negative multiple of
    /// 360 gives 360 rather than 0; the ring code relies on that when it compares with thresholds.
    /// </summary>
    public static float Trim(float ang)
    {
        if (ang < 0f) return 360f - (MathF.Abs(ang) % 360f);
        return ang % 360f;
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/>, degrees in [0, 360), measured
    /// clockwise. With the current pointer direction as <paramref name="from"/> and the previous one as
    /// <paramref name="to"/> this is the counter-clockwise sweep of the pointer.
    /// </summary>
    public static float GetAngleBetween(Vector3 from, Vector3 to)
    {
        var a = UnsignedAngle(from, to);
        var crossZ = from.X * to.Y - from.Y * to.X;
        if (crossZ > 0f) a = 360f - a;
        return Trim(a);
    }

    /// <summary>The clockwise angle of <paramref name="vector"/> from straight up, degrees in [0, 360).</summary>
    public static float GetVectorAngle(Vector2 vector) =>
        GetAngleBetween(new Vector3(0f, 1f, 0f), new Vector3(vector.X, vector.Y, 0f));

    /// <summary>
    /// Widens an object drawn for a 9:16 screen to the real screen's aspect ratio, so backgrounds
    /// still reach both edges on wider windows.
    /// </summary>
    public static void TransformForScreen(Node transf)
    {
        var screen = transf.Host.ScreenSize;
        var scale = transf.LocalScale;
        transf.LocalScale = new Vector2(scale.X * (screen.X / screen.Y) / GameConfig.s_ratioThreshold, scale.Y);
    }

    /// <summary>A desktop cannot ask which other apps are installed, so none is.</summary>
    public static bool IsAppInstalled(string bundleID) => false;

    /// <summary>Unsigned angle between two directions, 0..180 degrees; 0 when either has no length.</summary>
    private static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }
}
