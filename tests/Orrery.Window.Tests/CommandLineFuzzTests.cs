using System.CommandLine;
using Orrery.Cli;
using Orrery.Cli.Commands;
using Orrery.Engine.Raylib;
using Xunit.Abstractions;

namespace Orrery.Window.Tests;

/// <summary>
/// Command lines drawn from a grammar of bad options: for every command, its own options with values that do
/// not fit their kind, without their value, given twice, and words no command knows, one to three faults a line
/// among the command's good options. Each must end in one line naming what is wrong, and exit code 2.
/// Set ORRERY_FUZZ_ALL=1 for a longer run.
/// </summary>
public sealed class CommandLineFuzzTests(ITestOutputHelper output)
{
    private static readonly string[][] Commands = [[], ["play"], ["autoplay"], ["editor"], ["levels", "verify"], ["levels", "generate"], ["icon", "out.png"], ["bench"]];

    private static readonly string[] BadNumbers =
        ["abc", "", " ", "-1", "-2147483649", "2147483648", "99999999999999999999", "1e3", "0x10", "1.5", "\uFF11\uFF12", "NaN", "+-1", new('9', 5000)];

    private static readonly string[] BadTexts = ["", " ", "\t"];
    private static readonly string[] BadSizes = ["3x3", "wide", "0x0", "99999x99999", "540", "540x", "x960", "-540x960", "540x960x2", ""];
    private static readonly string[] UnknownWords = ["--bogus", "-x", "bogus", "--PACKAGE", "--size=", "---", "\u00e9t\u00e9", "--\u0000", "-"];

    /// <summary>What a value must not be, per option, beyond its kind: these options hold codes or file names.</summary>
    private static readonly Dictionary<string, string[]> BadValuesOf = new()
    {
        ["--lang"] = ["../../etc/passwd", "en/../x", "e", "english!", "x\u0000y"],
        ["--screenshot"] = ["shot.jpg", "shot", "png"],
    };

    [Fact]
    public void Every_bad_command_line_ends_in_one_line_naming_the_fault_and_exit_code_2()
    {
        var cases = Environment.GetEnvironmentVariable("ORRERY_FUZZ_ALL") == "1" ? 20_000 : 1_500;
        var random = new Random(15);
        var failures = new List<string>();
        var root = Program.BuildCommandLine();
        for (var i = 0; i < cases; i++)
        {
            var (args, named) = Line(root, random);
            var error = new StringWriter();
            int code;
            try
            {
                // Every line here is bad, so nothing is ever started; a line the parser takes is a finding.
                if (CommandLineValues.Problem(root.Parse(args)) == null)
                {
                    failures.Add($"accepted: {Show(args)}");
                    continue;
                }
                code = Program.Run(args, new InvocationConfiguration { Output = new StringWriter(), Error = error });
            }
            catch (Exception e)
            {
                failures.Add($"escaped: {Show(args)} -> {e.GetType().Name}: {e.Message}");
                continue;
            }
            var text = error.ToString();
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (code != 2 || lines.Length != 1 || !text.EndsWith('\n') || !lines[0].StartsWith("orrery: ") || !named.Any(lines[0].Contains))
                failures.Add($"unclear: {Show(args)} -> exit {code}: {text.TrimEnd()}");
        }
        output.WriteLine($"{cases} command lines, {failures.Count} findings");
        foreach (var f in failures.Take(40)) output.WriteLine(f);
        Assert.Empty(failures);
    }

    /// <summary>A command, a few of its options with fitting values, and one to three faults; the words a good answer may name.</summary>
    private static (string[] Args, List<string> Named) Line(RootCommand root, Random random)
    {
        var commandWords = Commands[random.Next(Commands.Length)];
        Command command = root;
        foreach (var word in commandWords.TakeWhile(w => !w.EndsWith(".png")))
            command = command.Subcommands.First(c => c.Name == word);
        var options = command.Options.Where(o => o is not System.CommandLine.Help.HelpOption and not VersionOption).ToArray();
        var pieces = new List<string[]>();
        var named = new List<string>();
        var faults = 1 + random.Next(3);
        for (var f = 0; f < faults; f++)
        {
            if (options.Length == 0 || random.Next(5) == 0)
            {
                // Any word is a benchmark filter; a dashed one is still no option.
                var words = command.Name == "bench" ? UnknownWords.Where(w => w.StartsWith('-')).ToArray() : UnknownWords;
                var word = words[random.Next(words.Length)];
                pieces.Add([word]);
                named.Add(word.Trim('\u0000').TrimEnd('='));
                continue;
            }
            var option = options[random.Next(options.Length)];
            named.Add(option.Name);
            pieces.Add(Fault(option, random));
        }
        var args = commandWords.ToList();
        // An option left without its value comes last: before a plain word, that word would be its value.
        foreach (var piece in pieces.OrderBy(p => p.Length == 1 && p[0].StartsWith("--") && named.Contains(p[0]) ? 1 : 0).ThenBy(_ => random.Next()))
            args.AddRange(piece);
        return (args.ToArray(), named);
    }

    private static string[] Fault(Option option, Random random)
    {
        var kind = random.Next(4);
        if (option.ValueType == typeof(bool)) return [option.Name, option.Name];
        if (kind == 0) return [option.Name];                                            // no value
        if (kind == 1) return [option.Name, Good(option), option.Name, Good(option)];  // given twice
        if (kind == 2) return [option.Name, "--" + option.Name.TrimStart('-')];          // the value forgotten before an option
        return [option.Name, Bad(option, random)];
    }

    private static string Bad(Option option, Random random)
    {
        string[] pool = option.ValueType switch
        {
            // Any whole number is a seed.
            var t when t == typeof(int?) && option.Name == "--seed" => BadNumbers.Where(n => n is not ("-1" or "1.5e0")).ToArray(),
            var t when t == typeof(int?) || t == typeof(long?) => BadNumbers,
            var t when t == typeof(PixelSize) || t == typeof(PixelSize?) => BadSizes,
            _ => BadValuesOf.TryGetValue(option.Name, out var values) ? [.. values, .. BadTexts] : BadTexts,
        };
        return pool[random.Next(pool.Length)];
    }

    /// <summary>A value that fits: the fault of a doubled option is the doubling alone.</summary>
    private static string Good(Option option) => option.ValueType switch
    {
        var t when t == typeof(int?) || t == typeof(long?) => "1",
        var t when t == typeof(PixelSize) || t == typeof(PixelSize?) => "540x960",
        _ => option.Name switch { "--lang" => "en", "--screenshot" => "s.png", _ => "/tmp/x" },
    };

    private static string Show(string[] args) => string.Join(' ', args.Select(a => a.Length > 40 ? a[..40] + "…" : a).Select(a => a.Contains(' ') || a.Length == 0 ? $"'{a}'" : a));
}
