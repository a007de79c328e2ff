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
            LevelStarted(first, "the first level did not start");
            Display.Run("xdotool", "windowsize", id, "400", "711");
            first.Until(() => Size(id) == (400, 711), "the window could not be resized");
            first.WaitForInput("the new size");
            Close(first, id);
        }
        Assert.Equal(new WindowPlacement(400, 711, false), WindowPlacement.Load(_dir.Path));

        using (var second = Start())
        {
            var id = Find(second);
            LevelStarted(second, "the level did not start");
            Assert.Equal((400, 711), Size(id));
            Key(second, id, "F11");
            second.Until(() => Size(id) != (400, 711), "F11 did not make the window full screen");
            second.WaitForInput("full screen");
            Close(second, id);
        }
        // Closed in full screen: the size to come back to is still the window's own.
        Assert.Equal(new WindowPlacement(400, 711, true), WindowPlacement.Load(_dir.Path));

        using (var third = Start())
        {
            var id = Find(third);
            LevelStarted(third, "the level did not start");
            third.Until(() => Size(id) != (400, 711), "the window did not open in full screen");
            Key(third, id, "F11");
            third.Until(() => Size(id) == (400, 711), "leaving full screen did not come back to the kept size");
            Close(third, id);
        }
    }

    /// <summary>No --window: the game chooses the size, from what it kept.</summary>
    private GameProcess Start() => GameProcess.Start(["play", "--data-dir", _dir.Path, "--frames", "3000"]);

    private static void Close(GameProcess game, string id)
    {
        GameWindow.Close(id);
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
    }

    private static void LevelStarted(GameProcess game, string failure) =>
        game.WaitForLog(l => l.StartsWith("LEVEL STARTED", StringComparison.Ordinal), "line \"LEVEL STARTED …\"", failure);
}
