/*
 * Groups the two level tools under a parent without an action, so CommandLineValues.Problem
 * answers a bare `orrery levels` by naming both.
 */
using System.CommandLine;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery levels</c>: the level tools, <c>verify</c> and <c>generate</c>.</summary>
public static class LevelsCommand
{
    public static Command Create()
    {
        var command = new Command("levels", "Check or regenerate the level packs");
        command.Add(LevelsVerifyCommand.Create());
        command.Add(LevelsGenerateCommand.Create());
        return command;
    }
}
