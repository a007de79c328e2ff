namespace Orrery.Engine;

/// <summary>
/// Counts the mouse wheel in whole notches, positive up. A touchpad scrolls in small steps, which add up to a
/// notch; a change of direction starts the count again.
/// </summary>
public sealed class WheelNotches
{
    private float _rest;

    /// <summary>The whole notches that <paramref name="delta"/> (this frame's scroll) completes.</summary>
    public int Take(float delta)
    {
        if (delta == 0f) return 0;
        _rest = MathF.Sign(delta) == MathF.Sign(_rest) ? _rest + delta : delta;
        var notches = (int)MathF.Truncate(_rest);
        _rest -= notches;
        return notches;
    }
}
