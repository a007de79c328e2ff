using System.Numerics;

namespace Orrery.Engine.Tweens;

/// <summary>
/// Makes tweens and runs every live one once per frame in scaled time. Tweens made while the tweens are being
/// advanced start moving in the next frame; tweens killed meanwhile, from any callback, simply stop.
/// </summary>
public sealed partial class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private bool _needsCompaction;

    internal TweenManager(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>Number of live top-level tweens and sequences.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
                if (IsLiveTopLevel(_tweens[i])) n++;
            return n;
        }
    }

    /// <summary>Advances every tween by <paramref name="dt"/> scaled seconds.</summary>
    internal void Update(float dt) => UpdateTweens(dt);

    private void UpdateTweens(float dt)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLiveTopLevel(t)) continue;
            if (t.HasDestroyedTarget())
            {
                t.KillNow();
                continue;
            }
            t.Advance(dt);
        }
        if (_needsCompaction) Compact();
    }

    /// <summary>Drops killed tweens and those taken into sequences, in place.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsLiveTopLevel(t)) _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
        _needsCompaction = false;
    }

    private static bool IsLiveTopLevel(Tween t) => t.IsActive() && t.Parent == null;

    internal void NoteKilled() => _needsCompaction = true;

    internal void NoteAdopted() => _needsCompaction = true;

    private T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    // ---- making tweens ------------------------------------------------------------------------

    /// <summary>Tweens a float from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new FloatTweener(this, getter, setter, endValue, duration));
    }

    /// <summary>Tweens a vector from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Vector2Tweener(this, getter, setter, endValue, duration));
    }

    /// <summary>Tweens a colour, alpha included, from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new ColorTweener(this, getter, setter, endValue, duration));
    }

    /// <summary>Tweens an angle in degrees; <see cref="RotateMode.Fast"/> turns the short way round.</summary>
    internal Tweener<float> ToAngle(Func<float> getter, Action<float> setter, float endValue, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = new FloatTweener(this, getter, setter, endValue, duration)
        {
            ShortestAngle = mode == RotateMode.Fast,
            IsRelative = mode == RotateMode.LocalAxisAdd,
        };
        return Add(t);
    }

    /// <summary>
    /// Punches a float: it swings towards start + <paramref name="punch"/>, back past the start and so on,
    /// <paramref name="vibrato"/> times a second with the swings decaying, and ends where it started.
    /// <paramref name="elasticity"/> (0 to 1) is how far the swings go back past the start.
    /// </summary>
    public Tweener<float> Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = To(getter, setter, 0f, duration);
        var (factors, durations) = PunchPath.Build(MathF.Abs(punch), t.Duration(false), vibrato, elasticity);
        t.SetPunch(punch, factors, durations);
        return t;
    }

    /// <summary>Punches a vector along <paramref name="punch"/>; see the float overload.</summary>
    public Tweener<Vector2> Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = To(getter, setter, Vector2.Zero, duration);
        var (factors, durations) = PunchPath.Build(punch.Length(), t.Duration(false), vibrato, elasticity);
        t.SetPunch(punch, factors, durations);
        return t;
    }

    /// <summary>An empty sequence, ready to be filled in this frame.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    // ---- finding and stopping -----------------------------------------------------------------

    /// <summary>
    /// Kills every tween animating <paramref name="target"/>, a sequence as a whole when anything inside it does.
    /// With <paramref name="complete"/> each first jumps to its end. Answers how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        var killed = 0;
        // Callbacks run by completing may add tweens; those are not the ones asked about.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLiveTopLevel(t) || !t.Animates(target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a live tween (playing or paused) animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        if (target == null) return false;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsLiveTopLevel(t) && t.Animates(target)) return true;
        }
        return false;
    }
}
