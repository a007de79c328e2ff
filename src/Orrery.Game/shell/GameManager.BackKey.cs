using Orrery.Engine;
using Orrery.UI;

namespace Orrery.Shell;

public sealed partial class GameManager
{
    private const string QuitMessageKey = "QUIT_MESSAGE";

    /// <summary>The device's back key (Escape), acted on when it is released.</summary>
    private void CheckBackKey()
    {
        if (!Host.Input.GetKeyUp(Key.Escape)) return;
        switch (m_gameState)
        {
            case eGameState.ePlaying:
                if (!WindowManager.StaticHideTopMostWindow())
                    WindowFactory.CreateAndShowMessageWindow(QuitMessageKey, true, true, GoBackToLevelMenu, null);
                break;
            case eGameState.ePackageMenu:
                if (!WindowManager.StaticHideTopMostWindow())
                    WindowFactory.CreateAndShowMessageWindow(QuitMessageKey, true, true, QuitApplication, null);
                break;
            case eGameState.eLevelMenu:
                // Open windows are not consulted here, the key leads back to the packages; but the keys list is
                // read and put away with the key, as on every other screen, without leaving.
                if (WindowManager.IsOpen<HelpWindow>())
                {
                    WindowManager.HideWindow<HelpWindow>();
                    break;
                }
                m_gameState = eGameState.eLoadingPackageMenu;
                LoadScene(GameScenes.PackageMenu);
                break;
            default:
                // The game menu, the end screen, a swap or a load: the key has nowhere to lead, but a window
                // open there (the keys list, the game menu's quit question) closes as anywhere else.
                WindowManager.StaticHideTopMostWindow();
                break;
        }
    }

    private void QuitApplication() => Host.Quit();
}
