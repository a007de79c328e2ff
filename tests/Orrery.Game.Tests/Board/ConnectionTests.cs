using System.Numerics;
using Orrery.Board;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class ConnectionTests
{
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
        Assert.Equal(0, fx.Wins);
        Assert.True(fx.Board.m_rings[0].m_star.m_glow.Node.ActiveSelf);

        fx.Host.RunFor(0.35f);
        Assert.True(fx.Wins >= 1);
        Assert.Equal(connection.m_rectTransform.SizeDelta, connection.m_animationElementTransform.SizeDelta);
    }

    [Fact]
    public void Breaking_a_connection_unlights_both_stars_and_a_connection_unmade_while_growing_never_reports()
    {
        using var fx = TwoFormations();
        fx.Turn(0, 0, -45f);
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
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(540, 900, new Ring(eRingRotateTypeSame)),
            Formation(540 + dx * 4, 900 + dy * 4, new Ring(eRingRotateTypeSame)),
        }, (0, 1)));
        Assert.Equal(rotation, fx.Board.m_gameConnections[0].GetRotation(), 3);
        Assert.Equal(new Vector2(MathF.Abs(dx + dy) * 4, 10), fx.Board.m_gameConnections[0].m_rectTransform.SizeDelta);
    }

    [Fact]
    public void Two_formations_at_the_same_spot_still_finish_their_highlight_and_report()
    {
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(540, 900, new Ring(eRingRotateFormationSame, 45, 0)),
            Formation(540, 900),
        }, (0, 1)));
        fx.Turn(0, 0, -45f);
        fx.Host.RunFor(0.35f);
        Assert.True(fx.Wins >= 1);
    }
}
