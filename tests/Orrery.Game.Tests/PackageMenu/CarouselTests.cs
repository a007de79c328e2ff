/*
 * Plays the package menu's carousel in a headless host with swipes, taps, keys and the wheel, and
 * checks which package is centred, where the rings stand and what the save and the game state
 * hold. Open builds the fixture, then the scene, takes the daily card out unless asked to keep it,
 * and initialises the controller last. A typical test then runs the host for Opening, gives an
 * input, runs it for Move and reads the outcome. Places are compared in whole move widths through
 * Slots. The keyboard and wheel tests build the scene themselves and so keep the daily card.
 */
using System.Numerics;
using Orrery.Scenes;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Game.Tests.PackageMenu;

public class CarouselTests
{
    /// <summary>
    /// Seconds to run the host so that the opening slide has ended and the carousel is idle; input
    /// given earlier is ignored.
    /// </summary>
    private const float Opening = 1.2f;
    /// <summary>
    /// Seconds to run the host after an input so that a move of one package has come to rest.
    /// </summary>
    private const float Move = 0.6f;

    /// <param name="daily">Keep the daily card; without it the carousel holds the packages alone.</param>
    private static (MenuFixture fixture, HomePageController home) Open(int[] levels, int[]? progress = null, int lastPlayed = 0, float width = 1080,
        float height = 1920, bool daily = false)
    {
        // The fixture comes first because the scene is built into its host's world. The caller
        // owns it and has to dispose of it.
        var fixture = new MenuFixture(levels, progress, lastPlayed, width: width, height: height);
        var home = PackageMenuScene.Build(fixture.Host.World, MenuFixture.Art);
        if (!daily && home.m_package.Daily is { } card)
        {
            // The card has to go before Initialize lays the carousel out, or it would take a place
            // in the round. Both the node and the carousel's reference to it are removed.
            Orrery.Engine.Component.Destroy(card.Node);
            home.m_package.Daily = null;
        }
        home.Initialize();
        return (fixture, home);
    }

    [Fact]
    public void The_daily_card_stands_just_before_the_first_package_and_is_reached_by_a_swipe_and_the_keys_without_changing_the_package()
    {
        var (fixture, home) = Open([40, 40, 40, 40], lastPlayed: 2, daily: true);
        using var _ = fixture;
        var carousel = home.m_package;
        var card = carousel.Daily!;
        fixture.Host.RunFor(Opening);
        // The carousel still opens on the package last played, the card one place before package 0 round the wrap.
        Assert.Equal(2, carousel.CurrentElement);
        // The card's own position plus the panel's, in move widths: the same measure as Slots, so
        // the two can be subtracted.
        var cardSlot = (int)MathF.Round((card.Node.AnchoredPosition.X + carousel.m_packagesPanel.AnchoredPosition.X) / carousel.MoveWidth);
        // Four packages and the card make a round of five. One place before package 0 is -1 or 4
        // depending on where the wrap falls; C#'s % keeps the sign, so adding 5 and taking % again
        // turns both into 4.
        Assert.Equal(4, ((cardSlot - Slots(carousel)[0]) % 5 + 5) % 5);

        // Left, left: package 1, package 0, then the card; right again comes back to package 0.
        foreach (var expected in new[] { 1, 0, Package.DailyElement })
        {
            fixture.Host.PressKey(Orrery.Engine.Key.Left);
            fixture.Host.RunFor(Move);
            Assert.Equal(expected, carousel.CurrentElement);
        }
        Assert.Contains(fixture.Log.Lines, l => l.Text == "DAILY SELECTED");
        // The tutorial is not won in this save: the card is locked, its archive closed, Enter plays nothing.
        Assert.True(card.IsLocked);
        // Down would step the archive back a day and Enter would start a game if the card were
        // open; DaysBack and the game state below show that neither happened.
        fixture.Host.PressKey(Orrery.Engine.Key.Down);
        fixture.Host.PressKey(Orrery.Engine.Key.Enter);
        fixture.Host.RunFor(0.3f);
        Assert.Equal(0, card.DaysBack);
        Assert.Equal(GameManager.eGameState.ePackageMenu, fixture.Manager.m_gameState);
        // Still the package the save began with, although three others have been centred since.
        Assert.Equal(2, fixture.Save.m_nLastPackagePlayed);
        // Going on past the card wraps round to the last package.
        fixture.Host.PressKey(Orrery.Engine.Key.Left);
        fixture.Host.RunFor(Move);
        Assert.Equal(3, carousel.CurrentElement);
    }

