using Orrery.Engine;

namespace Orrery.Services;

/// <summary>Starts the push-notification client once, before the first frame; nothing else of it is used.</summary>
public sealed class PushNotificationService : Component
{
    /// <summary>The push service's application identifier, from the services settings.</summary>
    public string APP_ID = "";

    protected override void Start() => Host.Platform.PushClient.Start(APP_ID);
}
