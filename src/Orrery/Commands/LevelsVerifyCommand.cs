using System.CommandLine;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery levels verify</c>: every content rule, and every level replayed through its hints.</summary>
public static class LevelsVerifyCommand
{
    public static Command Create()
    {
        var command = new Command("verify", "Check every content rule and replay every level's hints; one line per failure and a summary");
        command.SetAction(r => NotAvailableYet.Report("levels verify", r.InvocationConfiguration.Error));
        return command;
    }
}
