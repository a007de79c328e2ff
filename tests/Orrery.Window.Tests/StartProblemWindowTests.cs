using System.CommandLine;
using System.Numerics;
using Orrery.Cli;
using Orrery.Cli.Commands;
using Orrery.Content;
using Orrery.Scenes;
using Orrery.UI;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>
/// The built game started on a damaged copy of its content, as a player who double-clicked it would see it:
/// a window that says what is damaged, and every way out of it ends the game with exit code 1 and the one
/// line on stderr that a terminal user has always had.
/// </summary>
public sealed class StartProblemWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Window pixels per canvas unit: the 1080 × 1920 canvas on the 540 × 960 window.</summary>
    private const float Scale = 0.5f;

    private readonly TempFolder _data = new();
    private readonly TempFolder _content = new();

    public void Dispose()
    {
        _data.Dispose();
        _content.Dispose();
    }

    public static TheoryData<string> WaysOut => new() { "its button", "the back key", "closing the window" };

    [SkippableTheory]
    [MemberData(nameof(WaysOut))]
    public void Damaged_content_opens_a_window_telling_the_problem_and_every_way_out_exits_with_1(string wayOut)
    {
        Display.Require();
        Display.RequireTool("xdotool");
        var expected = PlaySession.ContentLine(DamageContent());

        using var game = GameProcess.Start(["play", "--content-dir", _content.Path, "--data-dir", _data.Path, "--window", $"{Width}x{Height}"]);
        var id = Find(game);
        game.WaitForLog(StartProblemScreen.ShownLog + StartProblemTexts.ContentDamaged, "the problem was not shown");
        game.WaitGameSeconds(WindowBasic.DURATION + 0.3, "the message to slide in");

        switch (wayOut)
        {
            case "its button":
                LooksLikeAMessageOnTheSky(Screenshot(id));
                var answer = Answer();
                Click(game, id, answer.X, answer.Y);
                break;
            case "the back key":
                Key(game, id, "Escape");
                break;
            default:
                Close(id);
                break;
        }

        game.WaitForExit(15_000);
        Assert.Equal(1, game.ExitCode);
        Assert.Equal(expected, Assert.Single(game.Errors, l => l.StartsWith("orrery:", StringComparison.Ordinal)));
        Assert.Contains(expected, File.ReadAllText(_data.File(PlaySession.LogFileName)));
    }

    /// <summary>The content folder is the tests' business: the option is read, refused when empty, and kept out of the help.</summary>
    [Fact]
    public void The_content_folder_option_is_read_refused_when_empty_and_not_in_the_help()
    {
        var line = new PlayCommandLine();
        var command = new RootCommand();
        line.AddTo(command);
        Assert.Equal("/tmp/c", line.Read(command.Parse(["--content-dir", "/tmp/c"])).ContentDir);
        Assert.NotEmpty(command.Parse(["--content-dir", " "]).Errors);

        var help = new StringWriter();
        Program.BuildCommandLine().Parse(["play", "--help"]).Invoke(new InvocationConfiguration { Output = help, Error = new StringWriter() });
        Assert.Contains("--data-dir", help.ToString());
        Assert.DoesNotContain("--content-dir", help.ToString());
    }

    /// <summary>A copy of the shipped content whose ring catalogue is not JSON; answers the problem the game will find.</summary>
    private ContentException DamageContent()
    {
        var from = ContentLoader.FindContentRoot();
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_content.Path, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(_content.Path, Path.GetRelativePath(from, file)));
        File.WriteAllText(Path.Combine(_content.Path, "config", "rings.json"), "{ \"m_rings\": [ oops");
        return Assert.Throws<ContentException>(() => GameSetup.LoadAssets(_content.Path));
    }

    /// <summary>The message's one answer, in window pixels: centred, its own height above the window's bottom edge.</summary>
    private static Vector2 Answer() =>
        new(Width / 2f, Height / 2f + (StartProblemScene.WindowSize.Y / 2 - WindowTemplates.AnswerFromBottom) * Scale);

    /// <summary>The message's panel in window pixels: left, top, right, bottom.</summary>
    private static (int L, int T, int R, int B) Panel()
    {
        var half = StartProblemScene.WindowSize * (Scale / 2);
        return ((int)(Width / 2f - half.X), (int)(Height / 2f - half.Y), (int)(Width / 2f + half.X), (int)(Height / 2f + half.Y));
    }

    /// <summary>The window as a player sees it, kept for a person to look at: in $ORRERY_TEST_ARTIFACTS, else in the repository's artifacts.</summary>
    private static string Screenshot(string id)
    {
        Display.RequireTool("import");
        return Artefacts.Shoot(id, Path.Combine(Artefacts.Folder("start-problem"), "start-problem.png"));
    }

    /// <summary>
    /// A lit panel in the middle of a dark sky, its text inside it: bright text pixels in the panel's upper part,
    /// none outside the panel, where clipped or overflowing text would show.
    /// </summary>
    private static void LooksLikeAMessageOnTheSky(string shot)
    {
        var png = Png.Load(shot);
        Assert.Equal((Width, Height), (png.Width, png.Height));
        var (l, t, r, b) = Panel();
        var inside = 0;
        var outside = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var (R, G, B, _) = png.At(x, y);
                if (R + G + B < 3 * 200) continue;
                var inPanel = x > l + 4 && x < r - 4 && y > t + 4 && y < b - 4;
                if (inPanel) inside++;
                else outside++;
            }
        Assert.True(inside > 2000, $"too little text on the panel: {inside} bright pixels");
        Assert.Equal(0, outside);
        var sky = png.At(Width / 2, t / 2);
        var panel = png.At(Width / 2, t + 20);
        Assert.True(sky.B < 40 && panel.B > sky.B + 30, $"no panel lit against the sky: sky {sky}, panel {panel}");
    }
}
