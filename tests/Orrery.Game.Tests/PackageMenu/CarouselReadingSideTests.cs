using System.Numerics;
using Orrery.Engine;
using Orrery.Game.Tests.Flow;
using Orrery.UI;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.PackageMenu;

/// <summary>
/// The package carousel reads the player's way: left to right the next package lies to the right, right to left
/// it lies to the left, and every input that leads on (the arrow pointing there, the swipe pulling it in, the
/// wheel turned down) brings it to the middle. The page points, level range, difficulty and the daily card's
/// archive arrows run the same way. The shipped game, from its boot scene.
/// </summary>
public class CarouselReadingSideTests
{
    private const float Opening = 1.2f;
    private const float Move = 0.6f;

    private static FlowFixture OpenHome(string locale, int lastPlayed)
    {
        var fixture = new FlowFixture(FlowFixture.StoreWith(s =>
        {
            s.SetHintTutorialCompleted();
            s.m_nLastPackagePlayed = lastPlayed;
        }), menus: true, locale: locale);
        fixture.RunUntil(ePackageMenu);
        return fixture;
    }

    private static Package Carousel(FlowFixture fixture) => fixture.GM.m_homeMenuController!.m_package;

    /// <summary>A card's place on screen in move widths from the middle, positive to the right.</summary>
    private static int ScreenSlot(Package carousel, Node card) =>
        (int)MathF.Round((card.WorldPosition.X - carousel.Node.WorldPosition.X) / (carousel.MoveWidth * carousel.m_packagesPanel.LossyScale.X));

    /// <summary>Fails unless <paramref name="nodes"/> stand one after the other the reading's way (<paramref name="side"/> −1: right to left).</summary>
    private static void InReadingOrder(int side, string what, IEnumerable<Node> nodes)
    {
        var xs = nodes.Select(n => n.WorldPosition.X).ToList();
        for (var i = 1; i < xs.Count; i++) Assert.True(side * (xs[i] - xs[i - 1]) > 0f, $"{what} {i} lies before {what} {i - 1}");
    }

    private static void Give(FlowFixture fixture, string input)
    {
        var host = fixture.Host;
        var centre = Carousel(fixture).Node.WorldPosition + new Vector2(0f, -300f);
        var travel = new Vector2(0.3f * host.ScreenSize.X, 0f);
        switch (input)
        {
            case "Right": host.PressKey(Key.Right); break;
            case "Left": host.PressKey(Key.Left); break;
            case "wheel down": host.Scroll(centre, -1f); break;
            case "wheel up": host.Scroll(centre, 1f); break;
            case "swipe right": Swipe(host, centre - travel * 0.5f, travel); break;
            case "swipe left": Swipe(host, centre + travel * 0.5f, -travel); break;
            default: throw new ArgumentException(input);
        }
    }

    private static void Swipe(HeadlessHost host, Vector2 from, Vector2 by)
    {
        host.PointerDown(from);
        host.Step();
        for (var i = 1; i <= 4; i++)
        {
            host.PointerMove(from + by * (i / 4f));
            host.Step();
        }
        host.PointerUp(from + by);
        host.Step();
    }

    [Theory]
    [InlineData("en_US", "Right", 2)]
    [InlineData("en_US", "Left", 0)]
    [InlineData("en_US", "swipe left", 2)]
    [InlineData("en_US", "swipe right", 0)]
    [InlineData("en_US", "wheel down", 2)]
    [InlineData("en_US", "wheel up", 0)]
    [InlineData("ar_SA", "Left", 2)]
    [InlineData("ar_SA", "Right", 0)]
    [InlineData("ar_SA", "swipe right", 2)]
    [InlineData("ar_SA", "swipe left", 0)]
    [InlineData("ar_SA", "wheel down", 2)]
    [InlineData("ar_SA", "wheel up", 0)]
    public void Each_input_brings_the_package_the_reader_expects_to_the_middle(string locale, string input, int shown)
    {
        using var fixture = OpenHome(locale, lastPlayed: 1);
        var carousel = Carousel(fixture);
        fixture.Host.RunFor(Opening);
        Assert.Equal(1, carousel.CurrentElement);

        Give(fixture, input);
        fixture.Host.RunFor(Move);

        Assert.Equal(shown, carousel.CurrentElement);
        Assert.Equal(0, ScreenSlot(carousel, carousel.Rings[shown].Node));
        // Snapped: the panel rests on a whole number of move widths.
        var rest = carousel.m_packagesPanel.AnchoredPosition.X / carousel.MoveWidth;
        Assert.Equal(MathF.Round(rest), rest, 3);
        var points = carousel.m_packageIndicator.Pages;
        for (var i = 0; i < points.Count; i++) Assert.Equal(i == shown ? 1f : 0.2f, points[i].Node.GetComponent<Image>()!.Color.A, 3);
        // Only opening a package makes it the last played.
        Assert.Equal(1, fixture.Save.m_nLastPackagePlayed);
    }

