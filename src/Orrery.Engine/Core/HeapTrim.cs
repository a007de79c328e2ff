namespace Orrery.Engine;

/// <summary>
/// Gives the collected heap's slack back to the system once a burst of work on worker threads is over.
/// Painting pictures leaves large scratch canvases behind; left alone, the collector keeps the heap at its
/// peak until a full collection that may be minutes in coming, and a sweep without compaction keeps every
/// large-object region that still holds one live array. One compacting collection after the burst brings
/// the resident memory down to what is live. It holds every thread for some 10 to 25 ms, once.
/// </summary>
public static class HeapTrim
{
    /// <summary>Compacts once every task given has ended, however it ended; null tasks are left out.</summary>
    public static Task After(IEnumerable<Task?> work) =>
        Task.WhenAll(work.OfType<Task>()).ContinueWith(static done =>
        {
            _ = done.Exception; // a task's own fault is reported by whoever waits for its result
            Compact();
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    public static void Compact() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
