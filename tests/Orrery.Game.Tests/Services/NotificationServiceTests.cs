/*
 * Checks how NotificationService schedules reminders when the app goes to the background, and how
 * it handles opened reminders, reward puzzles and remote settings. Fixture joins a save, a host
 * whose notification facility keeps what was scheduled, and a service with a fixed clock.
 * GoToBackground and ComeBack drive it through the host's pause and resume, after which tests
 * inspect the facility, the save or the log. GetPendingNotifications, the rule for choosing
 * reminders and days, is also tested directly with generated input.
 */
using CsCheck;
using Orrery.Engine;
using Orrery.Engine.Platform;
using Orrery.Game.Tests.Save;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

public class NotificationServiceTests
{
    /// <summary>
    /// Due times and the reported hour are computed from this moment, so the results do not depend
    /// on when the tests run.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 14, 21, 40, 0, DateTimeKind.Local);

    /// <summary>
    /// Titles and descriptions are keys, not display text: TITLE_2 is to pass through the lookup
    /// given to Initialize. Ids should be distinct, because opened reminders are remembered by id.
    /// </summary>
    private static NotificationConfig Config(bool enabled, params (byte id, byte days)[] reminders) => new()
    {
        m_bNotificationsEnabled = enabled,
        m_bHourMin = 10,
        m_bHourMax = 21,
        m_notificationDays = reminders.Select(r => new NotificationElement
        {
            m_nID = r.id, m_nDays = r.days, m_notificationTitleTxt = $"TITLE_{r.id}", m_notificationDescrTxt = $"TEXT_{r.id}",
        }).ToList(),
    };

    /// <summary>The save fixture with the notification service beside it, initialised, and an analytics backend that logs.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly SaveFixture Save = SaveFixture.Packages(5);
        public readonly NotificationService Service;
        public readonly KeptLocalNotifications Facility = new();

        public Fixture(NotificationConfig config, bool initialize = true)
        {
            // Replaces the host's facility before the service exists, so that whatever the service
            // schedules ends up in the list the tests read.
            Save.Host.Platform.LocalNotifications = Facility;
            // The object itself is not kept; analytics is reached through the static m_instance,
            // which Dispose sets back to null so that it does not carry over into the next test.
            _ = new MainAnalyticsService([new LoggingBackend("analytics")]);
            Service = Save.Host.World.CreateNode("Notifications").AddComponent(new NotificationService { m_notificationConfig = config, Clock = () => Now });
            // The lookup puts "text of " before the key, so a result shows whether a text was
            // looked up or the raw key was passed through.
            if (initialize) Service.Initialize(Save.Save, key => "text of " + key);
            Save.Host.Step();
        }

        public HeadlessHost Host => Save.Host;

        public void GoToBackground()
        {
            Host.Pause();
            Host.Step();
        }

        public void ComeBack()
        {
            Host.Resume();
            Host.Step();
        }