    [Theory]
    [InlineData("en_US", false)]
    [InlineData("ar_SA", true)]
    public void The_first_package_the_points_the_range_and_the_difficulty_start_on_the_reader_s_first_side(string locale, bool rightToLeft)
    {
        using var fixture = OpenHome(locale, lastPlayed: 0);
        var carousel = Carousel(fixture);
        var home = fixture.GM.m_homeMenuController!;
        var side = rightToLeft ? -1 : 1;
        fixture.Host.RunFor(Opening);

        Assert.Equal(0, ScreenSlot(carousel, carousel.Rings[0].Node));
        Assert.Equal(side, ScreenSlot(carousel, carousel.Rings[1].Node));
        // The daily card stands just before the first package, round the wrap from the last.
        Assert.Equal(-side, ScreenSlot(carousel, carousel.Daily!.Node));

        Assert.True(carousel.m_packageIndicator.Pages.Count > 2);
        InReadingOrder(side, "page point", carousel.m_packageIndicator.Pages.Select(p => p.Node));
        var range = home.m_levelPackageIndicator;
        InReadingOrder(side, "level number", [range.m_startLevel.Node, range.m_endLevel.Node]);
        // The difficulty lights as a gauge from the reading side's start.
        InReadingOrder(side, "difficulty point", home.m_dificulty.m_dificultyPoints.Select(p => p.Node));

        // The archive's earlier days lie where the reading comes from, the arrow pointing there.
        var card = carousel.Daily!;
        InReadingOrder(side, "archive arrow", [card.Earlier.Node, card.Later.Node]);
        Assert.Equal(rightToLeft ? "icon Next" : "icon Back", card.Earlier.Node.GetChild(0).GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(rightToLeft ? "icon Back" : "icon Next", card.Later.Node.GetChild(0).GetComponent<Image>()!.Sprite!.Name);
    }

    [Theory]
    [InlineData("en_US", false)]
    [InlineData("ar_SA", true)]
    public void It_opens_sliding_from_the_package_before_and_goes_round_through_the_daily_card(string locale, bool rightToLeft)
    {
        using var fixture = OpenHome(locale, lastPlayed: 2);
        var carousel = Carousel(fixture);
        var side = rightToLeft ? -1 : 1;
        // While the opening slide starts, the package before the last played one is in the middle.
        fixture.Host.Step();
        Assert.Equal(Package.eState.eGoIntoView, carousel.State);
        Assert.Equal(0, ScreenSlot(carousel, carousel.Rings[1].Node));
        fixture.Host.RunFor(Opening);
        Assert.Equal(0, ScreenSlot(carousel, carousel.Rings[2].Node));

        var cards = carousel.Rings.Select(r => r.Node).Append(carousel.Daily!.Node).ToList();
        var start = cards.Select(c => ScreenSlot(carousel, c)).ToArray();
        var next = rightToLeft ? Key.Left : Key.Right;
        for (var step = 1; step <= cards.Count; step++)
        {
            var before = cards.Select(c => ScreenSlot(carousel, c)).ToArray();
            fixture.Host.PressKey(next);
            fixture.Host.RunFor(Move);

            // Packages 3 … N − 1, the daily card, then 0, 1, 2 again.
            var place = (2 + step) % cards.Count;
            var expected = place == cards.Count - 1 ? Package.DailyElement : place;
            Assert.Equal(expected, carousel.CurrentElement);
            var after = cards.Select(c => ScreenSlot(carousel, c)).ToArray();
            // Every card went one place back; the one farthest back went round to where the farthest ahead was.
            var farthestBack = Array.IndexOf(before, side > 0 ? before.Min() : before.Max());
            for (var i = 0; i < cards.Count; i++)
                Assert.Equal(i == farthestBack ? (side > 0 ? before.Max() : before.Min()) : before[i] - side, after[i]);
        }
        Assert.Equal(start, cards.Select(c => ScreenSlot(carousel, c)).ToArray());
    }
}
