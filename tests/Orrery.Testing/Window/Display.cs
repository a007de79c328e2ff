using System.Diagnostics;

namespace Orrery.Testing.Window;

/// <summary>What a window test needs from the machine; missing pieces skip the test with the reason.</summary>
public static class Display
{
    public const string NoDisplayReason = "no X display: window tests run under xvfb-run (./test.sh starts one)";

    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static void Require() => Skip.IfNot(Available, NoDisplayReason);

    public static void RequireTool(string tool) =>
        Skip.IfNot(ToolExists(tool), $"{tool} is not installed (./test.sh installs it on Debian)");

    public static bool ToolExists(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, tool)));
    }

    /// <summary>Runs a tool to its end and returns what it printed; fails the test if it fails.</summary>
    public static string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result;
    }
}
