using System.CommandLine;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery editor</c>: the level template editor in a window.</summary>
public static class EditorCommand
{
    public static Command Create()
    {
        var command = new Command("editor", "Open the level template editor in a window");
        command.SetAction(r => NotAvailableYet.Report("editor", r.InvocationConfiguration.Error));
        return command;
    }
}
