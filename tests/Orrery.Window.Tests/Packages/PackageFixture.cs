using System.Diagnostics;
using System.Globalization;
using Orrery.Testing.Window;

namespace Orrery.Window.Tests.Packages;

/// <summary>
/// The player packages that <c>./publish.sh</c> built, found in the folder named by <c>ORRERY_PACKAGES</c>
/// (./test.sh's packages step builds them and names it), and the programs the tests run them with.
/// </summary>
public static class PackageFixture
{
    public const string FolderVariable = "ORRERY_PACKAGES";
    public const string Category = "Package";

    /// <summary>The folder of the packages; the test is skipped when none was built.</summary>
    public static string Folder()
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        Skip.If(string.IsNullOrEmpty(folder) || !Directory.Exists(folder),
            $"no packages built ({FolderVariable} unset): ./test.sh builds them with ./publish.sh in its packages step");
        return folder!;
    }

    /// <summary>The game's version, as the development build prints it.</summary>
    public static string Version()
    {
        var (code, output, _) = GameProcess.Run(["--version"]);
        Assert.Equal(0, code);
        return Assert.Single(output).Trim();
    }

    /// <summary>The package of <paramref name="rid"/> of this version, which must exist.</summary>
    public static string Package(string rid, string extension)
    {
        var path = Path.Combine(Folder(), $"orrery-{Version()}-{rid}{extension}");
        Assert.True(File.Exists(path), $"{path} was not built");
        return path;
    }

    /// <summary>Unpacks a .tar.gz or .zip into <paramref name="into"/>, keeping the files' modes.</summary>
    public static void Unpack(string package, string into)
    {
        var result = package.EndsWith(".zip", StringComparison.Ordinal)
            ? Run("unzip", ["-q", package, "-d", into], into)
            : Run("tar", ["-xzf", package, "-C", into], into);
        Assert.True(result.ExitCode == 0, $"{package} could not be unpacked: {result.Errors}");
    }

    public readonly record struct Result(int ExitCode, string Output, string Errors, bool TimedOut);

    /// <summary>Runs a program to its end, or kills it after <paramref name="timeoutSeconds"/>.</summary>
    public static Result Run(string program, IEnumerable<string> args, string workingDirectory,
        IReadOnlyDictionary<string, string>? environment = null, int timeoutSeconds = 60)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new Result(-1, stdout.Result, stderr.Result, TimedOut: true);
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result, TimedOut: false);
    }

    /// <summary>Every file below <paramref name="folder"/>, as paths relative to it with forward slashes.</summary>
    public static string[] Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();

    /// <summary>No part of the benchmark program may reach a player.</summary>
    public static void HasNoBenchmark(string folder) =>
        Assert.DoesNotContain(Files(folder), f => Path.GetFileName(f).StartsWith("Orrery.Bench", StringComparison.OrdinalIgnoreCase));

    /// <summary>The share of a screenshot's pixels that are the near-white of the rings on the board.</summary>
    public static double RingWhite(Png shot) => shot.Fraction(p => p.R > 215 && p.G > 215 && p.B > 215);

    /// <summary>The mean of each colour channel over the picture, 0..255.</summary>
    public static (double R, double G, double B) MeanColour(Png shot)
    {
        double r = 0, g = 0, b = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var p = shot.At(x, y);
                r += p.R;
                g += p.G;
                b += p.B;
            }
        var n = (double)shot.Width * shot.Height;
        return (r / n, g / n, b / n);
    }

    public static string Describe(Png shot)
    {
        var (r, g, b) = MeanColour(shot);
        return string.Create(CultureInfo.InvariantCulture,
            $"{shot.Width}x{shot.Height}, mean colour ({r:F1}, {g:F1}, {b:F1}), ring white {RingWhite(shot):P2}, luminance deviation {shot.LuminanceDeviation():F3}");
    }
}
