using Orrery.Board;
using Orrery.Engine;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

/// <summary>
/// Keys tapped faster than a frame (a quick finger, or a test tool's synthetic keys) reach the board as a
/// down and an up in the same frame: they are never seen held, and must still act.
/// </summary>
public class KeyboardTapTests
{
    private static (BoardFixture fx, BoardKeyboardControl keys) Fixture()
    {
        var fx = new BoardFixture(Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateFormationSame, 90, 0)),
            Formation(780, 900, new Ring(eRingRotateFormationSame, 0, 0)),
            Formation(540, 1400, new Ring(eRingRotateFormationSame, 0, 0)),
        }, (0, 1), (1, 2)));
        return (fx, fx.AttachKeyboard());
    }

    [Theory]
    [InlineData(Key.Q, 135f)]
    [InlineData(Key.Left, 135f)]
    [InlineData(Key.E, 45f)]
    [InlineData(Key.Right, 45f)]
    public void A_turn_key_tapped_within_one_frame_turns_the_selected_ring_exactly_one_section(Key key, float rest)
    {
        var (fx, _) = Fixture();
        using (fx)
        {
            fx.Host.KeyDown(key);
            fx.Host.KeyUp(key);
            fx.Host.RunFor(0.4f);

            Assert.Equal(rest, fx.Rot(0, 0), 1);
            Assert.Single(fx.Board.m_hintModel.m_moves);
        }
    }

    /// <summary>Frames of key events, "|" between frames: +Key a press, -Key a release.</summary>
    [Theory]
    [InlineData("+LeftShift +Tab -Tab -LeftShift", 2)]
    [InlineData("+RightShift | +Tab -Tab -RightShift", 2)]
    [InlineData("+LeftShift | +Tab | -Tab -LeftShift", 2)]
    [InlineData("+Tab -Tab", 1)]
    [InlineData("+LeftShift -LeftShift | +Tab -Tab", 1)]
    public void Shift_with_tab_selects_the_previous_formation_however_the_chord_falls_into_frames(string frames, int selected)
    {
        var (fx, keys) = Fixture();
        using (fx)
        {
            foreach (var frame in frames.Split('|'))
            {
                foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var key = Enum.Parse<Key>(e[1..]);
                    if (e[0] == '+') fx.Host.KeyDown(key);
                    else fx.Host.KeyUp(key);
                }
                fx.Host.Step();
            }

            Assert.Equal((selected, 0), (keys.SelectedFormation, keys.SelectedSlot));
        }
    }
}
