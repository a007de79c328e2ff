namespace Orrery.Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Tweens are appended one after another, joined to run beside
/// the last one added, or inserted at a time; the sequence owns them from then on. The whole timeline can loop,
/// endlessly too. Build a sequence in the frame it is made: once it has started it cannot take more.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly struct Item(Tween? tween, Action? callback, double start)
    {
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public readonly double Start = start;
        public double End => Tween == null ? Start : Start + Tween.FullDuration;
        public Item ShiftedBy(double by) => new(Tween, Callback, Start + by);
    }

    private readonly List<Item> _items = new();
    private double _lastInsertTime;
    private long _cycle;
    private double _cyclePosition;

    // Set when a cycle begins from its start, so that items sitting at time 0 are reached once per cycle.
    private bool _freshCycle = true;

    internal Sequence(TweenManager manager) : base(manager) { }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => InsertAt(CycleDuration, tween);

    /// <summary>Adds <paramref name="tween"/> to start together with the last tween, interval or callback added.</summary>
    public Sequence Join(Tween tween) => InsertAt(_lastInsertTime, tween);

    /// <summary>Adds <paramref name="tween"/> to start at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => InsertAt(MathF.Max(0f, atTime), tween);

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float interval)
    {
        ThrowIfLocked();
        _lastInsertTime = CycleDuration;
        CycleDuration += MathF.Max(0f, interval);
        return this;
    }

    /// <summary>Adds a pause at the start of the timeline, moving everything already in it later.</summary>
    public Sequence PrependInterval(float interval)
    {
        ThrowIfLocked();
        var by = MathF.Max(0f, interval);
        for (var i = 0; i < _items.Count; i++) _items[i] = _items[i].ShiftedBy(by);
        _lastInsertTime += by;
        CycleDuration += by;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(CycleDuration, callback);

    /// <summary>Adds a callback at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfLocked();
        var at = MathF.Max(0f, atTime);
        _items.Add(new Item(null, callback, at));
        _lastInsertTime = at;
        if (at > CycleDuration) CycleDuration = at;
        return this;
    }

    private Sequence InsertAt(double atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfLocked();
        if (tween == this) throw new InvalidOperationException("A sequence cannot hold itself.");
        if (tween.Manager != Manager) throw new InvalidOperationException("The tween belongs to another host.");
        if (tween.Parent != null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (!tween.IsActive()) throw new InvalidOperationException("The tween has been killed.");
        if (tween.HasStarted) throw new InvalidOperationException("The tween has already started playing.");
        if (tween.LoopCount < 0) throw new InvalidOperationException("A tween inside a sequence cannot loop endlessly; loop the sequence instead.");
        // The tween's delay becomes its place on the timeline.
        var start = atTime + tween.Delay;
        tween.Delay = 0f;
        tween.Parent = this;
        tween.AutoKill = false;
        _items.Add(new Item(tween, null, start));
        _lastInsertTime = start;
        var end = start + tween.FullDuration;
        if (end > CycleDuration) CycleDuration = (float)end;
        Manager.NoteAdopted();
        return this;
    }

    private void ThrowIfLocked()
    {
        if (HasStarted) throw new InvalidOperationException("A sequence cannot change once it has started.");
        if (Parent != null) throw new InvalidOperationException("A sequence cannot change once it is inside another.");
        if (!IsActive()) throw new InvalidOperationException("The sequence has been killed.");
    }

    internal override bool Animates(object target)
    {
        if (ReferenceEquals(Target, target)) return true;
        for (var i = 0; i < _items.Count; i++)
        {
            var t = _items[i].Tween;
            if (t != null && t.Animates(target)) return true;
        }
        return false;
    }

    internal override bool HasDestroyedTarget()
    {
        if (base.HasDestroyedTarget()) return true;
        for (var i = 0; i < _items.Count; i++)
        {
            var t = _items[i].Tween;
            if (t != null && t.HasDestroyedTarget()) return true;
        }
        return false;
    }

    protected override void Startup()
    {
        // Stable insertion sort by start time: items at the same time keep the order they were added in.
        for (var i = 1; i < _items.Count; i++)
        {
            var x = _items[i];
            var j = i - 1;
            while (j >= 0 && _items[j].Start > x.Start)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = x;
        }
    }

    internal override double CyclePosition() => _cyclePosition;

    internal override void Apply(double from, double to, bool callbacks)
    {
        double d = CycleDuration;
        if (d <= 0d)
        {
            // A timeline without length: everything in it happens at once.
            if (_freshCycle) ApplyCycle(0, 0d, 0d, callbacks);
            return;
        }
        var remaining = Math.Abs(to - from);
        if (to >= from)
        {
            while (Active)
            {
                var target = _cyclePosition + remaining;
                var last = LoopCount >= 0 && _cycle >= LoopCount - 1;
                if (target < d || last)
                {
                    // The cycle position is summed step by step; at the very end it must be the end exactly.
                    target = last && to >= FullDuration ? d : Math.Min(target, d);
                    ApplyCycle(_cycle, _cyclePosition, target, callbacks);
                    _cyclePosition = target;
                    return;
                }
                ApplyCycle(_cycle, _cyclePosition, d, callbacks);
                remaining = target - d;
                _cycle++;
                _cyclePosition = 0d;
                if (LoopKind != LoopType.Yoyo)
                {
                    ResetItemsToStart();
                    _freshCycle = true;
                }
            }
        }
        else
        {
            while (Active)
            {
                var target = _cyclePosition - remaining;
                if (target > 0d || _cycle == 0)
                {
                    target = _cycle == 0 && to <= 0d ? 0d : Math.Max(target, 0d);
                    ApplyCycle(_cycle, _cyclePosition, target, callbacks);
                    _cyclePosition = target;
                    return;
                }
                ApplyCycle(_cycle, _cyclePosition, 0d, callbacks);
                remaining = -target;
                _cycle--;
                _cyclePosition = d;
                if (LoopKind != LoopType.Yoyo) SetItemsToEnd();
            }
        }
    }

    /// <summary>
    /// Moves the items through one cycle from <paramref name="from"/> to <paramref name="to"/> (cycle time).
    /// Items are reached in timeline order going forward and in reverse going back; an item is touched when
    /// its span meets the stretch covered, so one that has ended is left at its end.
    /// </summary>
    private void ApplyCycle(long cycle, double from, double to, bool callbacks)
    {
        double d = CycleDuration;
        if (LoopKind == LoopType.Yoyo && (cycle & 1) == 1)
        {
            from = d - from;
            to = d - to;
        }
        var fresh = _freshCycle;
        _freshCycle = false;
        if (to >= from)
        {
            for (var i = 0; i < _items.Count && Active; i++)
            {
                var item = _items[i];
                var end = item.End;
                if (item.Start > to || end < from || end == from && !fresh) continue;
                Reach(item, to, callbacks);
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0 && Active; i--)
            {
                var item = _items[i];
                if (item.End < to || item.Start >= from) continue;
                Reach(item, to, callbacks);
            }
        }
    }

    private static void Reach(Item item, double to, bool callbacks)
    {
        if (item.Tween == null)
        {
            if (callbacks) item.Callback!.Invoke();
            return;
        }
        var local = Math.Clamp(to - item.Start, 0d, item.Tween.FullDuration);
        item.Tween.Goto(local, callbacks, callbacks);
    }

    /// <summary>Back to the start of the timeline for a new cycle: later items first, so earlier starts win.</summary>
    private void ResetItemsToStart()
    {
        for (var i = _items.Count - 1; i >= 0; i--) _items[i].Tween?.Rewind();
    }

    private void SetItemsToEnd()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var t = _items[i].Tween;
            t?.Goto(t.FullDuration, ownCallbacks: false, innerCallbacks: false);
        }
    }

    internal override void RewindValues()
    {
        ResetItemsToStart();
        _cycle = 0;
        _cyclePosition = 0d;
        _freshCycle = true;
    }

    internal override void OnKilled()
    {
        for (var i = 0; i < _items.Count; i++) _items[i].Tween?.KillNow();
    }
}
