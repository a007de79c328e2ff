using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Save;
using Orrery.Scenes;
using Orrery.Shell;
using Orrery.Testing.Window;
using Orrery.UI;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>
/// The settings and the records in the real game with real input: the game menu opened with the mouse, the
/// settings with F2 and walked with the arrow keys to another language (English, German, Arabic), and the
/// leaderboard pill clicked for the player's records, each screen kept for a person to look at.
/// </summary>
public sealed class MenusWindowTests : IDisposable
{
    // Places in the 540 × 960 window (pixels, y down): the 1080 × 1920 reference canvas at half size.

    /// <summary>HudLayout: the open-menu button, SideButtonX 390 right of the middle at MenuBarY 92 above the bottom.</summary>
    private static readonly Vector2 OpenMenuButton = new(270 + 390 / 2f, 960 - 92 / 2f);

    /// <summary>
    /// GameMenuBuilder/HudLayout: the leaderboard pill, third of the column whose back pill stays at 320 − 4 × 156
    /// from the middle (no promotion shown): two rows (PillSpacing 156) above the back pill's place and one more.
    /// </summary>
    private static readonly Vector2 LeaderboardPill = new(270, 480 - (320 - 4 * 156 + 2 * 156) / 2f);

    /// <summary>WindowTemplates: the message window's yes answer at (−150, −170) from its middle, the screen's middle.</summary>
    private static readonly Vector2 QuitYes = new(270 - 150 / 2f, 480 + 170 / 2f);

    /// <summary>PackageMenuScene: the settings gear, 115 canvas units in from the top-right corner.</summary>
    private static readonly Vector2 SettingsGear = new(540 - 115 / 2f, 115 / 2f);

    private const double WindowSlide = WindowBasic.DURATION + 0.2;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A player who has won the first two levels: their records are in the save the game will read.</summary>
    private void SaveTwoWins()
    {
        var assets = GameSetup.LoadAssets();
        using var host = new HeadlessHost { DrawTarget = null, Store = new FileKeyValueStore(_dir.Path, new Log()) };
        var save = host.World.CreateNode("Save").AddComponent(new PlayerSave(new CurrentPackageSetCatalogue(assets.Config, assets.PackageSets)));
        save.Initialize(new PlayerPrefsService(SaveSettings.EntryName, host.Store));
        save.SetHintTutorialCompleted();
        save.SetMaxLevelPlayedLastPackage(2);
        save.SetLevelRecord(0, 0, 3, 12.4f);
        save.SetLevelRecord(0, 1, 5, 71.9f);
        host.Step();
        host.Store.Flush();
    }

    [SkippableFact]
    public void Settings_change_the_language_at_once_and_the_leaderboard_shows_the_records()
    {
        Display.Require();
        Display.RequireTool("xdotool");
        Display.RequireTool("import");
        var folder = Artefacts.Folder("menus", "*.png");
        SaveTwoWins();
        using var game = GameProcess.Start(["play", "--window", "540x960", "--lang", "en", "--package", "0", "--level", "1",
            "--frames", "20000", "--data-dir", _dir.Path]);
        var id = Find(game);
        var seen = game.WaitForLog("LEVEL STARTED 2", "level 2 did not start");
        void Shot(string name)
        {
            var png = Png.Load(Artefacts.Shoot(id, Path.Combine(folder, name + ".png")));
            Assert.True(png.LuminanceDeviation() > 0.02, $"{name}: the window is blank");
        }

        void OpenRecords(string name)
        {
            Click(game, id, LeaderboardPill.X, LeaderboardPill.Y);
            seen = game.WaitForLog("Social Services ShowLeaderboardUI(), authenticated: False", "the leaderboard pill did not ask for the leaderboard", from: seen);
            seen = game.WaitForLog(RecordsWindow.ShownLog + " 2", "the leaderboard did not open the two records", from: seen);
            game.WaitGameSeconds(WindowSlide, "the records to slide in");
            Shot(name);
            Key(game, id, "Return");
            game.WaitGameSeconds(WindowSlide, "the records to slide out");
        }

        Click(game, id, OpenMenuButton.X, OpenMenuButton.Y);
        seen = game.WaitForLog("GAME MENU OPENED", "the open-menu button did not open the game menu", from: seen);
        game.WaitGameSeconds(0.6, "the pills to fly in");
        Shot("01-game-menu");
        OpenRecords("02-records-en");

        Key(game, id, "F2");
        seen = game.WaitForLog(SettingsWindow.OpenedLog, "F2 did not open the settings over the game menu", from: seen);
        game.WaitGameSeconds(WindowSlide, "the settings to slide in");
        Shot("03-settings-en");

        // Down three rows to the language, then on through the languages: each one is in force at once.
        foreach (var key in new[] { "Down", "Down", "Down" }) Key(game, id, key);
        foreach (var (language, name) in new[] { ("de_DE", "04-settings-de"), ("ar_SA", "05-settings-ar") })
        {
            for (var i = 0; i < 8 && !game.Log.Skip(seen).Contains("Language " + language); i++) Key(game, id, "Right");
            seen = game.WaitForLog("Language " + language, $"the arrow keys did not reach {language}", from: seen);
            game.WaitFrames(2, "the texts in the new language");
            Shot(name);
        }

        Key(game, id, "Escape");
        game.WaitGameSeconds(WindowSlide, "the settings to slide out");
        OpenRecords("06-records-ar");

        // Out to the package menu, where the gear in the corner opens the settings, laid out right to left now.
        Key(game, id, "m");
        seen = game.WaitForLog("GAME MENU CLOSED", "M did not close the game menu", from: seen);
        Key(game, id, "Escape");
        game.WaitGameSeconds(WindowSlide, "the quit question to slide in");
        Click(game, id, QuitYes.X, QuitYes.Y);
        seen = game.WaitForLog("Loaded Scene 2", "yes to the quit question did not go back to the level menu", from: seen);
        Key(game, id, "Escape");
        seen = game.WaitForLog("In package menu", "the package menu did not settle", from: seen);
        Shot("07-package-menu");
        Click(game, id, SettingsGear.X, SettingsGear.Y);
        game.WaitForLog(SettingsWindow.OpenedLog, "the gear did not open the settings", from: seen);
        game.WaitGameSeconds(WindowSlide, "the settings to slide in");
        Shot("08-settings-from-package-menu-ar");
        Close(id);
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
    }
}
