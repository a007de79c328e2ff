using System.Globalization;
using Orrery.Engine.Storage;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>The game window opens as the player left it: its size, and full screen.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void A_resized_window_and_full_screen_are_there_again_at_the_next_start()
    {
        Display.Require();
        Display.RequireTool("xdotool");

        using (var first = Start())
        {
            var id = Find(first);
            // The game sets its window's first size as it opens; the player's resize comes after.
            Assert.True(WaitFor(() => first.Output.Any(l => l.StartsWith("LEVEL STARTED", StringComparison.Ordinal))), "the first level did not start");
            Display.Run("xdotool", "windowsize", id, "400", "711");
            Assert.True(WaitFor(() => Size(id) == (400, 711)), "the window could not be resized");
            Thread.Sleep(500); // a few frames, for the game to hear of it
            Close(first, id);
        }
        Assert.Equal(new WindowPlacement(400, 711, false), WindowPlacement.Load(_dir.Path));

        using (var second = Start())
        {
            var id = Find(second);
            Assert.True(WaitFor(() => second.Output.Any(l => l.StartsWith("LEVEL STARTED", StringComparison.Ordinal))), "the level did not start");
            Assert.Equal((400, 711), Size(id));
            Key(id, "F11");
            Assert.True(WaitFor(() => Size(id) != (400, 711)), "F11 did not make the window full screen");
            Thread.Sleep(500);
            Close(second, id);
        }
        // Closed in full screen: the size to come back to is still the window's own.
        Assert.Equal(new WindowPlacement(400, 711, true), WindowPlacement.Load(_dir.Path));

        using (var third = Start())
        {
            var id = Find(third);
            Assert.True(WaitFor(() => third.Output.Any(l => l.StartsWith("LEVEL STARTED", StringComparison.Ordinal))), "the level did not start");
            Assert.True(WaitFor(() => Size(id) != (400, 711)), "the window did not open in full screen");
            Key(id, "F11");
            Assert.True(WaitFor(() => Size(id) == (400, 711)), "leaving full screen did not come back to the kept size");
            Close(third, id);
        }
    }

    /// <summary>No --window: the game chooses the size, from what it kept.</summary>
    private GameProcess Start() => GameProcess.Start(["play", "--data-dir", _dir.Path, "--frames", "3000"]);

    private static void Close(GameProcess game, string id)
    {
        X11Messages.Close(ulong.Parse(id, CultureInfo.InvariantCulture));
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
    }

    private static (int Width, int Height) Size(string id)
    {
        // "Geometry: 400x711" is the line of xdotool's report that gives the size.
        var line = Display.Run("xdotool", "getwindowgeometry", id).Split('\n').Single(l => l.Contains("Geometry:"));
        var parts = line.Split(':')[1].Trim().Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
