/*
 * Checks the bar that joins two formations: when it is made and broken, how it is placed, and how
 * its growing highlight gates the win report. Most tests start from one board that is a single
 * −45° turn away from solved, so the turn makes the connection and simulated time then carries the
 * highlight to its end. The later tests grab a ring with the pointer around that moment, with the
 * board's own end-of-game handler hooked to the win where the ending matters.
 */
using System.Numerics;
using Orrery.Board;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class ConnectionTests
{
    /// <summary>
    /// The first ring stands at 45° with its solution at 0, the second is already on 0, so turning
    /// ring (0, 0) by −45° is all that locks both ends of connection (0, 1).
    /// </summary>
    private static BoardFixture TwoFormations() => new(Level(new[]
    {
        Formation(300, 900, new Ring(eRingRotateFormationSame, 45, 0)),
        Formation(780, 900, new Ring(eRingRotateFormationSame, 0, 0)),
    }, (0, 1)));

    [Fact]
    public void Locking_the_last_formation_makes_the_connection_which_grows_for_0_3_s_and_then_reports_the_win()
    {
        using var fx = TwoFormations();
        Assert.False(fx.Board.m_rings[0].IsFormationLocked());
        Assert.True(fx.Board.m_rings[1].IsFormationLocked());
        var connection = fx.Board.m_gameConnections[0];
        Assert.False(connection.IsInEndState());

        fx.Turn(0, 0, -45f);
        Assert.True(fx.Board.m_rings[0].IsFormationLocked());
        Assert.True(connection.IsInEndState());
        // The connection is already in its end state here, but the win waits for the highlight to
        // finish growing, so nothing may have been reported yet.
        Assert.Equal(0, fx.Wins);
        Assert.True(fx.Board.m_rings[0].m_star.m_glow.Node.ActiveSelf);

        // 0.35 s is just past the 0.3 s growth, so the highlight must now cover the whole bar and
        // the report must have gone out.
        fx.Host.RunFor(0.35f);
        Assert.True(fx.Wins >= 1);
        Assert.Equal(connection.m_rectTransform.SizeDelta, connection.m_animationElementTransform.SizeDelta);
    }

    [Fact]
    public void Breaking_a_connection_unlights_both_stars_and_a_connection_unmade_while_growing_never_reports()
    {
        using var fx = TwoFormations();
        fx.Turn(0, 0, -45f);
        // Turning straight back breaks the connection before its highlight has had time to finish.
        // The full second run below outlasts the growth, so a report left pending would show up as
        // a win.
        fx.Turn(0, 0, 45f);
        Assert.False(fx.Board.m_gameConnections[0].IsInEndState());
        Assert.False(fx.Board.m_rings[0].m_star.m_glow.Node.ActiveSelf);
        Assert.False(fx.Board.m_rings[1].m_star.m_glow.Node.ActiveSelf);
        fx.Host.RunFor(1f);
        Assert.Equal(0, fx.Wins);
    }

    [Theory]
    [InlineData(0, 100, 90)]
    [InlineData(-100, 0, 180)]
    [InlineData(100, 0, 0)]
    [InlineData(0, -100, 270)]
    public void A_bar_points_from_its_first_formation_to_its_second(float dx, float dy, float rotation)
    {
        // Each offset is scaled by 4: (0, 100) puts the second formation at (540, 1300), straight
        // above the first, giving a bar at 90° that is 400 long and 10 thick.
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(540, 900, new Ring(eRingRotateTypeSame)),
            Formation(540 + dx * 4, 900 + dy * 4, new Ring(eRingRotateTypeSame)),
        }, (0, 1)));
        Assert.Equal(rotation, fx.Board.m_gameConnections[0].GetRotation(), 3);
        // One of dx and dy is zero in each row, so the absolute value of their sum is the distance
        // between the formations before scaling.
        Assert.Equal(new Vector2(MathF.Abs(dx + dy) * 4, 10), fx.Board.m_gameConnections[0].m_rectTransform.SizeDelta);
    }

    [Fact]
    public void Two_formations_at_the_same_spot_still_finish_their_highlight_and_report()
    {
        // Both centres coincide, so the bar has no length to grow over, yet the win still depends
        // on its highlight finishing. The second formation has no rings and does not hold the win
        // back.
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(540, 900, new Ring(eRingRotateFormationSame, 45, 0)),
            Formation(540, 900),
        }, (0, 1)));
        fx.Turn(0, 0, -45f);
        fx.Host.RunFor(0.35f);
        Assert.True(fx.Wins >= 1);
    }

    /// <summary>The two-formation board played as the game plays it: a reported win ends the board.</summary>
    private static BoardFixture TwoFormationsEndingOnAWin()
    {
        var fx = TwoFormations();
        // Ending the board from inside its own win report moves it to eGameEnded, which is what
        // stops later input and repeated reports in the tests that use this board.
        fx.Board.RegisterOnGameplayWon(fx.Board.OnGameEnded);
        return fx;
    }

    /// <summary>
    /// A screen point on the ring of slot 0, directly right of the formation's centre. The ring
    /// radius is in board units, so it is scaled to pixels before being added to the screen
    /// position.
    /// </summary>
    private static Vector2 OnRing(BoardFixture fx, int f) =>
        fx.Board.m_rings[f].GetActualPos() + new Vector2(fx.Slot(f, 0).GetRingRadius() * fx.Board.m_fRatioMultiplier, 0f);

    [Fact]
    public void A_ring_grabbed_while_the_last_highlight_grows_holds_the_win_back_until_it_is_let_go_on_its_solution()
    {
        using var fx = TwoFormationsEndingOnAWin();
        fx.Turn(0, 0, -45f);
        fx.PressAt(OnRing(fx, 0));
        Assert.True(fx.Slot(0, 0).IsHeld);

        // The highlight would have finished after 0.3 s, so only the held ring can be keeping the
        // win count at zero.
        fx.Host.RunFor(0.4f);
        Assert.Equal(0, fx.Wins);
        Assert.Equal(MapView.eState.eSelected, fx.Board.m_state);

        fx.Release();
        Assert.False(fx.Slot(0, 0).IsHeld);
        Assert.Equal(1, fx.Wins);
        Assert.Equal(MapView.eState.eGameEnded, fx.Board.m_state);

        // Once won, the ring no longer follows the pointer.
        fx.Host.PointerMove(fx.Board.m_rings[0].GetActualPos() + new Vector2(0f, 139f));
        fx.Host.RunFor(0.1f);
        Assert.Equal(0f, fx.Rot(0, 0), 3);
    }

    [Fact]
    public void A_ring_grabbed_during_the_last_highlight_and_turned_away_takes_the_win_with_it()
    {
        using var fx = TwoFormationsEndingOnAWin();
        fx.Turn(0, 0, -45f);
        fx.PressAt(OnRing(fx, 0));
        fx.Host.RunFor(0.4f);
        // The press was to the right of the centre and this point is straight above it, so the
        // ring is dragged a quarter turn away from its solution at 0.
        fx.Host.PointerMove(fx.Board.m_rings[0].GetActualPos() + new Vector2(0f, 139f));
        fx.Host.Step();
        fx.Release();
        fx.Host.RunFor(0.5f);
        Assert.Equal(0, fx.Wins);
        Assert.Equal(MapView.eState.eIdle, fx.Board.m_state);
    }

    [Fact]
    public void A_board_ended_with_a_ring_held_lets_the_ring_go()
    {
        // The game can end a board whose ring is held: a win made under the game menu comes when it closes.
        using var fx = TwoFormations();
        // This fixture does not end the board on a win, so the ring can still be grabbed after the
        // highlight has finished.
        fx.Turn(0, 0, -45f);
        fx.Host.RunFor(0.4f);
        fx.PressAt(OnRing(fx, 0));
        Assert.True(fx.Slot(0, 0).IsHeld);

        fx.Board.OnGameEnded();
        Assert.False(fx.Slot(0, 0).IsHeld);
        fx.Host.PointerMove(fx.Board.m_rings[0].GetActualPos() + new Vector2(0f, 139f));
        fx.Host.RunFor(0.1f);
        fx.Release();
        Assert.Equal(0f, fx.Rot(0, 0), 3);
        Assert.True(fx.Board.AllFormationsLocked());
    }

    [Fact]
    public void A_won_board_does_not_report_its_win_again_when_the_next_boards_highlight_finishes()
    {
        // The next level's board arrives while the won one is still going; its two formations start solved, so
        // its connection lights up as it arrives, and every board hears when a highlight finishes.
        using var fx = TwoFormationsEndingOnAWin();
        fx.Turn(0, 0, -45f);
        fx.Host.RunFor(0.4f);
        Assert.Equal(1, fx.Wins);

        var next = Orrery.Scenes.BoardStage.CreateBoard(fx.Host.World, fx.Stage.Canvas, fx.Stage.Factory);
        // The third formation stays 45° off its solution, so this board finishes a highlight
        // without being solved, and the win count can only rise if the first board reports again.
        next.LoadLevel(Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateFormationSame, 0, 0)),
            Formation(780, 900, new Ring(eRingRotateFormationSame, 0, 0)),
            Formation(540, 1400, new Ring(eRingRotateFormationSame, 45, 0)),
        }, (0, 1)));
        fx.Host.RunFor(0.5f);
        Assert.True(next.m_gameConnections[0].IsInEndState());
        Assert.Equal(1, fx.Wins);
    }
}
