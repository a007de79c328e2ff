using Orrery.Board;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>
/// The home page: the package carousel with, around it, the level range and the difficulty of the centred
/// package, which go dark while the carousel moves and come back with the new package.
/// </summary>
public sealed class HomePageController : Component
{
    public LevelsInPackageIndicator m_levelPackageIndicator = null!;
    public DifilicultyIndicator m_dificulty = null!;
    public Package m_package = null!;

    /// <summary>The background, widened for the screen once the menu starts.</summary>
    public Node m_backgroundTransform = null!;

    /// <summary>Called by the game controller once the package menu's scene has loaded.</summary>
    public void Initialize()
    {
        m_package.OnDailySelected = OnScrolling;
        m_package.Initialize(OnScrolling, OnNewPackageSelected);
        ScreenBackdrop.Keep(m_backgroundTransform);
    }

    private void OnScrolling()
    {
        m_dificulty.HideAll();
        m_levelPackageIndicator.Hide();
    }

    private void OnNewPackageSelected(LevelObjectContainer lvl)
    {
        m_dificulty.Initialize(lvl.m_nDificulty);
        m_levelPackageIndicator.Show(lvl.m_nStartLevelNo, lvl.m_nEndLevelNo);
    }
}
