using System.Diagnostics;
using Orrery.Board;
using Orrery.Content;

namespace Orrery.Levels.Daily;

/// <summary>
/// Makes the daily level of each day of a span and replays it once more on a board of its own, as a player
/// who follows the hints would: one line per failing day, then "N levels verified, M failed".
/// </summary>
public static class DailyVerifier
{
    public static int Run(string? contentRoot, DateOnly first, int days, TextWriter output, bool printHashes = false)
    {
        var sw = Stopwatch.StartNew();
        GameContent content;
        GameRingConfigContainer catalogue;
        try
        {
            content = ContentLoader.Load(contentRoot);
            catalogue = RingCatalogue.Load(content.Root);
        }
        catch (ContentException e)
        {
            output.WriteLine(e.Message);
            output.WriteLine($"0 levels verified, {Math.Max(days, 1)} failed");
            return 1;
        }
        using var maker = new DailyLevelMaker(content.Config, catalogue);
        var (host, stage) = LevelReplay.CreateStage(content.Config, catalogue);
        using var _ = host;
        var replay = new LevelReplay(host, stage);
        int verified = 0, failed = 0;
        for (var i = 0; i < days; i++)
        {
            var date = first.AddDays(i);
            var name = DailyDates.Format(date);
            var level = maker.Make(date);
            if (level == null)
            {
                failed++;
                output.WriteLine($"{name}: no seed of the day gave a level that wins its replay");
                continue;
            }
            var result = replay.Replay(level);
            if (result != null)
            {
                failed++;
                var move = result.Move < 0 ? "start" : $"move {result.Move + 1}";
                output.WriteLine($"{name}, {move}: {result.What}");
                continue;
            }
            verified++;
            if (printHashes) output.WriteLine($"{name} {DailyLevelMaker.Hash(level)}");
        }
        output.WriteLine($"({sw.Elapsed.TotalSeconds:0.00} s)");
        output.WriteLine($"{verified} levels verified, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
