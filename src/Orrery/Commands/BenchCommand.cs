using System.CommandLine;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery bench</c>: the frame, start-up and content figures.</summary>
public static class BenchCommand
{
    public static Command Create()
    {
        var only = new Argument<string?>("FILTER") { Description = "Only the benchmarks whose name contains this", Arity = ArgumentArity.ZeroOrOne };
        var command = new Command("bench", "Measure the frame, start-up and content figures") { only };
        command.SetAction(r => Orrery.Bench.BenchProgram.Run(r.GetValue(only) is { } f ? new[] { f } : Array.Empty<string>()));
        return command;
    }
}
