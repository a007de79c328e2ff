using Orrery.Engine;

namespace Orrery.Game.Tests.Services;

/// <summary>Runs frames while work on other threads (a web request, an SDK reply) finishes in real time.</summary>
internal static class RealTimeWait
{
    /// <summary>Steps the host until the condition holds; false if it did not within <paramref name="seconds"/> of wall-clock time.</summary>
    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
