namespace Orrery.Cli.Commands;

/// <summary>The answer of a command that exists on the command line but whose work has not landed yet.</summary>
public static class NotAvailableYet
{
    public const int ExitCode = 2;

    public static int Report(string command, TextWriter error)
    {
        error.WriteLine($"orrery {command}: not available yet");
        return ExitCode;
    }
}
