using System.Numerics;

namespace Orrery.UI;

/// <summary>
/// Places of the HUD and the game menu on the 1080 × 1920 reference canvas, x from its middle. The board
/// keeps its formations between y 170 and 1750, so the HUD's buttons live in the bands below and above;
/// docks hold the bands to the screen's edges whatever its proportions, and the buttons off the middle to
/// the nearer side, so that on a wider screen they go out to its corners.
/// </summary>
internal static class HudLayout
{
    /// <summary>Width of the reference canvas, on which the places below are given.</summary>
    public const float ReferenceWidth = 1080f;

    // ---- in-game menu: the bottom band ----
    public static readonly Vector2 MenuBarSize = new(1080f, 170f);
    public const float MenuBarY = 92f;
    public const float MenuBarHiddenY = -260f;
    public const float SideButtonX = 390f;
    public const float SideButtonSize = 140f;
    public const float HintButtonSize = 150f;
    public static readonly Vector2 BadgeOffset = new(52f, 52f);
    public const float BadgeSize = 60f;
    public const float BadgeFont = 30f;
    public const float NextButtonX = 210f;
    /// <summary>The undo button stands between restart and hint, smaller than both.</summary>
    public const float UndoButtonX = -212f;
    public const float UndoButtonSize = 110f;

    // ---- tutorial caption: the top band ----
    public static readonly Vector2 CaptionSize = new(1000f, 200f);
    public const float CaptionY = -110f;
    public const float CaptionFont = 44f;

    // ---- tooltip: rises into the bottom band in place of the menu ----
    public const float TooltipY = 150f;
    public const float TooltipRingSize = 176f;
    public const float TooltipRingX = -500f + 40f + 88f;
    // The texts keep clear of the ring on the left and of the close button in the top right corner.
    public static readonly Vector2 TooltipTextSize = new(640f, 150f);
    public static readonly Vector2 TooltipTextPos = new(50f, -30f);
    public static readonly Vector2 TooltipTitleSize = new(640f, 60f);
    public static readonly Vector2 TooltipTitlePos = new(50f, 72f);
    public const float TooltipTitleFont = 46f;
    public const float TooltipTextFont = 40f;
    public const float TooltipCloseSize = 84f;
    public static readonly Vector2 TooltipClosePos = new(500f - 58f, 125f - 58f);

    // ---- end screen ----
    public const float EndTitleY = -190f;
    public const float EndTitleFont = 84f;
    public const float EndPromptY = 120f;
    public const float EndPromptFont = 46f;
    public static readonly Vector2 EndTextSize = new(1000f, 130f);
    public const float ShareButtonX = 410f;
    public const float ShareButtonY = 320f;
    public const float ShareButtonSize = 130f;

    // ---- game menu ----
    public const float LevelNumberY = -170f;
    public const float LevelNumberHiddenY = 170f;
    public static readonly Vector2 LevelNumberSize = new(700f, 170f);
    public const float LevelNumberFont = 120f;
    public const float PillSpacing = 156f;
    public const float PillColumnTop = 320f;
    /// <summary>The bottom row of the full column of five; a shorter column closes up towards it.</summary>
    public const float PillColumnBottom = PillColumnTop - 4 * PillSpacing;
    public const float PillHiddenX = 640f;
    public const float PillShowStagger = 0.045f;
    public const float PillTextLeft = 150f;
    public const float PillTextRight = 40f;
    public const float PillFont = 46f;
    public const float PillAppIconSize = 92f;
    public const float MenuOpenedAlpha = 0.72f;
}
