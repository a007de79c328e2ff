using System.Numerics;
using System.Text.Json.Nodes;
using Orrery.Art;
using Orrery.Audio;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Engine.Text;
using Orrery.Save;
using Orrery.Scenes;
using Orrery.UI;
using static Orrery.Shell.GameManager.eGameState;
using Orrery.Localization;

namespace Orrery.Game.Tests.Flow;

/// <summary>
/// Damage found at start is shown in the game's own message window: damaged content on a screen of its own
/// whose one answer ends the run, an unreadable save once over the first screen of a run that goes on afresh.
/// </summary>
public sealed class StartProblemTests : IDisposable
{
    /// <summary>The window's pictures are the same plain ones in every test: painted once.</summary>
    private static readonly Lazy<MenuArt> _art = new(() => new MenuArt(1f));

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orrery-start-problem-" + Guid.NewGuid().ToString("N"));

    public StartProblemTests() => LocalizationService.Instance = null;

    public void Dispose()
    {
        LocalizationService.Instance = null;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // ---- damaged content ---------------------------------------------------------------------------------

    /// <summary>How a copy of the content is damaged: the file, what is done to it, and the words the message must then hold.</summary>
    public static TheoryData<string, string, string, string> DamagedContent => new()
    {
        // file, damage, language, a phrase of the message in that language
        { "config/rings.json", "not json", "en_US", "Reinstalling the game fixes this" },
        { "levels/packset-0.json", "empty emblem", "en_US", "must not be empty" },
        { "config/rings.json", "not json", "de_DE", "Eine Neuinstallation des Spiels behebt das" },
        // The tables are what is damaged: the English kept in the game speaks instead, whatever the language.
        { "localization/languages.json", "not json", "de_DE", "Reinstalling the game fixes this" },
        { "config/game.json", "not json, and the English table cut short", "en_US", "Reinstalling the game fixes this" },
    };

    [Theory]
    [MemberData(nameof(DamagedContent))]
    public void Damaged_content_shows_the_problem_naming_the_file_and_its_one_answer_ends_the_run(string file, string damage, string locale, string phrase)
    {
        var content = DamagedCopy(file, damage);
        using var host = ProblemHost(locale);
        var problem = Assert.Throws<ContentException>(() => GameSetup.LoadAssets(content));

        var window = ShowProblem(host, problem, content);

        var text = TextOf(window);
        Assert.Contains(Path.GetFileName(file), text);
        Assert.Contains(problem.Message, text);
        Assert.Contains(phrase, text);
        Assert.False(window.m_yesButton.Node.ActiveSelf);
        Assert.True(window.m_closeButton.Node.ActiveSelf);

        // A press beside the message leaves it up: the player is never left on an empty sky.
        host.Tap(new Vector2(60, 60));
        host.RunFor(0.4f);
        Assert.Same(window, Assert.Single(WindowsOf(host)));
        Assert.False(host.QuitRequested);

        host.Tap(window.m_closeButton.Node.WorldPosition);
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void The_back_key_ends_the_problem_screen_too()
    {
        var content = DamagedCopy("config/rings.json", "not json");
        using var host = ProblemHost("en_US");
        ShowProblem(host, Assert.Throws<ContentException>(() => GameSetup.LoadAssets(content)), content);

        host.PressKey(Key.Escape);

        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void Without_any_content_folder_the_problem_is_still_told_in_english()
    {
        var missing = Path.Combine(_dir, "no-such-folder");
        using var host = ProblemHost("fr_FR");
        var problem = Assert.Throws<ContentException>(() => GameSetup.LoadAssets(missing));

        var text = TextOf(ShowProblem(host, problem, missing));

        Assert.Contains("no-such-folder", text);
        Assert.Contains("Reinstalling the game fixes this", text);
    }

    // ---- an unreadable save -------------------------------------------------------------------------------

    /// <summary>What is wrong with the store at start, and the message the run then shows over its first screen (none: no message).</summary>
    public static TheoryData<string, string?> DamagedSaves => new()
    {
        { "the store file is not a store", StartProblemTexts.SaveUnreadableKept },
        // The store file itself is whole, so it stays in place; a copy of it as it was is kept beside it.
        { "the record in the store cannot be unshifted", StartProblemTexts.SaveUnreadableKept },
        { "one member of the record has the wrong type", StartProblemTexts.SaveUnreadableKept },
        { "the store and the record are whole", null },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void An_unreadable_save_is_told_once_over_the_first_screen_and_play_goes_on_afresh(string damage, string? expected)
    {
        Directory.CreateDirectory(_dir);
        var prefs = Path.Combine(_dir, FileKeyValueStore.FileName);
        if (damage.StartsWith("the store file")) File.WriteAllText(prefs, "{ \"strings\": ");
        if (damage.StartsWith("the record")) WriteRecord("2.0not a record at all");
        if (damage.StartsWith("the store and")) WriteRecord(FlowFixture.StoreWith(s => s.m_bMusicOn = true).GetString(SaveSettings.EntryName));
        if (damage.StartsWith("one member"))
        {
            // A record with progress in it, whose one switch is text instead of true or false.
            var whole = StringEncrypt.Decrypt(FlowFixture.StoreWith(s => s.SetPackageMaxLevel(0, 12)).GetString(SaveSettings.EntryName));
            Assert.Contains("\"m_bSoundsOn\":true", whole);
            WriteRecord(StringEncrypt.Encrypt(whole.Replace("\"m_bSoundsOn\":true", "\"m_bSoundsOn\":\"yes\"")));
        }
        var before = File.ReadAllBytes(prefs);

        using (var fixture = new FlowFixture(OpenStore()))
        {
            fixture.RunUntil(ePlaying);
            fixture.Host.RunFor(0.5f);
            if (expected == null)
            {
                Assert.Empty(fixture.Windows);
                return;
            }
            var window = Assert.IsType<MessageWindow>(Assert.Single(fixture.Windows));
            Assert.Equal([expected], fixture.MessageKeys);
            Assert.Equal(1, fixture.Log.Count(SaveProblemNotice.ShownLog + expected));
            if (expected == StartProblemTexts.SaveUnreadableKept)
            {
                var kept = Assert.Single(Directory.GetFiles(_dir, FileKeyValueStore.FileName + ".corrupt-*"));
                Assert.Contains(kept, TextOf(window));
                Assert.Equal(before, File.ReadAllBytes(kept)); // the whole stored text, byte for byte
            }
            Assert.Equal(0, fixture.Save.GetPlayedLevels()); // afresh: the first run's tutorial level

            fixture.Host.Tap(window.m_yesButton.Node.WorldPosition);
            fixture.Host.RunFor(0.5f);
            Assert.Empty(fixture.Windows);
            Assert.Equal(ePlaying, fixture.State);
            fixture.WinLevel();
            Assert.Equal(1, fixture.Save.GetPlayedLevels());
        }

        // The next start finds the progress of the fresh run, and says nothing.
        using var next = new FlowFixture(OpenStore());
        next.RunUntil(ePackageMenu);
        next.Host.RunFor(0.5f);
        Assert.Empty(next.Windows);
        Assert.Equal(1, next.Save.GetPlayedLevels());
    }

    // ---- the pieces ---------------------------------------------------------------------------------------

    private FileKeyValueStore OpenStore() => new(_dir, new Log { WriteToConsole = false });

    /// <summary>Writes <paramref name="record"/> as the save's entry of the store file.</summary>
    private void WriteRecord(string record)
    {
        var store = OpenStore();
        store.SetString(SaveSettings.EntryName, record);
        store.Flush();
    }

    /// <summary>A copy of the shipped content with one file damaged as <paramref name="damage"/> says.</summary>
    private string DamagedCopy(string file, string damage)
    {
        var root = Path.Combine(_dir, "content");
        CopyFolder(ContentLoader.FindContentRoot(), root);
        var path = Path.Combine(root, file);
        if (damage.StartsWith("not json")) File.WriteAllText(path, "{ \"m_rings\": [ oops");
        if (damage.Contains("English table cut short"))
        {
            var english = Path.Combine(root, LocalizationContent.Folder, "en-US.txt");
            var lines = File.ReadAllLines(english).Where(l => !l.StartsWith(StartProblemTexts.ContentDamaged + ","));
            File.WriteAllText(english, string.Join('\n', lines));
        }
        if (damage == "empty emblem")
        {
            var set = JsonNode.Parse(File.ReadAllText(path))!;
            set["m_packages"]![0]!["m_hpRing"] = "";
            File.WriteAllText(path, set.ToJsonString());
        }
        return root;
    }

    private static HeadlessHost ProblemHost(string locale)
    {
        var host = new HeadlessHost(new Vector2(1080, 1920)) { DrawTarget = null };
        host.Platform.Locale = DeviceLocale.Parse(locale);
        return host;
    }

    /// <summary>The problem screen for <paramref name="problem"/>, with its message slid in.</summary>
    private static MessageWindow ShowProblem(HeadlessHost host, ContentException problem, string contentRoot)
    {
        var screen = StartProblemScene.Show(host, problem.Message, contentRoot, _art.Value);
        host.RunFor(0.5f);
        var window = Assert.IsType<MessageWindow>(Assert.Single(WindowsOf(host)));
        Assert.Same(screen.Window, window);
        return window;
    }

    private static IReadOnlyList<WindowBasic> WindowsOf(GameHost host) => host.World.FindObjectOfType<WindowManager>()?.Windows ?? [];

    private static string TextOf(MessageWindow window) => window.m_messageText.Node.GetComponent<Label>()!.Text;

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
