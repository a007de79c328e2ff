using System.CommandLine;
using Orrery.Content;
using Orrery.Levels.Generator;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery levels generate</c>: the shipped package set, remade from its seed.</summary>
public static class LevelsGenerateCommand
{
    public static Command Create()
    {
        var content = new Option<string?>("--content") { Description = "The content folder to write into (default: the one beside the game)", HelpName = "DIR" };
        var seed = new Option<int>("--seed") { Description = "The seed (the shipped levels use the default)", DefaultValueFactory = _ => PackSetGenerator.ShippedSeed };
        var packages = new Option<int?>("--packages") { Description = "How many packages of 40 levels (default 6)" };
        var command = new Command("generate", "Regenerate the level packs from their seed, with a progress bar") { content, seed, packages };
        command.Validators.Add(r =>
        {
            if (r.GetValue(packages) is { } n && (n < 1 || n > LevelCurvePackages)) r.AddError($"--packages must be 1 to {LevelCurvePackages}");
        });
        command.SetAction(r =>
        {
            try
            {
                var root = r.GetValue(content) is { } given ? ContentLoader.FindContentRoot(given) : SourceContent() ?? ContentLoader.FindContentRoot();
                return PackSetGenerator.Run(root, r.GetValue(seed), r.GetValue(packages) ?? LevelCurvePackages, r.InvocationConfiguration.Output);
            }
            catch (ContentException e)
            {
                r.InvocationConfiguration.Error.WriteLine(e.Message);
                return 1;
            }
        });
        return command;
    }

    private const int LevelCurvePackages = 6;

    /// <summary>The source tree's content folder above the working directory: generated levels belong there, not in a build's copy.</summary>
    private static string? SourceContent()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, ContentLoader.LevelsFolder))) return candidate;
        }
        return null;
    }
}
