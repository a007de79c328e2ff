/*
 * Runs the level verifier on the shipped levels and passes only if it returns 0 and its last line
 * counts at least 240 levels and no failures.
 */
using Orrery.Levels;

namespace Orrery.Game.Tests.Levels;

public class ShippedLevelsTests
{
    [Fact]
    public void Every_shipped_level_is_won_by_its_own_hints()
    {
        var output = new StringWriter();
        var code = LevelVerifier.Run(null, output);
        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.True(code == 0, output.ToString());
        Assert.Matches(@"^\d+ levels verified, 0 failed$", lines[^1].Trim());
        Assert.True(int.Parse(lines[^1].Split(' ')[0]) >= 240);
    }
}
