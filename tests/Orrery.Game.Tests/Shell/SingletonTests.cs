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
        ShareLikeService.Instance = null;

        Assert.Null(ShareLikeService.Instance);
        Assert.Equal(1, log.Count("Instance of ShareLikeService not found!"));

        var first = host.World.CreateNode("share").AddComponent<ShareLikeService>();
        Assert.Same(first, ShareLikeService.Instance);

        Component.Destroy(first.Node);
        host.Step();
        var second = host.World.CreateNode("share again").AddComponent<ShareLikeService>();
        Assert.Same(second, ShareLikeService.Instance);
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
}
