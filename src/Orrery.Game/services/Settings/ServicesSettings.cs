using System.Text.Json.Serialization;

namespace Orrery.Services;

/// <summary>
/// The online services' settings from <c>content/config/services.json</c>: addresses, identifiers at outside
/// services and the share texts, kept out of the code. Member names are the names of the fields they fill.
/// </summary>
public sealed class ServicesSettings
{
    [JsonRequired] public ChannelSettings channel = new();
    [JsonRequired] public SocialServicesSettings socialServices = new();
    [JsonRequired] public PushSettings push = new();
    [JsonRequired] public StoreSettings store = new();
    [JsonRequired] public ConsentSettings consent = new();
    [JsonRequired] public ShareSettings share = new();

    /// <summary>
    /// Puts the settings that live in static tables in place: the switch server's address and the
    /// leaderboard identifiers. The components take their own parts when they are set up.
    /// </summary>
    public void Apply()
    {
        Const.SERVER_URL = channel.SERVER_URL;
        SocialServicesConfig.Apply(socialServices);
    }
}

public sealed class ChannelSettings
{
    /// <summary>
    /// The channel's switch server, "https://…/s/SwitchingState.aspx", or empty for none. The game ships it
    /// empty: the switch request is then refused before anything is sent.
    /// </summary>
    [JsonRequired] public string SERVER_URL = "";
}

public sealed class SocialServicesSettings
{
    [JsonRequired] public string LEADERBOARD_ID_ANDROID = "";
    [JsonRequired] public string LEADERBOARD_ID_IOS = "";

    /// <summary>
    /// What the desktop stand-in for the game-services account answers a sign-in with: "none" (no answer,
    /// as without any client), "succeeds" or "fails".
    /// </summary>
    [JsonRequired] public string m_strSignInOutcome = SocialServices.SignInNone;
}

public sealed class PushSettings
{
    /// <summary>The push service's application identifier.</summary>
    [JsonRequired] public string APP_ID = "";
}

public sealed class StoreSettings
{
    /// <summary>The game's identifiers in the two stores.</summary>
    [JsonRequired] public string GOOGLE_BUNDLE_ID = "";
    [JsonRequired] public string APPLE_BUNDLE_ID = "";

    /// <summary>The game's store page, opened by the rate window's rate button (http or https, or empty for none).</summary>
    [JsonRequired] public string STORE_LINK = "";
}

public sealed class ConsentSettings
{
    /// <summary>Addresses of the terms of service and the privacy policy (http or https, or empty).</summary>
    [JsonRequired] public string TERMS_LINK = "";
    [JsonRequired] public string PRIVACY_LINK = "";
}

public sealed class ShareSettings
{
    /// <summary>Subject of the share.</summary>
    [JsonRequired] public string m_strTitle = "";

    /// <summary>Localisation key of the share text.</summary>
    [JsonRequired] public string m_strText = "";

    /// <summary>Link appended to the share text (http or https, or empty).</summary>
    [JsonRequired] public string m_linkToShare = "";
}
