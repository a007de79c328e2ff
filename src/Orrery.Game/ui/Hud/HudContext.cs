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

    /// <summary>The button click played by a press on the game menu's backdrop; the sound service's unless set.</summary>
    public Action? PlayButtonClick { get; init; }

    /// <summary>Wires the end screen's share button to the sharing service; without it the end screen offers no sharing.</summary>
    public Action<ShareButton>? WireShare { get; init; }

    /// <summary>Wires the game menu's leaderboard button to the game-services wrapper.</summary>
    public Action<LeaderboardButton>? WireLeaderboard { get; init; }

    /// <summary>Wires the game menu's sign-in button to the game-services wrapper and the saved preference.</summary>
    public Action<GPGButton>? WireGameServices { get; init; }

    /// <summary>Wires the game menu's cross-promotion button to the cross-promotion model.</summary>
    public Action<CrossPromoButton>? WireCrossPromo { get; init; }
}
