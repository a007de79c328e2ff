/*
 * Drives HintWinner on real boards stepped by hand through a host, looking first at when it counts
 * the rings as settled and then at whether following the hints wins from a badly scrambled level.
 * Nothing here waits on real time: each test advances the host itself, so what it asserts depends
 * on the steps run before it.
 */
using Orrery.Board;
using Orrery.Chaos;
using Orrery.Game.Tests.Board;
using Orrery.Game.Tests.Flow;
using Orrery.Shell;

namespace Orrery.Game.Tests.Chaos;

/// <summary>The chaos player's own way to a win by the hints, from wherever the board stands.</summary>
public class HintWinnerTests
{
    [Fact]
    public void The_hint_winner_waits_for_an_undo_to_set_the_rings_down()
    {
        using var fx = UndoTests.TwoUnsolvedFormations();
        fx.Turn(0, 0, -45f);
        Assert.True(HintWinner.AtRest(fx.Board));
        // Undo reports success before the ring has turned back, so AtRest must read false one step
        // later and true only once UndoTurnDuration has run.
        Assert.True(fx.Board.Undo());
        fx.Host.Step();
        Assert.False(HintWinner.AtRest(fx.Board));
        fx.Host.RunFor(MapView.UndoTurnDuration);
        Assert.True(HintWinner.AtRest(fx.Board));
    }

    [Fact]
    public void The_hints_lead_a_player_back_over_more_moves_than_the_level_has_hints_and_win()
    {
        using var fixture = FlowFixture.OnLevel(0, 30);
        var board = fixture.Board;
        // The fixed seed repeats the same scramble on each run.
        var rng = new Random(3);
        var rings = new List<(int f, int s)>();
        for (var f = 0; f < board.m_rings.Count; f++)
            for (var s = 0; s < 4; s++)
                if (board.m_rings[f].m_gameRings[s].Node.ActiveSelf) rings.Add((f, s));
        // Sixty moves off the solution: each one the way back must reverse.
        while (board.History.Depth < 60)
        {
            var (f, s) = rings[rng.Next(rings.Count)];
            // Next(1, 4) gives 1 to 3, so a turn is 45, 90 or 135 degrees either way and never
            // zero.
            BoardDriver.Run(fixture.Host, new BoardDriver(board).Turn(f, s, 45f * rng.Next(1, 4) * (rng.Next(2) == 0 ? 1 : -1)));
            fixture.Host.RunFor(0.05f);
            Assert.False(board.AllFormationsLocked());
        }

        var winner = new HintWinner(strictHints: true);
        winner.Attach(fixture.Host);
        var outcome = new HintWinner.Outcome();
        // Win is enumerated lazily, one host step per item, so the outcome is read only after the
        // loop ends.
        foreach (var _ in winner.Win(outcome)) fixture.Host.Step();
        Assert.Null(outcome.Failure);
        Assert.True(outcome.Won);
        Assert.Equal(GameManager.eGameState.eWon, fixture.State);
    }
}
