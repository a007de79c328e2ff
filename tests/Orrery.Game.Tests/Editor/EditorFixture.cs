/*
 * Runs the level editor's scene on a HeadlessHost so that tests can work it through input events.
 * The constructor clears static listeners, makes a temporary folder and builds the scene. Helpers
 * then turn board positions into screen positions and send pointer or key events, calling
 * Host.Step between them so the scene can react.
 */
using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Scenes;
using Orrery.UI.Editor;

namespace Orrery.Game.Tests.Editor;

/// <summary>The editor's scene on a headless host, driven with pointer and key events; its package file in a temporary folder.</summary>
internal sealed class EditorFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LevelEditor Editor;
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "orrery-editor-" + Guid.NewGuid().ToString("N"));

    public EditorFixture(Vector2? screen = null)
    {
        // Static listeners outlive a fixture, so those of an earlier test are removed. This comes
        // before Build, as clearing later would also drop any that the new scene adds.
        HintModel.ClearListeners();
        GameConnection.ClearListeners();
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost(screen ?? new Vector2(540, 960));
        Editor = EditorScene.Build(Host.World, new EditorSceneSetup(BoardFixture.Config(), BoardFixture.Catalogue(), NoBoardArt.Instance, PackageFile));
        Host.Step();
        Host.Step();
    }

    public string PackageFile => Path.Combine(Folder, "levels.json");

    public Vector2 Screen(Vector2 board) => Editor.Stage.ToScreen(board);

    public Vector2 Centre(int f) => Editor.Design.Formations[f].Centre;

    /// <summary>
    /// Finds the button for the action in the list of the current mode, which matters when both
    /// lists hold that action. First throws if the current mode has no such button.
    /// </summary>
    public void Press(EditorAction action)
    {
        var button = EditorLayout.DesignButtons.Concat(EditorLayout.ScrambleButtons)
            .First(b => b.Action == action && (Editor.Mode == EditorMode.Design) == EditorLayout.DesignButtons.Contains(b));
        var canvas = Editor.Stage.Canvas;
        // Button centres are measured from the canvas's minimum corner, so that corner is added
        // before converting.
        Click(canvas.LocalToWorld(EditorLayout.ButtonCentres[button.Place] + canvas.Rect.Min));
    }

    /// <summary>
    /// Press and release fall in separate steps, so the scene sees the button held.
    /// </summary>
    public void Click(Vector2 screen)
    {
        Host.PointerMove(screen);
        Host.PointerDown(screen);
        Host.Step();
        Host.PointerUp(screen);
        Host.Step();
        Host.Step();
    }

    public void ClickBoard(Vector2 board) => Click(Screen(board));

    public void Drag(Vector2 fromBoard, Vector2 toBoard, int steps = 10)
    {
        var from = Screen(fromBoard);
        var to = Screen(toBoard);
        Host.PointerMove(from);
        Host.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. With 10
            // steps the pointer moves by tenths and ends exactly on the target.
            Host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        Host.PointerUp(to);
        Host.Step();
        Host.Step();
    }

    public void Key(Key key, params Key[] held)
    {
        // Held keys go down before the main key and come up after it, so the main key is pressed
        // while they are held.
        foreach (var h in held) Host.KeyDown(h);
        Host.PressKey(key);
        foreach (var h in held) Host.KeyUp(h);
        Host.Step();
        Host.Step();
    }

    /// <summary>Turns a ring of the scramble board with a real drag round its centre.</summary>
    public void Turn(int f, int slot, float angle)
    {
        // The driver is made on each call, so it acts on the board the stage holds at that moment.
        var driver = new BoardDriver(Editor.Stage.PlayBoard);
        BoardDriver.Run(Host, driver.Turn(f, slot, angle));
        Host.Step();
    }

    public void Dispose()
    {
        // The host is shut down before its folder is deleted, and a folder that cannot be removed
        // does not fail the test.
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
