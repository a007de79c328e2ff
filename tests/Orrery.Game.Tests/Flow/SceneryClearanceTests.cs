using System.Numerics;
using Orrery.Board;
using Orrery.Engine;

namespace Orrery.Game.Tests.Flow;

/// <summary>
/// The scenery learns where the formations will rest from the board before they get there: when the next
/// level is put on a board that is still growing in, and on a screen of any shape.
/// </summary>
public class SceneryClearanceTests
{
    /// <summary>The board's formations where they stand now, in units of the board's canvas from its middle.</summary>
    private static List<Disc> Standing(FlowFixture fx)
    {
        var board = fx.Board;
        var canvas = board.Node.GetComponentInParent<Canvas>()!;
        var middle = fx.Host.ScreenSize / 2f;
        var scale = board.Node.LossyScale.X / canvas.ScaleFactor;
        return board.m_rings.Select(f => new Disc((f.GetActualPos() - middle) / canvas.ScaleFactor, f.GetMaxInputSize() is var r && float.IsFinite(r)
            ? BoardLayout.RingOuterRadius[Array.IndexOf(BoardLayout.InputRadius, r)] * scale : BoardLayout.StarSize / 2f * scale)).ToList();
    }

    private static void AssertSame(IReadOnlyList<Disc> expected, IReadOnlyList<Disc> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(Vector2.Distance(expected[i].Centre, actual[i].Centre) < 0.5f, $"formation {i}: told {actual[i].Centre}, rests at {expected[i].Centre}");
            Assert.Equal(expected[i].Radius, actual[i].Radius, 0.5f);
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_board_tells_where_the_next_levels_formations_will_rest_while_it_grows_in(int width, int height)
    {
        using var fx = FlowFixture.OnLevel(5, 38);
        fx.Host.Resize(new Vector2(width, height));
        fx.Host.Step();
        AssertSame(Standing(fx), fx.LevelManager.m_envMgr!.FormationDiscs!());

        fx.WinLevel();
        fx.TapEndScreen();
        fx.Host.Step();
        var told = fx.LevelManager.m_envMgr!.FormationDiscs!();
        Assert.NotEqual(fx.Board.m_fNormalSize, fx.Board.Node.LocalScale.X, 3);

        fx.Host.RunFor(1.5f);
        Assert.Equal(fx.Board.m_fNormalSize, fx.Board.Node.LocalScale.X, 3);
        AssertSame(Standing(fx), told);
    }
}
