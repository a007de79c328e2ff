using System.CommandLine;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery bench</c>: the frame, start-up and content figures.</summary>
public static class BenchCommand
{
    public static Command Create()
    {
        var only = new Argument<string?>("FILTER")
        {
            Description = "Only the benchmarks whose name contains this",
            Arity = ArgumentArity.ZeroOrOne,
            // No benchmark's name starts with a dash: such a word is an option this command does not have.
            CustomParser = r => r.Tokens.Count == 0 ? null : CommandLineValues.ParseText(r, "FILTER",
                f => f.StartsWith('-') ? $"'{f}' is no option of orrery bench; see `orrery bench --help`" : null),
        };
        // The start-up benchmark's yardstick: this same program started only to open an empty window.
        var bare = new Option<bool>("--bare-window") { Description = "Open an empty window, show one frame and end", Hidden = true };
        var frames = new Option<int>("--frames") { Description = "With --bare-window: show this many frames", Hidden = true, DefaultValueFactory = _ => 1 };
        var command = new Command("bench", "Measure the frame, start-up and content figures") { only, bare, frames };
        command.SetAction(r =>
        {
            if (r.GetValue(bare)) return Orrery.Engine.Raylib.RaylibTimings.BareWindowTrace(new Orrery.Engine.Raylib.PixelSize(540, 960), Math.Max(1, r.GetValue(frames)));
            return Orrery.Bench.BenchProgram.Run(r.GetValue(only) is { } f ? new[] { f } : Array.Empty<string>());
        });
        return command;
    }
}
