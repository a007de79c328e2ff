/*
 * Plays the level menu headlessly and checks which bunch of five levels it opens on, how swipes,
 * keys and the wheel move it, and which presses start a level. Most tests go through the nested
 * Menu, which builds the scene for one package and passes Started.Add as the start action, so a
 * started level shows up as its zero-based index in that list. Input goes in through the fixture,
 * the host is then run until the scroll is over, and only then are the selection, list position
 * and state read. One test uses the controller's own Initialize instead and watches the game
 * manager's state. The config tests load the shipped colours and then broken files from a
 * temporary folder.
 */
using System.Numerics;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Game.Tests.PackageMenu;
using Orrery.Scenes;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Game.Tests.LevelMenu;

public class LevelMenuTests
{
    /// <summary>
    /// Seconds to run the host after an input so that scrolling and fading are over; the tests
    /// expect eLevelIdle after it, so it must stay longer than the stack's movement.
    /// </summary>
    private const float Settle = 0.8f;

    /// <summary>
    /// Read from disk on first use and then shared by the menus of all tests here, so no test may
    /// change it.
    /// </summary>
    private static readonly Lazy<LevelConfig> _config = new(() => LevelConfig.Load(ContentLoader.FindContentRoot()));

    /// <summary>A level menu of one package with the given progress, its stack built with a recording level action.</summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// The order matters: the static s_levelConfig is set before the view is initialized, and
        /// the list's height is noted before Initialize moves the list to the selected bunch.
        /// </summary>
        public Menu(int levels, int progress, float width = 1080, float height = 1920)
        {
            Fixture = new MenuFixture([levels], [progress], width: width, height: height);
            Controller = LevelMenuScene.Build(Fixture.Host.World, MenuFixture.Art, _config.Value);
            LevelBunchView.s_levelConfig = _config.Value;
            BuiltY = ListY;
            View.Initialize(Fixture.Packages[0], Started.Add);
            Fixture.Host.RunFor(0.1f);
        }

        public MenuFixture Fixture { get; }
        public LevelMenuController Controller { get; }
        public LevelBunchView View => Controller.m_bunchView;
        public List<int> Started { get; } = new();

        /// <summary>Where the list stood before the stack opened on its selected bunch.</summary>
        public float BuiltY { get; }
        /// <summary>
        /// Grows as the stack moves on to later bunches: opening on bunch 2 puts it two
        /// MoveYDistance above BuiltY.
        /// </summary>
        public float ListY => View.m_scrollableList.LocalPosition.Y;
        public Vector2 Middle => View.Node.WorldPosition;

        public IEnumerable<LevelButton> Buttons => View.Bunches.SelectMany(b => b.m_levels);

        /// <summary>
        /// Takes the zero-based index, while the button's label shows one more. Single throws for a
        /// level that has no button, such as one left over after the last whole bunch.
        /// </summary>
        public LevelButton Level(int index) => Buttons.Single(b => b.LevelIndex == index);

