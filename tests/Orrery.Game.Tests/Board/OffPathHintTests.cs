using System.Numerics;
using Orrery.Board;
using Orrery.Levels;
using Orrery.Shell;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

/// <summary>Hints after the player has turned a hinted ring to its goal the other way round, or left the solution.</summary>
public class OffPathHintTests
{
    /// <summary>
    /// Level 81 in small: one hint, the outer green ring 135° counter-clockwise from 225° to 0°, which carries the
    /// inner ring (at 292.5°) half as far, onto 0°. Turned 225° clockwise instead, the outer ring still ends on 0°
    /// but the inner one lands on 180°.
    /// </summary>
    internal static LevelObject GreenLevel()
    {
        var l = Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateFormationDifferent, 0, 0), new Ring(eRingRotateFormationDifferent, 0, 0)),
            Formation(780, 900, new Ring(eRingRotateFormationDifferent, 225, 0), new Ring(eRingRotateFormationDifferent, 292.5f, 0)),
        }, (0, 1));
        l.m_hints.Add(new SerializedMove
        {
            m_nFormationIdx = 1, m_nRingIdx = 0, m_fStartRotation = 225, m_fEndRotation = 0, m_bCounterClockwise = true,
            m_fAlternativeEndRotation = TarvelUtils.UNINITIALIZED_FLOAT,
        });
        return l;
    }

    private static BoardFixture LongWayRound()
    {
        var fx = new BoardFixture(GreenLevel());
        fx.Board.OnHintsPressed();
        Assert.Equal(MapView.eState.eHints, fx.Board.m_state);
        fx.Turn(1, 0, -225f);
        fx.Host.RunFor(0.4f);
        Assert.Equal(0f, fx.Rot(1, 0), 1);
        Assert.Equal(180f, fx.Rot(1, 1), 1);
        Assert.Equal(0, fx.Wins);
        return fx;
    }

    [Fact]
    public void Pressing_a_ring_after_the_hint_button_once_the_goal_was_reached_the_long_way_does_not_throw()
    {
        using var fx = LongWayRound();
        if (!fx.Board.m_hintModel.IsHintEnabled()) fx.Board.OnHintsPressed();
        foreach (var f in fx.Board.m_rings)
        {
            fx.PressAt(f.GetActualPos() + new Vector2(139, 0));
            fx.Release();
        }
    }

    [Fact]
    public void After_the_goal_was_reached_the_long_way_the_hints_lead_back_and_on_to_the_win()
    {
        using var fx = LongWayRound();
        // The board and the hint model agree on whether hints are on, and a hint shown is one that can be played.
        Assert.Equal(fx.Board.m_hintModel.IsHintEnabled(), fx.Board.m_state == MapView.eState.eHints);
        var hint = fx.Board.m_hintModel.GetCurrentHint();
        if (fx.Board.m_state == MapView.eState.eIdle)
        {
            fx.Board.OnHintsPressed();
            hint = fx.Board.m_hintModel.GetCurrentHint();
        }
        Assert.Equal(MapView.eState.eHints, fx.Board.m_state);
        Assert.NotNull(hint);
        Assert.Equal(0, fx.Board.m_hintModel.m_nCurrentHint);
        HintWalk.FollowHintsToTheWin(fx, maxMoves: 4);
    }
}

public class HintSwitchOffTests
{
    [Fact]
    public void When_a_move_switches_hints_off_the_board_leaves_hint_mode_and_takes_any_ring()
    {
        // Hints on from the start, and a solution with no move: the first move switches hints off.
        var l = Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateFormationSame, 45, 0)),
            Formation(780, 900, new Ring(eRingRotateFormationSame, 45, 0)),
        }, (0, 1));
        l.m_bHasHintsEnabled = true;
        using var fx = new BoardFixture(l);
        Assert.Equal(MapView.eState.eHints, fx.Board.m_state);
        fx.Turn(0, 0, -45f);
        Assert.False(fx.Board.m_hintModel.IsHintEnabled());
        Assert.Equal(MapView.eState.eIdle, fx.Board.m_state);
        fx.Turn(1, 0, -45f);
        Assert.Equal(0f, fx.Rot(1, 0), 1);
    }
}

/// <summary>Plays a board by its hints, as a player who trusts them does.</summary>
internal static class HintWalk
{
    public static void FollowHintsToTheWin(BoardFixture fx, int maxMoves)
    {
        var board = fx.Board;
        board.RegisterOnGameplayWon(board.OnGameEnded);
        for (var i = 0; i < maxMoves && fx.Wins == 0; i++)
        {
            if (board.m_state == MapView.eState.eIdle) board.OnHintsPressed();
            Assert.Equal(MapView.eState.eHints, board.m_state);
            var h = board.m_hintModel.GetCurrentHint();
            Assert.NotNull(h);
            fx.Turn(h!.m_nRingFormationNo, h.m_nRingNo, LevelReplay.Travel(h.m_fStartRotation, h.m_fEndRotation, h.m_bCounterClockwise));
            fx.Host.RunFor(0.4f);
        }
        Assert.True(fx.Wins > 0, "the hints did not win the level");
    }
}
