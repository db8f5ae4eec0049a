/*
 * Checks when the event's local reminders are scheduled and when its first-time flow and message
 * of the day may show. The constructor fixes the clock at midnight UTC, turns the notification
 * service on and installs the reminder settings; Ramp then adds a running event campaign with a
 * chosen time left. The scheduling tests read the queued notifications back by id range, while the
 * other two work on saved prefs and the player record. Dispose deletes those prefs and clears the
 * static data.
 */
using Features.DeruvuZezuzez;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;

namespace Korvo.Game.Tests.BoardEvents;

/// <summary>Deruvu zezuzez's reminders on their id ranges, and when its first-time flow and message of the day may show.</summary>
public sealed class DeruvuZezuzezRemindersTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2026, 3, 5, 0, 0, 0, TimeSpan.Zero);

    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Now);
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly Func<bool> previousService = DeruvuZezuzezNotifications.isServiceEnabled;

    public DeruvuZezuzezRemindersTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        DeruvuZezuzezNotifications.isServiceEnabled = () => true;
        GameLocalNotificationManager.Instance!.CancelAllNotifications();
        // In seconds: play reminders a day apart, ending reminders an hour apart from three hours
        // before the end, with at most 5 of a kind.
        GlobalGameData.instance!.SetDeruvuZezuzezData(new DeruvuZezuzezJsonObject
        {
            notificationsEnabled = true, maxScheduledNotifsPerType = 5, playNotifFreqSecs = 86400, endNotifFreqSecs = 3600, endNotifStartsBeforeSecs = 10800,
        });
        UserGameData.instance.deruvuZezuzezPlayerState = new DeruvuZezuzezPlayerState { activeVersion = 3, ftueBombsGranted = true };
    }

    public void Dispose()
    {
        foreach (var key in new[] { "R2DZ_Play", "R2DZ_Two_Obstacles_Left", "R2DZ_end", DeruvuZezuzezConstants.FTUE_STATE, DeruvuZezuzezConstants.MOTD_PREF })
            korvo.PlayerPrefs.DeleteKey(key);
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is DeruvuZezuzezRampCampaign);
        UserGameData.instance.deruvuZezuzezPlayerState = null;
        GlobalGameData.instance?.SetDeruvuZezuzezData(null);
        DeruvuZezuzezNotifications.isServiceEnabled = previousService;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// The campaign's version 3 equals the player record's activeVersion, and its times are written
    /// in UTC without a zone mark. It began two days ago, so it is running at Now.
    /// </summary>
    static void Ramp(TimeSpan left)
    {
        static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        var ramp = new DeruvuZezuzezRampCampaign { id = "dzr", type = "DeruvuZezuzezRampCampaign", version = 3, startTime = Iso(Now.AddDays(-2)), endTime = Iso(Now + left) };
        ramp.Initialize();
        CampaignManager.instance.activeCampaigns.Add(ramp);
    }

    /// <summary>
    /// Sorted by id and not by time, which lets a test see that the latest reminder holds the
    /// lowest id.
    /// </summary>
    static List<(int Id, long At, string Title, string Text)> Scheduled(int from, int to) =>
        GameLocalNotificationManager.Instance!.scheduledNotifications.Where(n => n.Id >= from && n.Id <= to)
            .Select(n => (n.Id, n.DeliveryTime, n.Title, n.Text)).OrderBy(n => n.Id).ToList();

    /// <summary>
    /// With 3 days and 5 hours left, reminders fit at 1, 2 and 3 days from now; a fourth would come
    /// after the end. The limit of 5 is not reached, so the time left decides the count.
    /// </summary>
    [Fact]
    public void Play_reminders_fill_the_time_left_a_day_apart_the_latest_taking_the_first_id_and_only_once_per_version()
    {
        Ramp(TimeSpan.FromDays(3) + TimeSpan.FromHours(5));
        var reminders = DeruvuZezuzezNotifications.instance;
        reminders.ScheduleNotification(Framework.GameNotifications.Common.GameNotificationId.R2DZ_Play);
        long now = Now.ToUnixTimeSeconds();
        const string text = "The Rush will slow down if you don’t play now!";
        const string title = "Radi de Diz Idurir Uderiza";
        Assert.Equal([(351, now + 3 * 86400, title, text), (352, now + 2 * 86400, title, text), (353, now + 86400, title, text)], Scheduled(351, 375));

        // Scheduled for this version: a second call adds nothing; a cancel frees the kind again.
        reminders.ScheduleNotification(Framework.GameNotifications.Common.GameNotificationId.R2DZ_Play);
        Assert.Equal(3, Scheduled(351, 375).Count);
        reminders.CancelNotification(Framework.GameNotifications.Common.GameNotificationId.R2DZ_Play);
        Assert.Empty(Scheduled(351, 375));
        Assert.False(reminders.IsScheduled(Framework.GameNotifications.Common.GameNotificationId.R2DZ_Play));
    }

    /// <summary>
    /// The event ends in 9000 seconds. The reminders 3600 and 7200 seconds before that are still
    /// ahead, at now + 5400 and now + 1800, but the one 10800 before it would lie 1800 seconds in
    /// the past.
    /// </summary>
    [Fact]
    public void Ending_reminders_come_hourly_over_the_last_three_hours_and_a_passed_one_is_skipped()
    {
        Ramp(TimeSpan.FromHours(2.5));
        DeruvuZezuzezNotifications.instance.ScheduleNotification(Framework.GameNotifications.Common.GameNotificationId.R2DZ_end);
        long end = Now.ToUnixTimeSeconds() + 9000;
        const string text = "The clock is ticking, bomb the deruvu zezuzez before it’s too late!";
        Assert.Equal([(401, end - 3600), (402, end - 7200)], Scheduled(401, 425).Select(n => (n.Id, n.At)));
        Assert.All(Scheduled(401, 425), n => Assert.Equal(text, n.Text));
    }

    /// <summary>
    /// With the bombs already granted, a player with no stored step counts as finished, and one
    /// waiting at FTUE2 moves on to FTUE3. Without the grant a new player starts at FTUE1.
    /// </summary>
    [Theory]
    [InlineData(true, null, false, DeruvuZezuzezFtueManager.FTUEState.COMPLETED)]
    [InlineData(true, DeruvuZezuzezFtueManager.FTUEState.FTUE2, true, DeruvuZezuzezFtueManager.FTUEState.FTUE3)]
    [InlineData(false, null, true, DeruvuZezuzezFtueManager.FTUEState.FTUE1)]
    [InlineData(false, DeruvuZezuzezFtueManager.FTUEState.COMPLETED, false, DeruvuZezuzezFtueManager.FTUEState.COMPLETED)]
    public void Bombs_already_granted_skip_the_flow_that_never_started_and_pass_its_grant_step(bool granted, DeruvuZezuzezFtueManager.FTUEState? stored, bool shows,
        DeruvuZezuzezFtueManager.FTUEState after)
    {
        UserGameData.instance.deruvuZezuzezPlayerState!.ftueBombsGranted = granted;
        var ftue = new DeruvuZezuzezFtueManager();
        if (stored is { } step) ftue.SetDeruvuZezuzezFTUEState(step);
        // A tuple is evaluated from left to right, so the state is read after CanShowFTUE has run.
        Assert.Equal((shows, after), (ftue.CanShowFTUE(), ftue.GetDeruvuZezuzezFTUEState()));
    }

    /// <summary>
    /// The pref holds the version last shown, 3 here, so raising activeVersion to 4 lets the
    /// message show again.
    /// </summary>
    [Fact]
    public void The_message_of_the_day_shows_once_per_version()
    {
        var ftue = new DeruvuZezuzezFtueManager();
        Assert.True(ftue.CanShowMOTD());
        korvo.PlayerPrefs.SetInt(DeruvuZezuzezConstants.MOTD_PREF, 3);
        Assert.False(ftue.CanShowMOTD());
        UserGameData.instance.deruvuZezuzezPlayerState!.activeVersion = 4;
        Assert.True(ftue.CanShowMOTD());
    }
}