        /// <summary>
        /// Starts 300 units from the middle on the side away from the travel, so the finger crosses
        /// the middle: dy = 400 runs from -300 to +100, dy = -400 from +300 to -100.
        /// </summary>
        public void Swipe(float dy) => Fixture.Swipe(Middle + new Vector2(0, dy < 0 ? 300 : -300), new Vector2(0, dy), steps: 6);

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void Forty_levels_with_twelve_won_open_on_the_third_bunch_with_level_twelve_current()
    {
        // With 12 won, indices 0 to 12 are unlocked and 12 is the one to play next; 12 / 5 = 2
        // gives the third bunch, and 40 / 5 the eight bunches.
        using var menu = new Menu(40, 12);
        var view = menu.View;
        var opened = menu.ListY;

        Assert.Equal(8, view.Bunches.Count);
        Assert.Equal(2, view.SelectedID);
        for (var i = 0; i < 40; i++)
        {
            var button = menu.Level(i);
            Assert.Equal(i <= 12, button.IsUnlocked);
            Assert.Equal(i == 12, button.IsCurrent);
            Assert.Equal((i + 1).ToString(), button.m_levelNo.Text);
            Assert.Equal(i <= 12, button.m_ringImage.Node.ActiveSelf);
        }
        // The bunches' alpha is compared only after this wait, so that a fade still under way
        // cannot disturb it.
        menu.Fixture.Host.RunFor(Settle);
        for (var b = 0; b < 8; b++)
        {
            Assert.Equal(b == 2, view.Bunches[b].IsSelected);
            Assert.Equal(b == 2 ? 1f : 0.2f, view.Bunches[b].Node.GetComponent<CanvasGroup>()!.Alpha, 2);
        }
        // Opened two steps up, so the selected bunch stands where the first one was built.
        var firstBuiltAt = view.Bunches[0].Node.AnchoredPosition.Y;
        Assert.Equal(firstBuiltAt, view.Bunches[2].Node.AnchoredPosition.Y + 2 * view.MoveYDistance, 2);
        // The list already stood here shortly after Initialize: the menu opens in place and does
        // not scroll there.
        Assert.Equal(opened, menu.ListY, 2);
        Assert.Equal(menu.BuiltY + 2 * view.MoveYDistance, menu.ListY, 2);
    }

    [Fact]
    public void A_completed_package_opens_on_its_last_bunch_with_no_level_current()
    {
        // No level has index 40, so none is current, and the selection stays on the last bunch, 7,
        // where 40 / 5 would point one past the end.
        using var menu = new Menu(40, 40);
        Assert.Equal(7, menu.View.SelectedID);
        Assert.All(menu.Buttons, b => Assert.True(b.IsUnlocked));
        Assert.DoesNotContain(menu.Buttons, b => b.IsCurrent);
    }

    /// <summary>
    /// The count is levels / 5 rounded down: 42 gives 8 and leaves two levels without a button, and
    /// 4 gives an empty stack that must still build.
    /// </summary>
    [Theory]
    [InlineData(42, 8)]
    [InlineData(40, 8)]
    [InlineData(5, 1)]
    [InlineData(4, 0)]
    public void Only_whole_bunches_of_five_are_shown(int levels, int bunches)
    {
        using var menu = new Menu(levels, 0);
        Assert.Equal(bunches, menu.View.Bunches.Count);
        Assert.Equal(bunches * 5, menu.Buttons.Count());
    }

    /// <summary>
    /// The 1500 case shows that the length of a swipe does not count: it moves one bunch just as
    /// 400 does.
    /// </summary>
    [Theory]
    [InlineData(12, 400f, 3)]
    [InlineData(12, 1500f, 3)]
    [InlineData(12, -400f, 1)]
    public void A_swipe_moves_the_stack_by_one_bunch(int progress, float dy, int selected)
    {
        using var menu = new Menu(40, progress);
        menu.Fixture.Host.RunFor(Settle);
        var before = menu.ListY;

        menu.Swipe(dy);
        Assert.Equal(LevelBunchView.eLevelBunchState.eLevelDrag, menu.View.State);
        menu.Fixture.Host.RunFor(Settle);

        Assert.Equal(selected, menu.View.SelectedID);
        Assert.Equal(before + MathF.Sign(dy) * menu.View.MoveYDistance, menu.ListY, 2);
        Assert.Equal(LevelBunchView.eLevelBunchState.eLevelIdle, menu.View.State);
        Assert.True(menu.View.Bunches[selected].IsSelected);
    }

