/*
 * Checks which local notifications the quests schedule for a season and which count string a HUD
 * click sends, all against a clock frozen at one instant. The constructor swaps the static hooks
 * of QuestsNotifications for a manager whose list can be read and a service that reports itself
 * on, and Dispose puts the former ones back. A reminder test sets the quests data, adds a campaign
 * through Season, runs one scheduler and compares ids and Unix delivery times, so data and
 * campaign must both stand before the scheduler is called.
 */
using Features.Quests;
using Features.Quests.Misc;
using Features.Quests.Tracking;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;

namespace Korvo.Game.Tests.Quests;

/// <summary>The quests' counts by generation and run, and their reminders within their id ranges.</summary>
public sealed class QuestsReminderTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2026, 3, 20, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// Field initializers run before the constructor body, so this and the two hooks below hold the
    /// values from before the swap.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly GameLocalNotificationManager local = new();
    readonly Func<GameLocalNotificationManager?> previousManager = QuestsNotifications.manager;
    readonly Func<bool> previousService = QuestsNotifications.isServiceEnabled;

    public QuestsReminderTests()
    {
        bed.Boot();
        TimeUtils.Clock = new FakeTimeProvider(Now);
        QuestsNotifications.manager = () => local;
        QuestsNotifications.isServiceEnabled = () => true;
        // Stored prefs outlive a test, and a version left in the play pref would keep
        // SchedulePlayQuestsNotif from scheduling again.
        foreach (var pref in new[] { QuestsConstants.NOTIF_PLAY_PREF, QuestsConstants.NOTIF_ENDING_PREF, QuestsConstants.NOTIF_MACHINE_PREF }) korvo.PlayerPrefs.DeleteKey(pref);
    }

    public void Dispose()
    {
        QuestsNotifications.manager = previousManager;
        QuestsNotifications.isServiceEnabled = previousService;
        UserGameData.instance.questsState = null;
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is QuestsVersionCampaign);
        GlobalGameData.instance?.SetQuestsData(null);
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Adds a version 4 campaign that began a day ago and ends the given seconds after Now. The
    /// times are written as UTC text without a zone, and Initialize runs before the campaign joins
    /// the shared list.
    /// </summary>
    static void Season(long secondsLeft)
    {
        var v = new QuestsVersionCampaign
        {
            id = "qv", type = "QuestsVersionCampaign", version = 4,
            startTime = Now.AddDays(-1).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
            endTime = Now.AddSeconds(secondsLeft).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
        };
        v.Initialize();
        CampaignManager.instance.activeCampaigns.Add(v);
    }

    long At(double seconds) => Now.ToUnixTimeSeconds() + (long)seconds;

    /// <summary>
    /// 84 hours hold three whole days, so three reminders fit. Ids run against time: the last one,
    /// on day 3, takes 101 and the first, on day 1, takes 103.
    /// </summary>
    [Fact]
    public void Play_reminders_fall_a_day_apart_within_the_season_newest_id_first()
    {
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { notificationsEnabled = true, playNotifFreqSecs = 86400 });
        Season(84 * 3600); // 3.5 days
        QuestsNotifications.SchedulePlayQuestsNotif();
        var due = local.scheduledNotifications.ToDictionary(n => n.Id, n => n.DeliveryTime);
        Assert.Equal(new Dictionary<int, long> { [101] = At(3 * 86400), [102] = At(2 * 86400), [103] = At(86400) }, due);
        Assert.All(local.scheduledNotifications, n => Assert.Equal(QuestsNotifications.TITLE, n.Title));
        // The pref keeps the season's version, 4, which is what makes the second call below add
        // nothing.
        Assert.Equal(4, korvo.PlayerPrefs.GetInt(QuestsConstants.NOTIF_PLAY_PREF, -1));
        // Once per season version.
        QuestsNotifications.SchedulePlayQuestsNotif();
        Assert.Equal(3, local.scheduledNotifications.Count);
    }

    /// <summary>
    /// A window of 43,200 seconds at steps of 14,400 gives three reminders, counted back from the
    /// end: 131 falls 4 hours before it, 133 falls 12 hours before it.
    /// </summary>
    [Fact]
    public void Ending_reminders_come_in_the_last_twelve_hours_every_four_hours()
    {
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { notificationsEnabled = true, questsEndNotifFreqSecs = 14_400, questsEndNotifStartsBeforeSecs = 43_200 });
        Season(2 * 86400);
        QuestsNotifications.ScheduleTwelveHoursLeftNotif();
        long end = At(2 * 86400);
        var due = local.scheduledNotifications.ToDictionary(n => n.Id, n => n.DeliveryTime);
        Assert.Equal(new Dictionary<int, long> { [131] = end - 4 * 3600, [132] = end - 8 * 3600, [133] = end - 12 * 3600 }, due);
    }

    [Fact]
    public void A_frequency_beyond_the_time_left_schedules_nothing()
    {
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { notificationsEnabled = true, playNotifFreqSecs = 86400 });
        Season(3600);
        QuestsNotifications.SchedulePlayQuestsNotif();
        Assert.Empty(local.scheduledNotifications);
        // The version is not marked when nothing was scheduled; -1 is only the default passed to
        // GetInt.
        Assert.Equal(-1, korvo.PlayerPrefs.GetInt(QuestsConstants.NOTIF_PLAY_PREF, -1));
    }

    /// <summary>
    /// The last part of the count is the iteration plus one, so iteration 2 reads as run 3.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "game_actions/quest_hud_click//quest_v2///3")]
    [InlineData(false, 0, "game_actions/quest_hud_click//quest///1")]
    public void Counts_carry_the_generation_and_the_run(bool v2, int iteration, string count)
    {
        using var track = new TrackRecorder();
        UserGameData.instance.questsState = new QuestsState { v2Ramped = v2, iterationNumber = iteration };
        QuestsTracker.TrackHudClick();
        Assert.Equal([count], track.Counts);
    }
}
