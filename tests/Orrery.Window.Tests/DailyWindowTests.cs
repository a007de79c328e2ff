/*
 * Plays one daily level from start to finish in the built game, with mouse input sent to its
 * window. The test prepares an encrypted save, makes the same day's level in its own process to
 * learn the hints, then starts the game on that folder with the date fixed. From there each step
 * sends input and waits for the log line that proves it took effect. When the game has exited, the
 * save is read back to check what was recorded.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Levels.Daily;
using Orrery.Save;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>The daily level in the real game with real input: from its card on the carousel to the win and the streak.</summary>
public sealed class DailyWindowTests : IDisposable
{
    /// <summary>
    /// Passed to the game as --today, so the run does not depend on the clock. The day number
    /// checked in the save, 20270106, must change along with it.
    /// </summary>
    private const string Today = "2027-01-06";

    /// <summary>The centred card's play button: the carousel stands 110 canvas units above the middle, the button 160 below its centre.</summary>
    private static readonly Vector2 DailyPlay = new(270, 480 - (110 - 160) / 2f);

    /// <summary>A swipe to the right brings in what stands before the centred card.</summary>
    private static readonly (Vector2 From, Vector2 To) SwipeToPrevious = (new(160, 425), new(440, 425));

    /// <summary>
    /// The middle of the 540x960 window the game is started with.
    /// </summary>
    private static readonly Vector2 EndScreen = new(270, 480);

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void The_daily_card_opens_the_day_s_level_which_won_by_its_hints_leads_back_to_the_carousel_with_the_streak()
    {
        Display.Require();
        Display.RequireTool("xdotool");
        Display.RequireTool("import");
        // Must be written before the game starts. Package 1 as the last played decides where the
        // carousel opens, and so the number of swipes needed to reach the daily card.
        WriteSave(_dir.Path, "{\"m_bHintTutorialCompleted\":true,\"m_nLastPackagePlayed\":1}");
        var day = DateOnly.ParseExact(Today, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var content = ContentLoader.Load();
        LevelObject level;
        // The hints come from this copy of the level, so the test holds only while the maker gives
        // the same level for a date here as in the game.
        using (var maker = new DailyLevelMaker(content.Config, RingCatalogue.Load(content.Root))) level = maker.Make(day)!;

        using var game = GameProcess.Start(["play", "--window", "540x960", "--data-dir", _dir.Path, "--frames", "12000", "--today", Today]);
        var id = Find(game);
        // A place in the log: each wait starts from the one before, so an earlier line cannot
        // satisfy a later step. "In package menu", for one, is waited for twice.
        var seen = game.WaitForLog("In package menu", "the package menu did not open");
        Assert.Contains(game.Log, l => l.StartsWith("DAILY CARD " + Today + " open streak 0 best 0", StringComparison.Ordinal));

        // The carousel opens on package 1; two swipes to the right bring in package 0, then the daily card.
        MouseMoves.Swipe(game, id, SwipeToPrevious.From, SwipeToPrevious.To);
        seen = game.WaitForLog("PACKAGE SELECTED 0", "the first swipe did not bring in package 0", from: seen);
        // The selection is logged while the carousel may still be moving, so the next swipe waits
        // for it to come to rest.
        game.WaitGameSeconds(0.5, "the move to end");
        MouseMoves.Swipe(game, id, SwipeToPrevious.From, SwipeToPrevious.To);
        seen = game.WaitForLog("DAILY SELECTED", "the second swipe did not bring in the daily card", from: seen);
        game.WaitGameSeconds(0.5, "the move to end");
        Artefacts.Shoot(id, Path.Combine(Artefacts.Folder("daily"), "01-card.png"));

        // DailyPlay works out at (270, 505): 480 - (110 - 160) / 2 = 505, with two canvas units to
        // a window pixel.
        Click(game, id, DailyPlay.X, DailyPlay.Y);
        seen = game.WaitForLog("DAILY LEVEL " + Today, "the card's play button did not start the daily level", from: seen);
        seen = game.WaitForLog("Loaded Scene 3", "the game scene did not load", from: seen);
        game.WaitGameSeconds(1.2, "the board and the in-game menu to arrive");
        Artefacts.Shoot(id, Path.Combine(Artefacts.Folder("daily"), "02-level.png"));
        // The hints are a solution in order, so each move counts on the board the moves before it
        // left.
        foreach (var move in level.m_hints) MouseMoves.FollowHint(game, id, level, move);
        seen = game.WaitForLog(l => l.StartsWith("DAILY WON " + Today, StringComparison.Ordinal), "win", "the daily level was not won by following its hints", from: seen);
        seen = game.WaitForLog("END SCREEN SHOWN", "the end screen did not come after the win", from: seen);
        game.WaitGameSeconds(0.4, "the end screen to fade in");

        // The end screen leads back to the carousel, which opens on the package last played as before.
        Click(game, id, EndScreen.X, EndScreen.Y);
        seen = game.WaitForLog("Loaded Scene 1", "the end screen did not lead back to the package menu", from: seen);
        seen = game.WaitForLog("DAILY CARD " + Today + " solved streak 1 best 1", "the card did not show the day solved and the streak", from: seen);
        game.WaitForLog("In package menu", "the package menu did not settle", from: seen);
        Artefacts.Shoot(id, Path.Combine(Artefacts.Folder("daily"), "03-back.png"));
        // A daily win must not be reported as a score.
        Assert.DoesNotContain(game.Log, l => l.StartsWith("Social Services ReportScore", StringComparison.Ordinal));

        // The window is closed and the exit awaited before the save is read, so the record is what
        // the game left behind.
        Close(id);
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
        var record = ReadSave(_dir.Path);
        // Still the 1 written at the start: the daily level does not count as a package played.
        Assert.Equal(1, record["m_nLastPackagePlayed"]!.GetValue<int>());
        Assert.Equal(1, record["m_nDailyStreak"]!.GetValue<int>());
        // The day is stored as a yyyyMMdd number: 2027 * 10000 + 1 * 100 + 6.
        Assert.Equal(20270106, record["m_dailySolved"]![0]!["m_nDay"]!.GetValue<int>());
        Assert.Equal(0, record["m_nHintsAvailable"]!.GetValue<int>());
    }

    private static void WriteSave(string folder, string json)
    {
        // Uses the game's own store and encryption, so the game can read the entry; the flush
        // comes before returning because another process reads it next.
        using var log = new Log { WriteToConsole = false };
        var store = new FileKeyValueStore(folder, log);
        store.SetString(SaveSettings.EntryName, StringEncrypt.Encrypt(json));
        store.Flush();
    }

    private static JsonNode ReadSave(string folder)
    {
        // Opens a new store on the folder, so the values come from what was saved there and not
        // from an object used earlier.
        using var log = new Log { WriteToConsole = false };
        var store = new FileKeyValueStore(folder, log);
        return JsonNode.Parse(StringEncrypt.Decrypt(store.GetString(SaveSettings.EntryName)))!;
    }
}
