using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// The HUD's keys, mapped to its buttons: R restarts, H switches hints, M opens and closes the game menu,
/// Enter or Space moves on from the end screen; Ctrl+Z undoes the last move, Ctrl+Shift+Z or Ctrl+Y makes it again. A key clicks its button as the pointer would, so it acts
/// only when a click there would reach that button: not while the button is hidden or put away, nor while
/// a window lies over it, nor in the middle of a drag.
/// </summary>
public sealed class HudKeyboard : Component
{
    public const Key RESTART = Key.R;
    public const Key HINT = Key.H;
    public const Key MENU = Key.M;
    public const Key UNDO = Key.Z;
    public const Key REDO = Key.Y;

    public HUDManager Hud = null!;

    protected override void Update()
    {
        var input = Host.Input;
        var restart = input.GetKeyDown(RESTART);
        var hint = input.GetKeyDown(HINT);
        var menu = input.GetKeyDown(MENU);
        var next = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        var control = Held(input, Key.LeftControl, Key.RightControl);
        var shift = Held(input, Key.LeftShift, Key.RightShift);
        var undo = control && !shift && input.GetKeyDown(UNDO);
        var redo = control && ((shift && input.GetKeyDown(UNDO)) || input.GetKeyDown(REDO));
        if (!(restart || hint || menu || next || undo || redo)) return;

        if (Hud.m_endScreen.Node.ActiveInHierarchy)
        {
            if (next) Click(Hud.m_endScreen.Node);
            return;
        }
        var close = Hud.m_gameMenu.m_menuButton.Node;
        if (close.ActiveInHierarchy)
        {
            if (menu) Click(close);
            return;
        }
        var inGame = Hud.m_inGameMenu;
        if (undo)
        {
            if (inGame.UndoButton != null) Click(inGame.UndoButton.Node);
            return;
        }
        if (redo)
        {
            // Redo has no button of its own: it goes where a click on the in-game menu would go.
            if (!input.PointerHeld && input.LandsOn(inGame.m_openGameMenu.Node.WorldPosition, inGame.m_openGameMenu.Node)) inGame.Redo();
            return;
        }
        if (restart) Click(inGame.m_reloadButton.Node);
        else if (hint) Click(inGame.m_hintsButton.Node);
        else if (menu) Click(inGame.m_openGameMenu.Node);
    }

    private void Click(Node node) => VirtualClick.On(Host.Input, node);

    /// <summary>Held, or pressed or let go in this frame: a chord sent all at once can land in one frame.</summary>
    private static bool Held(EventSystem input, Key key, Key other) =>
        input.GetKey(key) || input.GetKey(other) || input.GetKeyDown(key) || input.GetKeyDown(other) || input.GetKeyUp(key) || input.GetKeyUp(other);
}