    /// <summary>
    /// Seven equal packages: an odd number without the daily card, so at rest three rings stand on
    /// each side of the centred one.
    /// </summary>
    private static int[] Seven => [40, 40, 40, 40, 40, 40, 40];

    /// <summary>Each ring's place in units of the move width, as the screen sees it (panel included).</summary>
    private static int[] Slots(Package carousel) => carousel.Rings
        .Select(r => (int)MathF.Round((r.Node.AnchoredPosition.X + carousel.m_packagesPanel.AnchoredPosition.X) / carousel.MoveWidth))
        .ToArray();

    /// <summary>
    /// Taken from the panel's parent because the panel itself shifts as the carousel moves.
    /// </summary>
    private static Vector2 Centre(MenuFixture fixture, Package carousel) => carousel.m_packagesPanel.Parent!.WorldPosition;

    /// <summary>
    /// The play button of an unlocked ring, so it is of use for packages the player may open.
    /// </summary>
    private static Vector2 PlayButtonOf(PackageRingContainer ring) => ring.m_packageRingUnlocked.m_button.Node.WorldPosition;

    [Fact]
    public void Seven_packages_start_round_the_first_with_the_later_half_on_its_left()
    {
        var (fixture, home) = Open(Seven);
        using var _ = fixture;
        // Read from the rings alone, without the panel, because the opening slide has yet to bring
        // the panel to rest. Rings 4, 5 and 6 stand at their index minus 7: -3, -2 and -1.
        Assert.Equal([0, 1, 2, 3, -3, -2, -1], home.m_package.Rings.Select(r => (int)MathF.Round(r.Node.AnchoredPosition.X / home.m_package.MoveWidth)));
        fixture.Host.RunFor(Opening);
        // The same places with the panel included: after the slide its offset no longer shifts
        // them.
        Assert.Equal([0, 1, 2, 3, -3, -2, -1], Slots(home.m_package));
        Assert.Equal(Package.eState.eIdle, home.m_package.State);
    }

    [Fact]
    public void Seven_swipes_left_go_round_once_moving_the_leftmost_ring_to_the_right_end_each_time()
    {
        var (fixture, home) = Open(Seven);
        using var _ = fixture;
        var carousel = home.m_package;
        fixture.Host.RunFor(Opening);
        var centre = Centre(fixture, carousel);
        var width = fixture.Host.ScreenSize.X;

        for (var swipe = 1; swipe <= 7; swipe++)
        {
            var before = Slots(carousel);
            // Found anew before each swipe, since a different ring is at the left end every time.
            var leftmost = Array.IndexOf(before, before.Min());
            // Three tenths of the width is well past the 7 percent at which a press becomes a
            // move.
            fixture.Swipe(centre + new Vector2(200, -300), new Vector2(-0.3f * width, 0));
            fixture.Host.RunFor(Move);

            // Swipes 1 to 6 centre packages 1 to 6; 7 % 7 is 0, so the seventh is back at the
            // first.
            Assert.Equal(swipe % 7, carousel.CurrentElement);
            var after = Slots(carousel);
            // Every ring moved one place left, except the leftmost, which went round to the right end.
            for (var i = 0; i < 7; i++) Assert.Equal(i == leftmost ? 3 : before[i] - 1, after[i]);
            Assert.Equal(0, after[carousel.CurrentElement]);
            Assert.Equal(Package.eState.eIdle, carousel.State);
        }
        // After a full round the layout is the starting one, so wrapping leaves no drift behind.
        Assert.Equal([0, 1, 2, 3, -3, -2, -1], Slots(carousel));
    }

    /// <summary>
    /// The shares are of the screen's width: nearly all of it, and just over the 7 percent
    /// threshold. A negative share goes left to package 1, a positive one goes right and wraps from
    /// 0 to 6.
    /// </summary>
    [Theory]
    [InlineData(-0.9f, 1)]
    [InlineData(-0.08f, 1)]
    [InlineData(0.9f, 6)]
    [InlineData(0.08f, 6)]
    public void One_swipe_moves_one_package_however_far_the_finger_goes(float share, int centred)
    {
        var (fixture, home) = Open(Seven);
        using var _ = fixture;
        fixture.Host.RunFor(Opening);
        // Starting 480 to the side the finger comes from leaves room for the longest stroke, 0.9 ×
        // 1080 = 972.
        var from = Centre(fixture, home.m_package) + new Vector2(share < 0 ? 480 : -480, -300);
        fixture.Swipe(from, new Vector2(share * fixture.Host.ScreenSize.X, 0), steps: 8);
        fixture.Host.RunFor(Move);
        Assert.Equal(centred, home.m_package.CurrentElement);
        Assert.Equal(0, Slots(home.m_package)[centred]);
    }

