/*
 * Plays levels on a headless host and checks what the records window shows afterwards, from real
 * wins, from none and from a solved daily puzzle. Those tests go through the game menu with
 * OpenMenu and Click, then run the host on so that windows can open or close before the
 * assertions. Paging is tested on a window built straight from made-up entries. The remaining
 * tests cover the time format, the game services button and the rocket picture shown after a win.
 */
using Orrery.Engine;
using Orrery.Game.Tests.Flow;
using Orrery.Levels;
using Orrery.Services;
using Orrery.UI;

namespace Orrery.Game.Tests.Settings;

/// <summary>The leaderboard on the desktop, where the game services are local: the player's own records, after real wins.</summary>
public class RecordsFlowTests
{
    /// <summary>
    /// The menu needs time to open; Click aims at a node's position at that moment, so the run must
    /// come before any tap on a menu button.
    /// </summary>
    private static void OpenMenu(FlowFixture fixture)
    {
        fixture.Host.PressKey(HudKeyboard.MENU);
        fixture.Host.RunFor(0.8f);
    }

    /// <summary>
    /// One step delivers the tap but does not wait for what it opens, so callers run the host
    /// further when they need the result settled.
    /// </summary>
    private static void Click(FlowFixture fixture, Node node)
    {
        fixture.Host.Tap(node.WorldPosition);
        fixture.Host.Step();
    }

    [Fact]
    public void After_two_won_levels_the_leaderboard_shows_their_fewest_moves_and_best_times()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        var hints = new List<int>();
        for (var won = 0; won < 2; won++)
        {
            // Read before the win, because tapping the end screen moves on to the next level and
            // GetCurrentLevel would then give that one.
            hints.Add(fixture.LevelManager.GetCurrentLevel()!.m_hints.Count);
            // Time spent in play before the first move; it is the reason the best times below
            // cannot be under 1.5 seconds.
            fixture.Host.RunFor(1.5f);
            fixture.WinLevel();
            fixture.Host.RunFor(1f);
            fixture.TapEndScreen();
            fixture.RunUntil(Orrery.Shell.GameManager.eGameState.ePlaying);
            fixture.Host.RunFor(1f);
        }
        var first = fixture.Save.GetLevelRecord(0, 1)!.Value;
        var second = fixture.Save.GetLevelRecord(0, 2)!.Value;
        // WinLevel is expected to take one move per hint, so the hint count is the fewest moves.
        Assert.Equal((hints[0], hints[1]), (first.fewestMoves, second.fewestMoves));
        Assert.InRange(first.bestTime, 1.5f, 30f);
        Assert.InRange(second.bestTime, 1.5f, 30f);

        OpenMenu(fixture);
        Click(fixture, fixture.Hud.m_gameMenu.m_leaderBoardButtonAndroid.Node);
        // What the leaderboard did before stays: the loading window, the request and its report; the records
        // then take the loading window's place, as a client's leaderboard screen would.
        Assert.NotNull(fixture.Host.World.FindObjectOfType<LoadingWindow>());
        Assert.Contains("leaderboardsAnalyticsClicked", fixture.Analytics.Calls);
        Assert.Equal(1, fixture.Log.Count("Social Services ShowLeaderboardUI(), authenticated: False"));
        // The records are already listed while the loading window is still in the world; half a
        // second later only the loading window has gone, and the records are the same instance.
        var records = Assert.IsType<RecordsWindow>(Assert.Single(fixture.Windows));
        fixture.Host.RunFor(0.5f);
        Assert.Null(fixture.Host.World.FindObjectOfType<LoadingWindow>());
        Assert.Same(records, Assert.Single(fixture.Windows));
        // Entries carry the level's index plus one: the records saved under 1 and 2 appear as
        // levels 2 and 3.
        Assert.Equal(new[] { new RecordsWindow.Entry(2, first.fewestMoves, first.bestTime), new RecordsWindow.Entry(3, second.fewestMoves, second.bestTime) },
            records.Entries);
        string[] Row(int i) => [records.LevelCells[i].Text, records.MovesCells[i].Text, records.TimeCells[i].Text];
        Assert.Equal(new[] { "2", hints[0].ToString(), RecordsWindow.FormatTime(first.bestTime) }, Row(0));
        Assert.Equal(new[] { "3", hints[1].ToString(), RecordsWindow.FormatTime(second.bestTime) }, Row(1));
        // The cells exist whether or not a record fills them; with two entries the third is
        // hidden.
        Assert.True(records.LevelCells[0].Node.ActiveInHierarchy && !records.LevelCells[2].Node.ActiveInHierarchy);
        Assert.False(records.Empty.Node.ActiveSelf);
        Assert.False(records.NextButton.Node.ActiveSelf); // one page

