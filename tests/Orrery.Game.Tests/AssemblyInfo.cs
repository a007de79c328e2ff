// The game keeps static singletons and shared configuration values, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Orrery.Game.Tests;

internal static class PropertyTestSettings
{
    /// <summary>Property tests draw their samples on one thread, for the same reason.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void SingleThreaded() => CsCheck.Check.Threads = 1;
}
