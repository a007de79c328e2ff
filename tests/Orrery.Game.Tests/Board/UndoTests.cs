/*
 * Plays small levels through BoardFixture and checks that the board's Undo and Redo put ring
 * rotations, formation locks, connections and hints where they belong. A test makes moves with
 * Turn, takes them back or makes them again, and compares the rests before and after. The Undo and
 * Redo helpers run the host until the animated turn is over, because the rotations are only final
 * then; the last test calls the board directly so that it can look halfway through. Undo is open
 * only while the level is not won, so several tests keep one formation unsolved on purpose.
 */
using Orrery.Board;
using Orrery.Shell;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class UndoTests
{
    /// <summary>
    /// A type-same ring that carries its twin in the other formation, a green ring that carries its neighbour
    /// half as far (off the grid), and a connection between the formations. Solved when every ring is at 0.
    /// </summary>
    private static BoardFixture Fixture()
    {
        // The first number of a ring is its starting rotation, the next its solution. Turning ring
        // (0, 0) by -90 brings it and its twin (1, 0) from 90 to 0, which solves the whole level
        // in one move.
        var l = Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateTypeSame, 90, 0), new Ring(eRingRotateFormationDifferent, 0, 0), new Ring(eRingRotateFormationSame, 0, 0)),
            Formation(780, 900, new Ring(eRingRotateTypeSame, 90, 0)),
        }, (0, 1));
        // The level's own single hint: ring 0 of formation 0 from 90 to 0, with no alternative
        // end. The hint test expects to get it back after the undo.
        l.m_hints.Add(new SerializedMove { m_nFormationIdx = 0, m_nRingIdx = 0, m_fStartRotation = 90, m_fEndRotation = 0, m_fAlternativeEndRotation = TarvelUtils.UNINITIALIZED_FLOAT });
        return new BoardFixture(l);
    }

    /// <summary>Two connected formations, each one ring a section off its solution.</summary>
    internal static BoardFixture TwoUnsolvedFormations() => new(Level(new[]
    {
        Formation(300, 900, new Ring(eRingRotateFormationSame, 45, 0)),
        Formation(780, 900, new Ring(eRingRotateFormationSame, 45, 0)),
    }, (0, 1)));

    /// <summary>
    /// All four rings of the fixture, formation 0 first. The arrays are compared without a
    /// tolerance, so an undo has to bring carried rings back to exactly the same values.
    /// </summary>
    private static float[] Rests(BoardFixture fx) => new[] { fx.Rot(0, 0), fx.Rot(0, 1), fx.Rot(0, 2), fx.Rot(1, 0) };

    private static void Undo(BoardFixture fx)
    {
        // A refused undo fails here, before the wait. The extra 0.05 s carries the clock past the
        // end of the turn.
        Assert.True(fx.Board.Undo());
        fx.Host.RunFor(MapView.UndoTurnDuration + 0.05f);
    }

    private static void Redo(BoardFixture fx)
    {
        Assert.True(fx.Board.Redo());
        fx.Host.RunFor(MapView.UndoTurnDuration + 0.05f);
    }

    [Fact]
    public void Undo_takes_back_each_move_with_everything_it_carried_as_far_as_the_start_and_redo_makes_them_again()
    {
        using var fx = Fixture();
        Assert.False(fx.Board.CanUndo());
        var start = Rests(fx);
        fx.Turn(0, 1, 90f);   // the green ring carries the formation's third ring 45°
        var afterGreen = Rests(fx);
        fx.Turn(0, 0, -135f); // the type-same ring carries the other formation's ring, and its own formation's green and blue ones
        var afterBlue = Rests(fx);
        // Guards the checks below: if the second turn had moved nothing, taking it back would
        // prove nothing.
        Assert.NotEqual(afterGreen, afterBlue);

        Undo(fx);
        Assert.Equal(afterGreen, Rests(fx));
        Undo(fx);
        Assert.Equal(start, Rests(fx));
        Assert.False(fx.Board.CanUndo());
        // At the start of the history Undo reports false instead of turning anything.
        Assert.False(fx.Board.Undo());

        Redo(fx);
        Assert.Equal(afterGreen, Rests(fx));
        Redo(fx);
        Assert.Equal(afterBlue, Rests(fx));
        Assert.False(fx.Board.CanRedo());
    }

    [Fact]
    public void A_new_move_after_undo_drops_what_could_be_redone_and_undo_is_a_move_for_the_hints()
    {
        using var fx = Fixture();
        fx.Turn(0, 2, 45f);
        Undo(fx);
        Assert.True(fx.Board.CanRedo());
        // The undo brought the ring back to 0, so this move starts from there and replaces the 45°
        // move that could have been redone.
        fx.Turn(0, 2, -45f);
        Assert.False(fx.Board.CanRedo());
        // Every move, undo included, is recorded as a move.
        Assert.Equal(3, fx.Board.m_hintModel.m_moves.Count);
        // Index 1 is the undo itself, between the two turns: it runs from 45 down to 0, which is
        // clockwise.
        var undone = fx.Board.m_hintModel.m_moves[1];
        Assert.Equal((0, 2, 45f, 0f), (undone.m_nRingFormationNo, undone.m_nRingNo, undone.m_fStartRotation, undone.m_fEndRotation));
        Assert.False(undone.m_bCounterClockwise);
    }

    [Fact]
    public void Undo_puts_locks_back_and_a_won_level_cannot_be_undone()
    {
        using var fx = Fixture();
        // The win calls the board's own OnGameEnded, so the checks after it meet a board that
        // knows its game has ended. It has to be registered before the winning turn.
        fx.Board.RegisterOnGameplayWon(fx.Board.OnGameEnded);
        fx.Turn(0, 0, -90f);
        Assert.True(fx.Board.AllFormationsLocked());
        // Every formation locked, the win about to be told: no undo.
        Assert.False(fx.Board.Undo());
        fx.Host.RunFor(0.4f);
        Assert.Equal(1, fx.Wins);
        Assert.False(fx.Board.HasMoveToUndo());
        Assert.False(fx.Board.Undo());

        using var fx2 = Fixture();
        // The blue ring is turned first so that the next move cannot win: it leaves formation 0
        // off its solution while the type-same ring still brings (1, 0) from 90 to 0 and locks
        // formation 1.
        fx2.Turn(0, 2, 45f);
        fx2.Turn(0, 0, -90f);
        Assert.True(fx2.Board.m_rings[1].IsFormationLocked());
        Assert.False(fx2.Board.m_rings[0].IsFormationLocked());
        Undo(fx2);
        Assert.False(fx2.Board.m_rings[1].IsFormationLocked());
        Assert.False(fx2.Slot(1, 0).IsSnapped());
        Undo(fx2);
        // Back at the start ring (0, 2) is solved at 0, but formation 0 stays unlocked because its
        // first ring is at 90 again.
        Assert.True(fx2.Board.m_rings[0].IsFormationLocked() == false && fx2.Slot(0, 2).IsSnapped());
    }

    [Fact]
    public void Undoing_a_hinted_move_shows_that_hint_again_from_where_it_started()
    {
        using var fx = Fixture();
        fx.Turn(0, 2, 45f);
        fx.Board.OnHintsPressed();
        Assert.Equal(MapView.eState.eHints, fx.Board.m_state);
        // Off the solution: the hint leads back over the blue ring's own move.
        var back = fx.Board.m_hintModel.GetCurrentHint()!;
        Assert.Equal((0, 2, 45f, 0f, false), (back.m_nRingFormationNo, back.m_nRingNo, back.m_fStartRotation, back.m_fEndRotation, back.m_bCounterClockwise));
        Assert.Equal(0, fx.Board.m_hintModel.m_nCurrentHint);
        // Taken before the undo, to show that the undo adds one move to the record and does not
        // remove the one it reverses.
        var moves = fx.Board.m_hintModel.m_moves.Count;
        Undo(fx);
        Assert.Equal(moves + 1, fx.Board.m_hintModel.m_moves.Count);
        Assert.Null(fx.Board.m_hintModel.LeadBackHint);
        var h = fx.Board.m_hintModel.GetCurrentHint()!;
        Assert.Equal((0, 0, 90f, 0f), (h.m_nRingFormationNo, h.m_nRingNo, h.m_fStartRotation, h.m_fEndRotation));
        // The hint shown has moved from the blue ring in slot 2 to the type-same ring in slot 0.
        Assert.True(fx.Board.m_rings[0].m_hintRings[0].Node.ActiveSelf);
        Assert.False(fx.Board.m_rings[0].m_hintRings[2].Node.ActiveSelf);
    }

    [Fact]
    public void A_formation_whose_rings_an_undo_or_redo_turns_is_not_locked_on_the_way_and_its_connection_is_out()
    {
        using var fx = TwoUnsolvedFormations();
        // Solves formation 0 only, since a formation-same ring carries nothing in the other
        // formation. Formation 1 stays at 45, so the level is not won and undo remains open.
        fx.Turn(0, 0, -45f);
        Assert.True(fx.Board.m_rings[0].IsFormationLocked());

        // Undo comes first, because it is what gives Redo a move to make.
        foreach (var back in new[] { true, false })
        {
            Assert.True(back ? fx.Board.Undo() : fx.Board.Redo());
            // Halfway the ring is between 0 and 45 in either direction, so the same range serves
            // both passes.
            fx.Host.RunFor(MapView.UndoTurnDuration / 2f);
            Assert.InRange(fx.Rot(0, 0), 1f, 44f);
            Assert.False(fx.Board.m_rings[0].IsFormationLocked());
            Assert.False(fx.Board.m_gameConnections[0].IsInEndState());
            // One and a half durations in all, enough for the turn to finish: at 45 and unlocked
            // after the undo, at 0 and locked after the redo.
            fx.Host.RunFor(MapView.UndoTurnDuration);
            Assert.Equal(!back, fx.Board.m_rings[0].IsFormationLocked());
            Assert.Equal(back ? 45f : 0f, fx.Rot(0, 0), 3);
        }
    }
}
