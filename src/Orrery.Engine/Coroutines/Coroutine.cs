using System.Collections;

namespace Orrery.Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for it to end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double WaitUntilTime;
    internal bool WaitsForEndOfFrame;
    internal long ResumeNotBeforeFrame;
}

/// <summary>Wait the given scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait the given real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resume in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// Runs routines in the frame loop. A routine yields <c>null</c> for the next frame, a wait object,
/// another <see cref="Coroutine"/> to wait for it, or an <see cref="IEnumerator"/> to run it inline.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    private bool _anyStopped;

    internal CoroutineScheduler(World world) => _world = world;

    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            // Like the engines it imitates: a routine cannot start on an inactive object.
            _world.Host.Log.Warning($"Coroutine couldn't be started because {owner.Name} is inactive.");
            co.IsRunning = false;
            return co;
        }
        _running.Add(co);
        Step(co, endOfFrame: false);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (!co.IsRunning) return;
        co.IsRunning = false;
        _anyStopped = true;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) Stop(_running[i]);
    }

    /// <summary>Resumes routines waiting on a frame, time, a condition or another routine.</summary>
    internal void RunFramePhase() => Run(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFramePhase() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsRunning || co.WaitsForEndOfFrame != endOfFrame) continue;
            if (!endOfFrame && co.ResumeNotBeforeFrame > _world.Host.Time.FrameCount) continue;
            if (!Ready(co)) continue;
            Step(co, endOfFrame);
        }
        if (_anyStopped)
        {
            _running.RemoveAll(static c => !c.IsRunning);
            _anyStopped = false;
        }
    }

    private bool Ready(Coroutine co)
    {
        var time = _world.Host.Time;
        switch (co.Waiting)
        {
            case null: return true;
            case WaitForSeconds: return time.Time >= co.WaitUntilTime;
            case WaitForSecondsRealtime: return time.RealtimeSinceStartup >= co.WaitUntilTime;
            case WaitForEndOfFrame: return true;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            case Coroutine other: return !other.IsRunning;
            default: return true;
        }
    }

    private void Step(Coroutine co, bool endOfFrame)
    {
        while (co.IsRunning)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _world.Host.Log.Error($"Exception in coroutine of {co.Owner.Name}: {e}");
                Stop(co);
                return;
            }
            if (!co.IsRunning) return;
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    Stop(co);
                    return;
                }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            Arm(co, y);
            return;
        }
    }

    private void Arm(Coroutine co, object? y)
    {
        var time = _world.Host.Time;
        co.Waiting = y;
        co.WaitsForEndOfFrame = y is WaitForEndOfFrame;
        // Whatever a routine waits for, it resumes at the earliest in the next frame's pass
        // (an end-of-frame wait resumes in this frame's end-of-frame pass).
        co.ResumeNotBeforeFrame = time.FrameCount + 1;
        co.WaitUntilTime = y switch
        {
            WaitForSeconds s => time.Time + s.Seconds,
            WaitForSecondsRealtime r => time.RealtimeSinceStartup + r.Seconds,
            _ => 0,
        };
    }
}
