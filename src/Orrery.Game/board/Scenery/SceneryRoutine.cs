namespace Orrery.Board;

/// <summary>
/// One of the scenery's timed routines: it waits its delay, then starts a flight, and counts as running
/// until the flight tells it to stop (<see cref="Forget"/>). The object is kept and reused, so scheduling a
/// flight every few seconds feeds the garbage collector nothing.
/// </summary>
public sealed class SceneryRoutine(Action onDelayPassed)
{
    private float _remaining;

    /// <summary>Started and not yet forgotten: waiting, or its flight under way.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Still waiting for its delay to pass.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>What is left of the delay, seconds.</summary>
    public float Remaining => _remaining;

    public void Start(float delay)
    {
        _remaining = delay;
        IsRunning = true;
        IsWaiting = true;
    }

    /// <summary>Advances the wait by a frame of scaled time; the flight starts in the frame the delay runs out.</summary>
    public void Tick(float dt)
    {
        if (!IsWaiting) return;
        _remaining -= dt;
        if (_remaining > 0f) return;
        IsWaiting = false;
        onDelayPassed();
    }

    public void Forget()
    {
        IsRunning = false;
        IsWaiting = false;
    }
}
