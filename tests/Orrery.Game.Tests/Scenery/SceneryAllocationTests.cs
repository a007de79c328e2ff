using System.Numerics;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;

namespace Orrery.Game.Tests.Scenery;

/// <summary>The scenery runs every frame of play, so once it is going its frames must feed the garbage collector nothing.</summary>
public class SceneryAllocationTests
{
    [Fact]
    public void Frames_with_twinkles_shooting_stars_and_a_meteorite_or_saucer_in_flight_allocate_nothing()
    {
        var config = SceneryContent.Load(ContentLoader.FindContentRoot());
        using var s = new SceneryFixture(config, 0, new Vector2(540, 960), new RandomSource(7), new NoSceneryArt());
        var star = s.Manager.m_shootingStar;
        var flyer = s.Manager.m_ufoMeteorite;
        // Warm up through a round of both flights, so every object has been shown and started once.
        Assert.True(s.Host.RunUntil(() => flyer.IsFlying, 11f));
        Assert.True(s.Host.RunUntil(() => !flyer.IsFlying, 6f));
        Assert.True(s.Host.RunUntil(() => star.IsFlying, 16f));
        // A new level sends the next meteorite or saucer on its way during the measured frames.
        s.NextLevel(1);

        var starFlights = 0;
        var flyerFlights = 0;
        var starWasFlying = star.IsFlying;
        var flyerWasFlying = flyer.IsFlying;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60 * 40; i++)
        {
            s.Host.Step();
            if (star.IsFlying && !starWasFlying) starFlights++;
            if (flyer.IsFlying && !flyerWasFlying) flyerFlights++;
            starWasFlying = star.IsFlying;
            flyerWasFlying = flyer.IsFlying;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The measured frames took in launches and landings of both kinds, not just quiet sky.
        Assert.True(starFlights >= 2, $"{starFlights} shooting stars flew");
        Assert.Equal(1, flyerFlights);
    }
}
