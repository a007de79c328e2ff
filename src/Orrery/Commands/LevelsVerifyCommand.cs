using System.CommandLine;
using Orrery.Levels;
using Orrery.Levels.Daily;

namespace Orrery.Cli.Commands;

/// <summary>
/// <c>orrery levels verify</c>: every content rule, and every level replayed through its hints; with
/// <c>--daily</c>, the daily levels of a span of days instead of the shipped ones.
/// </summary>
public static class LevelsVerifyCommand
{
    public static Command Create()
    {
        var content = CommandLineValues.Text("--content", "The content folder (default: the one beside the game)", "DIR");
        var daily = CommandLineValues.Text("--daily", "Verify the daily levels from this date on instead of the shipped levels", "YYYY-MM-DD",
            day => DailyDates.TryParse(day, out _) ? null : $"'{day}' is not a date of the form YYYY-MM-DD");
        var days = CommandLineValues.WholeNumber("--days", 1, 100000, "With --daily: how many days (default: 1)");
        var hashes = new Option<bool>("--hashes") { Description = "With --daily: print each day's level fingerprint", Hidden = true };
        var command = new Command("verify", "Check every content rule and replay every level's hints; one line per failure and a summary")
        {
            content, daily, days, hashes,
        };
        command.SetAction(r =>
        {
            var output = r.InvocationConfiguration.Output;
            if (r.GetValue(daily) is not { } from || !DailyDates.TryParse(from, out var first)) return LevelVerifier.Run(r.GetValue(content), output);
            return DailyVerifier.Run(r.GetValue(content), first, r.GetValue(days) ?? 1, output, r.GetValue(hashes));
        });
        return command;
    }
}
