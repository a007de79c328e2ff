namespace Orrery.Engine;

/// <summary>
/// Time as the game sees it. Scaled time drives gameplay, tweens and timed waits;
/// unscaled real time is for things that must not stop when the game is paused.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest frame step the game ever sees, so a stall (a dragged window, a debugger) does not fling rings.</summary>
    public const float MaxDeltaTime = 1f / 10f;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled, capped seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame, capped like <see cref="DeltaTime"/> but not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float realDt)
    {
        if (realDt < 0f || float.IsNaN(realDt)) realDt = 0f;
        RealtimeSinceStartup += realDt;
        var capped = MathF.Min(realDt, MaxDeltaTime);
        UnscaledDeltaTime = capped;
        DeltaTime = capped * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
