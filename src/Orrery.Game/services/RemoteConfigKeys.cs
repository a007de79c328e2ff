namespace Orrery.Services;

/// <summary>
/// Every key the game reads through <see cref="RemoteConfig"/>. Most defaults are the reading
/// consumer's current field value; the fixed ones are listed here beside their keys.
/// </summary>
public static class RemoteConfigKeys
{
    // Game configuration
    public const string HintFreeLevelNumber = "hintFreeLevelNumber";
    /// <summary>Falls back to the value just read for <see cref="HintFreeLevelNumber"/>.</summary>
    public const string AdFreeLevelNumber = "adFreeLevelNumber";
    public const string ShowRateWindowLevel = "showRateWindowLevel";
    public const string PackageContainerId = "packageContainerID";
    /// <summary>Also applied to the ads service's ad rate.</summary>
    public const string InterstitialShowRate = "interstitialShowRate";
    public const string AdsOnFocusRegainedEnabled = "adsOnFocusRegainedEnabled";
    public const string TooltipEnabled = "tooltipEnabled";

    // Hint button
    public const string HintsAnimEnabled = "hintsAnimEnabled";
    public const string PlayHintsAnimAfter = "playHintsAnimAfter";

    // Cross promotion
    public const string CrossPromoEnabled = "crossPromo_enabled";
    public const bool CrossPromoEnabledDefault = true;
    public const string CrossPromoMiniEnabled = "crossPromoMini_enabled";
    public const bool CrossPromoMiniEnabledDefault = true;
    public const string CrossPromoJsonKey = "crossPromoJSON";
    public const string CrossPromoJsonDefault = "";

    // Notifications
    public const string NotificationsEnabled = "notificationsEnabled";
    public const string NotificationsDynamicSchedule = "notificationsDynamicSchedule";
    public const string NotificationsHourMin = "notificationsHourMin";
    public const string NotificationsHourMax = "notificationsHourMax";
    public const string FirstNotificationText = "firstNotificationText";
    public const string FirstNotificationTitle = "firstNotificationTitle";
}
