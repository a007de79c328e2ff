using System.Numerics;
using Orrery.Board;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class PressRoutingTests
{
    private static readonly Vector2 Centre = new(540, 900);

    private static BoardFixture OneFormation() => new(Level(new[]
    {
        Formation(540, 900, new Ring(eRingRotateTypeSame), new Ring(eRingRotateTypeSame), new Ring(eRingRotateTypeSame)),
        Formation(540, 1700),
    }, (0, 1)));

    // Distance of the press from the formation's centre (board units = pixels here) → slot grabbed, or −1.
    [Theory]
    [InlineData(139f, 0)]
    [InlineData(108f, 1)]
    [InlineData(123.5f, 0)]         // exactly between slots 0 and 1: the outer one
    [InlineData(30f, 2)]
    [InlineData(139f + 496f, 0)]    // far outside but within reach of the outer ring
    [InlineData(139f + 497f, -1)]   // out of reach
    public void A_press_grabs_the_ring_whose_radius_is_nearest_within_reach_of_the_outer_ring(float distance, int slot)
    {
        using var fx = OneFormation();
        fx.PressAt(Centre + new Vector2(-distance, 0));
        Assert.Equal(slot, fx.Board.m_rings[0].m_selectedRing);
        Assert.Equal(slot < 0 ? MapView.eState.eIdle : MapView.eState.eSelected, fx.Board.m_state);
        fx.Release();
        Assert.Equal(MapView.eState.eIdle, fx.Board.m_state);
        Assert.Equal(-1, fx.Board.m_nSelectedID);
    }

    [Fact]
    public void A_ringless_formation_is_never_grabbed_and_the_nearest_ringed_one_is()
    {
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(540, 500),
            Formation(540, 1000, new Ring(eRingRotateTypeSame)),
        }, (0, 1)));
        fx.PressAt(new Vector2(540, 500));
        Assert.Equal(1, fx.Board.m_nSelectedID);
    }

    [Fact]
    public void A_second_press_while_a_ring_is_held_changes_nothing()
    {
        using var fx = OneFormation();
        fx.PressAt(Centre + new Vector2(139, 0));
        fx.PressAt(Centre + new Vector2(30, 0));
        Assert.Equal(0, fx.Board.m_rings[0].m_selectedRing);
    }

    [Fact]
    public void Screen_scale_carries_into_press_distances()
    {
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(540, 900, new Ring(eRingRotateTypeSame), new Ring(eRingRotateTypeSame)),
            Formation(540, 1700),
        }, (0, 1)), screen: new Vector2(540, 960));
        // At half the reference size a board unit is half a pixel: 108 units from the centre is 54 px.
        var c = fx.Board.m_rings[0].GetActualPos();
        fx.PressAt(c + new Vector2(54, 0));
        Assert.Equal(1, fx.Board.m_rings[0].m_selectedRing);
    }

    [Fact]
    public void A_press_in_the_first_frame_of_a_restarted_level_meets_its_rings_at_rest()
    {
        // Formation 0 starts solved and settles locked in its first frame; formation 1's ring starts half off the grid.
        var level = Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateFormationSame, 0, 0)),
            Formation(780, 900, new Ring(eRingRotateFormationSame, 22.5f, 0)),
        }, (0, 1));
        using var fx = new BoardFixture(level);
        fx.Stage.Load(level);
        var ring = fx.Board.m_rings[1].GetActualPos() + new Vector2(139f, 0f);

        // The press comes in the frame the restarted rings settle, before they do; the click and one more
        // on the same ring (the hints' way back over it) move nothing.
        for (var click = 0; click < 2; click++)
        {
            fx.PressAt(ring);
            Assert.Equal(MapView.eState.eSelected, fx.Board.m_state);
            fx.Release();
        }
        Assert.True(fx.Board.m_rings[0].IsFormationLocked());
        Assert.True(fx.Slot(0, 0).IsSnapped());
        Assert.False(fx.Board.CanUndo());
        Assert.Equal(22.5f, fx.Rot(1, 0), 3);
        Assert.True(fx.Slot(1, 0).m_bRotateFromHalf);
    }
}
