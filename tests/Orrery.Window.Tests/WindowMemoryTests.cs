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
        Assert.Equal(new WindowPlacement(400, 711, false, 540, 960), WindowPlacement.Load(_dir.Path));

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
        Assert.Equal(new WindowPlacement(400, 711, true, 540, 960), WindowPlacement.Load(_dir.Path));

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

    [SkippableFact]
    public void A_window_kept_tall_for_the_tall_screen_does_not_make_a_wide_screen_tall_nor_its_screenshot()
    {
        Display.Require();
        // The window a player left after playing the usual tall screen.
        Assert.True(new WindowPlacement(486, 864, false, 540, 960).Save(_dir.Path));
        var shot = _dir.File("wide.png");
        var (code, output, errors) = GameProcess.Run(["play", "--size", "1280x720", "--frames", "30", "--screenshot", shot, "--data-dir", _dir.Path]);

        Assert.True(code == 0, $"exit {code}: {string.Join('\n', output.Concat(errors))}");
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The wide window is kept for the wide screen, and the tall one's place is taken.
        Assert.True(WindowPlacement.Load(_dir.Path)!.KeptFor(1280, 720));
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
