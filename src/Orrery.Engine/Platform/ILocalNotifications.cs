namespace Orrery.Engine.Platform;

/// <summary>
/// A reminder as a phone's notification facility takes it: due time, texts, accent colour, and one action
/// that the game would hear of when the player opens the notification.
/// </summary>
public sealed record LocalNotification(
    int Id,
    string Title,
    string Body,
    DateTime DueTime,
    Color Color,
    string ActionId,
    string ActionTitle,
    bool ActionBringsGameToForeground);

/// <summary>The device's local notifications.</summary>
public interface ILocalNotifications
{
    /// <summary>The notifications handed over and not cancelled, in the order they came.</summary>
    IReadOnlyList<LocalNotification> Scheduled { get; }

    void Schedule(LocalNotification notification);

    void CancelAll();
}

/// <summary>The desktop shows no notifications: they are kept, so the schedule the game computed can be read, and never delivered.</summary>
public sealed class KeptLocalNotifications : ILocalNotifications
{
    private readonly List<LocalNotification> _scheduled = new();

    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;

    public void Schedule(LocalNotification notification) => _scheduled.Add(notification);

    public void CancelAll() => _scheduled.Clear();
}
