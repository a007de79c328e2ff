using System.Text.Json;
using Orrery.Board;
using Orrery.Content;

namespace Orrery.Game.Tests.Content;

public class LevelRecordTests
{
    private static LevelObject Level(bool reward) => new() { m_bHasHintReward = reward };

    /// <summary>Entries 0..5: plain, empty, reward, plain, reward, plain.</summary>
    private static LevelObjectContainer Package() => new()
    {
        m_nStartLevelNo = 21,
        m_nEndLevelNo = 26,
        m_levelObjects = [Level(false), null, Level(true), Level(false), Level(true), Level(false)],
    };

    [Theory]
    [InlineData(-1, -1)]
    [InlineData(6, -1)] // equal to the number of levels
    [InlineData(100, -1)]
    [InlineData(0, 2)] // the empty entry is not counted
    [InlineData(1, 1)] // an empty start is skipped
    [InlineData(2, 1)] // the level itself carries the reward
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(5, -2)] // no later level carries one
    public void GetNextHintStartingFrom_counts_the_non_empty_levels_up_to_the_next_reward(int from, int expected) =>
        Assert.Equal(expected, Package().GetNextHintStartingFrom(from));

    [Fact]
    public void The_hint_count_skips_empty_entries_and_is_worked_out_when_a_package_is_read()
    {
        var package = Package();
        package.UpdateHintCount();
        Assert.Equal(2, package.GetNoOfHintsInContainer());

        // A stale count in a file cannot win over the levels themselves.
        const string json = """
            {"m_nStartLevelNo":1,"m_nEndLevelNo":3,"m_nDificulty":0,"m_hpRing":"e","m_color":{"r":0,"g":0,"b":0},
             "m_nNoOfHints":9,
             "m_levelObjects":[null,{"m_bHasHintReward":true,"m_tiles":[],"m_connections":[],"m_hints":[]},null]}
            """;
        var set = JsonSerializer.Deserialize("{\"m_packages\":[" + json + "]}", ContentJsonContext.Default.PackageObjectContainer)!;
        Assert.Equal(1, set.m_packages[0].GetNoOfHintsInContainer());
    }

    [Fact]
    public void Level_numbers_entries_and_global_indices_agree()
    {
        var package = Package();
        Assert.Equal(6, package.GetNoOfLevels());
        Assert.Equal(25, package.GetLevelNoOfEntry(4));
        Assert.Equal(4, package.GetEntryOfLevelNo(25));
        Assert.Equal(24, package.GetGlobalLevelIdx(4));
        Assert.Equal(20, package.GetGlobalLevelIdx(0));
    }
}
