using System.CommandLine;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery levels generate</c>: the level packs made again from their seed.</summary>
public static class LevelsGenerateCommand
{
    public static Command Create()
    {
        var command = new Command("generate", "Regenerate the level packs from their seed");
        command.SetAction(r => NotAvailableYet.Report("levels generate", r.InvocationConfiguration.Error));
        return command;
    }
}
