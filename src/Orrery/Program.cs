using System.CommandLine;
using Orrery.Cli.Commands;

namespace Orrery.Cli;

public static class Program
{
    /// <summary>A command line that asks for something the game cannot do: nothing was started.</summary>
    public const int ExitBadCommandLine = 2;

    public static int Main(string[] args) => Run(args, new InvocationConfiguration());

    /// <summary>
    /// Runs the command line: a bad one gets one line on standard error, naming the option and what is wrong
    /// with it, and exit code 2, before anything starts.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, InvocationConfiguration configuration)
    {
        var result = BuildCommandLine().Parse(args);
        if (CommandLineValues.Problem(result) is { } problem)
        {
            configuration.Error.WriteLine("orrery: " + problem);
            return ExitBadCommandLine;
        }
        return result.Invoke(configuration);
    }

    public static RootCommand BuildCommandLine()
    {
        var root = new RootCommand("Orrery, a ring puzzle. Without a command it plays, as `orrery play` does.");
        PlayCommand.Wire(root);
        root.Add(PlayCommand.Create());
        root.Add(AutoplayCommand.Create());
        root.Add(LevelsCommand.Create());
        root.Add(EditorCommand.Create());
#if !ORRERY_PACKAGE
        root.Add(BenchCommand.Create());
#endif
        root.Add(IconCommand.Create());
        return root;
    }
}
