using System.Globalization;
using System.Numerics;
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
        Assert.True(WaitFor(() => game.Output.Contains("Loaded Scene 3")), "the level did not load");
        Thread.Sleep(1500); // the board has arrived and its rings have started

        // The wheel over the first move's ring turns it a section clockwise, then back.
        var (f, r) = (level.m_hints[0].m_nFormationIdx, level.m_hints[0].m_nRingIdx);
        MouseMoves.Wheel(id, level, f, r, up: true);
        Assert.True(WaitFor(() => game.Output.Contains($"KEY TURN {f} {r} -45")), "the wheel up did not turn the ring clockwise");
        MouseMoves.Wheel(id, level, f, r, up: false);
        Assert.True(WaitFor(() => game.Output.Contains($"KEY TURN {f} {r} 45")), "the wheel down did not turn it back");
        Thread.Sleep(300); // it settles

        foreach (var move in level.m_hints) MouseMoves.FollowHint(id, level, move);

        var won = $"=======游戏结束了 {package.m_nStartLevelNo}";
        Assert.True(WaitFor(() => game.Output.Any(l => l.Contains(won))), "the level was not won");
        Thread.Sleep(1200); // the end screen comes 0.2 s after the win, then fades in
        Click(id, 270, 480);
        var next = $"LEVEL STARTED {package.m_nStartLevelNo + 1}";
        Assert.True(WaitFor(() => game.Output.Contains(next)), "the tap on the end screen did not start the next level");

        X11Messages.Close(ulong.Parse(id, CultureInfo.InvariantCulture));
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
    }
}
