/*
 * Pins how Singleton answers Instance: a registered object first, otherwise a search of the
 * running host's world, with a log line and null when nothing is found. Instance is static and
 * outlives a test, so the tests clear it at the start or the end to keep one from answering for
 * another.
 */
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.Game.Tests.Shell;

public class SingletonTests
{
    private sealed class ShareLikeService : Singleton<ShareLikeService> { }

    [Fact]
    public void Instance_finds_the_live_object_logs_when_there_is_none_and_looks_again_after_a_destroy()
    {
        using var host = new HeadlessHost();
        host.MakeCurrent(); // the lookup below runs before the host has run anything
        using var log = host.Log.Capture();
        // Drops whatever was registered before, so the next read has to search.
        ShareLikeService.Instance = null;

        Assert.Null(ShareLikeService.Instance);
        Assert.Equal(1, log.Count("Instance of ShareLikeService not found!"));

        var first = host.World.CreateNode("share").AddComponent<ShareLikeService>();
        Assert.Same(first, ShareLikeService.Instance);

        Component.Destroy(first.Node);
        host.Step();
        var second = host.World.CreateNode("share again").AddComponent<ShareLikeService>();
        Assert.Same(second, ShareLikeService.Instance);
        // Still one line: both later lookups found an object, so neither logged.
        Assert.Equal(1, log.Count("Instance of ShareLikeService not found!"));
    }

    [Fact]
    public void A_registered_instance_is_answered_without_a_search()
    {
        using var host = new HeadlessHost();
        var live = host.World.CreateNode("a").AddComponent<ShareLikeService>();
        var registered = host.World.CreateNode("b").AddComponent<ShareLikeService>();

        ShareLikeService.Instance = registered;

        Assert.Same(registered, ShareLikeService.Instance);
        Assert.NotSame(live, ShareLikeService.Instance);
        ShareLikeService.Instance = null;
    }

    [Fact]
    public void An_instance_left_behind_by_another_hosts_run_is_not_answered()
    {
        using var earlier = new HeadlessHost();
        var old = earlier.World.CreateNode("share").AddComponent<ShareLikeService>();
        ShareLikeService.Instance = old;
        earlier.Step();

        using var running = new HeadlessHost();
        running.Step();
        // Both hosts are disposed only when the test ends, so the old object has not been
        // destroyed here; it is refused because another host is now running.
        Assert.Null(ShareLikeService.Instance);

        var own = running.World.CreateNode("share").AddComponent<ShareLikeService>();
        Assert.Same(own, ShareLikeService.Instance);
        ShareLikeService.Instance = null;
    }
}
