using Xunit.Abstractions;

namespace Orrery.Game.Tests.Content;

/// <summary>
/// Every JSON path of every game file, damaged with null, a wrong type and extreme numbers, one node at a
/// time: the game either refuses the file with the one-line damage message or plays on it, and never
/// lets an exception escape. The suite takes one node of each shape (list entries alike); set
/// ORRERY_FUZZ_ALL=1 to walk every node (over five levels of the pack set).
/// </summary>
public sealed class GameFileFuzzTests(ITestOutputHelper output)
{
    private static bool Everything => Environment.GetEnvironmentVariable("ORRERY_FUZZ_ALL") == "1";

    public static TheoryData<string> Files => new(GameFileFuzzer.JsonFiles);

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_damaged_node_of_a_game_file_is_refused_in_one_line_or_played_on(string file)
    {
        // Every level kept is read again in every case: the long run walks more of them only in the pack set's own sweep.
        using var fuzzer = new GameFileFuzzer(levels: Everything && file.StartsWith("levels/") ? 5 : 2);
        var report = new GameFileFuzzer.Report();

        fuzzer.Sweep(file, report, perShape: Everything ? int.MaxValue : 1);

        output.WriteLine($"{file}: {report}");
        foreach (var finding in report.Findings) output.WriteLine(finding);
        Assert.Empty(report.Findings);
        Assert.True(report.Refused > 0);
    }
}
