using Orrery.Board;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class RotationTests
{
    public static TheoryData<float[], float[]> Cuts => new()
    {
        { new float[] { 0 }, new float[] { 0 } },
        { new float[] { 0, 120, 240 }, new float[] { 0 } },
        { new float[] { 30, 210.8f }, new float[] { 0, 180 } },
        { new float[] { 30, 212f }, new float[] { 0 } },
        { new float[] { 0, 90, 180, 270 }, new float[] { 0, 180 } },
        { new float[] { 0, 90, 180 }, new float[] { 0 } },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_half_turn_solves_a_ring_only_when_its_cuts_pair_up_across_the_centre(float[] cuts, float[] valid)
    {
        using var fx = new BoardFixture(Level(new[] { Formation(540, 900, new Ring(eRingRotateTypeSame, 90, cuts)), Formation(540, 1500) }, (0, 1)));
        Assert.Equal(valid, fx.Slot(0, 0).m_validRotations);
    }

    // Start at 0 (solved); turn; where the ring rests and whether it is solved.
    [Theory]
    [InlineData(10f, 0f, true)]
    [InlineData(-14f, 0f, true)]
    [InlineData(20f, 0f, true)]    // 20° from 0 and past the snap threshold: the grid takes it back to 0
    [InlineData(65f, 45f, false)]
    [InlineData(-70f, 270f, false)]
    [InlineData(170f, 180f, true)] // two opposite cuts: the half turn is a solution
    [InlineData(120f, 135f, false)]
    public void A_released_ring_snaps_to_a_solution_or_rests_on_the_section_grid(float turn, float rest, bool snapped)
    {
        using var fx = new BoardFixture(Level(new[] { Formation(540, 900, new Ring(eRingRotateTypeSame, 0, 0, 180)), Formation(540, 1500) }, (0, 1)));
        fx.Turn(0, 0, turn);
        Assert.Equal(BoardAngles.Normalize(rest), fx.Rot(0, 0), 2);
        Assert.Equal(snapped, fx.Slot(0, 0).IsSnapped());
    }

    [Theory]
    [InlineData(112.5f, 2)]
    [InlineData(157.5f, 4)]
    [InlineData(22.5f, 0)]
    [InlineData(67.5f, 2)]
    [InlineData(359f, 8)]
    public void Section_numbers_round_halves_to_the_even_neighbour(float z, int k)
    {
        using var fx = new BoardFixture(Level(new[] { Formation(540, 900, new Ring(eRingRotateTypeSame)) }));
        Assert.Equal(k, GameRingContainer.SectionNumber(z));
    }

    [Fact]
    public void Drag_direction_is_reported_and_a_release_always_registers_a_move()
    {
        using var fx = new BoardFixture(Level(new[] { Formation(540, 900, new Ring(eRingRotateTypeSame, 90, 0)), Formation(540, 1500) }, (0, 1)));
        fx.Turn(0, 0, -45f);
        Assert.True(fx.Slot(0, 0).WasLastMovementClockwise());
        Assert.Equal(45f, fx.Rot(0, 0), 2);
        fx.Turn(0, 0, 90f);
        Assert.False(fx.Slot(0, 0).WasLastMovementClockwise());
        fx.Turn(0, 0, 0f);
        Assert.True(fx.Slot(0, 0).WasLastMovementClockwise());
        Assert.Equal(3, fx.Board.m_hintModel.m_moves.Count);
        Assert.Equal(135f, fx.Board.m_hintModel.m_moves[1].m_fEndRotation, 2);
        Assert.True(fx.Board.m_hintModel.m_moves[1].m_bCounterClockwise);
    }

    [Fact]
    public void A_ring_follows_the_pointer_round_its_centre_where_the_board_stands_now()
    {
        // A formation away from the board's middle, on a board that grows in: its rings see their first frame at
        // half the size, with their centres elsewhere on the screen. A drag goes round where the centre stands now.
        var level = Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateFormationSame, 0, 0)),
            Formation(780, 900, new Ring(eRingRotateFormationSame, 0, 0)),
        }, (0, 1));
        using var fx = new BoardFixture(level);
        fx.Board.AnimateSpawn();
        fx.Stage.Load(level);
        fx.Host.Step();
        fx.Host.RunFor(0.5f);

        fx.Turn(0, 0, -135f);
        Assert.Equal(225f, fx.Rot(0, 0), 2);
    }
}
