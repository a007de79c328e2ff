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
                // Open windows are not consulted here: the key always leads back to the packages.
                m_gameState = eGameState.eLoadingPackageMenu;
                LoadScene(GameScenes.PackageMenu);
                break;
        }
    }

    private void QuitApplication() => Host.Quit();
}