    /// <summary>
    /// Progress 40 opens on the last bunch and is swiped onward; progress 0 opens on the first and
    /// is swiped back, so neither has a neighbour to go to.
    /// </summary>
    [Theory]
    [InlineData(40, 400f)]
    [InlineData(0, -400f)]
    public void At_either_end_the_stack_bounces_a_quarter_step_and_comes_back(int progress, float dy)
    {
        using var menu = new Menu(40, progress);
        menu.Fixture.Host.RunFor(Settle);
        var rest = menu.ListY;
        var selected = menu.View.SelectedID;

        menu.Swipe(dy);
        // Keeps the sign of the largest excursion, so a bounce in the wrong direction fails too.
        // The host is stepped singly because a longer run would show only the list back at rest.
        var farthest = 0f;
        for (var i = 0; i < 90; i++)
        {
            menu.Fixture.Host.Step();
            var off = menu.ListY - rest;
            if (MathF.Abs(off) > MathF.Abs(farthest)) farthest = off;
        }

        Assert.Equal(MathF.Sign(dy) * 0.25f * menu.View.MoveYDistance, farthest, 0);
        Assert.Equal(rest, menu.ListY, 2);
        Assert.Equal(selected, menu.View.SelectedID);
        Assert.Equal(LevelBunchView.eLevelBunchState.eLevelIdle, menu.View.State);
    }

    /// <summary>
    /// Progress 12 selects bunch 2, levels 10 to 14: tapping 1 does nothing although it is reached,
    /// and tapping 12 starts it. With progress 13, level 14 lies on the selected bunch but is still
    /// locked. With progress 1, level 1 is both reached and on bunch 0.
    /// </summary>
    [Theory]
    [InlineData(12, 1)]
    [InlineData(1, 1)]
    [InlineData(12, 12)]
    [InlineData(13, 14)]
    public void A_tap_starts_a_reached_level_of_the_selected_bunch_and_nothing_else(int progress, int tapped)
    {
        using var menu = new Menu(40, progress);
        menu.Fixture.Host.RunFor(Settle);
        var button = menu.Level(tapped);
        var onSelected = menu.View.Bunches[menu.View.SelectedID].m_levels.Contains(button);

        menu.Fixture.Tap(button.Node.WorldPosition);

        var starts = tapped <= progress && onSelected;
        Assert.Equal(starts ? [tapped] : [], menu.Started);
    }

    [Fact]
    public void A_press_that_began_while_the_stack_was_scrolling_never_starts_a_level()
    {
        using var menu = new Menu(40, 12);
        menu.Fixture.Host.RunFor(Settle);
        menu.Swipe(-400f);
        // The swipe back from bunch 2 brings in bunch 1, levels 5 to 9, so 9 is unlocked and about
        // to be selected.
        var target = menu.Level(9);

        // Pressed on the bunch coming in while it moves, released once everything is still.
        menu.Fixture.Down(target.Node.WorldPosition);
        menu.Fixture.Host.RunFor(Settle);
        Assert.Equal(LevelBunchView.eLevelBunchState.eLevelIdle, menu.View.State);
        menu.Fixture.Up(target.Node.WorldPosition);

        Assert.Empty(menu.Started);
        // A fresh tap on the same button does start it, which proves that the earlier press was
        // refused for its timing and not because the level was out of reach.
        menu.Fixture.Tap(target.Node.WorldPosition);
        Assert.Equal([9], menu.Started);
    }

    [Theory]
    [InlineData(Key.Down, 3, new int[0])]
    [InlineData(Key.Up, 1, new int[0])]
    [InlineData(Key.Enter, 2, new[] { 12 })]
    public void The_keyboard_moves_the_stack_by_one_bunch_and_starts_the_level_to_play_next(Key key, int selected, int[] started)
    {
        using var menu = new Menu(40, 12);
        menu.Fixture.Host.RunFor(Settle);
        menu.Fixture.Host.PressKey(key);
        menu.Fixture.Host.RunFor(Settle);
        Assert.Equal(selected, menu.View.SelectedID);
        Assert.Equal(started, menu.Started);
    }

