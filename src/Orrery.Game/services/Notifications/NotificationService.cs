using System.Globalization;
using Orrery.Engine;
using Orrery.Engine.Platform;
using Orrery.Save;

namespace Orrery.Services;

/// <summary>
/// Prepares the game's reminders each time it goes to the background, skipping the ones the player has
/// already opened, and records and reports a reminder the player opens. The prepared reminders go to the
/// platform's local notifications, which on the desktop keeps them and delivers nothing.
/// </summary>
public sealed class NotificationService : Component
{
    /// <summary>Kept from the notification plug-in's sample; not used.</summary>
    public const string c_strAction = "action";

    /// <summary>The designers' settings; set by the scene before <see cref="Initialize"/>.</summary>
    public NotificationConfig m_notificationConfig = new();

    /// <summary>Local time of the device; replaced in tests.</summary>
    public Func<DateTime> Clock = static () => DateTime.Now;

    private IPlayerSaveData? m_save;
    private Func<string, string> _getLocalization = static key => key;
    private bool m_bIsActive;

    /// <summary>Schedules are prepared only once this is set.</summary>
    public bool IsActive => m_bIsActive;

    /// <summary>Turns the reminders on and follows remote changes of their settings.</summary>
    /// <param name="getLocalization">The localised text of a key as it leaves the game: in logical order, not shaped for drawing.</param>
    public void Initialize(IPlayerSaveData save, Func<string, string> getLocalization)
    {
        m_bIsActive = true;
        m_save = save;
        _getLocalization = getLocalization;
        RemoteConfig.m_onChange -= RefreshParameters;
        RemoteConfig.m_onChange += RefreshParameters;
    }

    /// <summary>Re-reads the remote values; they overwrite the designers' settings for the rest of the run.</summary>
    public void RefreshParameters()
    {
        Log.Info("NOTIFICATION PARAMAS UPDATED");
        var c = m_notificationConfig;
        c.m_bNotificationsEnabled = RemoteConfig.GetBool(RemoteConfigKeys.NotificationsEnabled, c.m_bNotificationsEnabled);
        c.m_bDynamicSchedule = RemoteConfig.GetBool(RemoteConfigKeys.NotificationsDynamicSchedule, c.m_bDynamicSchedule);
        c.m_bHourMin = RemoteConfig.GetInt(RemoteConfigKeys.NotificationsHourMin, c.m_bHourMin);
        c.m_bHourMax = RemoteConfig.GetInt(RemoteConfigKeys.NotificationsHourMax, c.m_bHourMax);
        if (c.m_notificationDays.Count == 0) return;
        var first = c.m_notificationDays[0];
        first.m_notificationDescrTxt = RemoteConfig.GetString(RemoteConfigKeys.FirstNotificationText, first.m_notificationDescrTxt);
        first.m_notificationTitleTxt = RemoteConfig.GetString(RemoteConfigKeys.FirstNotificationTitle, first.m_notificationTitleTxt);
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!m_notificationConfig.m_bNotificationsEnabled)
        {
            Log.Info("NOTIFICATIONS DISABLLED");
            return;
        }
        // Coming back changes nothing; each trip to the background prepares a fresh schedule.
        if (pauseStatus && m_bIsActive) PrepareSchedule();
    }

    /// <summary>
    /// The reminders still to come, in order: the ones not yet opened, each taking the day slot of the
    /// configured reminder at its position, so opened reminders free the earliest slots for the rest.
    /// </summary>
    public static List<NotificationElement> GetPendingNotifications(IReadOnlyList<NotificationElement> configured, Func<int, bool> wasOpened)
    {
        var pending = new List<NotificationElement>(configured.Count);
        foreach (var element in configured)
        {
            if (wasOpened(element.m_nID)) continue;
            pending.Add(new NotificationElement(element) { m_nDays = configured[pending.Count].m_nDays });
        }
        return pending;
    }

    private void PrepareSchedule()
    {
        var save = m_save!;
        var facility = Host.Platform.LocalNotifications;
        facility.CancelAll();
        var now = Clock();
        foreach (var element in GetPendingNotifications(m_notificationConfig.m_notificationDays, save.GetNotificationClicked))
        {
            facility.Schedule(new LocalNotification(
                element.m_nID,
                _getLocalization(element.m_notificationTitleTxt),
                _getLocalization(element.m_notificationDescrTxt),
                now.AddHours(element.m_nDays * 24.0),
                Color.White,
                element.m_nID.ToString(CultureInfo.InvariantCulture),
                element.m_notificationTitleTxt,
                ActionBringsGameToForeground: false));
        }
    }

    /// <summary>The player opened reminder <paramref name="id"/>: report it with the local hour, and remember it.</summary>
    public void OnNotificationClicked(byte id)
    {
        MainAnalyticsService.StaticReportEvent(Event.NOTIFICATION_CLICKED,
        [
            new AnalyticsParameter(EventParameter.NOTIFICATION_ID, id.ToString(CultureInfo.InvariantCulture)),
            new AnalyticsParameter(EventParameter.NOTIFICATION_TIME, Clock().Hour.ToString(CultureInfo.InvariantCulture)),
        ]);
        m_save?.SetNotificationClicked(id);
    }

    /// <summary>The reward puzzle a reminder opens was closed: a hint is given whatever the answer.</summary>
    public void OnPuzzleClosed(bool bReceiveHint) => m_save?.IncrementHintsAvailable();

    protected override void OnDestroy() => RemoteConfig.m_onChange -= RefreshParameters;
}
