/*
 * Checks the command line at three depths. ParsePlay feeds arguments to a PlayCommandLine on a
 * bare root command and shows the options or the parse errors; the levels, icon and help tests
 * parse or invoke the full command tree inside the test process; the rest start the built game and
 * look at its exit code and streams. Exit code 2 stands for a bad command line, and 1 for a good
 * one that cannot be carried out, such as a data folder in use or no display.
 */
using System.CommandLine;
using Orrery.Cli;
using Orrery.Cli.Commands;
using Orrery.Engine.Raylib;
using Orrery.Testing.Window;

namespace Orrery.Window.Tests;

public class CommandLineTests
{
    /// <summary>The options as the play command reads them; null when the command line was refused.</summary>
    private static (PlayOptions? Options, IReadOnlyList<string> Errors) ParsePlay(params string[] args)
    {
        // A new PlayCommandLine and root for each call, so no option or result carries over from
        // one parse to the next.
        var line = new PlayCommandLine();
        var command = new RootCommand();
        line.AddTo(command);
        var result = command.Parse(args);
        var errors = result.Errors.Select(e => e.Message).ToArray();
        // Read runs after a clean parse alone, so a refused line gives null options and its
        // messages; a test that uses the options must check the errors first.
        return (errors.Length == 0 ? line.Read(result) : null, errors);
    }

    [Fact]
    public void The_version_is_printed_alone_and_is_the_one_the_packages_are_named_with()
    {
        // The version printed is the entry program's, so the game is asked as a player asks it.
        var (code, output, _) = GameProcess.Run(["--version"]);
        Assert.Equal(0, code);
        var printed = Assert.Single(output).Trim();
        Assert.Matches(@"^\d+\.\d+\.\d+$", printed); // no build hash: a package name carries it
        Assert.Equal(typeof(Program).Assembly.GetName().Version!.ToString(3), printed);
    }

    [Fact]
    public void Play_reads_every_option()
    {
        var (o, errors) = ParsePlay("--size", "720x1280", "--window", "1000x900", "--data-dir", "/tmp/d", "--lang", "pt-BR",
            "--package", "2", "--level", "3", "--frames", "10", "--screenshot", "s.png");
        Assert.Empty(errors);
        // Compared with a separately built instance, so this relies on PlayOptions having value
        // equality. An option added to the play command needs a value here too, or its reading
        // goes untested.
        Assert.Equal(new PlayOptions
        {
            Size = new PixelSize(720, 1280), Window = new PixelSize(1000, 900), DataDir = "/tmp/d", Lang = "pt-BR",
            Package = 2, Level = 3, Frames = 10, Screenshot = "s.png",
        }, o);
    }

    [Fact]
    public void Play_without_options_opens_the_default_screen_with_no_limit()
    {
        var (o, errors) = ParsePlay();
        Assert.Empty(errors);
        Assert.Equal(new PlayOptions(), o);
        Assert.Equal(new PixelSize(540, 960), o!.Size);
    }

