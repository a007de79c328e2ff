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
        var content = new Option<string?>("--content") { Description = "The content folder (default: the one beside the game)", HelpName = "DIR" };
        var daily = new Option<string?>("--daily") { Description = "Verify the daily levels from this date on instead of the shipped levels", HelpName = "YYYY-MM-DD" };
        var days = new Option<int>("--days") { Description = "With --daily: how many days", DefaultValueFactory = _ => 1, HelpName = "N" };
        var hashes = new Option<bool>("--hashes") { Description = "With --daily: print each day's level fingerprint", Hidden = true };
        var command = new Command("verify", "Check every content rule and replay every level's hints; one line per failure and a summary")
        {
            content, daily, days, hashes,
        };
        command.SetAction(r =>
        {
            var output = r.InvocationConfiguration.Output;
            if (r.GetValue(daily) is not { } from) return LevelVerifier.Run(r.GetValue(content), output);
            if (!DailyDates.TryParse(from, out var first))
            {
                r.InvocationConfiguration.Error.WriteLine($"--daily: '{from}' is not a date of the form YYYY-MM-DD");
                return 2;
            }
            var count = r.GetValue(days);
            if (count < 1 || count > 100000)
            {
                r.InvocationConfiguration.Error.WriteLine($"--days: {count} is not between 1 and 100000");
                return 2;
            }
            return DailyVerifier.Run(r.GetValue(content), first, count, output, r.GetValue(hashes));
        });
        return command;
    }
}
