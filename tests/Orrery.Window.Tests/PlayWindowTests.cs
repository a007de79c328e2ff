using Orrery.Board;
using Orrery.Content;
using Orrery.Levels;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>
/// A level played in the real game with the mouse, as a player does: each hinted ring pressed, dragged
/// round its star and let go, until the end screen comes; a tap on it starts the next level.
/// </summary>
public sealed class PlayWindowTests : IDisposable
{
    /// <summary>From the level's scene loaded to its board in place with its rings turning, in the game's time.</summary>
    private const double BoardArrives = 1.5;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void The_first_level_of_the_second_package_is_won_with_mouse_drags_and_a_tap_goes_on()
    {
        Display.Require();
        Display.RequireTool("xdotool");
        var set = ContentLoader.Load().PackageSets[0];
        var package = set.m_packages[1];
        var level = package.m_levelObjects[0]!;
        using var game = GameProcess.Start(["play", "--package", "1", "--level", "0", "--window", "540x960", "--frames", "6000", "--data-dir", _dir.Path]);
        var id = Find(game);
        game.WaitForLog("Loaded Scene 3", "the level did not load");
        game.WaitGameSeconds(BoardArrives, "the board to arrive and its rings to start");

        // The wheel over the first move's ring turns it a section clockwise, then back.
        var (f, r) = (level.m_hints[0].m_nFormationIdx, level.m_hints[0].m_nRingIdx);
        MouseMoves.Wheel(game, id, level, f, r, up: true);
        game.WaitForLog($"KEY TURN {f} {r} -45", "the wheel up did not turn the ring clockwise");
        MouseMoves.Wheel(game, id, level, f, r, up: false);
        game.WaitForLog($"KEY TURN {f} {r} 45", "the wheel down did not turn it back");
        game.WaitGameSeconds(0.3, "the ring to settle");

        foreach (var move in level.m_hints) MouseMoves.FollowHint(game, id, level, move);

        game.WaitForLogContaining($"=======游戏结束了 {package.m_nStartLevelNo}", "the level was not won");
        game.WaitForLog("END SCREEN SHOWN", "the end screen did not come");
        game.WaitGameSeconds(0.4, "the end screen to fade in");
        Click(game, id, 270, 480);
        game.WaitForLog($"LEVEL STARTED {package.m_nStartLevelNo + 1}", "the tap on the end screen did not start the next level");

        Close(id);
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
    }
}
