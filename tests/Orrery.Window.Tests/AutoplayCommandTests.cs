/*
 * Starts the built game's autoplay command as a separate process through GameProcess.Run and
 * judges it by exit code, output lines and error lines. LevelLine links the tests: the winning
 * runs count the progress lines it matches, and the refusals check that none was printed. The
 * chaos test instead runs one command line twice and compares the two results.
 */
using System.Text.RegularExpressions;
using Orrery.Testing.Window;

namespace Orrery.Window.Tests;

/// <summary>The built game's autoplay, run as a player runs it; headless, so no display is needed.</summary>
public class AutoplayCommandTests
{
    /// <summary>
    /// Group 1 is the running number over the whole run, so "level 41 package 1 level 1 won in 9
    /// moves" gives 41. The pattern has no end anchor, so more text may follow "moves".
    /// </summary>
    private static readonly Regex LevelLine = new(@"^level +(\d+) +package (\d+) level +(\d+) +won in +\d+ moves");

    [Fact]
    public void Headless_autoplay_wins_every_level_of_two_packages_from_a_first_run_and_exits_0()
    {
        var (code, output, errors) = GameProcess.Run(["autoplay", "--headless", "--packages", "2"], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(code == 0, $"exit {code}: {string.Join('\n', output.Concat(errors))}");
        var levels = output.Select(l => LevelLine.Match(l)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)).ToList();
        // One line per level in play order, from the first level of the first package (the tutorial) on.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels);
        // The comparison above would also pass for an empty list, so the count is pinned too: 2
        // packages of 40 levels.
        Assert.Equal(80, levels.Count);
        Assert.Equal("80 levels won in 2 packages", output[^1]);
        Assert.Empty(errors);
    }

    [Fact]
    public void Headless_autoplay_of_the_whole_game_ends_with_the_end_of_the_game_told_and_the_package_menu()
    {
        var (code, output, errors) = GameProcess.Run(["autoplay", "--headless"], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(code == 0, $"exit {code}: {string.Join('\n', output.Concat(errors))}");
        Assert.Equal(240, output.Count(l => LevelLine.IsMatch(l)));
        Assert.Equal(["the end of the game told, and back in the package menu", "240 levels won in 6 packages"], output.TakeLast(2));
    }

    [Fact]
    public void Headless_chaos_prints_its_figures_and_the_same_seed_prints_the_same()
    {
        string[] args = ["autoplay", "--chaos", "--headless", "--seed", "4", "--events", "400"];
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null };
        var first = GameProcess.Run(args, env);
        var second = GameProcess.Run(args, env);

        Assert.StartsWith("chaos seed 4: ", first.Output[0]);
        Assert.Contains(" screens reached, ", first.Output[0]);
        // The exit codes are compared with each other, not with 0: what is tested is that a seed
        // repeats itself.
        Assert.Equal(first.ExitCode, second.ExitCode);
        Assert.Equal(first.Output, second.Output);
    }

    [Theory]
    [InlineData("--headless --screenshots shots", 2, "--screenshots needs the window")]
    [InlineData("--headless --packages 99", 2, "more than the")]
    [InlineData("--headless --packages 0", 2, "--packages must be 1 or more")]
    [InlineData("--headless --packages abc", 2, "--packages takes a whole number")]
    [InlineData("--headless --seed 3", 2, "go with --chaos")]
    [InlineData("--chaos --headless --events 0", 2, "--events must be 1 or more")]
    [InlineData("--chaos --headless --packages 2", 2, "do not go with --chaos")]
    public void Autoplay_refuses_what_it_cannot_do_in_one_line(string args, int exitCode, string says)
    {
        // Split at each space, so a row cannot hold a value that contains one.
        var (code, output, errors) = GameProcess.Run(["autoplay", .. args.Split(' ')]);

        Assert.Equal(exitCode, code);
        Assert.DoesNotContain(output, l => LevelLine.IsMatch(l));
        var line = Assert.Single(errors, l => l.Trim().Length > 0);
        Assert.Contains(says, line);
    }
}
