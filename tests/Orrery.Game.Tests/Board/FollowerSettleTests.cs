using Orrery.Board;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class FollowerSettleTests
{
    private const float Step = BoardDriver.DefaultStepDegrees;

    // The held ring is solved at 0 and at the half turn, its follower at 0 only, and they stand half a turn
    // apart: every row is a drag that leaves the held ring on its half turn, and so the follower on 0, give
    // or take the rounding of the drag's many small steps. A formation-wide held ring has its follower
    // beside it and a ring-less formation to connect to; a board-wide one has it in the other formation.
    public static TheoryData<eRingTypes, float, float, float, float> Drags => new()
    {
        // The held ring ends exactly on 180, so its release turns it by nothing; the follower is 0.00015° past 0.
        { eRingRotateFormationSame, 90f, 270f, 90f, 5f },
        // The same, with the follower a hair short of a full turn (359.99994°).
        { eRingRotateFormationSame, 225f, 45f, -45f, 9f },
        { eRingRotateAllSame, 225f, 45f, -45f, 9f },
        // The release does turn the held ring a little, and the follower arrives at 359.9997°.
        { eRingRotateFormationSame, 270f, 90f, -90f, 5f },
        // A press and release that does not move, the follower left at 359.9999° by earlier play.
        { eRingRotateFormationSame, 180f, 359.9999f, 0f, Step },
        { eRingRotateAllSame, 180f, 359.9999f, 0f, Step },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_follower_settles_on_its_solution_when_the_held_ring_does_and_the_level_is_won(
        eRingTypes type, float held, float follower, float turn, float step)
    {
        var heldRing = new Ring(type, held, 0, 180);
        var followerRing = new Ring(eRingRotateTypeSame, follower, 0);
        var boardWide = type == eRingRotateAllSame;
        using var fx = new BoardFixture(Level(boardWide
            ? new[] { Formation(540, 900, heldRing), Formation(540, 1500, followerRing) }
            : new[] { Formation(540, 900, heldRing, followerRing), Formation(540, 1500) }, (0, 1)));
        var (f, s) = boardWide ? (1, 0) : (0, 1);
        fx.Driver.StepDegrees = step;

        fx.Turn(0, 0, turn);

        Assert.Equal(180f, fx.Rot(0, 0), 3);
        Assert.True(fx.Slot(0, 0).IsSnapped());
        Assert.Equal(0f, fx.Rot(f, s), 3);
        Assert.True(fx.Slot(f, s).IsSnapped());
        Assert.True(fx.Board.m_rings[f].IsFormationLocked());
        fx.Host.RunFor(1f);
        Assert.Equal(1, fx.Wins);
    }
}
