/*
 * Times repeated actions and gathers the results for one printed table. A benchmark takes seconds
 * and bytes per call, scales them to its unit and adds them to the shared report, which keeps them
 * in order of arrival. Budgets decide the run's exit code; skipped entries are printed but do not
 * count against it.
 */
using System.Diagnostics;
using System.Globalization;

namespace Orrery.Bench;

/// <summary>One measured figure, with its budget when it has one.</summary>
public sealed record Figure(string Name, double Value, string Unit, double? Budget = null, string Note = "")
{
    /// <summary>
    /// Strictly greater, so a budget of 0 passes at 0 and fails at anything above it; a figure
    /// without a budget cannot fail.
    /// </summary>
    public bool OverBudget => Budget.HasValue && Value > Budget.Value;
}

/// <summary>Collects figures and prints them as a table.</summary>
public sealed class BenchReport
{
    private readonly List<Figure> _figures = new();
    private readonly List<(string name, string why)> _skipped = new();

    public IReadOnlyList<Figure> Figures => _figures;
    public bool AnyOverBudget => _figures.Any(f => f.OverBudget);

    public void Add(Figure f)
    {
        _figures.Add(f);
        Console.Error.WriteLine($"  {f.Name}: {Format(f.Value)} {f.Unit}");
    }

    public void Skip(string name, string why) => _skipped.Add((name, why));

    public void Print(TextWriter w)
    {
        w.WriteLine();
        w.WriteLine($"{"figure",-58} {"value",12} {"unit",-16} {"budget",10}  status");
        w.WriteLine(new string('-', 110));
        foreach (var f in _figures)
        {
            var status = f.Budget.HasValue ? (f.OverBudget ? "OVER" : "ok") : "";
            var budget = f.Budget.HasValue ? Format(f.Budget.Value) : "";
            w.WriteLine($"{f.Name,-58} {Format(f.Value),12} {f.Unit,-16} {budget,10}  {status} {f.Note}");
        }
        foreach (var (name, why) in _skipped) w.WriteLine($"{name,-58} {"skipped",12}  {why}");
    }

    /// <summary>
    /// One decimal from 100 up, four significant digits below: 1234.56 prints as 1234.6 and 3.14159
    /// as 3.142.
    /// </summary>
    private static string Format(double v) => v.ToString(Math.Abs(v) >= 100 ? "F1" : "G4", CultureInfo.InvariantCulture);
}

/// <summary>Timing and allocation of a repeated action, measured on this thread.</summary>
public static class Measure
{
    /// <summary>Mean seconds and managed bytes per call, after <paramref name="warmup"/> untimed calls.</summary>
    public static (double seconds, double bytes) PerCall(Action action, int iterations, int warmup = 200)
    {
        for (var i = 0; i < warmup; i++) action();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = new Stopwatch();
        // Read after the stopwatch is created, so its allocation is left out. The counter covers
        // this thread alone; what the action allocates on other threads is not seen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (var i = 0; i < iterations; i++) action();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalSeconds / iterations, (double)bytes / iterations);
    }

    /// <summary>The median of several runs of <see cref="PerCall"/>, for figures that jitter.</summary>
    public static (double seconds, double bytes) Median(Action action, int iterations, int runs = 5, int warmup = 200)
    {
        var results = new List<(double s, double b)>();
        for (var r = 0; r < runs; r++) results.Add(PerCall(action, iterations, r == 0 ? warmup : 10));
        results.Sort((a, b) => a.s.CompareTo(b.s));
        // Needs at least one run. Five give index 2, the true middle; an even count takes the
        // slower of the two middle runs.
        var mid = results[results.Count / 2];
        // Bytes are the maximum, not the median run's: 0, 0, 0, 0 and 24 report 24.
        return (mid.s, results.Max(x => x.b));
    }
}

public interface IBenchmark
{
    string Name { get; }
    void Run(BenchReport report);
}
