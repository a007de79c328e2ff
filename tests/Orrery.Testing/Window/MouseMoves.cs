using System.Numerics;
using Orrery.Board;
using Orrery.Levels;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Testing.Window;

/// <summary>
/// Where the board stands in a game window of any shape: upright, its middle on the window's middle, as large
/// as the window holds the 1080 × 1920 board. Board points are board units, y up; window points pixels, y down.
/// </summary>
public readonly record struct BoardOnWindow(int Width, int Height)
{
    /// <summary>The 540 × 960 window most tests play in: half a pixel a board unit.</summary>
    public static readonly BoardOnWindow Portrait = new(540, 960);

    /// <summary>Window pixels per board unit.</summary>
    public float Scale => MathF.Min(Width / BoardLayout.Width, Height / BoardLayout.Height);

    public Vector2 ToWindow(Vector2 board) =>
        new(Width * 0.5f + (board.X - BoardLayout.Width * 0.5f) * Scale, Height * 0.5f - (board.Y - BoardLayout.Height * 0.5f) * Scale);
}

/// <summary>
/// The window tests' hand on the mouse beyond plain clicks: a ring dragged round its star as a hint
/// shows it, and a horizontal swipe. Board places are taken to the window through <see cref="BoardOnWindow"/>,
/// the 540 × 960 window unless a test gives another.
/// </summary>
public static class MouseMoves
{
    private const float StepDegrees = 6f;

    /// <summary>Presses below this board height would land on the tooltip card.</summary>
    private const float LowestPress = 320f;
    private const int SwipeSteps = 12;

    /// <summary>Frames between the steps of a drag: two steps polled in one frame only make that step longer.</summary>
    private const int StepFrames = 1;

    /// <summary>How long a ring takes to settle after it is let go and its connections to grow, in the game's time.</summary>
    private const double SettleSeconds = 0.5;

    /// <summary>Presses the move's ring where no other formation is nearer, drags it round its star, lets go.</summary>
    public static void FollowHint(GameProcess game, string window, LevelObject level, SerializedMove move, BoardOnWindow? on = null)
    {
        var view = on ?? BoardOnWindow.Portrait;
        var centre = level.m_tiles[move.m_nFormationIdx].m_centerPosition;
        var radius = BoardLayout.InputRadius[move.m_nRingIdx];
        var start = PressAngle(level, move.m_nFormationIdx, centre, radius);
        var turn = LevelReplay.Travel(move.m_fStartRotation, move.m_fEndRotation, move.m_bCounterClockwise);
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) / StepDegrees));
        MoveTo(window, view.ToWindow(At(centre, radius, start)));
        game.WaitForInput("the mouse over the ring");
        Display.Run("xdotool", "mousedown", "1");
        game.WaitForInput("the press on the ring");
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(window, view.ToWindow(At(centre, radius, start + turn * i / steps)));
            game.WaitFrames(StepFrames, "a step of the drag");
        }
        game.WaitForInput("the drag's last step");
        Display.Run("xdotool", "mouseup", "1");
        game.WaitForInput("the ring let go");
        game.WaitGameSeconds(SettleSeconds, "the ring settles and its connections grow");
    }

    /// <summary>Points at a ring, where a press would take it, and turns the mouse wheel one notch.</summary>
    public static void Wheel(GameProcess game, string window, LevelObject level, int formation, int ring, bool up)
    {
        var centre = level.m_tiles[formation].m_centerPosition;
        var radius = BoardLayout.InputRadius[ring];
        MoveTo(window, BoardOnWindow.Portrait.ToWindow(At(centre, radius, PressAngle(level, formation, centre, radius))));
        game.WaitForInput("the mouse over the ring");
        // X buttons 4 and 5 are the wheel's notches up and down.
        Display.Run("xdotool", "click", up ? "4" : "5");
        game.WaitForInput("the wheel's notch");
    }

    /// <summary>Press at <paramref name="from"/>, travel to <paramref name="to"/> over a few frames, release (window pixels).</summary>
    public static void Swipe(GameProcess game, string window, Vector2 from, Vector2 to)
    {
        MoveTo(window, from);
        game.WaitForInput("the mouse at the swipe's start");
        Display.Run("xdotool", "mousedown", "1");
        game.WaitForInput("the swipe's press");
        for (var i = 1; i <= SwipeSteps; i++)
        {
            MoveTo(window, Vector2.Lerp(from, to, (float)i / SwipeSteps));
            game.WaitFrames(StepFrames, "a step of the swipe");
        }
        game.WaitForInput("the swipe's last step");
        Display.Run("xdotool", "mouseup", "1");
        game.WaitForInput("the swipe's release");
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
            if (p.Y < LowestPress) continue;
            var own = MathF.Abs(radius - OuterInput(level, formation));
            var others = float.PositiveInfinity;
            for (var f = 0; f < level.m_tiles.Count; f++)
            {
                if (f == formation || !level.m_tiles[f].m_tileArray.Any(t => t.m_bExists)) continue;
                var c = level.m_tiles[f].m_centerPosition;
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
            if (tiles[s].m_bExists) return BoardLayout.InputRadius[s];
        return float.PositiveInfinity;
    }

    private static Vector2 At(Vector2 centre, float radius, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(r), MathF.Sin(r)) * radius;
    }

    private static void MoveTo(string window, Vector2 pixel) =>
        Display.Run("xdotool", "mousemove", "--window", window, Fmt(pixel.X), Fmt(pixel.Y));
}
