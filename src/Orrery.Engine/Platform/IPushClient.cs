namespace Orrery.Engine.Platform;

/// <summary>The push-notification client, started once with the push service's application id.</summary>
public interface IPushClient
{
    bool IsStarted { get; }

    string? AppId { get; }

    void Start(string appId);
}

/// <summary>The desktop receives no pushes: starting is noted and logged, and nothing ever arrives.</summary>
public sealed class LoggingPushClient : IPushClient
{
    private readonly Log _log;

    public LoggingPushClient(Log log) => _log = log;

    public bool IsStarted { get; private set; }

    public string? AppId { get; private set; }

    public void Start(string appId)
    {
        if (IsStarted) return; // the client is started once per run, as on a phone
        IsStarted = true;
        AppId = appId;
        _log.Info($"Push notifications started for application {appId}; none are delivered on the desktop.");
    }
}
