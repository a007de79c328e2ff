using System.CommandLine;
using Orrery.Cli.Commands;

namespace Orrery.Cli;

public static class Program
{
    public static int Main(string[] args) => BuildCommandLine().Parse(args).Invoke();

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
