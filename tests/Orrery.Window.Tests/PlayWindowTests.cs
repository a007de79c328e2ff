using System.Globalization;
using System.Numerics;
using Orrery.Board;
using Orrery.Content;
using Orrery.Levels;
using Orrery.Window.Tests.Support;
using static Orrery.Window.Tests.Support.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>
/// A level played in the real game with the mouse, as a player does: each hinted ring pressed, dragged
/// round its star and let go, until the end screen comes; a tap on it starts the next level.
/// </summary>
public sealed class PlayWindowTests : IDisposable
{
    private const float Scale = 0.5f; // 540 × 960 screen: half a pixel per board unit
    private const float StepDegrees = 6f;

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
        using var game = GameProcess.Start(["play", "--package", "1", "--level", "0", "--frames", "6000", "--data-dir", _dir.Path]);
        var id = Find(game);
        Assert.True(WaitFor(() => game.Output.Contains("Loaded Scene 3")), "the level did not load");
        Thread.Sleep(1500); // the board has arrived and its rings have started

        foreach (var move in level.m_hints) Drag(id, level, move);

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

    /// <summary>Presses the move's ring where no other formation is nearer, drags it round its star, lets go.</summary>
    private static void Drag(string window, LevelObject level, SerializedMove move)
    {
        var centre = level.m_tiles[move.m_nFormationIdx].m_centerPosition * Scale;
        var radius = BoardLayout.InputRadius[move.m_nRingIdx] * Scale;
        var start = PressAngle(level, move.m_nFormationIdx, centre, radius);
        var turn = LevelReplay.Travel(move.m_fStartRotation, move.m_fEndRotation, move.m_bCounterClockwise);
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) / StepDegrees));
        MoveTo(window, At(centre, radius, start));
        Thread.Sleep(80);
        Display.Run("xdotool", "mousedown", "1");
        Thread.Sleep(80);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(window, At(centre, radius, start + turn * i / steps));
            Thread.Sleep(25);
        }
        Thread.Sleep(80);
        Display.Run("xdotool", "mouseup", "1");
        Thread.Sleep(500); // the ring settles and its connections grow
    }

    /// <summary>The direction in which the press is nearest its own formation's outer ring, kept above the tooltip card.</summary>
    private static float PressAngle(LevelObject level, int formation, Vector2 centre, float radius)
    {
        var best = 0f;
        var bestMargin = float.NegativeInfinity;
        for (var k = 0; k < 24; k++)
        {
            var a = k * 15f;
            var p = At(centre, radius, a);
            if (p.Y < 160f) continue;
            var own = MathF.Abs(radius - OuterInput(level, formation));
            var others = float.PositiveInfinity;
            for (var f = 0; f < level.m_tiles.Count; f++)
            {
                if (f == formation || !level.m_tiles[f].m_tileArray.Any(t => t.m_bExists)) continue;
                var c = level.m_tiles[f].m_centerPosition * Scale;
                others = MathF.Min(others, MathF.Abs(Vector2.Distance(p, c) - OuterInput(level, f)));
            }
            if (others - own > bestMargin)
            {
                bestMargin = others - own;
                best = a;
            }
        }
        return best;
    }

    private static float OuterInput(LevelObject level, int formation)
    {
        var tiles = level.m_tiles[formation].m_tileArray;
        for (var s = 0; s < 4; s++)
            if (tiles[s].m_bExists) return BoardLayout.InputRadius[s] * Scale;
        return float.PositiveInfinity;
    }

    private static Vector2 At(Vector2 centre, float radius, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(r), MathF.Sin(r)) * radius;
    }

    /// <summary>World (y-up) to window pixels: the window is the 540 × 960 screen itself.</summary>
    private static void MoveTo(string window, Vector2 world) =>
        Display.Run("xdotool", "mousemove", "--window", window, Fmt(world.X), Fmt(960f - world.Y));

}
