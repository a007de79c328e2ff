using Orrery.Testing.Window;

namespace Orrery.Window.Tests;

/// <summary>
/// The daily level, made by the built game as a player's machine makes it: the same date must give the same
/// bytes whatever the language and the time zone of the process, so players everywhere share one puzzle.
/// </summary>
public class DailyLevelCommandTests
{
    /// <summary>A week from Monday to Sunday and a leap day, with the fingerprints of their levels' bytes.</summary>
    private static readonly string[] CommittedHashes =
    {
        "2027-01-04 cc26109370ada856f38c147e1fc94a0a48fe63d7480cb5c6b4c9b2ff4b875ea6",
        "2027-01-05 beaaafe5f7bd2856796212be72174aa52ce0b87039fefa9611c419a84f59dc9a",
        "2027-01-06 50bed9fdd5be89d531ba7ea246b00a4b68513b210ed3aa55361510a5cd8e5870",
        "2027-01-07 97253fad0755359176cb7edf48b8207f0efe81eed11b32b831786f1a43348480",
        "2027-01-08 a2d64489908982d858c8ec2409c65665b78324bdd0e68f715c75aaa9941f2aa2",
        "2027-01-09 575c2a848b136d914c637e39fb1c14cc9c5aa40a51e1668c53ad4672bdc5ce5d",
        "2027-01-10 5dc08298eba4039fa7aef2b669d0b3a51a795b3a90f51b4bc218686ed30c994c",
    };

    private const string LeapDay = "2028-02-29 47a12b074c6eb6132cbf26ce2b0e5e8c15223863f49a5e4a00d102ae3e65433c";

    public static TheoryData<string, string> Places => new()
    {
        { "ar_SA.UTF-8", "Pacific/Kiritimati" },
        { "de_DE.UTF-8", "America/Adak" },
        { "tr_TR.UTF-8", "Asia/Kathmandu" },
        { "C", "UTC" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_same_dates_give_the_same_level_bytes_in_every_language_and_time_zone(string lang, string tz)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["LANG"] = lang, ["LC_ALL"] = lang, ["TZ"] = tz };
        var week = GameProcess.Run(["levels", "verify", "--daily", "2027-01-04", "--days", "7", "--hashes"], env);
        var leap = GameProcess.Run(["levels", "verify", "--daily", "2028-02-29", "--hashes"], env);

        Assert.True(week.ExitCode == 0, string.Join('\n', week.Output.Concat(week.Errors)));
        Assert.Equal(CommittedHashes, week.Output.Take(7));
        Assert.Equal(LeapDay, leap.Output[0]);
        Assert.Equal("7 levels verified, 0 failed", week.Output[^1]);
    }

    [Fact]
    public void Every_daily_level_of_a_year_is_made_and_won_by_its_hints()
    {
        var (code, output, errors) = GameProcess.Run(["levels", "verify", "--daily", "2027-01-01", "--days", "365"],
            new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(code == 0, string.Join('\n', output.Concat(errors)));
        Assert.Equal("365 levels verified, 0 failed", output[^1]);
        Assert.Empty(errors);
    }
}
