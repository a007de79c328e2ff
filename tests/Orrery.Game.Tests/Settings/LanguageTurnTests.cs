using System.Globalization;
using System.Numerics;
using System.Text;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Game.Tests.Flow;
using Orrery.Levels;
using Orrery.Localization;
using Orrery.UI;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.Settings;

/// <summary>
/// A language chosen in the settings window turns every screen to its reading side at once, as if it had been
/// built in that language, and nothing the player was looking at is lost: the package or bunch shown, the open
/// settings window and its focus row, and in play the board with its moves, time and hints. Every text on it, the
/// numbers written only when the screen was built included, reads as that build would write it.
/// </summary>
public class LanguageTurnTests
{
    public enum Screen { PackageMenu, LevelMenu, Game, GameMenu, EndScreen, Settings, Records, Keys }

    public static TheoryData<Screen, string, string> Cases()
    {
        var data = new TheoryData<Screen, string, string>();
        foreach (var screen in Enum.GetValues<Screen>())
        {
            data.Add(screen, "en_US", "ar_SA");
            data.Add(screen, "ar_SA", "en_US");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_language_chosen_on_a_screen_lays_it_out_as_if_built_in_that_language_and_keeps_what_it_shows(Screen screen, string from, string to)
    {
        string expected, expectedTexts;
        // Built with the language already chosen, on the same device: the settings' language row reads the same.
        using (var fresh = Open(screen, from, chosen: to))
        {
            expected = Layout(fresh.Root);
            expectedTexts = Texts(fresh.Root);
            Assert.Equal(to.StartsWith("ar", StringComparison.Ordinal), LocalizationService.IsRightToLeft);
        }

        using var turned = Open(screen, from);
        var builtFor = Layout(turned.Root);
        var builtTexts = Texts(turned.Root);
        var kept = turned.State();
        var settings = screen == Screen.Settings ? turned.Settings! : WindowFactory.CreateAndShowSettingsWindow()!;
        turned.Fixture.Host.RunFor(0.5f);
        settings.SetFocus(3);

        // The player's own way: Enter on the language row, each press the next language, until the chosen one is in.
        for (var i = 0; i < 10 && settings.ChosenLanguage != to; i++)
        {
            turned.Fixture.Host.PressKey(Key.Enter);
            turned.Fixture.Host.Step();
        }
        Assert.Equal(to, settings.ChosenLanguage);
        // The pressed button back at rest.
        turned.Fixture.Host.RunFor(0.5f);

        Assert.NotEqual(builtFor, expected);
        Assert.Equal(expected, Layout(turned.Root));
        Assert.NotEqual(builtTexts, expectedTexts);
        Assert.Equal(expectedTexts, Texts(turned.Root));
        Assert.Equal(kept, turned.State());
        Assert.True(settings.Node.ActiveInHierarchy, "the settings window stays open");
        Assert.Equal(3, settings.Focus);
        Assert.Contains(settings, turned.Fixture.Windows);

        // The arrows now work the new way: the one pointing the reading's way raises a volume.
        settings.SetFocus(0);
        var volume = settings.MusicSlider.Value;
        turned.Fixture.Host.PressKey(to.StartsWith("ar", StringComparison.Ordinal) ? Key.Right : Key.Left);
        turned.Fixture.Host.Step();
        Assert.Equal(Math.Max(0f, volume - SettingsSlider.Step), settings.MusicSlider.Value, 2);
    }

    [Theory]
    [InlineData("en_US", Key.Right)]
    [InlineData("en_US", Key.Left)]
    [InlineData("ar_SA", Key.Right)]
    [InlineData("ar_SA", Key.Left)]
    public void One_arrow_held_to_on_the_language_row_walks_every_language_though_Arabic_turns_the_window(string locale, Key arrow)
    {
        using var fixture = FlowFixture.OnLevel(0, 1, locale: locale);
        var window = WindowFactory.CreateAndShowSettingsWindow()!;
        fixture.Host.RunFor(0.5f);
        window.SetFocus(3);
        var seen = new List<string>();
        for (var i = 0; i < window.Languages.Count; i++)
        {
            fixture.Host.PressKey(arrow);
            fixture.Host.Step();
            seen.Add(window.ChosenLanguage);
        }
        Assert.Equal(window.Languages.Order(), seen.Order());
        Assert.Equal("", window.ChosenLanguage);
    }

    private sealed record Opened(FlowFixture Fixture, Node Root, Func<string> State, SettingsWindow? Settings) : IDisposable
    {
        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// The screen as a player reaches it, with something to keep: the second package, the second bunch, a move made,
    /// hints held. <paramref name="chosen"/> is a language the player chose in the settings before this start.
    /// </summary>
    private static Opened Open(Screen screen, string locale, string chosen = "")
    {
        switch (screen)
        {
            case Screen.PackageMenu:
            {
                var fixture = Menus(locale, chosen);
                var package = fixture.GM.m_homeMenuController!.m_package;
                return new Opened(fixture, package.Node.Parent!, () => $"package {package.CurrentElement} {package.State}", null);
            }
            case Screen.LevelMenu:
            {
                var fixture = Menus(locale, chosen);
                fixture.GM.LoadLevelMenu(fixture.GM.CurrentPackageSet.m_packages[0]);
                fixture.RunUntil(eLevelMenu);
                fixture.Host.RunFor(0.5f);
                fixture.Host.PressKey(Key.Down);
                fixture.Host.RunFor(1f);
                var view = fixture.GM.m_levelMenuController!.m_bunchView;
                Assert.Equal(1, view.SelectedID);
                return new Opened(fixture, view.Node.Parent!, () => $"bunch {view.SelectedID} of {view.Bunches.Count}", null);
            }
            default:
            {
                var store = FlowFixture.StoreWith(s =>
                {
                    s.Language = chosen;
                    for (var i = 0; i < 12; i++) s.IncrementHintsAvailable();
                    // The game menu opens once the hint tutorial is behind the player.
                    if (screen is Screen.GameMenu or Screen.EndScreen) s.SetHintTutorialCompleted();
                });
                // A level of two moves: after the first it is still in play.
                var fixture = FlowFixture.OnLevel(0, 8, store, locale: locale);
                FollowOneHint(fixture);
                if (screen == Screen.EndScreen)
                {
                    fixture.WinLevel();
                    fixture.Host.RunFor(1.5f);
                }
                Assert.Equal(screen == Screen.EndScreen, fixture.Hud.m_endScreen.Node.ActiveInHierarchy);
                var board = fixture.Board;
                var history = board.History.Current;
                var time = fixture.LevelManager.m_timeElapsedPlaying;
                string State() => $"board {ReferenceEquals(board, fixture.Board)} step {ReferenceEquals(history, board.History.Current)} " +
                    $"depth {board.History.Depth} hint {board.m_hintModel.m_nCurrentHint} time kept {fixture.LevelManager.m_timeElapsedPlaying >= time}";
                switch (screen)
                {
                    case Screen.Settings:
                        var settings = WindowFactory.CreateAndShowSettingsWindow()!;
                        fixture.Host.RunFor(0.5f);
                        return new Opened(fixture, settings.Node, State, settings);
                    case Screen.Records:
                        var entries = Enumerable.Range(1, 20).Select(n => new RecordsWindow.Entry(n, n, n)).ToList();
                        var today = fixture.GM.DailyToday;
                        fixture.Save.SetDailySolved(today, today, 6, 42f);
                        var records = WindowFactory.CreateAndShowRecordsWindow(entries, () => DailyRecordLines.Summary(fixture.Save, today))!;
                        fixture.Host.RunFor(0.5f);
                        fixture.Host.PressKey(LocalizationService.IsRightToLeft ? Key.Left : Key.Right);
                        fixture.Host.Step();
                        return new Opened(fixture, records.Node, () => State() + $" page {records.Page}", null);
                    case Screen.Keys:
                        var keys = WindowFactory.CreateAndShowHelpWindow()!;
                        fixture.Host.RunFor(0.5f);
                        return new Opened(fixture, keys.Node, State, null);
                    case Screen.GameMenu:
                        fixture.Host.PressKey(HudKeyboard.MENU);
                        fixture.Host.RunFor(0.8f);
                        // The menu is up with the level's number written.
                        Assert.True(fixture.Hud.m_gameMenu.m_menuButton.Node.ActiveInHierarchy);
                        Assert.Matches("^#.", fixture.Hud.m_gameMenu.m_levelNo.m_level.Text);
                        return new Opened(fixture, fixture.Hud.Node, State, null);
                    default:
                        return new Opened(fixture, fixture.Hud.Node, State, null);
                }
            }
        }
    }

    private static FlowFixture Menus(string locale, string chosen)
    {
        var store = FlowFixture.StoreWith(s =>
        {
            s.Language = chosen;
            s.SetHintTutorialCompleted();
            s.m_nLastPackagePlayed = 1;
        });
        var fixture = new FlowFixture(store, menus: true, locale: locale);
        fixture.RunUntil(ePackageMenu);
        // The carousel's opening slide is over.
        fixture.Host.RunFor(2f);
        return fixture;
    }

    /// <summary>One move the hints lead to, made by a drag: the board has a history to keep.</summary>
    private static void FollowOneHint(FlowFixture fixture)
    {
        var board = fixture.Board;
        if (board.m_state == MapView.eState.eIdle) board.OnHintsPressed();
        fixture.Host.Step();
        var hint = board.m_hintModel.GetCurrentHint()!;
        var angle = LevelReplay.Travel(hint.m_fStartRotation, hint.m_fEndRotation, hint.m_bCounterClockwise);
        BoardDriver.Run(fixture.Host, new BoardDriver(board).Turn(hint.m_nRingFormationNo, hint.m_nRingNo, angle));
        fixture.Host.RunFor(0.5f);
        Assert.Equal(1, board.History.Depth);
    }

    /// <summary>The text of every label under <paramref name="root"/>, shown or hidden, one line each.</summary>
    private static string Texts(Node root)
    {
        var text = new StringBuilder();
        void Walk(Node node, string path)
        {
            var label = node.GetComponent<Label>();
            if (label != null) text.Append(path).Append(" \"").Append(label.Text).Append("\"\n");
            for (var i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), path + "/" + node.GetChild(i).Name + i);
        }
        Walk(root, root.Name);
        return text.ToString();
    }

    /// <summary>
    /// What the reading side decides of every node under <paramref name="root"/>, one line each: where its rectangle's
    /// corners are across the screen, its label's alignment and wrapping, its picture and the side a fill starts on.
    /// Heights are left out: they move with the screen's own animations, not with the reading.
    /// </summary>
    private static string Layout(Node root)
    {
        var text = new StringBuilder();
        void Walk(Node node, string path)
        {
            string F(float v) => (MathF.Round(v, 1) + 0f).ToString("0.#", CultureInfo.InvariantCulture);
            var r = node.Rect;
            var across = new[] { new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height) }
                .Select(c => node.LocalToWorld(c).X).Order().Select(F);
            text.Append(path).Append(" across ").AppendJoin(' ', across);
            var label = node.GetComponent<Label>();
            if (label != null) text.Append(' ').Append(label.Alignment).Append(label.Wrap ? " wrapped" : "");
            var image = node.GetComponent<Image>();
            if (image?.Sprite != null) text.Append(" [").Append(image.Sprite.Name).Append(']');
            if (image is { Type: ImageType.Filled }) text.Append(" fill from ").Append(image.FillOrigin);
            text.Append('\n');
            for (var i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), path + "/" + node.GetChild(i).Name + i);
        }
        Walk(root, root.Name);
        return text.ToString();
    }
}
