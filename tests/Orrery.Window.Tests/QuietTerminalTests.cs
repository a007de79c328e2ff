/*
 * Runs the game as a child process through GameProcess.Run and compares what it wrote to stdout
 * and stderr with the log file it left in the data folder. LogFileLines takes the time stamps off
 * first, since the expected texts and the terminal's lines carry none. The windowed tests need a
 * display and are skippable; the headless ones pass DISPLAY as null and are plain facts. xUnit
 * builds a new instance for each case, so no two cases share a data folder or a log.
 */
using System.Text.RegularExpressions;
using Orrery.Testing.Window;

namespace Orrery.Window.Tests;

/// <summary>
/// The terminal a game is started from is the player's: a normal session prints nothing there (autoplay only
/// its own progress), the log goes word for word to its file in the data folder, and <c>--verbose</c> shows
/// that whole log on the terminal as well.
/// </summary>
public sealed class QuietTerminalTests : IDisposable
{
    /// <summary>
    /// The date takes 10 characters, the time 12, and a space follows each; IsStamped's positions
    /// rest on the same layout.
    /// </summary>
    private const int StampLength = 24; // "yyyy-MM-dd HH:mm:ss.fff "
    /// <summary>
    /// Anchored at both ends, so a log line that merely contains such text does not count as
    /// progress.
    /// </summary>
    private static readonly Regex AutoplayLine = new(@"^(level +\d+ +package \d+ level +\d+ +won in +\d+ moves, +[\d.]+ s|\d+ levels won in \d+ packages?)$");

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableTheory]
    [InlineData("play", GameProcess.PlayLogFileName, "LEVEL STARTED 1")]
    [InlineData("editor", GameProcess.EditorLogFileName, "Size (1080.00, 1920.00) scale (540.00, 960.00)")]
    public void A_session_in_a_window_prints_nothing_and_keeps_its_log_in_its_file(string command, string logFile, string logged)
    {
        Display.Require();
        var (code, output, errors) = GameProcess.Run([command, "--frames", "90", "--data-dir", _dir.Path]);

        Assert.True(code == 0, $"exit {code}: {string.Join('\n', output.Concat(errors))}");
        Assert.Empty(output);
        Assert.Empty(errors);
        // Matches a whole line once its stamp is off, not a part of one.
        Assert.Contains(logged, LogFileLines(logFile));
    }

    [SkippableTheory]
    [InlineData("play", GameProcess.PlayLogFileName)]
    [InlineData("editor", GameProcess.EditorLogFileName)]
    public void With_verbose_the_terminal_shows_the_whole_log_as_its_file_has_it(string command, string logFile)
    {
        Display.Require();
        var (code, output, errors) = GameProcess.Run([command, "--frames", "90", "--data-dir", _dir.Path, "--verbose"]);

        Assert.Equal(0, code);
        var lines = LogFileLines(logFile);
        Assert.NotEmpty(output);
        // The streams are captured apart, so the file's lines are split the same way; order is
        // checked within each stream, not between them.
        Assert.Equal(lines.Where(l => !IsWarningOrError(l)), output);
        Assert.Equal(lines.Where(IsWarningOrError), errors);
    }

    [Fact]
    public void Headless_autoplay_prints_only_its_own_progress_and_keeps_the_game_s_log_in_its_file()
    {
        var (code, output, errors) = GameProcess.Run(["autoplay", "--headless", "--packages", "1", "--data-dir", _dir.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(code == 0, $"exit {code}: {string.Join('\n', output.Concat(errors))}");
        Assert.Empty(errors);
        Assert.All(output, l => Assert.Matches(AutoplayLine, l));
        // Also rules out an empty output, which the check of all lines above would pass.
        Assert.Equal("40 levels won in 1 package", output[^1]);
        var lines = LogFileLines(GameProcess.PlayLogFileName);
        Assert.Contains("LEVEL STARTED 40", lines);
        Assert.DoesNotContain(output, lines.Contains);
    }

    [Fact]
    public void Headless_autoplay_with_verbose_shows_the_game_s_log_between_its_progress_lines()
    {
        var (code, output, _) = GameProcess.Run(["autoplay", "--headless", "--packages", "1", "--data-dir", _dir.Path, "--verbose"],
            new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(0, code);
        var lines = LogFileLines(GameProcess.PlayLogFileName);
        Assert.Equal(lines.Where(l => !IsWarningOrError(l)), output.Where(l => !AutoplayLine.IsMatch(l)));
        // 40 level lines and the closing total.
        Assert.Equal(41, output.Count(AutoplayLine.IsMatch));
    }

    /// <summary>The log file's lines without their time stamps (a text of several lines stamps only its first).</summary>
    private List<string> LogFileLines(string name) =>
        File.ReadAllLines(_dir.File(name)).Select(l => IsStamped(l) ? l[StampLength..] : l).ToList();

    /// <summary>
    /// The length test comes first, so a short or empty line is never indexed out of range. Only
    /// separators are checked, not digits.
    /// </summary>
    private static bool IsStamped(string line) =>
        line.Length >= StampLength && line[4] == '-' && line[10] == ' ' && line[13] == ':' && line[19] == '.' && line[23] == ' ';

    /// <summary>
    /// Expects the stamp to be gone already; a later line of a several-line warning has no prefix
    /// and counts as ordinary output.
    /// </summary>
    private static bool IsWarningOrError(string line) => line.StartsWith("[warning] ", StringComparison.Ordinal) || line.StartsWith("[error] ", StringComparison.Ordinal);
}
