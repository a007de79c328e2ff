/*
 * Builds the HUD at six screen sizes and measures where its nodes land in screen pixels. Each test
 * brings up one part of the HUD, lets its motion finish, and turns nodes into rectangles with
 * HudFixture.ScreenRect. Those rectangles are then checked against the screen's edges, against
 * each other, and against the band the board's rings may fill. Sizes given in canvas units are
 * multiplied by the canvas scale before they are compared with pixels.
 */
using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.UI;

namespace Orrery.Game.Tests.Hud;

/// <summary>The HUD holds on every screen shape: on the screen, clear of the board's formations, nothing on top of anything.</summary>
public class HudLayoutTests
{
    public static TheoryData<int, int> Screens() => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 720, 1600 },  // taller than the board
        { 1280, 1024 }, // wider than the board
        { 1920, 1080 }, // landscape
        { 2520, 1080 }, // 21:9
    };

    private static void AssertOnScreen(HudFixture fixture, Node node)
    {
        var r = HudFixture.ScreenRect(node);
        var screen = fixture.Host.ScreenSize;
        // Half a pixel of slack on each side absorbs rounding from the canvas scale, so a node
        // lying exactly on an edge still passes.
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= screen.X + 0.5f && r.Y + r.Height <= screen.Y + 0.5f,
            $"{node.Name} at {r} leaves the {screen} screen");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 100 and 100 to 200 fail on 100 &lt; 100.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static void AssertApart(IReadOnlyList<Node> nodes)
    {
        // Starting j after i compares each pair once and never a node with itself; three buttons
        // give three pairs.
        for (var i = 0; i < nodes.Count; i++)
            for (var j = i + 1; j < nodes.Count; j++)
                Assert.False(Overlap(HudFixture.ScreenRect(nodes[i]), HudFixture.ScreenRect(nodes[j])), $"{nodes[i].Name} overlaps {nodes[j].Name}");
    }

    /// <summary>
    /// The screen band, bottom and top in pixels, in which the board may put a formation's rings: the board is
    /// the reference rectangle in the middle of the canvas.
    /// </summary>
    private static (float bottom, float top) BoardBand(HudFixture fixture)
    {
        var canvas = fixture.Hud.Node.Parent!.GetComponent<Canvas>()!;
        var scale = canvas.ScaleFactor;
        var middle = fixture.Host.ScreenSize.Y * 0.5f;
        var reach = BoardLayout.FormationRadius;
        // The play limits count up from the board's bottom edge. Taking off half the board's
        // height turns them into offsets from the screen's middle, which the scale then turns into
        // pixels. The formation radius widens the band at both ends, because rings reach that far
        // beyond a formation's centre.
        return (middle + (BoardLayout.PlayBottom - reach - BoardLayout.Height * 0.5f) * scale,
            middle + (BoardLayout.PlayTop + reach - BoardLayout.Height * 0.5f) * scale);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_in_game_menu_sits_below_the_board_on_the_screen_with_its_buttons_apart(int width, int height)
    {
        using var fixture = new HudFixture(screen: new Vector2(width, height));
        fixture.Hud.OnGameplayStart();
        // The menu slides in when play starts, so its buttons are measured only once they have
        // come to rest.
        fixture.Run(0.6f);
        var buttons = new[] { fixture.Menu.m_reloadButton.Node, fixture.HintButton.Node, fixture.Menu.m_openGameMenu.Node };
        var (boardBottom, _) = BoardBand(fixture);
        foreach (var b in buttons)
        {
            AssertOnScreen(fixture, b);
            var r = HudFixture.ScreenRect(b);
            Assert.True(r.Y + r.Height <= boardBottom + 0.5f, $"{b.Name} reaches {r.Y + r.Height}, the board starts at {boardBottom}");
        }
        AssertApart(buttons);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_side_buttons_keep_their_distance_from_the_screen_s_edges_out_in_its_corners(int width, int height)
    {
        using var fixture = new HudFixture(screen: new Vector2(width, height));
        fixture.Hud.OnGameplayStart();
        fixture.Run(0.6f);
        var scale = fixture.Hud.Node.LossyScale.X;
        // On the 1080-wide reference a side button 390 from the middle, 140 wide, is 80 from the edge.
        var margin = (HudLayout.ReferenceWidth * 0.5f - HudLayout.SideButtonX - HudLayout.SideButtonSize * 0.5f) * scale;
        var restart = HudFixture.ScreenRect(fixture.Menu.m_reloadButton.Node);
        var open = HudFixture.ScreenRect(fixture.Menu.m_openGameMenu.Node);
        // The left button is measured from the left edge and the right one from the right edge,
        // both to one decimal place, so the same margin must hold on both sides.
        Assert.Equal(margin, restart.X, 1);
        Assert.Equal(width - margin, open.X + open.Width, 1);
        // Both sit low, in the bottom corners, whatever the width.
        Assert.True(restart.Y < 200f * scale && open.Y < 200f * scale, $"restart at {restart}, open menu at {open}");
        // The hint button stays in the middle.
        var hint = HudFixture.ScreenRect(fixture.HintButton.Node);
        Assert.Equal(width * 0.5f, hint.X + hint.Width * 0.5f, 1);

        fixture.GameMenu.Show();
        fixture.Run(0.6f);
        var close = HudFixture.ScreenRect(fixture.GameMenu.m_menuButton.Node);
        // The game menu's close button takes the open-menu button's place.
        Assert.Equal(open.Center.X, close.Center.X, 1);
        Assert.Equal(open.Center.Y, close.Center.Y, 1);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_tooltip_card_and_the_end_screen_texts_stay_on_the_screen(int width, int height)
    {
        using var fixture = new HudFixture(screen: new Vector2(width, height));
        // The win puts the first card away and starts the end screen's delay. Asking for the card
        // again while it sinks keeps it up, so after 0.6 seconds card and end screen are both
        // showing and can be measured in one go.
        fixture.Hud.ShowTooltip(eRingTypes.eRingRotateAllSame);
        fixture.Hud.OnGameplayWon();
        fixture.Hud.ShowTooltip(eRingTypes.eRingRotateAllSame);
        fixture.Run(0.6f);
        AssertOnScreen(fixture, fixture.Tooltip.Node);
        var card = fixture.Tooltip.Node;
        // Title and description are each checked against the ring picture and the close button, in
        // two separate sets, and not against each other.
        AssertApart(new[] { card.Find("Ring")!, card.Find("Title")!, card.Find("Close")! });
        AssertApart(new[] { card.Find("Ring")!, card.Find("Description")!, card.Find("Close")! });
        var end = fixture.EndScreen.Node;
        var title = end.Find("TopDock")!.Find("TitleBand")!;
        var prompt = end.Find("BottomDock")!.Find("PromptBand")!;
        AssertOnScreen(fixture, title);
        AssertOnScreen(fixture, prompt);
        var (boardBottom, boardTop) = BoardBand(fixture);
        // The texts may lie over the board's margin, never over its middle.
        Assert.True(HudFixture.ScreenRect(title.Find("Title")!).Y >= boardTop - 200f * fixture.Hud.Node.LossyScale.Y);
        Assert.True(HudFixture.ScreenRect(prompt.Find("Prompt")!).Y <= boardBottom);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_open_game_menu_keeps_its_buttons_number_and_close_button_on_the_screen_and_apart(int width, int height)
    {
        using var fixture = new HudFixture(screen: new Vector2(width, height));
        // The game menu is opened directly, without starting play, so only its own nodes matter
        // here.
        fixture.GameMenu.Show();
        fixture.Run(0.6f);
        var m = fixture.GameMenu;
        var nodes = new[]
        {
            m.m_levelNo.Node, m.m_soundButton.Node, m.m_leaderBoardButtonAndroid.Node, m.m_playGamesButton.Node,
            m.m_miniCrossPromoButton.Node, m.m_backButton.Node, m.m_menuButton.Node,
        };
        foreach (var n in nodes) AssertOnScreen(fixture, n);
        AssertApart(nodes);
    }
}
