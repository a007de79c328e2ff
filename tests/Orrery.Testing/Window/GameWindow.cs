using System.Globalization;

namespace Orrery.Testing.Window;

/// <summary>What the game-window tests do to a running game: find its window, click in it, wait for it.</summary>
public static class GameWindow
{
    /// <summary>The game's window id, once xdotool can see it; fails if the game ends first.</summary>
    public static string Find(GameProcess game)
    {
        string? id = null;
        Assert.True(WaitFor(() =>
        {
            if (game.HasExited) return true;
            try
            {
                id = Display.Run("xdotool", "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Orrery$")
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            }
            catch (InvalidOperationException)
            {
                id = null; // xdotool exits 1 while there is no such window yet
            }
            return id != null;
        }), "the game window did not appear");
        Assert.False(game.HasExited, $"the game ended early: {string.Join('\n', game.Output.Concat(game.Errors))}");
        return id!;
    }

    /// <summary>A press and a release a few frames apart, as a hand would click.</summary>
    public static void Click(string window, float x, float y)
    {
        Display.Run("xdotool", "mousemove", "--window", window, Fmt(x), Fmt(y));
        Thread.Sleep(100);
        Display.Run("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        Display.Run("xdotool", "mouseup", "1");
        Thread.Sleep(100);
    }

    /// <summary>A key pressed and let go, then a moment for the game to act on it.</summary>
    public static void Key(string window, string key)
    {
        Display.Run("xdotool", "key", "--window", window, key);
        Thread.Sleep(120);
    }

    public static bool WaitFor(Func<bool> condition, int milliseconds = 15_000)
    {
        var until = Environment.TickCount64 + milliseconds;
        while (Environment.TickCount64 < until)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    public static string Fmt(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