    [Theory]
    [InlineData(-1f, 3)] // down: the next bunch, as the down arrow
    [InlineData(1f, 1)]
    public void The_wheel_moves_the_stack_by_one_bunch_a_notch(float notches, int selected)
    {
        using var menu = new Menu(40, 12);
        menu.Fixture.Host.RunFor(Settle);
        menu.Fixture.Host.Scroll(menu.Level(12).Node.WorldPosition, notches);
        menu.Fixture.Host.RunFor(Settle);
        Assert.Equal(selected, menu.View.SelectedID);
        Assert.Empty(menu.Started);
    }

    [Fact]
    public void Enter_on_a_completed_package_starts_its_last_level()
    {
        using var menu = new Menu(40, 40);
        menu.Fixture.Host.PressKey(Key.Enter);
        Assert.Equal([39], menu.Started);
    }

    [Fact]
    public void The_current_level_punches_again_and_again()
    {
        using var menu = new Menu(40, 12);
        var current = menu.Level(12).Node;
        var largest = 0f;
        for (var cycle = 0; cycle < 2; cycle++)
        {
            // Reset for each cycle, so the second one must see a punch of its own and cannot pass
            // on the first one's peak.
            largest = 0f;
            for (var i = 0; i < 180; i++)
            {
                menu.Fixture.Host.Step();
                largest = MathF.Max(largest, current.LocalScale.X);
            }
            Assert.True(largest > 1.3f, $"cycle {cycle}: {largest}");
        }
        // Level 11 is unlocked but not current, and so keeps its plain scale.
        Assert.Equal(Vector2.One, menu.Level(11).Node.LocalScale);
    }

    [Fact]
    public void The_controller_starts_the_chosen_level_and_its_back_button_returns_to_the_packages()
    {
        using var fixture = new MenuFixture([40], [3]);
        var controller = LevelMenuScene.Build(fixture.Host.World, MenuFixture.Art, _config.Value);
        controller.Initialize(fixture.Packages[0]);
        fixture.Host.RunFor(Settle);

        fixture.Tap(controller.m_bunchView.Bunches[0].m_levels[2].Node.WorldPosition);
        Assert.Equal(GameManager.eGameState.eLoadingGame, fixture.Manager.m_gameState);

        // Put back by hand, because the tap above left the manager in eLoadingGame; the next
        // assertion then shows what the back button alone did.
        fixture.Manager.m_gameState = GameManager.eGameState.eLevelMenu;
        fixture.Tap(controller.m_backButton.Node.WorldPosition);
        Assert.Equal(GameManager.eGameState.eLoadingPackageMenu, fixture.Manager.m_gameState);
    }
}

public class LevelConfigTests
{
    [Fact]
    public void The_shipped_level_menu_colours_load()
    {
        var config = LevelConfig.Load(ContentLoader.FindContentRoot());
        Assert.True(config.m_levelSelectedColor.A > 0f);
        Assert.Null(config.m_currentRingSprite);
    }

    /// <summary>
    /// The three faults are a missing colour, named by the first absent key; a misspelt key, named
    /// as written; and a value of the wrong kind, named by its JSON path.
    /// </summary>
    [Theory]
    [InlineData("""{ "m_levelSelectedColor": { "r": 1, "g": 1, "b": 1 } }""", "m_levelLockedColor")]
    [InlineData("""{ "m_levelSelectedColour": { "r": 1, "g": 1, "b": 1 } }""", "m_levelSelectedColour")]
    [InlineData("""{ "m_levelSelectedColor": "gold" }""", "$.m_levelSelectedColor")]
    public void A_broken_file_fails_with_one_line_naming_the_file_and_the_fault(string json, string named)
    {
        // The random name keeps parallel cases out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "orrery-levelmenu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "config"));
        try
        {
            File.WriteAllText(Path.Combine(root, LevelConfig.FILE), json);
            var e = Assert.Throws<ContentException>(() => LevelConfig.Load(root));
            Assert.Contains("levelmenu.json", e.Message);
            Assert.Contains(named, e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
