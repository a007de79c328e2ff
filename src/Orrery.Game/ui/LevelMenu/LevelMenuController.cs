using Orrery.Audio;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Shell;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>The level menu of one package: the level stack, and the back button to the package menu.</summary>
public sealed class LevelMenuController : Component
{
    public ButtonBase m_backButton = null!;
    public LevelBunchView m_bunchView = null!;
    public LevelConfig m_levelConfig = null!;

    /// <summary>The background, widened for the screen.</summary>
    public Node m_backgroundTransform = null!;

    /// <summary>The package's level range over the stack, in the player's language; optional.</summary>
    public Label? TitleText;

    /// <summary>The localisation key of the title: the package's first and last level numbers.</summary>
    public const string TitleKey = "LEVEL_RANGE";

    private LevelObjectContainer? m_levelObjectContainer;
    private LanguageRewrite? _rewrite;

    /// <summary>Called by the game controller once the level menu's scene has loaded, with the package to show.</summary>
    public void Initialize(LevelObjectContainer lvl)
    {
        m_levelObjectContainer = lvl;
        LevelBunchView.s_levelConfig = m_levelConfig;
        m_bunchView.Initialize(lvl, GoToGame);
        m_backButton.Initialize(() => GameManager.GetInstance()?.GoBackToPackageMenu());
        ScreenBackdrop.Keep(m_backgroundTransform);
        if (TitleText == null) return;
        WriteTitle();
        _rewrite ??= LanguageRewrite.Follow(TitleText.Node, WriteTitle);
    }

    private void WriteTitle()
    {
        if (TitleText != null && m_levelObjectContainer is { } lvl)
            TitleText.Text = LocalizationService.GetLocalization(TitleKey, false, lvl.m_nStartLevelNo, lvl.m_nEndLevelNo);
    }

    /// <summary>Starts level <paramref name="nLevel"/> (its index within the package).</summary>
    public void GoToGame(int nLevel)
    {
        if (m_levelObjectContainer == null) return;
        GameManager.GetInstance()?.LoadGame(m_levelObjectContainer, nLevel);
    }
}