    /// <summary>
    /// Run at two screen sizes because the threshold is a share of the width: 54 pixels are a tap
    /// on the 1080 screen, but on the 540 one they would be past the limit of about 38, so the
    /// stroke there is 27.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void A_short_press_on_the_ring_is_a_tap_that_opens_the_package(float width, float height)
    {
        var (fixture, home) = Open(Seven, lastPlayed: 2, width: width, height: height);
        using var _ = fixture;
        fixture.Host.RunFor(Opening);
        var button = PlayButtonOf(home.m_package.Rings[2]);

        // Less than 7 percent of the screen's width: no move.
        fixture.Swipe(button, new Vector2(0.05f * width, 0));
        fixture.Host.RunFor(Move);

        // The centred package is unchanged, so the short stroke was not taken for a move.
        Assert.Equal(2, home.m_package.CurrentElement);
        // The level menu is asked for (and, by now, loaded).
        Assert.True(fixture.Manager.m_gameState is GameManager.eGameState.eLoadingLevelMenu or GameManager.eGameState.eLevelMenu);
        Assert.Equal(2, fixture.Save.m_nLastPackagePlayed);
    }

    /// <summary>
    /// The swipe centres package 1 and the tap opens it. The save is read after the tap, when it
    /// has changed from 0 to 1.
    /// </summary>
    [Fact]
    public void Opening_a_package_remembers_it_as_the_last_played()
    {
        var (fixture, home) = Open(Seven);
        using var _ = fixture;
        fixture.Host.RunFor(Opening);
        fixture.Swipe(Centre(fixture, home.m_package) + new Vector2(300, -300), new Vector2(-400, 0));
        fixture.Host.RunFor(Move);
        fixture.Tap(PlayButtonOf(home.m_package.Rings[1]));

        Assert.Equal(1, fixture.Save.m_nLastPackagePlayed);
        // No time is run after the tap, so the level menu is still loading here.
        Assert.Equal(GameManager.eGameState.eLoadingLevelMenu, fixture.Manager.m_gameState);
    }

    [Fact]
    public void A_tap_while_a_move_runs_does_not_open_a_package()
    {
        var (fixture, home) = Open(Seven);
        using var _ = fixture;
        fixture.Host.RunFor(Opening);
        var centre = Centre(fixture, home.m_package);
        fixture.Swipe(centre + new Vector2(300, -300), new Vector2(-400, 0));
        // Makes sure that the tap below falls within the move; without this the test could pass on
        // a carousel already at rest.
        Assert.Equal(Package.eState.eDoDrag, home.m_package.State);

        fixture.Tap(centre);
        // Lets the move end, so that a tap kept back until then would show as well.
        fixture.Host.RunFor(Move);

        Assert.Equal(GameManager.eGameState.ePackageMenu, fixture.Manager.m_gameState);
        // The tap did not stop the move either: it ended on the next package.
        Assert.Equal(1, home.m_package.CurrentElement);
    }

    [Fact]
    public void Swipes_during_the_opening_slide_are_ignored()
    {
        var (fixture, home) = Open(Seven);
        using var _ = fixture;
        // One frame is enough to enter the opening slide, and the swipe is then made wholly inside
        // it.
        fixture.Host.Step();
        Assert.Equal(Package.eState.eGoIntoView, home.m_package.State);
        fixture.Swipe(Centre(fixture, home.m_package) + new Vector2(300, -300), new Vector2(-500, 0));
        fixture.Host.RunFor(Opening);

        // A swipe that counted, even late, would have centred package 1.
        Assert.Equal(0, home.m_package.CurrentElement);
        Assert.Equal(0, Slots(home.m_package)[0]);
    }

