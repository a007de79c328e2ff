/*
 * Checks that keys and the mouse wheel turn rings on a real board. Each test attaches a
 * BoardKeyboardControl to a BoardFixture, sends input through the fixture's host, lets simulated
 * time pass so the turn can finish, and then reads rotations, selection and recorded moves. One
 * section is 45°; Q, Left and a wheel notch down add a section, while E, Right and a notch up take
 * one away.
 */
using Orrery.Board;
using Orrery.Engine;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class KeyboardTests
{
    /// <summary>
    /// The first ring starts on 90, so one section either way gives 135 or 45 without crossing 0.
    /// The caller must dispose fx.
    /// </summary>
    private static (BoardFixture fx, BoardKeyboardControl keys) Fixture()
    {
        var fx = new BoardFixture(Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateTypeSame, 90, 0), new Ring(eRingRotateTypeOpposite, 0, 0)),
            Formation(780, 900, new Ring(eRingRotateFormationSame, 0, 0)),
        }, (0, 1)));
        return (fx, fx.AttachKeyboard());
    }

    private static void Tap(BoardFixture fx, Key key)
    {
        fx.Host.KeyDown(key);
        fx.Host.Step();
        fx.Host.KeyUp(key);
        // The condition is never true, so this runs the full 0.4 s and the turn has settled before
        // the caller asserts. The key is down for one whole frame.
        fx.Host.RunUntil(() => false, 0.4f);
    }

    [Theory]
    [InlineData(Key.Q, 135f)]
    [InlineData(Key.Left, 135f)]
    [InlineData(Key.E, 45f)]
    [InlineData(Key.Right, 45f)]
    public void A_turn_key_turns_the_selected_ring_one_section_through_a_real_drag(Key key, float rest)
    {
        var (fx, keys) = Fixture();
        using (fx)
        {
            Tap(fx, key);
            Assert.Equal(rest, fx.Rot(0, 0), 1);
            Assert.Single(fx.Board.m_hintModel.m_moves);
            Assert.Equal(MapView.eState.eIdle, fx.Board.m_state);
        }
    }

    [Fact]
    public void Holding_a_turn_key_keeps_turning_and_tab_and_arrows_move_the_selection()
    {
        var (fx, keys) = Fixture();
        using (fx)
        {
            fx.Host.KeyDown(Key.Q);
            fx.Host.RunFor(0.3f);
            fx.Host.KeyUp(Key.Q);
            fx.Host.RunFor(0.4f);
            // Three sections from 90 give 90 + 3 × 45 = 225.
            Assert.Equal(225f, fx.Rot(0, 0), 1); // 0.3 s at a section an eighth of a second: three sections

            Tap(fx, Key.Down);
            Assert.Equal((0, 1), (keys.SelectedFormation, keys.SelectedSlot));
            // Tab moves to the next formation and starts at its slot 0, though slot 1 was selected
            // before.
            Tap(fx, Key.Tab);
            Assert.Equal((1, 0), (keys.SelectedFormation, keys.SelectedSlot));
            Tap(fx, Key.E);
            Assert.Equal(315f, fx.Rot(1, 0), 1);
        }
    }

    /// <summary>A point over ring <paramref name="s"/> of formation <paramref name="f"/>, on screen, above its centre.</summary>
    private static System.Numerics.Vector2 Over(BoardFixture fx, int f, int s)
    {
        var formation = fx.Board.m_rings[f];
        // The ring's radius is scaled by the board's ratio to match the on-screen position it is
        // added to.
        var r = formation.m_gameRings[s].GetRingRadius() * fx.Board.m_fRatioMultiplier;
        return formation.GetActualPos() + new System.Numerics.Vector2(0f, r);
    }

    [Theory]
    [InlineData(0, 0, 1f, 45f)] // up: clockwise
    [InlineData(0, 0, -1f, 135f)]
    [InlineData(0, 1, 1f, 315f)] // over the inner ring, the inner ring turns
    [InlineData(0, 0, 2f, 0f)] // two notches in one frame, two sections
    public void The_wheel_over_a_ring_turns_it_a_section_a_notch(int f, int s, float notches, float rest)
    {
        var (fx, keys) = Fixture();
        using (fx)
        {
            fx.Host.Scroll(Over(fx, f, s), notches);
            // The turn is played by a virtual pointer that takes over the input at once and must
            // have let go by the time the ring rests.
            Assert.True(fx.Host.Input.HeldByVirtualPointer, "the mouse's own events are kept out of the turn");
            fx.Host.RunFor(0.6f);
            Assert.Equal(rest, fx.Rot(f, s), 1);
            Assert.False(fx.Host.Input.HeldByVirtualPointer);
            Assert.Equal(MapView.eState.eIdle, fx.Board.m_state);
        }
    }

    [Fact]
    public void The_wheel_away_from_every_formation_turns_nothing()
    {
        var (fx, keys) = Fixture();
        using (fx)
        {
            // The point lies 400 scaled units below the centre, beyond the rings of both
            // formations.
            var farBelow = fx.Board.m_rings[0].GetActualPos() - new System.Numerics.Vector2(0f, 400f * fx.Board.m_fRatioMultiplier);
            fx.Host.Scroll(farBelow, 1f);
            fx.Host.RunFor(0.6f);
            Assert.Empty(fx.Board.m_hintModel.m_moves);
            Assert.Equal((90f, 0f, 0f), (fx.Rot(0, 0), fx.Rot(0, 1), fx.Rot(1, 0)));
        }
    }

    [Fact]
    public void A_touchpads_small_scroll_steps_add_up_to_a_notch()
    {
        var (fx, keys) = Fixture();
        using (fx)
        {
            // Three steps add up to 0.9, short of a notch, so nothing turns. The fourth makes 1.2
            // and turns one section, from 90 to 45, which also shows that the sum survives the 0.3
            // s pause.
            for (var i = 0; i < 3; i++) fx.Host.Scroll(Over(fx, 0, 0), 0.3f);
            fx.Host.RunFor(0.3f);
            Assert.Empty(fx.Board.m_hintModel.m_moves);
            fx.Host.Scroll(Over(fx, 0, 0), 0.3f);
            fx.Host.RunFor(0.6f);
            Assert.Equal(45f, fx.Rot(0, 0), 1);
        }
    }
}
