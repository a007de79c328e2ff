namespace Orrery.Services;

/// <summary>
/// Every key the game reads through <see cref="RemoteConfig"/>. Most defaults are the reading
/// consumer's current field value; the fixed ones are listed here beside their keys.
/// </summary>
public static class RemoteConfigKeys
{
    // Game configuration
    public const string HINT_FREE_LEVEL_NUMBER = "hintFreeLevelNumber";
    /// <summary>Falls back to the value just read for <see cref="HINT_FREE_LEVEL_NUMBER"/>.</summary>
    public const string AD_FREE_LEVEL_NUMBER = "adFreeLevelNumber";
    public const string SHOW_RATE_WINDOW_LEVEL = "showRateWindowLevel";
    public const string PACKAGE_CONTAINER_ID = "packageContainerID";
    /// <summary>Also applied to the ads service's ad rate.</summary>
    public const string INTERSTITIAL_SHOW_RATE = "interstitialShowRate";
    public const string ADS_ON_FOCUS_REGAINED_ENABLED = "adsOnFocusRegainedEnabled";
    public const string TOOLTIP_ENABLED = "tooltipEnabled";

    // Hint button
    public const string HINTS_ANIM_ENABLED = "hintsAnimEnabled";
    public const string PLAY_HINTS_ANIM_AFTER = "playHintsAnimAfter";

    // Cross promotion
    public const string CROSS_PROMO_ENABLED = "crossPromo_enabled";
    public const bool CROSS_PROMO_ENABLED_DEFAULT = true;
    public const string CROSS_PROMO_MINI_ENABLED = "crossPromoMini_enabled";
    public const bool CROSS_PROMO_MINI_ENABLED_DEFAULT = true;
    public const string CROSS_PROMO_JSON = "crossPromoJSON";
    public const string CROSS_PROMO_JSON_DEFAULT = "";

    // Notifications
    public const string NOTIFICATIONS_ENABLED = "notificationsEnabled";
    public const string NOTIFICATIONS_DYNAMIC_SCHEDULE = "notificationsDynamicSchedule";
    public const string NOTIFICATIONS_HOUR_MIN = "notificationsHourMin";
    public const string NOTIFICATIONS_HOUR_MAX = "notificationsHourMax";
    public const string FIRST_NOTIFICATION_TEXT = "firstNotificationText";
    public const string FIRST_NOTIFICATION_TITLE = "firstNotificationTitle";
}
