/*
 * Checks that a folder admits one lock holder at a time: a refused attempt returns null and
 * reports the holder's process id, and disposing the first lock lets a new attempt succeed.
 */
using Orrery.Engine.Storage;

namespace Orrery.Engine.Tests.Storage;

public class InstanceLockTests
{
    [Fact]
    public void A_second_holder_is_refused_and_told_the_first_ones_pid_until_the_lock_is_released()
    {
        using var folder = new TempFolder();
        var first = InstanceLock.TryAcquire(folder.Path, out var none);
        Assert.NotNull(first);
        Assert.Null(none);

        Assert.Null(InstanceLock.TryAcquire(folder.Path, out var holder));
        Assert.Equal(Environment.ProcessId, holder);

        first.Dispose();
        using var again = InstanceLock.TryAcquire(folder.Path, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_missing_folder_is_an_error_and_not_mistaken_for_another_holder()
    {
        using var folder = new TempFolder();
        // The subfolder is never created, so the attempt must throw; a null here would read as
        // "already held".
        Assert.ThrowsAny<IOException>(() => InstanceLock.TryAcquire(folder.File("missing"), out _));
    }
}
