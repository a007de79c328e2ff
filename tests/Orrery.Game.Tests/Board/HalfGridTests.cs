using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Levels;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

/// <summary>
/// Rings resting half a section off the grid: placed there by the level, or left there by a green ring's
/// move. They turn a whole section at a time like any other ring, and a board never calls a ring solved,
/// a formation locked or a level won unless the rings really stand on their solutions.
/// </summary>
public class HalfGridTests
{
    /// <summary>How the ring under test comes to rest at 22.5°.</summary>
    public enum HalfOff { PlacedByLevel, LeftByGreenMove }

    /// <summary>Slot 0 of formation 0 resting at 22.5°, the keyboard on it; a second formation to connect to.</summary>
    private static (BoardFixture fx, BoardKeyboardControl keys) Fixture(HalfOff how)
    {
        var fx = how == HalfOff.PlacedByLevel
            ? new BoardFixture(Level(new[]
            {
                Formation(300, 900, new Ring(eRingRotateTypeSame, 22.5f, 0)),
                Formation(780, 900),
            }, (0, 1)))
            : new BoardFixture(Level(new[]
            {
                Formation(300, 900, new Ring(eRingRotateTypeSame, 0, 0), new Ring(eRingRotateFormationDifferent, 0, 0)),
                Formation(780, 900),
            }, (0, 1)));
        if (how == HalfOff.LeftByGreenMove) fx.Turn(0, 1, 45f);
        Assert.Equal(22.5f, fx.Rot(0, 0), 2);
        return (fx, fx.AttachKeyboard());
    }

    private static Vector2 Over(BoardFixture fx, int f, int s)
    {
        var formation = fx.Board.m_rings[f];
        return formation.GetActualPos() + new Vector2(0f, formation.m_gameRings[s].GetRingRadius() * fx.Board.m_fRatioMultiplier);
    }

    public static TheoryData<HalfOff, string, float> Inputs()
    {
        var data = new TheoryData<HalfOff, string, float>();
        foreach (var how in new[] { HalfOff.PlacedByLevel, HalfOff.LeftByGreenMove })
        {
            data.Add(how, "Q", 45f);
            data.Add(how, "E", -45f);
            data.Add(how, "wheel down", 45f);
            data.Add(how, "wheel up", -45f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_half_off_ring_turns_exactly_one_section_per_key_press_or_wheel_notch(HalfOff how, string input, float section)
    {
        var (fx, keys) = Fixture(how);
        using (fx)
        {
            for (var press = 1; press <= 4; press++)
            {
                if (input == "Q" || input == "E")
                {
                    var key = input == "Q" ? Key.Q : Key.E;
                    fx.Host.KeyDown(key);
                    fx.Host.Step();
                    fx.Host.KeyUp(key);
                }
                else
                {
                    fx.Host.Scroll(Over(fx, 0, 0), input == "wheel up" ? 1f : -1f);
                }
                fx.Host.RunFor(0.4f);
                Assert.Equal(BoardAngles.Normalize(22.5f + press * section), fx.Rot(0, 0), 2);
                Assert.True(fx.Slot(0, 0).m_bRotateFromHalf);
            }
        }
    }

    [Theory]
    [InlineData(HalfOff.PlacedByLevel)]
    [InlineData(HalfOff.LeftByGreenMove)]
    public void A_click_on_a_half_off_ring_turns_nothing(HalfOff how)
    {
        var (fx, _) = Fixture(how);
        using (fx)
        {
            var moves = fx.Board.m_hintModel.m_moves.Count;
            fx.Turn(0, 0, 0f);
            Assert.Equal(22.5f, fx.Rot(0, 0), 2);
            Assert.Equal(moves + 1, fx.Board.m_hintModel.m_moves.Count); // still a move, as any release is
        }
    }

    [Fact]
    public void A_click_on_a_half_off_ring_carries_no_follower_off_its_solution_and_reports_no_win()
    {
        // The clicked ring's type turns the other ring of that type: once it dragged it 22.5° to 337.5°,
        // left it solved and its formation locked, and the board reported the level won.
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateTypeSame, 22.5f, 0)),
            Formation(780, 900, new Ring(eRingRotateTypeSame, 0, 0)),
        }, (0, 1)));
        Assert.True(fx.Board.m_rings[1].IsFormationLocked());

        fx.Turn(0, 0, 0f);
        fx.Host.RunFor(1f);

        Assert.Equal(22.5f, fx.Rot(0, 0), 2);
        Assert.Equal(0f, fx.Rot(1, 0), 2);
        Assert.False(fx.Board.m_rings[0].IsFormationLocked());
        Assert.False(fx.Board.m_gameConnections[0].IsInEndState());
        Assert.Equal(0, fx.Wins);
    }

    [Fact]
    public void A_half_off_follower_of_an_opposite_ring_is_never_pulled_onto_a_solution()
    {
        // The held ring lands on its solution and turns its follower from 337.5° to 22.5°, half a section
        // past the follower's solution: the settling once pulled it onto 0 and the level was won.
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateFormationOpposite, 45, 0), new Ring(eRingRotateTypeSame, 337.5f, 0)),
            Formation(780, 900),
        }, (0, 1)));

        fx.Turn(0, 0, -45f);
        fx.Host.RunFor(1f);

        Assert.Equal(0f, fx.Rot(0, 0), 2);
        Assert.Equal(22.5f, fx.Rot(0, 1), 2);
        Assert.False(fx.Slot(0, 1).IsSnapped());
        Assert.False(fx.Board.m_rings[0].IsFormationLocked());
        Assert.Equal(0, fx.Wins);
    }

    [Fact]
    public void A_follower_carried_off_its_solution_by_a_release_alone_unlocks_its_formation_and_breaks_the_connection()
    {
        // A ring the level places between sections (30°) settles 15° onto the grid when clicked, and its
        // type carries the other formation's ring by as much, though nothing turned during the click.
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateTypeSame, 30f, 0)),
            Formation(780, 900, new Ring(eRingRotateTypeSame, 0, 0)),
            Formation(540, 1400),
        }, (1, 2)));
        Assert.True(fx.Board.m_gameConnections[0].IsInEndState());

        fx.Turn(0, 0, 0f);

        Assert.Equal(45f, fx.Rot(0, 0), 2);
        Assert.Equal(15f, fx.Rot(1, 0), 2);
        Assert.False(fx.Slot(1, 0).IsSnapped());
        Assert.False(fx.Board.m_rings[1].IsFormationLocked());
        Assert.False(fx.Board.m_gameConnections[0].IsInEndState());
    }
}
