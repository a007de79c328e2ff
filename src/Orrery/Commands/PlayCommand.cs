using System.CommandLine;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery play</c>, and the bare <c>orrery</c> that means the same.</summary>
public static class PlayCommand
{
    public const string Description = "Play the game in a window (the default command)";

    public static Command Create()
    {
        var command = new Command("play", Description);
        Wire(command);
        return command;
    }

    /// <summary>Gives a command the play options and makes it play.</summary>
    public static void Wire(Command command)
    {
        var options = new PlayCommandLine();
        options.AddTo(command);
        command.SetAction(r => PlaySession.Run(options.Read(r), r.InvocationConfiguration.Error));
    }
}
