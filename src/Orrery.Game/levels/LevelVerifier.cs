using System.Diagnostics;
using Orrery.Board;
using Orrery.Content;
using Orrery.Scenes;

namespace Orrery.Levels;

/// <summary>
/// Checks every content rule and replays every shipped level through the real board, as a player who
/// follows the hints would: one line per failing level, a summary per package, and the last line
/// "N levels verified, M failed".
/// </summary>
public static class LevelVerifier
{
    public static int Run(string? contentRoot, TextWriter output)
    {
        var sw = Stopwatch.StartNew();
        GameAssets content;
        try
        {
            // Every file the game reads at start, not only the levels: a damaged one would stop the game as surely.
            content = GameSetup.LoadAssets(contentRoot);
        }
        catch (ContentException e)
        {
            output.WriteLine(e.Message);
            output.WriteLine("0 levels verified, 1 failed");
            return 1;
        }
        var (host, stage) = LevelReplay.CreateStage(content.Config, content.Rings);
        using var _ = host;
        var replay = new LevelReplay(host, stage);
        int verified = 0, failed = 0;
        var summary = new List<(int set, int package, int levels, int failures)>();
        for (var s = 0; s < content.PackageSets.Count; s++)
        {
            var set = content.PackageSets[s];
            for (var p = 0; p < set.m_packages.Count; p++)
            {
                var package = set.m_packages[p];
                int levels = 0, failures = 0;
                for (var i = 0; i < package.m_levelObjects.Count; i++)
                {
                    var level = package.m_levelObjects[i];
                    if (level == null) continue;
                    levels++;
                    var result = RingCardRule.Problem(level) is { } card
                        ? new LevelReplay.Failure(-1, $"its ring card is not seen on its board: {card}")
                        : replay.Replay(level);
                    if (result == null) continue;
                    failures++;
                    var move = result.Move < 0 ? "start" : $"move {result.Move + 1}";
                    output.WriteLine($"set {s}, package {p}, level {i} (#{package.m_nStartLevelNo + i}), {move}: {result.What}");
                }
                verified += levels;
                failed += failures;
                summary.Add((s, p, levels, failures));
            }
        }
        output.WriteLine();
        output.WriteLine($"{"set",4} {"package",8} {"levels",7} {"failed",7}");
        foreach (var (set, package, levels, failures) in summary) output.WriteLine($"{set,4} {package,8} {levels,7} {failures,7}");
        output.WriteLine($"({sw.Elapsed.TotalSeconds:0.00} s)");
        output.WriteLine($"{verified} levels verified, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
