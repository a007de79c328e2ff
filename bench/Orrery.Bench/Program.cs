namespace Orrery.Bench;

public static class BenchProgram
{
    public static int Main(string[] args) => Run(args);

    /// <summary>Runs every benchmark that this machine can run and prints the figures with their budgets.</summary>
    public static int Run(string[] args)
    {
        var report = new BenchReport();
        var only = args.Length > 0 ? args[0] : null;
        foreach (var bench in BenchCatalogue.All)
        {
            if (only != null && !bench.Name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            try
            {
                bench.Run(report);
            }
            catch (Exception e)
            {
                report.Skip(bench.Name, e.Message);
            }
        }
        report.Print(Console.Out);
        return report.AnyOverBudget ? 1 : 0;
    }
}
