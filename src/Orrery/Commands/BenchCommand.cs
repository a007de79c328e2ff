using System.CommandLine;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery bench</c>: the frame, start-up and content figures.</summary>
public static class BenchCommand
{
    public static Command Create()
    {
        var command = new Command("bench", "Measure the frame, start-up and content figures");
        command.SetAction(r => NotAvailableYet.Report("bench", r.InvocationConfiguration.Error));
        return command;
    }
}
