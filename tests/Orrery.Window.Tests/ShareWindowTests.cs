using System.Numerics;
using Orrery.Audio;
using Orrery.Content;
using Orrery.Services;
using Orrery.Localization;
using Orrery.UI;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>
/// Sharing a won board in the real game: the level is won with mouse drags, the end screen's share button
/// is pressed with the mouse, and while the game runs on, the screenshot in the data folder shows the logo
/// and the desktop clipboard holds the share text, the link and the screenshot's path, which a message then
/// tells the player.
/// </summary>
public sealed class ShareWindowTests : IDisposable
{
    /// <summary>
    /// The share button's centre in window pixels. HudBuilder puts it on the end screen's bottom dock at
    /// HudLayout.ShareButtonX/ShareButtonY, (410, 320) reference units from the bottom centre of the
    /// 1080 × 1920 reference canvas, which the 540 × 960 screen shows at half size.
    /// </summary>
    private static readonly Vector2 ShareButton = new(270f + 410f / 2, 960f - 320f / 2);

    /// <summary>
    /// Where the logo's letters are drawn, in window pixels: GameSceneServices places the "Orrery" label's
    /// 800 × 140 box 380 reference units below the top centre, so at half size its centre is (270, 190); this
    /// is the middle of that box, where the letters stand.
    /// </summary>
    private static readonly Box LogoLetters = new(170, 165, 370, 215);

    /// <summary>
    /// Where the share button's glyph can be, in window pixels: the middle of the button (HudLayout.ShareButtonSize,
    /// 130 reference units, so 65 pixels across), wide enough for the glyph grown by a press and turned.
    /// </summary>
    private static readonly Box ShareGlyphBox =
        new((int)ShareButton.X - 30, (int)ShareButton.Y - 30, (int)ShareButton.X + 30, (int)ShareButton.Y + 30);

    /// <summary>This test's artefacts are named so, beside other tests' in a shared folder.</summary>
    private const string ArtefactPrefix = "share-";

    private const string MessageWindowClosed = "HideWindow(WindowBasic window) MessageWindow";

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void The_share_button_on_the_end_screen_saves_the_board_with_the_logo_and_puts_text_link_and_path_on_the_clipboard()
    {
        Display.Require();
        Display.RequireTool("xdotool");
        Display.RequireTool("xclip");
        Display.RequireTool("import");
        var content = ContentLoader.Load();
        var package = content.PackageSets[0].m_packages[1];
        var level = package.m_levelObjects[0]!;
        var share = ServicesContent.LoadSettings(content.Root).share;
        var shareText = EnglishText(content.Root, share.m_strText);
        var screenshot = _dir.File(ShareService.FILE_NAME);
        var artefacts = ArtefactFolder();

        // The share text is looked up in the player's language; the test reads the English one.
        using var game = GameProcess.Start(
            ["play", "--package", "1", "--level", "0", "--window", "540x960", "--data-dir", _dir.Path, "--frames", "6000"],
            new Dictionary<string, string?> { ["LC_ALL"] = "en_US.UTF-8", ["LC_MESSAGES"] = null, ["LANG"] = null });
        var id = Find(game);
        game.WaitForLog("Loaded Scene 3", "the level did not load");
        game.WaitGameSeconds(1.5, "the board to arrive and its rings to start");

        foreach (var move in level.m_hints) MouseMoves.FollowHint(game, id, level, move);
        game.WaitForLogContaining($"=======游戏结束了 {package.m_nStartLevelNo}", "the level was not won");
        game.WaitForLog("END SCREEN SHOWN", "the end screen did not come");
        game.WaitGameSeconds(0.6, "the end screen and its share button to fade in");

        var endScreen = Path.Combine(artefacts, ArtefactPrefix + "end-screen.png");
        Display.Run("import", "-window", id, "PNG24:" + endScreen);
        Assert.False(File.Exists(screenshot), "a screenshot was saved before the share button was pressed");

        Click(game, id, ShareButton.X, ShareButton.Y);
        game.WaitForLog("Screenshot captured. Saving at: " + screenshot, $"the share button at {ShareButton} did not take the screenshot");
        game.WaitForLog(l => l.StartsWith($"Share \"{share.m_strTitle}\":", StringComparison.Ordinal), "share line",
            "the screenshot was not handed to the share sheet");
        Assert.False(game.HasExited, "the game ended after the share");
        Assert.DoesNotContain($"LEVEL STARTED {package.m_nStartLevelNo + 1}", game.Log); // the press was the button's, not the end screen's

        Assert.True(File.Exists(screenshot), "no screenshot in the data folder");
        File.Copy(screenshot, Path.Combine(artefacts, ArtefactPrefix + "capture.png"), overwrite: true);
        var shot = Png.Load(screenshot);
        var plain = Png.Load(endScreen);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // Against the end screen as the player saw it: the logo's letters come into the picture, the button's glyph leaves it.
        var logo = NewGold(shot, plain, LogoLetters);
        Assert.True(logo > 0.04, $"no logo in the screenshot: {logo:P1} of its place turned the logo's gold");
        var button = GlyphShare(shot, plain, ShareGlyphBox);
        Assert.True(button < 0.25, $"the share button is in the screenshot: {button:P0} as much of its glyph's white as on the end screen");

        var clipboard = Clipboard();
        File.WriteAllText(Path.Combine(artefacts, ArtefactPrefix + "clipboard.txt"), clipboard);
        Assert.Contains(shareText, clipboard);
        Assert.Contains(share.m_linkToShare, clipboard);
        Assert.Contains(screenshot, clipboard);

        // With no share screen to take over, the spinner gives way to a message saying what is on the clipboard;
        // once it is answered, the end screen is as it was: no logo, the button back.
        game.WaitForLog(ShareButtonSequence.OnClipboardLog + ShareButtonSequence.OnClipboard, "no message said the share is on the clipboard");
        game.WaitGameSeconds(WindowBasic.DURATION + 0.3, "the spinner to fade out and the message in");
        Display.Run("import", "-window", id, "PNG24:" + Path.Combine(artefacts, ArtefactPrefix + "message.png"));
        Key(game, id, "Return");
        game.WaitForLog(l => l.StartsWith(MessageWindowClosed, StringComparison.Ordinal), $"line starting \"{MessageWindowClosed}\"", "Enter did not close the message");
        game.WaitGameSeconds(WindowBasic.DURATION + 0.3, "the window and the dimming to fade out");
        var afterShare = Path.Combine(artefacts, ArtefactPrefix + "after.png");
        Display.Run("import", "-window", id, "PNG24:" + afterShare);
        var after = Png.Load(afterShare);
        logo = NewGold(after, plain, LogoLetters);
        Assert.True(logo < 0.01, $"the logo stayed on the end screen after the share: {logo:P1} of its place is the logo's gold");
        button = GlyphShare(after, plain, ShareGlyphBox);
        Assert.True(button > 0.75, $"the share button did not come back: {button:P0} as much of its glyph's white as before");

        Close(id);
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
    }

