namespace Orrery.Services;

/// <summary>Names of the analytics events. Some are declared for reports no part of the game makes yet.</summary>
public static class Event
{
    public const string APP_START = "appStart";
    public const string GAMEPLAY_FINISHED = "gameplayFinished";
    public const string SHARE_CLICKED = "shareClicked";
    public const string CROSS_SELL_SHOWN = "crossSellShown";
    public const string CROSS_SELL_CLICKED = "crossSellClicked";
    public const string TRY_SHOW_AD = "tryShowAD";
    public const string INTERSTITIAL_SHOWN = "interstitialShown";
    public const string RATE_MESSAGE_SHOWN = "rateMessageShown";
    public const string RATE_MESSAGE_GIVE5_CLICKED = "rateMessageGive5Clicked";
    public const string RATE_MESSAGE_NOTNOW_CLICKED = "rateMessageNowNowClicked";
    public const string RATE_MESSAGE_NEVER_CLICKED = "rateMessageNeverClicked";
    public const string NOTIFICATION_CLICKED = "notificationClicked";
    public const string REWARDED_LEVEL_BANNER_SHOWN = "rewardedLevelBannerShown";
    public const string REWARDED_LEVEL_PLAYED = "rewardedLevelPlayed";
    public const string REWARDED_VIDEO_SHOWN = "rewardedVideoShown";
    public const string REWARDED_VIDEO_COMPLETED = "rewardedVideoCompleted";
    public const string FACEBOOK_ICON_CLICKED = "facebookIconClicked";
    public const string INSTAGRAM_ICON_CLICKED = "instagramIconClicked";
    public const string DEEP_LINK_SOURCE_OPEN = "deepLinkSourceOpened";
    public const string UA_SOURCE_SET = "uaSourceSet";
    public const string LEVEL_STATISTICS_MEASUREMENT = "levelStatisticsMeasurement";
    public const string HINTS_BUTTON_CLICKED = "hintsButtonClicked";
    public const string HINTS_BUTTON_YES_CLICKED = "hintsButtonYesClicked";
    public const string HINTS_BUTTON_NO_CLICKED = "hintsButtonNoClicked";
    public const string MULTIPLE_DEVICES_DETECTED = "multipleDevicesDetected";
    public const string LEADERBOARDS_BUTTON_CLICKED = "leaderboardsAnalyticsClicked";
    public const string LEVEL_CONFIGURATION_SET = "levelConfigurationSet";
    public const string HINT_REWARD_PUZZLE_SOLUTION = "rewardPuzzleSolution";
    public const string HINT_REWARD_PUZZLE_NO = "rewardPuzzleNo";
    public const string HINT_REWARD_PUZZLE_COMPLETED = "rewardPuzzleCompleted";
    public const string GAMEPLAY_START = "gameplayStart";
}

/// <summary>Names of the events' parameters.</summary>
public static class EventParameter
{
    /// <summary>Integer: the level's number counted from 1 across the whole game.</summary>
    public const string CURRENT_LEVEL_ID = "currentLevelID";

    /// <summary>Text: address of the promoted image shown (large for the window, mini for the button).</summary>
    public const string CROSS_SELL_IMG = "crossSellIMG";

    public const string CROSS_SELL_BUNDLE_ID = "crossSellBundleID";

    /// <summary>Text: "window" or "mini".</summary>
    public const string CROSS_SELL_SOURCE = "crossSellSource";

    /// <summary>Text: the notification's identifier in decimal.</summary>
    public const string NOTIFICATION_ID = "notificationID";

    /// <summary>Text: the device's local hour, 0 to 23, in decimal.</summary>
    public const string NOTIFICATION_TIME = "userHour";

    public const string REWARDED_LEVEL_ID = "rewardedLevelID";
    public const string FACEBOOK_OPEN_MODE = "facebookOpenMode";
    public const string INSTAGRAM_OPEN_MODE = "instagramOpenMode";

    /// <summary>Text: the acquisition source.</summary>
    public const string DEEP_LINK_ORIGIN = "deepLinkOrigin";

    /// <summary>Float: seconds spent on the level.</summary>
    public const string LEVEL_PLAYTIME = "levelPlaytime";

    public const string DEVICE_COUNT = "deviceCount";
    public const string IS_ONLINE = "isOnline";
    public const string SOUND_MODE = "soundMode";
    public const string SHOW_AD_SOURCE = "showAdSource";

    /// <summary>Text: the name of the reward puzzle's asset.</summary>
    public const string PUZZLE_NAME = "puzzleName";
}

/// <summary>Names of the user properties.</summary>
public static class UserProperty
{
    public const string GROUP_AB = "GroupAB";

    /// <summary>Set with the acquisition source.</summary>
    public const string UA_SOURCE = "UASource";

    public const string LEVEL_CONFIGURATION = "LevelConfiguration";
}