        public void Dispose()
        {
            // The node is destroyed and the host stepped while the save and host still exist, so
            // the service can detach itself first. The remote settings test relies on that.
            Component.Destroy(Service.Node);
            Host.Step();
            MainAnalyticsService.m_instance = null;
            Save.Dispose();
        }
    }

    /// <summary>
    /// The days 1, 3 and 7 act as slots filled in order. With reminder 1 opened, reminder 2 moves
    /// from day 3 to day 1 and reminder 3 from day 7 to day 3; day 7 stays unused. The raw title
    /// key travels along beside the looked-up title.
    /// </summary>
    [Fact]
    public void Opened_reminders_free_their_day_slots_for_the_rest()
    {
        using var fixture = new Fixture(Config(true, (1, 1), (2, 3), (3, 7)));
        fixture.Save.Save.SetNotificationClicked(1);
        fixture.GoToBackground();

        Assert.Equal(new[]
        {
            new LocalNotification(2, "text of TITLE_2", "text of TEXT_2", Now.AddDays(1), Color.White, "2", "TITLE_2", false),
            new LocalNotification(3, "text of TITLE_3", "text of TEXT_3", Now.AddDays(3), Color.White, "3", "TITLE_3", false),
        }, fixture.Facility.Scheduled);
    }

    [Fact]
    public void Each_trip_to_the_background_prepares_a_fresh_schedule_and_coming_back_changes_nothing()
    {
        using var fixture = new Fixture(Config(true, (1, 1), (2, 3), (3, 7)));
        fixture.GoToBackground();
        Assert.Equal(new[] { 1, 2, 3 }, fixture.Facility.Scheduled.Select(n => n.Id));
        fixture.ComeBack();
        // Still three: resuming neither clears the schedule nor adds to it.
        Assert.Equal(3, fixture.Facility.Scheduled.Count);

        fixture.Save.Save.SetNotificationClicked(2);
        fixture.Save.Save.SetNotificationClicked(3);
        fixture.GoToBackground();
        // A single entry shows that the new schedule replaces the three old ones instead of being
        // added to them. Reminder 1 keeps day 1, the first slot.
        var only = Assert.Single(fixture.Facility.Scheduled);
        Assert.Equal((1, Now.AddDays(1)), (only.Id, only.DueTime));

        fixture.Save.Save.SetNotificationClicked(1);
        fixture.GoToBackground();
        // With all three opened nothing is pending, and the schedule from the previous trip must
        // be gone too.
        Assert.Empty(fixture.Facility.Scheduled);
    }

    [Fact]
    public void With_reminders_off_every_pause_and_resume_only_logs()
    {
        using var fixture = new Fixture(Config(false, (1, 1)));
        fixture.GoToBackground();
        fixture.ComeBack();
        // One message for the pause and one for the resume. The spelling has to match the logged
        // text exactly.
        Assert.Equal(2, fixture.Save.Log.Count("NOTIFICATIONS DISABLLED"));
        Assert.Empty(fixture.Facility.Scheduled);
    }

    [Fact]
    public void Nothing_is_prepared_before_the_service_is_initialized()
    {
        using var fixture = new Fixture(Config(true, (1, 1)), initialize: false);
        fixture.GoToBackground();
        Assert.False(fixture.Service.IsActive);
        Assert.Empty(fixture.Facility.Scheduled);
    }

    [Fact]
    public void An_opened_reminder_is_reported_with_the_local_hour_and_remembered_once()
    {
        using var fixture = new Fixture(Config(true, (5, 1)));
        fixture.Service.OnNotificationClicked(5);
        fixture.Service.OnNotificationClicked(5);
        fixture.Host.Step();

        // Both clicks are reported, but the id is stored once. The hour 21 comes from the fixed
        // clock at 21:40.
        Assert.Equal(2, fixture.Save.Log.Count("analytics: notificationClicked notificationID=5 userHour=21"));
        Assert.Equal(1, fixture.Save.Save.GetNotificationClickedCount());
        Assert.True(fixture.Save.Save.GetNotificationClicked(5));
        Assert.Contains("\"m_notificationsClicked\":[5]", fixture.Save.StoredJson);
    }

    /// <summary>
    /// The two calls give one hint each, for a false and for a true argument, so the total of 2
    /// shows that the argument does not matter.
    /// </summary>
    [Fact]
    public void A_closed_reward_puzzle_gives_a_hint_whatever_the_answer()
    {
        using var fixture = new Fixture(Config(true));
        fixture.Service.OnPuzzleClosed(false);
        fixture.Service.OnPuzzleClosed(true);
        Assert.Equal(2, fixture.Save.Save.GetHintsAvailable());
    }

    [Fact]
    public void Remote_values_overwrite_the_settings_when_activated_and_not_after_the_service_is_gone()
    {
        var config = Config(true, (1, 1), (2, 3));
        // The source is connected before the service is created and stays connected after it is
        // gone, so the second activation below still has values to offer.
        using (var remote = new ConnectedRemote(new()
        {
            ["notificationsEnabled"] = "false", ["notificationsHourMin"] = "8", ["notificationsHourMax"] = "not a number",
            ["firstNotificationText"] = "REMOTE_TEXT", ["firstNotificationTitle"] = "REMOTE_TITLE",
        }))
        {
            using (var fixture = new Fixture(config))
            {
                RemoteConfig.ActivateFetched();
                Assert.Equal(1, fixture.Save.Log.Count("NOTIFICATION PARAMAS UPDATED"));
            }
            Assert.False(config.m_bNotificationsEnabled);
            // The minimum is replaced by 8, while the maximum keeps its 21 because its remote text
            // cannot be parsed as a number.
            Assert.Equal((8, 21), (config.m_bHourMin, config.m_bHourMax));
            Assert.Equal(("REMOTE_TEXT", "REMOTE_TITLE"), (config.m_notificationDays[0].m_notificationDescrTxt, config.m_notificationDays[0].m_notificationTitleTxt));
            // The remote texts apply only to the first reminder in the list.
            Assert.Equal("TITLE_2", config.m_notificationDays[1].m_notificationTitleTxt);

            // Set back to true because the remote value is still false: a service that kept
            // listening would turn it off again during the activation below.
            config.m_bNotificationsEnabled = true;
            // The fixture's host is already disposed, so a new one provides the log that has to
            // stay empty.
            using var host = new HeadlessHost();
            using var log = host.Log.Capture();
            RemoteConfig.ActivateFetched(); // the destroyed service no longer listens
            Assert.True(config.m_bNotificationsEnabled);
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void Pending_reminders_are_the_unopened_ones_in_order_on_the_earliest_slots()
    {
        // Up to 8 reminders get their index as id, and opened always has 8 entries, so the lookup
        // by id stays in range.
        Gen.Select(Gen.Byte.Array[0, 8], Gen.Bool.Array[8]).Sample((days, opened) =>
        {
            var configured = days.Select((d, i) => new NotificationElement { m_nID = (byte)i, m_nDays = d }).ToList();
            var pending = NotificationService.GetPendingNotifications(configured, id => opened[id]);
            var expectedIds = configured.Where(e => !opened[e.m_nID]).Select(e => e.m_nID);
            // For days 5, 2, 9 with id 1 opened, the pending ids are 0 and 2 with days 5 and 2:
            // days are taken from the front of the list as configured, not sorted. The last
            // condition fails if the method writes the new days into the configured elements
            // instead of into copies.
            return pending.Select(p => p.m_nID).SequenceEqual(expectedIds) &&
                   pending.Select(p => p.m_nDays).SequenceEqual(days.Take(pending.Count)) &&
                   configured.Select(e => e.m_nDays).SequenceEqual(days); // the configured list is left as it was
        });
    }

    [Fact]
    public void The_push_client_is_started_once_with_the_application_identifier()
    {
        using var host = new HeadlessHost();
        host.World.CreateNode("Push").AddComponent(new PushNotificationService { APP_ID = "orrery-desktop" });
        host.Step();
        host.Step();
        Assert.True(host.Platform.PushClient.IsStarted);
        Assert.Equal("orrery-desktop", host.Platform.PushClient.AppId);
    }
}
