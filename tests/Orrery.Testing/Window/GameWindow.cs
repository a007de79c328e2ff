using System.Globalization;

namespace Orrery.Testing.Window;

/// <summary>What the game-window tests do to a running game: find its window, click in it, press its keys.</summary>
public static class GameWindow
{
    /// <summary>The id of the game's window titled <paramref name="title"/>, once xdotool can see it; fails if the game ends first.</summary>
    public static string Find(GameProcess game, string title = "Orrery")
    {
        string? id = null;
        game.Until(() =>
        {
            try
            {
                id = Display.Run("xdotool", "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", $"^{title}$")
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            }
            catch (InvalidOperationException)
            {
                id = null; // xdotool exits 1 while there is no such window yet
            }
            return id != null;
        }, $"the window \"{title}\" did not appear");
        // Its loop has run a frame with the window on screen, so that input sent now arrives in play.
        game.WaitFrames(1, "the first frame in the window");
        return id!;
    }

    /// <summary>A press and a release, each seen by the game in a frame of its own, as a hand would click.</summary>
    public static void Click(GameProcess game, string window, float x, float y)
    {
        Display.Run("xdotool", "mousemove", "--window", window, Fmt(x), Fmt(y));
        game.WaitForInput($"the mouse at ({Fmt(x)}, {Fmt(y)})");
        Display.Run("xdotool", "mousedown", "1");
        game.WaitForInput("the mouse button's press");
        Display.Run("xdotool", "mouseup", "1");
        game.WaitForInput("the mouse button's release");
    }

    /// <summary>A key pressed and let go, and the frames for the game to act on it.</summary>
    public static void Key(GameProcess game, string window, string key)
    {
        Display.Run("xdotool", "key", "--window", window, key);
        game.WaitForInput($"the key {key}");
    }

    /// <summary>The window's width and height in pixels, as the X server has it.</summary>
    public static (int Width, int Height) Size(string window)
    {
        var text = Display.Run("xdotool", "getwindowgeometry", "--shell", window);
        int Get(string key) => int.Parse(text.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal)).Split('=')[1], CultureInfo.InvariantCulture);
        return (Get("WIDTH"), Get("HEIGHT"));
    }

    /// <summary>Sends the window its close button's message.</summary>
    public static void Close(string window) => X11Messages.Close(ulong.Parse(window, CultureInfo.InvariantCulture));

    public static string Fmt(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
