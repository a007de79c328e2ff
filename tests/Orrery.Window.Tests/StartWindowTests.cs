using Orrery.Engine.Storage;
using Orrery.Testing.Window;

namespace Orrery.Window.Tests;

/// <summary>
/// The window opens while the level named on the command line is still being looked for: it is shown only once
/// the level is known to exist, and a level the game does not have is refused without a window ever appearing.
/// </summary>
public sealed class StartWindowTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, int, string?> Starts => new()
    {
        { "--package 0 --level 40", 2, "orrery: --level 40: package 0 has levels 0 to 39" },
        { "--package 6", 2, "orrery: --package 6: the game has packages 0 to 5" },
        { "--package 5 --level 0", 0, null },
        { "--package 0 --level 39", 0, null },
    };

    [SkippableTheory]
    [MemberData(nameof(Starts))]
    public void The_window_appears_only_for_a_level_the_game_has(string level, int exitCode, string? refusal)
    {
        Display.Require();
        // Kept from an earlier run: a start refused must leave it as it was.
        var kept = new WindowPlacement(400, 711, true);
        Assert.True(kept.Save(_dir.Path));
        using var maps = WindowMaps.Watch();

        var (code, _, errors) = GameProcess.Run(["play", .. level.Split(' '), "--frames", "3", "--data-dir", _dir.Path]);
        var mapped = maps.Mapped();

        Assert.Equal(exitCode, code);
        if (refusal != null)
        {
            Assert.Equal(refusal, Assert.Single(errors, l => l.Trim().Length > 0));
            Assert.Empty(mapped);
            Assert.Equal(kept, WindowPlacement.Load(_dir.Path));
        }
        else
        {
            Assert.NotEmpty(mapped);
        }
    }
}
