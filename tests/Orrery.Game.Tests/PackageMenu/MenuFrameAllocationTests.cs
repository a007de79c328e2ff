/*
 * Counts the managed bytes a menu allocates while it is stepped without input, and demands exactly
 * zero over 600 frames. Each test builds its scene first and then passes the fixture to
 * AllocatedOver, which warms the scene up before it measures.
 */
using Orrery.Content;
using Orrery.Scenes;
using Orrery.UI;

namespace Orrery.Game.Tests.PackageMenu;

/// <summary>A menu left alone (the current level punching, windows open or not) feeds the garbage collector nothing.</summary>
public class MenuFrameAllocationTests
{
    private static long AllocatedOver(MenuFixture fixture, int frames)
    {
        // These 120 frames run before the first reading, so one-time costs such as lazy set-up and
        // growing buffers do not count as per-frame garbage.
        for (var i = 0; i < 120; i++) fixture.Host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) fixture.Host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_package_menu_at_rest_allocates_nothing()
    {
        using var fixture = new MenuFixture([40, 40, 40], [40, 12]);
        PackageMenuScene.Build(fixture.Host.World, MenuFixture.Art).Initialize();
        Assert.Equal(0, AllocatedOver(fixture, 600));
    }

    [Fact]
    public void The_level_menu_at_rest_with_its_current_level_punching_allocates_nothing()
    {
        using var fixture = new MenuFixture([40], [12]);
        var menu = LevelMenuScene.Build(fixture.Host.World, MenuFixture.Art, LevelConfig.Load(ContentLoader.FindContentRoot()));
        menu.Initialize(fixture.Packages[0]);
        WindowManager.Create(fixture.Host.World, MenuFixture.Art);
        fixture.Host.Step();
        WindowFactory.CreateAndShowMessageWindow("QUIT_MESSAGE", true, true, null, null);
        Assert.Equal(0, AllocatedOver(fixture, 600));
    }
}
