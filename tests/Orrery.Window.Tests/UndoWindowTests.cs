using System.Globalization;
using Orrery.Window.Tests.Support;
using static Orrery.Window.Tests.Support.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>Undo and redo in the real game, by their keys and by the HUD's undo button, with real input.</summary>
public sealed class UndoWindowTests : IDisposable
{
    /// <summary>Package 1, level 1: no tooltip over the in-game menu, hints off.</summary>
    private const int Package = 1;
    private const int Level = 1;

    // The undo button stands 212 canvas units left of the centre on the in-game menu's bar, 92 above the bottom
    // edge, on the 1080 × 1920 canvas: at half that in the 540 × 960 window.
    private const float UndoX = 270f - 212f * 0.5f;
    private const float UndoY = 960f - 92f * 0.5f;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void A_turn_is_undone_and_redone_by_keys_and_undone_by_the_undo_button()
    {
        Display.Require();
        Display.RequireTool("xdotool");
        using var game = GameProcess.Start(["play", "--package", Text(Package), "--level", Text(Level), "--window", "540x960",
            "--frames", "6000", "--data-dir", _dir.Path]);
        var id = Find(game);
        Assert.True(WaitFor(() => game.Output.Contains("Loaded Scene 3")), "the level did not load");
        Thread.Sleep(1500); // the board has arrived and the in-game menu has slid in

        // E turns the selected ring (the first formation's outer one) a section clockwise.
        Key(id, "e");
        Assert.True(WaitFor(() => game.Output.Any(l => l.StartsWith("KEY TURN 0 0 -45", StringComparison.Ordinal))), "E did not turn the ring");
        Thread.Sleep(300);

        Key(id, "ctrl+z");
        Assert.True(WaitFor(() => Count(game, "UNDO 0 0 45") == 1), "Ctrl+Z did not undo the turn");
        Thread.Sleep(400);
        Key(id, "ctrl+shift+z");
        Assert.True(WaitFor(() => Count(game, "REDO 0 0 -45") == 1), "Ctrl+Shift+Z did not redo it");
        Thread.Sleep(400);
        Key(id, "ctrl+z");
        Assert.True(WaitFor(() => Count(game, "UNDO 0 0 45") == 2), "Ctrl+Z did not undo it again");
        Thread.Sleep(400);
        Key(id, "ctrl+y");
        Assert.True(WaitFor(() => Count(game, "REDO 0 0 -45") == 2), "Ctrl+Y did not redo it");
        Thread.Sleep(400);

        // The undo button beside restart takes the turn back; with nothing left to undo it is gone, and a click
        // where it stood undoes nothing more.
        Artefacts.Shoot(id, Path.Combine(Artefacts.Folder("undo"), "undo-button.png"));
        Click(id, UndoX, UndoY);
        Assert.True(WaitFor(() => Count(game, "UNDO 0 0 45") == 3), "the undo button did not undo the turn");
        Thread.Sleep(600);
        Click(id, UndoX, UndoY);
        Key(id, "ctrl+z");
        Thread.Sleep(600);
        Assert.Equal(3, Count(game, "UNDO 0 0 45"));
        Assert.Equal(0, game.Output.Count(l => l.StartsWith("UNDO", StringComparison.Ordinal)) - 3);

        X11Messages.Close(ulong.Parse(id, CultureInfo.InvariantCulture));
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
    }

    private static int Count(GameProcess game, string line) => game.Output.Count(l => l.StartsWith(line, StringComparison.Ordinal));

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
