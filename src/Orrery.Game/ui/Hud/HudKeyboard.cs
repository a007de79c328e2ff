using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// The HUD's keys, mapped to its buttons: R restarts, H switches hints, M opens and closes the game menu,
/// Enter or Space moves on from the end screen. A key clicks its button as the pointer would, so it acts
/// only when a click there would reach that button: not while the button is hidden or put away, nor while
/// a window lies over it, nor in the middle of a drag.
/// </summary>
public sealed class HudKeyboard : Component
{
    public const Key RESTART = Key.R;
    public const Key HINT = Key.H;
    public const Key MENU = Key.M;

    public HUDManager Hud = null!;

    protected override void Update()
    {
        var input = Host.Input;
        var restart = input.GetKeyDown(RESTART);
        var hint = input.GetKeyDown(HINT);
        var menu = input.GetKeyDown(MENU);
        var next = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        if (!(restart || hint || menu || next)) return;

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
        if (restart) Click(inGame.m_reloadButton.Node);
        else if (hint) Click(inGame.m_hintsButton.Node);
        else if (menu) Click(inGame.m_openGameMenu.Node);
    }

    private void Click(Node node) => VirtualClick.On(Host.Input, node);
}