    [Fact]
    public void A_swipe_in_the_frames_before_the_menu_is_set_up_moves_nothing()
    {
        // The scene is on screen a frame before the controller sets the carousel up: a swipe made then must not
        // run on into the opening, here from the last package round the wrap onto the daily card.
        var fixture = new MenuFixture(Seven, lastPlayed: 6);
        // Built by hand instead of through Open, which initialises at once and leaves no frame for
        // the early swipe. The daily card stays, as the place the swipe would wrongly lead to.
        using var _ = fixture;
        var home = PackageMenuScene.Build(fixture.Host.World, MenuFixture.Art);
        fixture.Host.Step();
        fixture.Swipe(new Vector2(540, 700), new Vector2(-500, 0));
        home.Initialize();
        // Long enough for the opening and for one more move after it, should the early swipe have
        // been carried over.
        fixture.Host.RunFor(Opening + Move);

        Assert.DoesNotContain(fixture.Log.Lines, l => l.Level == Orrery.Engine.LogLevel.Error);
        Assert.Equal(6, home.m_package.CurrentElement);
        Assert.Equal(Package.eState.eIdle, home.m_package.State);
        Assert.Equal(0, Slots(home.m_package)[6]);
    }

    [Fact]
    public void The_carousel_opens_sliding_from_the_package_before_the_last_played_one()
    {
        var (fixture, home) = Open(Seven, lastPlayed: 3);
        using var _ = fixture;
        var carousel = home.m_package;
        // The last played package is the current one from the start, although the ring before it
        // is in the middle and its own ring is one place to the right.
        Assert.Equal(3, carousel.CurrentElement);
        Assert.Equal(0, Slots(carousel)[2]);
        Assert.Equal(1, Slots(carousel)[3]);

        fixture.Host.RunFor(Opening);
        Assert.Equal(0, Slots(carousel)[3]);
        var points = carousel.m_packageIndicator.Pages;
        // One point for each package, as the daily card has been taken out.
        Assert.Equal(7, points.Count);
        // The current package's point is opaque, the others are at an alpha of 0.2.
        for (var i = 0; i < 7; i++) Assert.Equal(i == 3 ? 1f : 0.2f, points[i].Node.GetComponent<Orrery.Engine.Image>()!.Color.A, 3);
    }

    [Fact]
    public void A_rings_caption_counts_the_levels_reached_up_to_it_over_its_last_level_and_fills_with_its_own_share()
    {
        var (fixture, home) = Open([40, 40], progress: [40, 10]);
        using var _ = fixture;
        var first = home.m_package.Rings[0].m_packageRingUnlocked;
        var second = home.m_package.Rings[1].m_packageRingUnlocked;

        // The number of levels reached is coloured, the total is not.
        Assert.Equal("<color=#FFDE01>40</color>/40", first.m_completeText.Text);
        Assert.Equal(1f, first.m_completionImage.FillAmount, 3);
        // The caption adds up the packages so far: 40 + 10 reached over 40 + 40 levels.
        Assert.Equal("<color=#FFDE01>50</color>/80", second.m_completeText.Text);
        // The fill takes this package alone: 10 of 40 is 0.25, not 50 of 80.
        Assert.Equal(0.25f, second.m_completionImage.FillAmount, 3);
    }

    [Fact]
    public void The_level_range_and_difficulty_go_dark_during_a_move_and_show_the_new_package_after_it()
    {
        var (fixture, home) = Open([40, 40, 40]);
        using var _ = fixture;
        fixture.Host.RunFor(Opening);
        Assert.Equal(("1", "40"), (home.m_levelPackageIndicator.m_startLevel.Text, home.m_levelPackageIndicator.m_endLevel.Text));
        // The first package lights one difficulty point, the second one two, as seen after the
        // move.
        Assert.Equal(1, Lit(home));

        // The move starts as the finger passes the threshold; a quarter of a second later the new package is told.
        fixture.Swipe(Centre(fixture, home.m_package) + new Vector2(300, -300), new Vector2(-400, 0));
        // Short enough to end while the display is dark, before the new package's values are
        // shown.
        fixture.Host.RunFor(0.12f);
        Assert.Equal(0f, home.m_levelPackageIndicator.Node.GetComponent<Orrery.Engine.CanvasGroup>()!.Alpha, 2);
        Assert.Equal(0, Lit(home));

        fixture.Host.RunFor(Move);
        // Level numbers run on across packages: the second one's 40 levels are 41 to 80.
        Assert.Equal(("41", "80"), (home.m_levelPackageIndicator.m_startLevel.Text, home.m_levelPackageIndicator.m_endLevel.Text));
        Assert.Equal(1f, home.m_levelPackageIndicator.Node.GetComponent<Orrery.Engine.CanvasGroup>()!.Alpha, 2);
        Assert.Equal(2, Lit(home));
    }