    /// <summary>
    /// Each row's strings arrive together as the params array, so a row may hold an option alone,
    /// an option with its value, or two pairs.
    /// </summary>
    [Theory]
    [InlineData("--size", "12x5")]
    [InlineData("--size", "wide")]
    [InlineData("--window", "1x1")]
    [InlineData("--level", "3")]                         // a level of which package?
    [InlineData("--package", "-1")]
    [InlineData("--package", "1", "--level", "-2")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "shot.jpg")]             // the capture is always a PNG
    [InlineData("--lang", "../../etc/passwd")]           // a language code names a table, never a path
    [InlineData("--lang", "en/../x")]
    [InlineData("--data-dir", " ")]
    [InlineData("--no-such-option")]
    public void Bad_play_options_are_refused_before_anything_starts(params string[] args)
    {
        // Parsing is as far as this goes: the fault must show up in the parse result, before any
        // play code could run.
        var (_, errors) = ParsePlay(args);
        Assert.NotEmpty(errors);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    [InlineData("pt-BR")]
    [InlineData("zh_Hans")]
    public void Language_codes_are_accepted(string code) => Assert.Empty(ParsePlay("--lang", code).Errors);

    [Fact]
    public void Levels_verify_replays_the_shipped_levels_and_ends_with_its_count()
    {
        var output = new StringWriter();
        var code = Program.BuildCommandLine().Parse(["levels", "verify"]).Invoke(new InvocationConfiguration { Output = output, Error = new StringWriter() });
        // Invoked inside the test process with its output captured, so this needs no built game
        // and no display. Only the last line is matched below, so lines printed before the count
        // do not matter.
        Assert.Equal(0, code);
        Assert.Matches(@"^\d+ levels verified, 0 failed$", output.ToString().Trim().Split('\n')[^1].Trim());
    }

    [Theory]
    [InlineData(null, 256)]
    [InlineData("48", 48)]
    public void The_icon_command_writes_the_painted_icon(string? size, int expected)
    {
        using var dir = new TempFolder();
        var path = dir.File("icons/orrery.png");
        var args = new List<string> { "icon", path };
        // A null size leaves the option out altogether, which makes the first row a test of the
        // default, 256.
        if (size != null) args.AddRange(["--size", size]);

        var code = Program.BuildCommandLine().Parse(args).Invoke(new InvocationConfiguration { Output = new StringWriter(), Error = new StringWriter() });

        Assert.Equal(0, code);
        var png = Png.Load(path);
        Assert.Equal((expected, expected), (png.Width, png.Height));
        // A picture of one flat colour has a deviation of 0, so this tells a painted icon from a
        // blank one of the right size.
        Assert.True(png.LuminanceDeviation() > 0.05);
    }

    /// <summary>
    /// The rows are a missing path, a name that is not a .png, and a size that is too small. They
    /// are parsed but not invoked, so no file is written.
    /// </summary>
    [Theory]
    [InlineData("icon")]
    [InlineData("icon out.jpg")]
    [InlineData("icon out.png --size 8")]
    public void The_icon_command_refuses_what_it_cannot_write(string args) =>
        Assert.NotEmpty(Program.BuildCommandLine().Parse(args.Split(' ')).Errors);

    [Fact]
    public void Help_lists_the_commands_and_the_play_options()
    {
        var output = new StringWriter();
        var code = Program.BuildCommandLine().Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output, Error = new StringWriter() });
        Assert.Equal(0, code);
        var text = output.ToString();
        foreach (var word in new[] { "play", "autoplay", "levels", "editor", "bench", "icon", "--size", "--data-dir", "--lang", "--package", "--level", "--frames", "--screenshot" })
            Assert.Contains(word, text);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_turned_away()
    {
        using var data = new TempFolder();
        // The test itself plays the first game: it holds the folder's lock until the method ends,
        // while the built game tries the same folder.
        using var first = Orrery.Engine.Storage.InstanceLock.TryAcquire(data.Path, out _);
        Assert.NotNull(first);
        // Any named display gets past the first check; the folder is refused before a window is tried.
        var (code, _, errors) = GameProcess.Run(["play", "--frames", "5", "--data-dir", data.Path], new Dictionary<string, string?> { ["DISPLAY"] = ":4242" });

        Assert.Equal(1, code);
        var line = Assert.Single(errors, l => l.Trim().Length > 0);
        Assert.Contains("already using the data folder", line);
        // The lock's holder is this test process, so its id is the one the message must name.
        Assert.Contains($"process {Environment.ProcessId}", line);
    }

    /// <summary>The built game, given a bad command line: the whole of its standard error, byte for byte.</summary>
    [Theory]
    [InlineData("--package abc", "--package takes a whole number, not 'abc'")]
    [InlineData("--package 2147483648", "--package 2147483648 is too large")]
    [InlineData("play --frames 3 --frames 4", "--frames is given 2 times; give it once")]
    [InlineData("play --data-dir", "--data-dir needs a value")]
    [InlineData("autoplay --packages abc", "--packages takes a whole number, not 'abc'")]
    [InlineData("play --package 6", "--package 6: the game has packages 0 to 5")]
    [InlineData("play --package 0 --level 40", "--level 40: package 0 has levels 0 to 39")]
    [InlineData("nonsense", "orrery takes no 'nonsense' here")]
    public async Task A_bad_command_line_gets_one_whole_line_and_exit_code_2(string args, string expected)
    {
        // Started directly, not through GameProcess.Run, because the assertions need the raw text
        // of standard error, including its final line break, and not a list of lines.
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(GameProcess.EntryAssembly);
        foreach (var a in args.Split(' ')) info.ArgumentList.Add(a);
        // No display is needed: a bad command line is told before a window is tried.
        info.Environment["DISPLAY"] = null;
        info.Environment["WAYLAND_DISPLAY"] = null;
        using var game = System.Diagnostics.Process.Start(info)!;
        // Reading of standard output begins before standard error is awaited. Were the two read
        // one after the other, a game that filled the unread pipe would block, and the test would
        // wait for it without end.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = await game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync();

        Assert.Equal(2, game.ExitCode);
        Assert.Equal("", await output);
        // The expected text is a prefix, so the line may go on after it, for example with a
        // pointer to the help; the checks below still hold it to one line that is ended.
        Assert.StartsWith("orrery: " + expected, error);
        Assert.EndsWith("\n", error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The first value is a label that tells the cases apart in the test's name; the second goes
    /// into DISPLAY.
    /// </summary>
    public static TheoryData<string, string?> NoWindowCases => new()
    {
        { "no display at all", null },
        { "a display that does not answer", ":4242" },
    };

    /// <summary>These run the built game without a usable display, so they need none themselves.</summary>
    [Theory]
    [MemberData(nameof(NoWindowCases))]
    public void Without_a_usable_display_play_says_so_in_one_line_and_exits_1(string why, string? display)
    {
        // The label has no part in the test; the discard marks it as unused on purpose.
        _ = why;
        using var data = new TempFolder();
        // WAYLAND_DISPLAY is nulled in both cases, so that a Wayland session on the developer's
        // machine does not offer the game another way to a window.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var (code, output, errors) = GameProcess.Run(["play", "--frames", "5", "--data-dir", data.Path], env);

        Assert.Equal(1, code);
        var line = Assert.Single(errors, l => l.Trim().Length > 0);
        // The message must offer both ways out: a virtual display to play on, and autoplay, which
        // needs no display.
        Assert.Contains("xvfb-run -a ./play.sh", line);
        Assert.Contains("orrery autoplay --headless", line);
        // Neither stream may show a stack trace, whose frames start with "at ", or an exception's
        // name.
        Assert.DoesNotContain(output.Concat(errors), l => l.TrimStart().StartsWith("at ") || l.Contains("Exception"));
    }
}
