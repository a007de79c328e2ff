using System.Collections.Concurrent;

namespace Orrery.Engine;

/// <summary>Hands work from any thread to the frame loop, where it runs near the end of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Log _log;

    internal MainThreadQueue(Log log) => _log = log;

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain()
    {
        // Only what was queued before the drain began runs now; work posted while draining waits a frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                _log.Error($"Exception in work handed to the frame loop: {e}");
            }
        }
    }
}