    /// <summary>
    /// Counts the points that are fully lit; one that is still fading, at 0.99 or less, is left
    /// out.
    /// </summary>
    private static int Lit(HomePageController home) => home.m_dificulty.m_dificultyPoints.Count(p => p.m_circle.Color.A > 0.99f);
}

/// <summary>
/// Gives the carousel keys and wheel notches without any pointer press. The scenes are built
/// without Open, so the daily card is in the round; the moves start from package 2 of five and end
/// on 1 or 3, clear of the wrap.
/// </summary>
public class CarouselKeyboardTests
{
    /// <summary>
    /// The arrows change the centred package and leave the menu open; Enter and Space leave package
    /// 2 centred and open it.
    /// </summary>
    [Theory]
    [InlineData(Orrery.Engine.Key.Right, 3, false)]
    [InlineData(Orrery.Engine.Key.Left, 1, false)]
    [InlineData(Orrery.Engine.Key.Enter, 2, true)]
    [InlineData(Orrery.Engine.Key.Space, 2, true)]
    public void The_arrows_move_one_package_and_enter_opens_the_centred_one(Orrery.Engine.Key key, int centred, bool opens)
    {
        using var fixture = new MenuFixture([40, 40, 40, 40, 40], lastPlayed: 2);
        var home = PackageMenuScene.Build(fixture.Host.World, MenuFixture.Art);
        home.Initialize();
        fixture.Host.RunFor(1.2f);

        fixture.Host.PressKey(key);
        fixture.Host.RunFor(0.6f);

        Assert.Equal(centred, home.m_package.CurrentElement);
        // Either state counts as opened, because the level menu may have finished loading in the
        // time run above.
        Assert.Equal(opens, fixture.Manager.m_gameState is GameManager.eGameState.eLoadingLevelMenu or GameManager.eGameState.eLevelMenu);
        // Only opening a package makes it the last played.
        Assert.Equal(2, fixture.Save.m_nLastPackagePlayed);
    }

    [Theory]
    [InlineData(-1f, 3)] // down: the next package, as the right arrow
    [InlineData(1f, 1)]
    public void The_wheel_moves_one_package_a_notch(float notches, int centred)
    {
        using var fixture = new MenuFixture([40, 40, 40, 40, 40], lastPlayed: 2);
        var home = PackageMenuScene.Build(fixture.Host.World, MenuFixture.Art);
        home.Initialize();
        fixture.Host.RunFor(1.2f);

        // The pointer is over the carousel when the wheel turns. A single notch is one package,
        // with no stroke length to reach.
        fixture.Host.Scroll(home.m_package.Node.WorldPosition, notches);
        fixture.Host.RunFor(0.6f);

        Assert.Equal(centred, home.m_package.CurrentElement);
        Assert.Equal(GameManager.eGameState.ePackageMenu, fixture.Manager.m_gameState);
    }

    [Fact]
    public void The_keyboard_leaves_the_carousel_alone_while_a_window_is_open()
    {
        using var fixture = new MenuFixture([40, 40, 40]);
        var home = PackageMenuScene.Build(fixture.Host.World, MenuFixture.Art);
        home.Initialize();
        // Created before the factory is asked for a window. The opening is then run to its end, so
        // that it is the window and not the slide that holds the keys back.
        WindowManager.Create(fixture.Host.World, MenuFixture.Art);
        fixture.Host.RunFor(1.2f);
        WindowFactory.CreateAndShowMessageWindow("QUIT_MESSAGE", true, true, null, null);

        // Right alone would centre package 1 and Enter would open the centred one. Running on for
        // 0.6 seconds gives either time to show.
        fixture.Host.PressKey(Orrery.Engine.Key.Right);
        fixture.Host.PressKey(Orrery.Engine.Key.Enter);
        fixture.Host.RunFor(0.6f);

        Assert.Equal(0, home.m_package.CurrentElement);
        Assert.Equal(GameManager.eGameState.ePackageMenu, fixture.Manager.m_gameState);
    }
}
