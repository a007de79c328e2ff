using System.Numerics;
using Orrery.Board;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class BoardFitTests
{
    /// <summary>Screens from 9:16 portrait to 21:9 landscape, taller portraits and the tablets that once had a fit of their own.</summary>
    public static TheoryData<int, int> Screens() => new()
    {
        { 540, 960 }, { 1080, 1920 }, { 540, 1200 }, { 720, 1600 }, { 768, 1024 }, { 800, 1280 }, { 1200, 1920 },
        { 1280, 1024 }, { 1280, 720 }, { 1920, 1080 }, { 2520, 1080 },
    };

    /// <summary>
    /// Two formations at the board's lowest and highest places and at its left and right ends; their outer rings
    /// are where the board's formations reach farthest.
    /// </summary>
    private static LevelObject Corners() => Level(new[]
    {
        Formation(BoardLayout.PlayLeft, BoardLayout.PlayBottom, new Ring(eRingRotateFormationSame, 0, 0)),
        Formation(BoardLayout.PlayRight, BoardLayout.PlayTop, new Ring(eRingRotateFormationSame, 0, 0)),
    }, (0, 1));

    /// <summary>Pixels per board unit the board takes on a screen: as large as the screen's limiting side lets the upright 1080 × 1920 board be.</summary>
    private static float AsLargeAsAllowed(Vector2 screen) => MathF.Min(screen.X / BoardLayout.Width, screen.Y / BoardLayout.Height);

    private static void AssertFitted(BoardFixture fx, Vector2 screen)
    {
        var a = fx.Board.m_rings[0].GetActualPos();
        var b = fx.Board.m_rings[1].GetActualPos();
        // As far apart on the screen as the board's scale says, and that scale as large as allowed: never shrunk twice.
        var pixelsPerUnit = Vector2.Distance(a, b) / Vector2.Distance(new Vector2(BoardLayout.PlayLeft, BoardLayout.PlayBottom),
            new Vector2(BoardLayout.PlayRight, BoardLayout.PlayTop));
        Assert.Equal(AsLargeAsAllowed(screen), pixelsPerUnit, 3);
        Assert.Equal(pixelsPerUnit, fx.Board.m_fRatioMultiplier, 3);
        // Upright: the lower-left formation is lower and further left on the screen.
        Assert.True(a.X < b.X && a.Y < b.Y, $"the board is turned: {a} and {b}");
        // The outer rings, with their margin, inside the screen.
        var reach = BoardLayout.FormationRadius * pixelsPerUnit;
        foreach (var p in new[] { a, b })
            Assert.True(p.X - reach >= -0.5f && p.Y - reach >= -0.5f && p.X + reach <= screen.X + 0.5f && p.Y + reach <= screen.Y + 0.5f,
                $"a formation at {p} reaches out of the {screen} screen");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_board_stands_upright_inside_every_screen_as_large_as_the_screen_allows(int width, int height)
    {
        var screen = new Vector2(width, height);
        using var fx = new BoardFixture(Corners(), screen);
        AssertFitted(fx, screen);
    }

    [Theory]
    [InlineData(540, 960, 1920, 1080)]   // portrait to full HD landscape
    [InlineData(1920, 1080, 540, 1200)]  // and back to a tall portrait
    [InlineData(768, 1024, 2520, 1080)]  // a tablet to 21:9
    public void A_board_in_play_follows_the_screen_to_a_new_shape_and_a_drag_still_turns_its_ring(int fromW, int fromH, int toW, int toH)
    {
        using var fx = new BoardFixture(Corners(), new Vector2(fromW, fromH));
        fx.Host.Resize(new Vector2(toW, toH));
        fx.Host.Step();
        AssertFitted(fx, new Vector2(toW, toH));

        fx.Turn(0, 0, 90f);
        Assert.Equal(90f, fx.Rot(0, 0), 1);
        Assert.Equal(MapView.eState.eIdle, fx.Board.m_state);
    }

    /// <summary>The board's scale tweens: growing in as a level arrives, shrinking under the game menu and back.</summary>
    public static TheoryData<string> Tweens() => new() { "spawn", "menu opening", "menu closing" };

    [Theory]
    [MemberData(nameof(Tweens))]
    public void A_screen_that_changes_shape_while_the_board_tweens_its_scale_leaves_it_fitted_to_the_new_screen(string tween)
    {
        using var fx = new BoardFixture(Corners(), new Vector2(1080, 1920));
        switch (tween)
        {
            case "spawn":
                fx.Board.AnimateSpawn();
                break;
            case "menu opening":
                fx.Board.OnGameMenuOpened(true);
                break;
            default:
                fx.Board.OnGameMenuOpened(true);
                fx.Host.RunFor(1f);
                fx.Board.OnGameMenuOpened(false);
                break;
        }
        fx.Host.RunFor(0.1f);
        var screen = new Vector2(1920, 600);
        fx.Host.Resize(screen);
        fx.Host.RunFor(1.5f);
        if (tween == "menu opening")
        {
            fx.Board.OnGameMenuOpened(false);
            fx.Host.RunFor(1.5f);
        }
        AssertFitted(fx, screen);
    }
}
