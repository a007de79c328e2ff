using System.Globalization;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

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
        game.WaitForLog("Loaded Scene 3", "the level did not load");
        game.WaitGameSeconds(1.5, "the board to arrive and the in-game menu to slide in");

        // E turns the selected ring (the first formation's outer one) a section clockwise.
        Key(game, id, "e");
        game.WaitForLog(l => l.StartsWith("KEY TURN 0 0 -45", StringComparison.Ordinal), "key turn", "E did not turn the ring");
        game.WaitGameSeconds(0.3, "the turn to end");

        Step(game, id, "ctrl+z", "UNDO 0 0 45", 1, "Ctrl+Z did not undo the turn");
        Step(game, id, "ctrl+shift+z", "REDO 0 0 -45", 1, "Ctrl+Shift+Z did not redo it");
        Step(game, id, "ctrl+z", "UNDO 0 0 45", 2, "Ctrl+Z did not undo it again");
        Step(game, id, "ctrl+y", "REDO 0 0 -45", 2, "Ctrl+Y did not redo it");

        // The undo button beside restart takes the turn back; with nothing left to undo it is gone, and a click
        // where it stood undoes nothing more.
        Artefacts.Shoot(id, Path.Combine(Artefacts.Folder("undo"), "undo-button.png"));
        Click(game, id, UndoX, UndoY);
        game.Until(() => Count(game, "UNDO 0 0 45") == 3, "the undo button did not undo the turn");
        game.WaitGameSeconds(0.6, "the undo to end");
        Click(game, id, UndoX, UndoY);
        Key(game, id, "ctrl+z");
        game.WaitGameSeconds(0.6, "a further undo, if any, to be logged");
        Assert.Equal(3, Count(game, "UNDO 0 0 45"));
        Assert.Equal(3, game.Log.Count(l => l.StartsWith("UNDO", StringComparison.Ordinal)));

        X11Messages.Close(ulong.Parse(id, CultureInfo.InvariantCulture));
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
    }

    private static int Count(GameProcess game, string line) => game.Log.Count(l => l.StartsWith(line, StringComparison.Ordinal));

    /// <summary>Presses <paramref name="key"/>, waits for the <paramref name="times"/>-th <paramref name="line"/>, then for its turn to end.</summary>
    private static void Step(GameProcess game, string id, string key, string line, int times, string failure)
    {
        Key(game, id, key);
        game.Until(() => Count(game, line) == times, failure);
        game.WaitGameSeconds(0.4, "the turn to end");
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
