using Orrery.Art;
using Orrery.Engine;
using Orrery.Save;

namespace Orrery.UI;

/// <summary>
/// What the game scene hands the HUD when it builds it, the way a designer's scene would wire it: the
/// art, the save, the level manager's index, the sound controller and click, and the makers of the
/// buttons other parts of the game own (share, leaderboard, game services, cross promotion).
/// </summary>
public sealed class HudContext
{
    public required HudArt Art { get; init; }

    /// <summary>The save: hint count, hint tutorial, sound choice.</summary>
    public IPlayerSaveData? Save { get; init; }

    /// <summary>The level manager's index of the current level across the package set (its GetLevelIDx).</summary>
    public Func<int>? LevelIndex { get; init; }

    /// <summary>Sets the hint-reward manager's hints-rewarded callback.</summary>
    public Action<Action>? RegisterOnHintsRewarded { get; init; }

    public ISoundModeSwitch? Sound { get; init; }

    /// <summary>The sound service's button click, played by a press on the game menu's backdrop.</summary>
    public Action? PlayButtonClick { get; init; }

    /// <summary>
    /// Adds the end screen's share button to the node made for it (an image and a toolkit button are
    /// already on it); without one the end screen offers no sharing.
    /// </summary>
    public Func<Node, ButtonBase>? ShareButton { get; init; }

    /// <summary>Adds the game menu's leaderboard button to its node; a plain menu button unless set.</summary>
    public Func<Node, GameMenuButton>? LeaderboardButton { get; init; }

    /// <summary>Adds the game menu's game-services sign-in button to its node; a plain menu button unless set.</summary>
    public Func<Node, GameMenuButton>? GameServicesButton { get; init; }

    /// <summary>Adds the game menu's cross-promotion button to its node; a plain menu button unless set.</summary>
    public Func<Node, GameMenuButton>? CrossPromoButton { get; init; }
}
