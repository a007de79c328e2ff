namespace Orrery.Services;

/// <summary>
/// The channel SDK's command codes and flag values, the game's identifiers at the channel, and the
/// switches the channel's server may turn. The switches start as below each run; the switch request of
/// <see cref="AdsManagerInfo.RequestServer"/> may change <see cref="adShow"/>, <see cref="permanent_banner"/>,
/// <see cref="forceToExit"/> and <see cref="autoVedio"/>.
/// </summary>
public static class Const
{
    public const int NATIVE_CMD_INIT = 1;
    public const int NATIVE_CMD_INIT_AD = 2;
    public const int NATIVE_CMD_HIDE_COVER = 3;
    public const int NATIVE_CMD_VIBRATE = 4;
    public const int NATIVE_CMD_SHOW_MORE = 5;
    public const int CMD_SHOW_VIEDO = 6;
    public const int CMD_SHOW_VIEDO_FAIL = -6;
    public const int CMD_SHOW_INTERSTITIAL = 7;
    public const int CMD_CLOSE_VIEDO = 8;
    public const int CMD_CLOSE_INTERSTITIAL = 9;
    public const int CMD_SHOW_BANNER = 10;
    public const int CMD_HIDE_BANNER = 11;

    public const string FLAG = "flag";
    public const string FLAG_TRUE = "1";
    public const string FLAG_FALSE = "0";

    public const int GAME_ID = 1020;
    public const int PLAT_ID = 1117;
    public const int VERSION_CODE = 1100;

    /// <summary>
    /// The switch server, from the services settings. Empty until the settings are applied, and empty as
    /// shipped: a request to it is refused before anything leaves the machine.
    /// </summary>
    public static string SERVER_URL { get; set; } = "";

    public static bool adShow;
    public static bool permanent_banner;
    public static bool inference_status;
    public static bool little_native_ad;
    public static bool box_status;
    public static bool table_screen;
    public static int table_screen_rate = 50;
    public static int interstitialRate;
    public static int notchHeight;

    /// <summary>Reaches the SDK only as the init command's "exit" member.</summary>
    public static bool forceToExit;

    public static bool excludeForce = true;
    public static bool autoVedio;

    /// <summary>Back to the values of a fresh run (tests run many "runs" in one process).</summary>
    internal static void ResetSwitches()
    {
        adShow = permanent_banner = inference_status = little_native_ad = box_status = table_screen = false;
        table_screen_rate = 50;
        interstitialRate = notchHeight = 0;
        forceToExit = false;
        excludeForce = true;
        autoVedio = false;
    }
}
