using System.Text.Json.Serialization;

namespace Orrery.Services;

/// <summary>One reminder: due a number of days after the player leaves the game, with localisation keys for its texts.</summary>
public sealed class NotificationElement
{
    /// <summary>Identifier; also what the save remembers once the player opens the reminder.</summary>
    [JsonRequired] public byte m_nID;

    /// <summary>Days after leaving the game when the reminder is due.</summary>
    [JsonRequired] public byte m_nDays;

    [JsonRequired] public string m_notificationDescrTxt = "";
    [JsonRequired] public string m_notificationTitleTxt = "";

    public NotificationElement()
    {
    }

    public NotificationElement(NotificationElement el)
    {
        m_nID = el.m_nID;
        m_nDays = el.m_nDays;
        m_notificationDescrTxt = el.m_notificationDescrTxt;
        m_notificationTitleTxt = el.m_notificationTitleTxt;
    }
}

/// <summary>
/// The designers' reminder settings from <c>content/config/notifications.json</c>. Some are re-read from the
/// remote configuration, which overwrites them for the rest of the run.
/// </summary>
public sealed class NotificationConfig
{
    [JsonRequired] public bool m_bNotificationsEnabled;

    /// <summary>The reminders in order; the order defines the day slots.</summary>
    [JsonRequired] public List<NotificationElement> m_notificationDays = new();

    /// <summary>Configured and refreshed; nothing moves a due time by it yet.</summary>
    [JsonRequired] public bool m_bDynamicSchedule;

    /// <summary>Not read by the game.</summary>
    public bool m_bSound;

    /// <summary>First hour of the delivery window, 0–23. Configured and refreshed; nothing moves a due time by it yet.</summary>
    [JsonRequired] public int m_bHourMin;

    /// <summary>Hour at which the delivery window ends.</summary>
    [JsonRequired] public int m_bHourMax;

    /// <summary>Name of the reward puzzle's asset; not read by the game.</summary>
    public string m_notificationPuzzle = "";
}
