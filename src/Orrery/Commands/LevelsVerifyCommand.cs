using System.CommandLine;
using Orrery.Levels;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery levels verify</c>: every content rule, and every level replayed through its hints.</summary>
public static class LevelsVerifyCommand
{
    public static Command Create()
    {
        var content = CommandLineValues.Text("--content", "The content folder (default: the one beside the game)", "DIR");
        var command = new Command("verify", "Check every content rule and replay every level's hints; one line per failure and a summary") { content };
        command.SetAction(r => LevelVerifier.Run(r.GetValue(content), r.InvocationConfiguration.Output));
        return command;
    }
}
