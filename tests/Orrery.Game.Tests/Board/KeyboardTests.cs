using Orrery.Board;
using Orrery.Engine;
using static Orrery.Board.eRingTypes;
using static Orrery.Game.Tests.Board.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class KeyboardTests
{
    private static (BoardFixture fx, BoardKeyboardControl keys) Fixture()
    {
        var fx = new BoardFixture(Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateTypeSame, 90, 0), new Ring(eRingRotateTypeOpposite, 0, 0)),
            Formation(780, 900, new Ring(eRingRotateFormationSame, 0, 0)),
        }, (0, 1)));
        var keys = fx.Host.World.CreateNode("Keys").AddComponent<BoardKeyboardControl>();
        keys.Initialize(() => fx.Board);
        fx.Host.Step();
        return (fx, keys);
    }

    private static void Tap(BoardFixture fx, Key key)
    {
        fx.Host.KeyDown(key);
        fx.Host.Step();
        fx.Host.KeyUp(key);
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
            Assert.Equal(225f, fx.Rot(0, 0), 1); // 0.3 s at a section an eighth of a second: three sections

            Tap(fx, Key.Down);
            Assert.Equal((0, 1), (keys.SelectedFormation, keys.SelectedSlot));
            Tap(fx, Key.Tab);
            Assert.Equal((1, 0), (keys.SelectedFormation, keys.SelectedSlot));
            Tap(fx, Key.E);
            Assert.Equal(315f, fx.Rot(1, 0), 1);
        }
    }
}
