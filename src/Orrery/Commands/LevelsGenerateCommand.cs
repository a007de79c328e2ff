/*
 * Rebuilds the level packs into a content folder by handing a root, a seed and a package count to
 * PackSetGenerator, whose result becomes the exit code. Options left out arrive as null and are
 * filled in by the action. A ContentException prints its message and gives exit code 1.
 */
using System.CommandLine;
using Orrery.Content;
using Orrery.Levels.Generator;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery levels generate</c>: the shipped package set, remade from its seed.</summary>
public static class LevelsGenerateCommand
{
    public static Command Create()
    {
        var content = CommandLineValues.Text("--content", "The content folder to write into (default: the one beside the game)", "DIR");
        var seed = CommandLineValues.WholeNumber("--seed", int.MinValue, int.MaxValue, $"The seed (the shipped levels use the default, {PackSetGenerator.ShippedSeed})", "S");
        var packages = CommandLineValues.WholeNumber("--packages", 1, LevelCurvePackages, $"How many packages of 40 levels (default {LevelCurvePackages})");
        var command = new Command("generate", "Regenerate the level packs from their seed, with a progress bar") { content, seed, packages };
        command.SetAction(r =>
        {
            try
            {
                // An explicit folder wins, then a source tree above the working directory, then
                // the finder's own default.
                var root = r.GetValue(content) is { } given ? ContentLoader.FindContentRoot(given) : SourceContent() ?? ContentLoader.FindContentRoot();
                return PackSetGenerator.Run(root, r.GetValue(seed) ?? PackSetGenerator.ShippedSeed, r.GetValue(packages) ?? LevelCurvePackages, r.InvocationConfiguration.Output);
            }
            catch (ContentException e)
            {
                r.InvocationConfiguration.Error.WriteLine(e.Message);
                return 1;
            }
        });
        return command;
    }

    /// <summary>
    /// Both the ceiling of --packages and its default; at 40 levels a package, a full run makes
    /// 240.
    /// </summary>
    private const int LevelCurvePackages = 6;

    /// <summary>The source tree's content folder above the working directory: generated levels belong there, not in a build's copy.</summary>
    private static string? SourceContent()
    {
        // Climbs from the working directory to the root, nearest match first: started in /a/b, it
        // tries /a/b/content, /a/content, then /content. A content folder lacking the levels
        // subfolder is passed over.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, ContentLoader.LevelsFolder))) return candidate;
        }
        return null;
    }
}
