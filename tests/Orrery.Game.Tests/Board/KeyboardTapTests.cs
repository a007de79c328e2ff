using Orrery.Engine;
using static Orrery.Board.eRingTypes;
using static Orrery.Game.Tests.Board.LevelMaker;

namespace Orrery.Game.Tests.Board;

/// <summary>
/// A key tapped faster than a frame (a quick finger, or a test tool's synthetic key) reaches the board as a
/// down and an up in the same frame: it is never seen held, and must still turn the ring.
/// </summary>
public class KeyboardTapTests
{
    [Theory]
    [InlineData(Key.Q, 135f)]
    [InlineData(Key.Left, 135f)]
    [InlineData(Key.E, 45f)]
    [InlineData(Key.Right, 45f)]
    public void A_tap_within_one_frame_turns_the_selected_ring_exactly_one_section(Key key, float rest)
    {
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateFormationSame, 90, 0)),
            Formation(780, 900, new Ring(eRingRotateFormationSame, 0, 0)),
        }, (0, 1)));
        var keys = fx.Host.World.CreateNode("Keys").AddComponent<Orrery.Board.BoardKeyboardControl>();
        keys.Initialize(() => fx.Board);
        fx.Host.Step();

        fx.Host.KeyDown(key);
        fx.Host.KeyUp(key);
        fx.Host.RunFor(0.4f);

        Assert.Equal(rest, fx.Rot(0, 0), 1);
        Assert.Single(fx.Board.m_hintModel.m_moves);
    }
}
