using Orrery.Board;
using Orrery.Engine;
using Orrery.Save;

namespace Orrery.Levels;

/// <summary>
/// Sits in the game scene beside the HUD. After every won level it shows the hint-reward story view for a
/// first win and hides it for a repeated one; it tells the controller whether moving on must wait for a
/// reward puzzle (this game offers none, so never), and keeps the hint button's earned-hint callback.
/// </summary>
public sealed class HintRewardManager : Component
{
    public HUDShipStory? m_shipStoryView;
    public LevelManager? m_lvlManager;
    public PlayerSave? m_saveData;
    public List<LevelObjectContainer> m_packages = new();
    public Action? m_onHintsRewarded;

    /// <summary>Takes the level manager, the save and the packages of the set in use, and puts the story view back to idle.</summary>
    public void Initialize(LevelManager lvlMgr, PlayerSave saveData, List<LevelObjectContainer> packages)
    {
        m_lvlManager = lvlMgr;
        m_saveData = saveData;
        m_packages = packages;
        m_shipStoryView?.Hide();
    }

    /// <summary>The one listener told when a hint is earned (the hint button's count refresh); a new registration replaces it.</summary>
    public void OnHintsRewarded(Action onHintsRewarded) => m_onHintsRewarded = onHintsRewarded;

    /// <summary>
    /// A level was won. Runs before the level manager records the win, so the level index is still the
    /// won level's and "played before" means a repeated win.
    /// </summary>
    public void OnGameplayWon()
    {
        if (m_lvlManager == null || m_saveData == null) return;
        var n = m_lvlManager.m_currentLVL;
        if (m_saveData.WasLevelPlayedCurrentPackage(n)) m_shipStoryView?.Hide();
        else m_shipStoryView?.Show();
    }

    /// <summary>Whether the move to the next level may go on at once: always, since no reward puzzle is offered.</summary>
    public bool CheckShowPuzzle(Action onPuzzleReceivedAndClosed) => true;

    /// <summary>Whether the story view is up (for the screens around it).</summary>
    public bool IsStoryShown => m_shipStoryView != null && m_shipStoryView.Node.ActiveSelf;
}
