using Orrery.Board;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class RingRuleTests
{
    // Formation A: the moved ring (slot 0), a ring of the same type (slot 1), a ring of another type (slot 2).
    // Formation B: a ring of the moved type (slot 0) and one of the other type (slot 1).
    // Each row: how far A1, A2, B0, B1 turn when A0 is turned one section counter-clockwise.
    public static TheoryData<eRingTypes, float, float, float, float> Rules => new()
    {
        { eRingRotateTypeSame, 45, 0, 45, 0 },
        { eRingRotateFormationOpposite, -45, -45, 0, 0 },
        { eRingRotateAllSame, 45, 45, 45, 45 },
        { eRingRotateFormationSame, 45, 45, 0, 0 },
        { eRingRotateFormationDifferent, 22.5f, 22.5f, 0, 0 },
        { eRingRotateTypeOpposite, -45, 0, -45, 0 },
        { eRingRotateAllSameButType, 0, 45, 0, 45 },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Turning_a_ring_turns_the_rings_its_type_names_by_the_angle_its_type_names(eRingTypes moved, float a1, float a2, float b0, float b1)
    {
        var other = moved == eRingRotateFormationSame ? eRingRotateTypeSame : eRingRotateFormationSame;
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(300, 900, new Ring(moved), new Ring(moved), new Ring(other)),
            Formation(780, 900, new Ring(moved), new Ring(other)),
        }, (0, 1)));

        fx.Turn(0, 0, 45f);

        Assert.Equal(45f, fx.Rot(0, 0), 2);
        Assert.Equal(BoardAngles.Normalize(a1), fx.Rot(0, 1), 2);
        Assert.Equal(BoardAngles.Normalize(a2), fx.Rot(0, 2), 2);
        Assert.Equal(BoardAngles.Normalize(b0), fx.Rot(1, 0), 2);
        Assert.Equal(BoardAngles.Normalize(b1), fx.Rot(1, 1), 2);
    }

    [Fact]
    public void Green_followers_rest_half_a_section_off_the_grid_and_never_show_the_locked_look_while_there()
    {
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateFormationDifferent), new Ring(eRingRotateTypeSame)),
            Formation(780, 900, new Ring(eRingRotateTypeSame)),
        }, (0, 1)));

        fx.Turn(0, 0, 45f);
        Assert.Equal(22.5f, fx.Rot(0, 1), 2);
        Assert.True(fx.Slot(0, 1).m_bRotateFromHalf);
        Assert.False(fx.Slot(0, 1).IsSnapped());

        // Held itself, it turns freely but comes to rest half a section off the grid again.
        fx.Turn(0, 1, 50f);
        Assert.Equal(67.5f, fx.Rot(0, 1), 2);
        Assert.NotEqual(GameRing.eRingState.eLockedSTATE, fx.Slot(0, 1).m_ring.m_eState);
    }

    [Fact]
    public void Turning_an_all_same_ring_unlocks_every_formation_that_it_turns()
    {
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateAllSame)),
            Formation(780, 900, new Ring(eRingRotateTypeSame)),
            Formation(540, 1400),
        }, (0, 1), (1, 2)));
        Assert.True(fx.Board.m_rings[1].IsFormationLocked());

        fx.Turn(0, 0, 45f);
        Assert.False(fx.Board.m_rings[0].IsFormationLocked());
        Assert.False(fx.Board.m_rings[1].IsFormationLocked());
        Assert.True(fx.Board.m_rings[2].IsFormationLocked()); // ring-less: solved for good
    }

    [Fact]
    public void A_green_ring_jumped_half_a_round_in_one_frame_carries_its_rings_the_way_its_turn_is_counted()
    {
        // The pointer jumps to the far side of the centre between two frames: half a round, either way round.
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(540, 900, new Ring(eRingRotateFormationDifferent, 180, 0), new Ring(eRingRotateFormationSame, 90, 0)),
            Formation(540, 1700),
        }, (0, 1)));
        var c = fx.Board.m_rings[0].GetActualPos();
        fx.PressAt(c + new System.Numerics.Vector2(139f, 0f));
        fx.Host.PointerMove(c - new System.Numerics.Vector2(139f, 0f));
        fx.Host.Step();
        fx.Release();

        Assert.Equal(0f, fx.Rot(0, 0), 2);
        // Counted clockwise (the undo history and the hints take it so), the follower went half as far clockwise.
        Assert.True(fx.Slot(0, 0).WasLastMovementClockwise());
        Assert.Equal(0f, fx.Rot(0, 1), 2);
        Assert.True(fx.Board.m_rings[0].IsFormationLocked());
    }
}
