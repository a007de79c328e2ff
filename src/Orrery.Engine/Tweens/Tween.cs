namespace Orrery.Engine.Tweens;

/// <summary>
/// Something that changes over scaled time: a value tween (<see cref="Tweener"/>) or a timeline of them
/// (<see cref="Sequence"/>). A tween plays from the moment it is made, waits out its delay once, then runs its
/// cycles; when the last one ends it completes and, unless told otherwise, is killed. A tween inside a sequence
/// belongs to it: it is played, completed and killed through the sequence.
/// </summary>
public abstract class Tween
{
    // Play heads a hair short of the end count as the end, so that a duration reached by summing frame steps
    // completes on the frame it should rather than one later.
    private const double EndTolerance = 1e-6;

    private float _delay;
    private double _elapsedDelay;
    private bool _delayDone;
    private bool _playing = true;
    private bool _started;

    internal Tween(TweenManager manager) => Manager = manager;

    internal TweenManager Manager { get; }

    /// <summary>The sequence this tween belongs to, if any.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>What the tween animates; <see cref="TweenManager.Kill"/> and <see cref="TweenManager.IsTweening"/> find tweens by it.</summary>
    public object? Target { get; internal set; }

    internal float CycleDuration { get; set; }
    internal int LoopCount { get; set; } = 1;
    internal LoopType LoopKind { get; set; }
    internal bool AutoKill { get; set; } = true;
    internal bool Active { get; private set; } = true;
    internal bool IsComplete { get; private set; }
    internal bool HasStarted => _started;

    /// <summary>Play head: seconds since the delay ended, over all cycles.</summary>
    internal double Position { get; private set; }

    internal Action? CompleteAction { get; set; }
    internal Action? UpdateAction { get; set; }
    internal Action? KillAction { get; set; }

    internal float Delay
    {
        get => _delay;
        set => _delay = MathF.Max(0f, value);
    }

    /// <summary>Seconds of all cycles; infinity for an endless tween, 0 for one without length.</summary>
    internal double FullDuration => CycleDuration <= 0f ? 0d : LoopCount < 0 ? double.PositiveInfinity : (double)CycleDuration * LoopCount;

    /// <summary>Whether the tween has not been killed (a tween in a sequence lives as long as the sequence).</summary>
    public bool IsActive() => Active;

    /// <summary>Whether the tween is running: alive, not paused and not yet complete.</summary>
    public bool IsPlaying() => Active && _playing && !IsComplete && (Parent == null || Parent.IsPlaying());

    /// <summary>Seconds played since the delay ended, over all cycles or within the current one.</summary>
    public float Elapsed(bool includeLoops = true) => (float)(includeLoops ? Position : CyclePosition());

    /// <summary>Seconds of one cycle, or of all of them (infinity when endless).</summary>
    public float Duration(bool includeLoops = true) => includeLoops ? (float)FullDuration : MathF.Max(0f, CycleDuration);

    /// <summary>Stops and forgets the tween; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!Active || Parent != null) return;
        if (complete) Complete();
        if (Active) KillNow();
    }

    /// <summary>
    /// Jumps to the end of the last cycle and completes (an endless tween has no end and is left as it is).
    /// The callbacks inside a sequence on the way are skipped unless <paramref name="withCallbacks"/> is set; the
    /// tween's own completion callback runs.
    /// </summary>
    public void Complete(bool withCallbacks = false)
    {
        if (!Active || Parent != null || IsComplete || LoopCount < 0 && CycleDuration > 0f) return;
        _delayDone = true;
        Goto(FullDuration, ownCallbacks: true, innerCallbacks: withCallbacks);
        if (Active && IsComplete && AutoKill) KillNow();
    }

    /// <summary>Rewinds to the start (before the delay, unless <paramref name="includeDelay"/> is false) and plays.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!Active || Parent != null) return;
        if (_started) Rewind();
        _elapsedDelay = 0;
        _delayDone = !includeDelay;
        _playing = true;
    }

    internal void SetPlaying(bool playing)
    {
        if (Active && Parent == null) _playing = playing;
    }

    internal void ThrowIfNested(string what)
    {
        if (Parent != null) throw new InvalidOperationException($"The {what} of a tween inside a sequence is fixed when it is added.");
    }

    /// <summary>Whether this tween, or one inside it, animates <paramref name="target"/>.</summary>
    internal virtual bool Animates(object target) => ReferenceEquals(Target, target);

    /// <summary>Whether something this tween animates has been destroyed, so that the tween must stop.</summary>
    internal virtual bool HasDestroyedTarget() => Target switch
    {
        Node n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (!_playing || IsComplete) return;
        double step = dt;
        if (!_delayDone)
        {
            _elapsedDelay += step;
            if (_elapsedDelay < _delay) return;
            step = _elapsedDelay - _delay;
            _delayDone = true;
        }
        else if (step <= 0d && _started)
        {
            return;
        }
        Goto(Position + step, ownCallbacks: true, innerCallbacks: true);
        if (Active && IsComplete && AutoKill) KillNow();
    }

    /// <summary>
    /// Moves the play head to <paramref name="to"/> seconds (clamped to the tween's length), setting values and,
    /// as asked, running callbacks: the tween's own (update, complete) and those inside it.
    /// </summary>
    internal void Goto(double to, bool ownCallbacks, bool innerCallbacks)
    {
        if (!Active) return;
        if (!_started)
        {
            _started = true;
            Startup();
        }
        var full = FullDuration;
        if (to >= full - EndTolerance) to = full;
        if (to < 0d) to = 0d;
        var from = Position;
        Position = to;
        Apply(from, to, innerCallbacks);
        if (!Active) return;
        if (ownCallbacks) UpdateAction?.Invoke();
        if (!Active) return;
        if (to >= full)
        {
            if (IsComplete) return;
            IsComplete = true;
            if (ownCallbacks) CompleteAction?.Invoke();
        }
        else
        {
            IsComplete = false;
        }
    }

    /// <summary>Puts everything back as it was at the start, without callbacks.</summary>
    internal void Rewind()
    {
        if (!_started) return;
        Position = 0d;
        IsComplete = false;
        RewindValues();
    }

    /// <summary>Kills without completing: the value stays where it is. Runs the kill callback once.</summary>
    internal void KillNow()
    {
        if (!Active) return;
        Active = false;
        OnKilled();
        if (Parent == null) Manager.NoteKilled();
        KillAction?.Invoke();
    }

    /// <summary>Called once, when the tween first moves: the moment to read start values.</summary>
    protected abstract void Startup();

    /// <summary>Applies the move of the play head from <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal abstract void Apply(double from, double to, bool callbacks);

    /// <summary>Where the play head is within the current cycle.</summary>
    internal abstract double CyclePosition();

    /// <summary>Puts the animated values back to the start, quietly.</summary>
    internal abstract void RewindValues();

    /// <summary>Kills what the tween owns.</summary>
    internal virtual void OnKilled() { }
}
