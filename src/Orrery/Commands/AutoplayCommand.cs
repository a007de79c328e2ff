using System.CommandLine;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery autoplay</c>: the real game flow from a first run, played by following the hints.</summary>
public static class AutoplayCommand
{
    public static Command Create()
    {
        var command = new Command("autoplay", "Play the game from a first run by following the hints with pointer drags, printing progress");
        command.Add(new Option<bool>("--headless") { Description = "Run without a window" });
        command.Add(new Option<int?>("--packages") { Description = "Stop after this many packages", HelpName = "N" });
        command.Add(new Option<string?>("--screenshots") { Description = "Save a screenshot of every won level into this folder", HelpName = "DIR" });
        command.SetAction(r => NotAvailableYet.Report("autoplay", r.InvocationConfiguration.Error));
        return command;
    }
}
