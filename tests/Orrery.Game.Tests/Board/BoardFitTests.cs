using System.Numerics;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class BoardFitTests
{
    // Screen in pixels → the share of the screen's height the 1920-unit board stands on. The canvas already
    // fits the whole 9:16 reference on the screen; only a few tablet screens keep their own margin.
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 1f)]
    [InlineData(1024, 768, 1f)]   // once shrunk again by the 4:3 height fit, to 42 %
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 1024, 1f)]
    [InlineData(768, 1024, 0.8f)] // 0.6 where a width-fitted board needs 0.75
    [InlineData(800, 1280, 0.83f / 0.9f)]
    public void The_board_is_fitted_to_the_screen_once(int width, int height, float share)
    {
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(540, 300, new Ring(eRingRotateTypeSame)),
            Formation(540, 1620, new Ring(eRingRotateTypeSame)),
        }, (0, 1)), screen: new Vector2(width, height));

        // Two formations 1320 board units apart, as far apart on screen as the board's scale says.
        var apart = Vector2.Distance(fx.Board.m_rings[0].GetActualPos(), fx.Board.m_rings[1].GetActualPos());
        var unitsPerPixel = 1320f / apart;
        Assert.Equal(share, 1920f / unitsPerPixel / height, 3);
        Assert.Equal(apart / 1320f, fx.Board.m_fRatioMultiplier, 3);
    }
}
