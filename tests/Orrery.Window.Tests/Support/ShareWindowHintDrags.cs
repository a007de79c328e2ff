using System.Numerics;
using Orrery.Board;
using Orrery.Levels;
using static Orrery.Window.Tests.Support.GameWindow;

namespace Orrery.Window.Tests.Support;

/// <summary>
/// Plays a level's hints with real mouse drags through xdotool, as a player would: each hinted ring pressed
/// where no other formation is nearer, dragged round its star in small steps, and let go. The window is the
/// 540 × 960 screen itself; the world is y-up at half a window pixel per board unit.
/// </summary>
internal static class ShareWindowHintDrags
{
    private const float Scale = 0.5f;
    private const float StepDegrees = 6f;

    /// <summary>Presses above this window-bottom band stay clear of the tooltip card and the in-game menu.</summary>
    private const float LowestPressY = 160f;

    public static void PlayHints(string window, LevelObject level)
    {
        foreach (var move in level.m_hints) Drag(window, level, move);
    }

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

    /// <summary>The direction in which the press is nearest its own formation's outer ring and farthest from the others'.</summary>
    private static float PressAngle(LevelObject level, int formation, Vector2 centre, float radius)
    {
        var best = 0f;
        var bestMargin = float.NegativeInfinity;
        for (var k = 0; k < 24; k++)
        {
            var a = k * 15f;
            var p = At(centre, radius, a);
            if (p.Y < LowestPressY) continue;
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

    private static void MoveTo(string window, Vector2 world) =>
        Display.Run("xdotool", "mousemove", "--window", window, Fmt(world.X), Fmt(960f - world.Y));
}
