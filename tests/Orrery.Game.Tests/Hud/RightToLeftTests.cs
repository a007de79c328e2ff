/*
 * Builds the HUD and the menus under left-to-right and right-to-left locales and compares where
 * their parts land. The two layout theories drive a FlowFixture to the wanted screen, then read
 * positions, anchors, alignments and sprite names, turning the expected sign or name round for
 * Arabic. The last test needs no fixture: it draws the back pill twice through HudArt and holds
 * each pixel column against its mirror column.
 */
using Orrery.Art;
using Orrery.Engine;
using Orrery.Game.Tests.Flow;
using Orrery.UI;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.Hud;

/// <summary>
/// A right-to-left reader gets the screens mirrored: the ring card's ring on the right with its texts on its
/// left, the game menu's glyphs at the pills' right ends with the captions on their left, the back arrows
/// pointing right, and the level menu's way back in the top right corner.
/// </summary>
public class RightToLeftTests
{
    [Theory]
    [InlineData("en_US", false)]
    [InlineData("de_DE", false)]
    [InlineData("ar_SA", true)]
    public void The_ring_card_and_the_game_menu_read_from_the_reader_s_side(string locale, bool rightToLeft)
    {
        using var fixture = FlowFixture.OnLevel(0, 3, locale: locale);
        // Multiplying by this lets one assertion serve both directions: a ring at x = -100 passes
        // left to right as -100 < 0, and one at x = +100 passes in Arabic as -1 × 100 < 0.
        var side = rightToLeft ? -1f : 1f;

        var card = fixture.Hud.m_tooltip.Node;
        float X(Node parent, string name) => parent.Children.Single(c => c.Name == name).LocalPosition.X;
        Assert.True(side * X(card, "Ring") < 0f, "the ring stands on the reading side's start");
        Assert.True(side * X(card, "Close") > 0f, "the close button is in the far corner");
        Assert.True(side * (X(card, "Description") - X(card, "Ring")) > 0f, "the text follows the ring");
        Assert.True(side * (X(card, "Title") - X(card, "Ring")) > 0f, "the title follows the ring");
        Assert.All(["Title", "Description"], name => Assert.Equal(rightToLeft,
            card.Children.Single(c => c.Name == name).GetComponent<Label>()!.Alignment is TextAnchor.UpperRight or TextAnchor.MiddleRight));

        var menu = fixture.Hud.m_gameMenu;
        foreach (var button in new ButtonBase[] { menu.m_soundButton, menu.m_leaderBoardButtonAndroid, menu.m_playGamesButton, menu.m_backButton })
        {
            var pill = button.Node;
            Assert.Equal(rightToLeft, pill.GetComponent<Image>()!.Sprite!.Name.EndsWith(" mirrored", StringComparison.Ordinal));
            Assert.True(side * X(pill, "Caption") > 0f, $"{pill.Name}: the caption follows the glyph");
        }
        Assert.True(side * X(menu.m_miniCrossPromoButton.Node, "AppIcon") < 0f, "the app's icon sits where the glyph is");
    }

    [Theory]
    [InlineData("en_US", false)]
    [InlineData("ar_SA", true)]
    public void The_level_menu_s_way_back_is_in_the_reader_s_first_corner_and_points_that_way(string locale, bool rightToLeft)
    {
        using var fixture = new FlowFixture(FlowFixture.StoreWith(s => s.SetHintTutorialCompleted()), menus: true, locale: locale);
        fixture.RunUntil(ePackageMenu);
        fixture.GM.LoadLevelMenu(fixture.GM.CurrentPackageSet.m_packages[0]);
        fixture.RunUntil(eLevelMenu);

        var back = fixture.GM.m_levelMenuController!.m_backButton.Node;
        Assert.Equal(rightToLeft ? 1f : 0f, back.AnchorMin.X);
        // The bunch's levels run the reading's way: its first level on the reader's first side.
        var bunches = new List<Orrery.UI.LevelBunch>();
        fixture.Host.World.FindObjectsOfType(bunches);
        // The loop below would pass on an empty list without having checked anything.
        Assert.NotEmpty(bunches);
        foreach (var bunch in bunches)
            Assert.True((rightToLeft ? -1f : 1f) * (bunch.m_levels[^1].Node.WorldPosition.X - bunch.m_levels[0].Node.WorldPosition.X) > 0f,
                "the bunch's last level lies before its first");
        Assert.Equal(rightToLeft ? "icon Next" : "icon Back", back.GetChild(0).GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void A_mirrored_back_pill_is_the_back_pill_seen_in_a_mirror()
    {
        var art = new HudArt(0.25f);
        var plain = art.Pill(HudGlyph.Back).Texture;
        var mirrored = art.Pill(HudGlyph.Back, mirrored: true).Texture;
        Assert.Equal((plain.Width, plain.Height), (mirrored.Width, mirrored.Height));

        long difference = 0, ink = 0;
        for (var y = 0; y < plain.Height; y++)
            for (var x = 0; x < plain.Width; x++)
                for (var c = 0; c < 4; c++)
                {
                    var a = plain.Pixels[(y * plain.Width + x) * 4 + c];
                    // Column x is held against column Width - 1 - x of the same row: at width 10,
                    // x = 0 meets 9 and x = 3 meets 6. Each pixel takes four values, hence the × 4
                    // + c.
                    var b = mirrored.Pixels[(y * plain.Width + plain.Width - 1 - x) * 4 + c];
                    difference += Math.Abs(a - b);
                    // Sums the plain pill alone, as the scale for the tolerance: 1,000,000 of ink
                    // allows a difference below 5,000. A blank pill fails as well, since 0 < 0 is
                    // false.
                    ink += a;
                }
        // Painted, not flipped: the edges' smoothing may differ by a shade, nothing more.
        Assert.True(difference < ink / 200, $"{difference} of {ink} differs");
        // A picture symmetric about its middle would pass the comparison above even if the
        // mirrored flag did nothing, so the two must also differ as they stand.
        Assert.NotEqual(plain.Pixels, mirrored.Pixels);
    }
}