        fixture.Host.PressKey(Key.Enter);
        fixture.Host.RunFor(0.5f);
        Assert.Empty(fixture.Windows);
    }

    [Fact]
    public void With_no_win_yet_the_records_say_how_to_get_one()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        OpenMenu(fixture);
        Click(fixture, fixture.Hud.m_gameMenu.m_leaderBoardButtonAndroid.Node);
        fixture.Host.RunFor(0.5f);
        var records = Assert.IsType<RecordsWindow>(Assert.Single(fixture.Windows));
        Assert.True(records.Empty.Node.ActiveInHierarchy);
        Assert.False(records.Headings.ActiveSelf);
        // Compares the text's key, not its wording, so a changed translation does not break the
        // test.
        Assert.Equal(RecordsWindow.NoneKey, records.Empty.m_strKey);
    }

    [Fact]
    public void The_records_say_how_many_daily_puzzles_were_solved_and_the_streak_once_one_is()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        OpenMenu(fixture);
        Click(fixture, fixture.Hud.m_gameMenu.m_leaderBoardButtonAndroid.Node);
        fixture.Host.RunFor(0.5f);
        Assert.False(Assert.IsType<RecordsWindow>(Assert.Single(fixture.Windows)).DailyText.Node.ActiveSelf);
        // The window is closed but the menu behind it stays open, so its button can be clicked
        // again below without another OpenMenu.
        fixture.Host.PressKey(Key.Escape);
        fixture.Host.RunFor(0.5f);

        var today = fixture.GM.DailyToday;
        // Written straight to the save; the window opened next has to pick it up.
        fixture.Save.SetDailySolved(today, today, 6, 42f);
        Click(fixture, fixture.Hud.m_gameMenu.m_leaderBoardButtonAndroid.Node);
        fixture.Host.RunFor(0.5f);
        var records = Assert.IsType<RecordsWindow>(Assert.Single(fixture.Windows));
        Assert.True(records.DailyText.Node.ActiveInHierarchy);
        Assert.Equal(DailyRecordLines.Summary(fixture.Save, today), records.DailyText.Text);
        // The line above compares the text with the method that makes it, so this checks
        // separately that a count of one appears.
        Assert.Contains("1", records.DailyText.Text);
    }

    /// <summary>
    /// Rounding to tenths comes before the split into minutes: 59.97 becomes 60.0 and reads 1:00.0,
    /// not 0:60.0. Minutes run on past an hour, so 3725 seconds read 62:05.0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(2.54f, "0:02.5")]
    [InlineData(65.3f, "1:05.3")]
    [InlineData(59.97f, "1:00.0")]
    [InlineData(3725f, "62:05.0")]
    public void A_best_time_reads_in_minutes_seconds_and_tenths(float seconds, string shown) =>
        Assert.Equal(shown, RecordsWindow.FormatTime(seconds));

    /// <summary>
    /// With eight rows to a page, 17 entries fill two pages and leave one row on a third, while
    /// exactly 8 do not open a second. No entries still count as one page, with no rows.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(8, 1, 8)]
    [InlineData(17, 3, 1)]
    [InlineData(25, 4, 1)]
    public void Pages_hold_eight_levels_and_turn_with_the_arrows(int count, int pages, int lastPageRows)
    {
        var entries = Enumerable.Range(1, count).Select(n => new RecordsWindow.Entry(n, n, n * 0.1f)).ToList();
        using var fixture = FlowFixture.OnLevel(0, 1);
        var window = WindowFactory.CreateAndShowRecordsWindow(entries)!;
        fixture.Host.Step();
        Assert.Equal(pages, window.PageCount);
        // Page counts from zero, so pages - 1 presses lead from the first page to the last.
        for (var p = 1; p < pages; p++)
        {
            fixture.Host.PressKey(Key.Right);
            fixture.Host.Step();
        }
        Assert.Equal(pages - 1, window.Page);
        Assert.Equal(lastPageRows, window.LevelCells.Count(c => c.Node.ActiveSelf));
        fixture.Host.PressKey(Key.Right); // past the last page it stays
        fixture.Host.Step();
        Assert.Equal(pages - 1, window.Page);
        // Entries are numbered from 1, so the last visible row holds the count itself. With no
        // entries the index would be -1, hence the condition.
        if (count > 0) Assert.Equal(count.ToString(), window.LevelCells[lastPageRows - 1].Text);
        if (pages > 1) Assert.Equal($"{pages} / {pages}", window.PageText.GetComponent<Label>()!.Text);
        fixture.Host.PressKey(Key.Left);
        fixture.Host.Step();
        // One step back from the last page; a single page has nowhere to go and stays at 0.
        Assert.Equal(Math.Max(0, pages - 2), window.Page);
    }

    [Fact]
    public void The_game_services_button_says_what_it_turns_on_and_off()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        OpenMenu(fixture);
        var button = fixture.Hud.m_gameMenu.m_playGamesButton;
        Click(fixture, button.Node);
        fixture.Host.RunFor(0.5f);
        Assert.Equal(new[] { GPGToggle.OnMessage }, fixture.MessageKeys);
        Assert.True(fixture.Save.m_bGPSAutoAuthenticate);
        var message = (MessageWindow)fixture.Windows[0];
        Assert.Contains("every start", message.m_messageText.GetComponent<Label>()!.Text);
        // The first message is dismissed before the button is pressed again, and the key list
        // below then holds the off message alone.
        Click(fixture, message.m_yesButton.Node);
        fixture.Host.RunFor(0.5f);

        Click(fixture, button.Node);
        fixture.Host.RunFor(0.5f);
        Assert.Equal(new[] { GPGToggle.OffMessage }, fixture.MessageKeys);
        Assert.False(fixture.Save.m_bGPSAutoAuthenticate);
    }

    [Fact]
    public void The_rocket_is_a_picture_that_takes_no_press_and_no_hand_cursor()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        fixture.WinLevel();
        fixture.Host.RunFor(1f);
        var rocket = fixture.HintReward.m_shipStoryView!;
        Assert.True(rocket.Node.ActiveInHierarchy); // a first win shows it
        var image = rocket.GetComponent<Image>()!;
        // Taken before the pointer arrives, so that any tint or change of size on hover or press
        // shows up as a difference.
        var (scale, color) = (rocket.Node.LocalScale, image.Color);

        fixture.Host.PointerMove(rocket.Node.WorldPosition);
        fixture.Host.RunFor(0.3f);
        Assert.False(fixture.Host.Input.PointerOverButton);
        Assert.DoesNotContain(fixture.Host.Input.Hovered, n => n == rocket.Node);
        fixture.Host.PointerDown(rocket.Node.WorldPosition);
        fixture.Host.Step();
        Assert.Equal((scale, color), (rocket.Node.LocalScale, image.Color));
        fixture.Host.PointerUp(rocket.Node.WorldPosition);
        fixture.Host.RunFor(0.5f);
        Assert.Equal((scale, color), (rocket.Node.LocalScale, image.Color));
        // A button on any ancestor could take the press too, so the whole chain up to the root is
        // checked.
        for (var n = rocket.Node; n != null; n = n.Parent) Assert.Null(n.GetComponent<Button>());
    }

    [Fact]
    public void The_rocket_has_no_disc_or_rim_round_it_like_the_round_buttons_have()
    {
        using var host = new HeadlessHost { DrawTarget = null };
        var canvas = host.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var texture = HUDShipStory.Create(host.World, canvas, 1f).GetComponent<Image>()!.Sprite!.Texture;
        // Reads the alpha byte at a position given as fractions of the texture, which must stay
        // below 1. Pixels are four bytes each, row by row, with alpha last: in a 100 by 100
        // texture, (0.5, 0.5) is pixel 50 * 100 + 50 = 5050, so byte 20203.
        int Alpha(float x, float y) => texture.Pixels[((int)(y * texture.Height) * texture.Width + (int)(x * texture.Width)) * 4 + 3];
        // Where a button's face would be, left of the climbing rocket and on its rim: the sky shows through.
        Assert.Equal(0, Alpha(0.12f, 0.5f));
        Assert.Equal(0, Alpha(0.5f, 0.03f));
        Assert.Equal(0, Alpha(0.85f, 0.85f));
        // Without this, a wholly transparent texture would pass the three checks above.
        Assert.True(Alpha(0.5f, 0.5f) > 200, "the rocket itself is drawn");
    }
}
