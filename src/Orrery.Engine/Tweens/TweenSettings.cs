namespace Orrery.Engine.Tweens;

/// <summary>Chained settings of a tween; each returns the tween itself so that settings read as one line.</summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="delay"/> scaled seconds before the first cycle (once, not per loop).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        t.ThrowIfNested("delay");
        t.Delay = delay;
        return t;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> cycles (−1 for endless; 0 counts as 1) of the given kind. Inside a
    /// sequence only the sequence itself can loop endlessly.
    /// </summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.ThrowIfNested("loops");
        t.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        t.LoopKind = loopType;
        return t;
    }

    /// <summary>Whether the tween is killed when it completes (the default); keep it to <see cref="Tween.Restart"/> it.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        if (t.Parent == null) t.AutoKill = autoKill;
        return t;
    }

    /// <summary>Sets what <see cref="TweenManager.Kill"/> and <see cref="TweenManager.IsTweening"/> find the tween by.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.Target = target;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tweener
    {
        t.EaseKind = ease;
        return t;
    }

    /// <summary>Sets the ease with the Back curves' overshoot (or the Flash curves' number of flashes).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tweener
    {
        t.EaseKind = ease;
        t.Overshoot = overshoot;
        return t;
    }

    /// <summary>Sets a Flash ease: <paramref name="flashes"/> steps, weighted over time by <paramref name="period"/> (−1 to 1).</summary>
    public static T SetEase<T>(this T t, Ease ease, float flashes, float period) where T : Tweener
    {
        t.EaseKind = ease;
        t.Overshoot = flashes;
        t.Period = period;
        return t;
    }

    /// <summary>Reads the end value as an offset from the value the tween starts from.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tweener
    {
        t.IsRelative = relative;
        return t;
    }

    /// <summary>Runs once when the tween completes (replacing an earlier callback).</summary>
    public static T OnComplete<T>(this T t, Action? action) where T : Tween
    {
        t.CompleteAction = action;
        return t;
    }

    /// <summary>Runs every frame the tween moves, after its values are set (replacing an earlier callback).</summary>
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween
    {
        t.UpdateAction = action;
        return t;
    }

    /// <summary>Runs once when the tween is killed, however that happens (replacing an earlier callback).</summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween
    {
        t.KillAction = action;
        return t;
    }

    /// <summary>Stops the tween where it is until <see cref="Play"/>; its delay waits too.</summary>
    public static T Pause<T>(this T t) where T : Tween
    {
        t.SetPlaying(false);
        return t;
    }

    public static T Play<T>(this T t) where T : Tween
    {
        t.SetPlaying(true);
        return t;
    }
}