    /// <summary>The X clipboard's text; the game, which owns the selection, must answer while it runs.</summary>
    private static string Clipboard()
    {
        try
        {
            return Display.Run("xclip", "-o", "-selection", "clipboard");
        }
        catch (InvalidOperationException e)
        {
            Assert.Fail("the clipboard holds no text: " + e.Message);
            throw;
        }
    }

    /// <summary>The en-US table's text of <paramref name="key"/> (a table line is "KEY,text").</summary>
    private static string EnglishText(string contentRoot, string key)
    {
        var tables = LocalizationContent.Load(Path.Combine(contentRoot, LocalizationContent.Folder));
        var english = tables.localizations.Single(l => l.language == "en" && l.languageRegion == "US");
        var line = english.textData.Split('\n').Select(l => l.TrimEnd('\r')).Single(l => l.StartsWith(key + ",", StringComparison.Ordinal));
        return line[(key.Length + 1)..];
    }

    /// <summary>The logo's pale gold: bright and warm, well short of white.</summary>
    private static bool IsLogoGold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 170 && p.R - p.B > 50;

    /// <summary>The white of the share button's glyph, brighter than the grey of the moon that may lie near it.</summary>
    private static bool IsGlyphWhite((byte R, byte G, byte B, byte A) p) => Math.Min(p.R, Math.Min(p.G, p.B)) > 220;

    /// <summary>The fraction of the box that has the logo's gold in <paramref name="png"/> but not in <paramref name="reference"/>.</summary>
    private static double NewGold(Png png, Png reference, Box box) =>
        (double)Count(box, (x, y) => IsLogoGold(png.At(x, y)) && !IsLogoGold(reference.At(x, y))) / box.Area;

    /// <summary>
    /// How much of the glyph's white the box holds in <paramref name="png"/>, against <paramref name="reference"/>.
    /// Counted rather than matched pixel by pixel: a pressed button is drawn grown and turning.
    /// </summary>
    private static double GlyphShare(Png png, Png reference, Box box)
    {
        var seen = Count(box, (x, y) => IsGlyphWhite(reference.At(x, y)));
        Assert.True(seen > box.Area / 100, $"the end screen shows no share button in {box}");
        return (double)Count(box, (x, y) => IsGlyphWhite(png.At(x, y))) / seen;
    }

    private static int Count(Box box, Func<int, int, bool> hit)
    {
        var hits = 0;
        for (var y = box.Top; y < box.Bottom; y++)
            for (var x = box.Left; x < box.Right; x++)
                if (hit(x, y)) hits++;
        return hits;
    }

    private readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public int Area => (Right - Left) * (Bottom - Top);
    }

    /// <summary>The share folder of <see cref="Artefacts"/>, without this test's files of an earlier run.</summary>
    private static string ArtefactFolder() => Artefacts.Folder("share", ArtefactPrefix + "*");
}
