/*
 * Checks when bingo's local reminders are scheduled, repeated and cancelled. The constructor
 * points `BingoNotifications` at a notification centre owned by the test and reports the service
 * as enabled; tests call its scheduling methods and read the centre's list. One test goes further
 * and steps the host until the reminders reach the engine's notification manager, where the
 * delivery times can be compared. Both replaced delegates are static, so `Dispose` sets them back.
 */
using EngineLocalNotifications;
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Bingo;

/// <summary>Bingo's reminders: once per campaign version, an unreadable end date costing only the end reminder, all cancelled with bingo off.</summary>
public sealed class BingoNotificationTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly GameLocalNotificationManager centre = new();

    public BingoNotificationTests()
    {
        BingoNotifications.isServiceEnabled = () => true;
        BingoNotifications.manager = () => centre;
        // completionDays supplies the 5 in the daily reminder's text and is the number of won days
        // after which that reminder is no longer needed.
        GlobalGameData.instance!.SetBingoData(new BingoJsonObject { completionDays = 5, V2lnInitialDelayInSecs = 100 });
    }

    public void Dispose()
    {
        // The delegates are restored as lambdas, so the switch and the shared manager are looked
        // up when asked for and not fixed at this moment.
        BingoNotifications.isServiceEnabled = () => VRuntimeManager.IsTessixEnabled;
        BingoNotifications.manager = () => GameLocalNotificationManager.Instance;
        t.Dispose();
    }

    static BingoCampaign Campaign(int version, string end) => new() { version = version, endTime = end, bingoCampaignVersion = BingoCampaign.BingoVersion.V2 };

    /// <summary>
    /// Read afresh from the centre at each use, in the order of scheduling, which is why the tests
    /// can expect the end reminder before the daily one.
    /// </summary>
    int[] Ids => centre.scheduledNotifications.Select(n => n.Id).ToArray();

    [Fact]
    public void Each_campaign_version_schedules_its_reminders_once_two_days_before_the_end_date()
    {
        BingoNotifications.ScheduleCampaign(Campaign(3, "2030-06-10T15:00:00Z"), GlobalGameData.instance!.bingoData);
        // The first call has marked version 3 as scheduled, so repeating it must leave two
        // reminders and not four.
        BingoNotifications.ScheduleCampaign(Campaign(3, "2030-06-10T15:00:00Z"), GlobalGameData.instance!.bingoData);
        Assert.Equal([(int)GameNotificationId.Bingo, (int)GameNotificationId.BingoDaily], Ids);
        var end = centre.scheduledNotifications[0];
        Assert.Equal("Bingo is ending tomorrow...", end.Text);
        // The campaign ends on 10 June at 15:00 UTC. Two days back with the time of day dropped
        // gives 8 June at 00:00 UTC.
        Assert.Equal(new DateTimeOffset(2030, 6, 8, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), end.DeliveryTime);
        Assert.Equal("You have completed 0 out of 5 Bingos needed to finish the challenge.....", centre.scheduledNotifications[1].Text);

        // A new campaign version schedules them again.
        centre.CancelAllNotifications();
        // Cancelling empties the centre but not the stored mark of version 3, so this call
        // schedules nothing. Version 4 has no mark yet and gets both reminders.
        BingoNotifications.ScheduleCampaign(Campaign(3, "2030-06-10T15:00:00Z"), GlobalGameData.instance!.bingoData);
        Assert.Empty(Ids);
        BingoNotifications.ScheduleCampaign(Campaign(4, "2030-06-10T15:00:00Z"), GlobalGameData.instance!.bingoData);
        Assert.Equal([(int)GameNotificationId.Bingo, (int)GameNotificationId.BingoDaily], Ids);
    }

    [Fact]
    public void An_unreadable_end_time_skips_only_the_end_reminder()
    {
        BingoNotifications.ScheduleCampaign(Campaign(5, "not a date"), GlobalGameData.instance!.bingoData);
        Assert.Equal([(int)GameNotificationId.BingoDaily], Ids);
        // The version is marked as scheduled although its end reminder was skipped, so a further
        // call for version 5 would not try again.
        Assert.Equal(1, korvo.PlayerPrefs.GetInt("BINGO_5_NOTIFICATION", 0));
        Assert.Contains(t.bed.Log.EngineLines, l => l.text.Contains("cannot be read"));
    }

    [Fact]
    public void With_bingo_off_both_reminders_are_cancelled_and_with_every_day_won_the_daily_one_stays_cancelled()
    {
        centre.ScheduleNotification("x", "y", 1, GameNotificationId.Bingo);
        centre.ScheduleNotification("x", "y", 1, GameNotificationId.BingoDaily);
        BingoNotifications.CancelAll();
        Assert.Empty(Ids);

        // Five won days match the completionDays of 5, so refreshing removes the daily reminder.
        // The record of one won and one open day below brings it back.
        t.Player.bingoState = new BingoState { dailyCompletionRecord = [true, true, true, true, true] };
        centre.ScheduleNotification("x", "y", 1, GameNotificationId.BingoDaily);
        BingoNotifications.RefreshDailyReminder();
        Assert.Empty(Ids);
        t.Player.bingoState.dailyCompletionRecord = [true, false];
        BingoNotifications.RefreshDailyReminder();
        Assert.Equal([(int)GameNotificationId.BingoDaily], Ids);
    }

    /// <summary>
    /// The daily rows expect the V2 fields set below, 100 and 3600 seconds, while the card-ready
    /// row expects the other pair, 40 and 7200. Different numbers reveal a reminder that reads the
    /// wrong pair.
    /// </summary>
    [Theory]
    [InlineData("campaign", GameNotificationId.BingoDaily, 100, 3600)]
    [InlineData("after a game", GameNotificationId.BingoDaily, 100, 3600)]
    [InlineData("card ready", GameNotificationId.Bingo, 40, 7200)]
    public void Each_reminder_repeats_at_its_interval_from_its_first_delivery(string when, GameNotificationId id, long firstDelay, long interval)
    {
        GlobalGameData.instance!.SetBingoData(new BingoJsonObject
        {
            completionDays = 5, maxCollectibleCount = 10, V2lnInitialDelayInSecs = 100, V2lnIntervalInSecs = 3600, lnInitialDelayInSecs = 40, lnIntervalInSecs = 7200,
        });
        // Taken before scheduling, so a second may tick over in between; the first delivery is
        // therefore allowed to be one second late.
        long now = TimeUtils.NowInUTC;
        if (when == "campaign") BingoNotifications.ScheduleCampaign(Campaign(9, "not a date"), GlobalGameData.instance!.bingoData);
        else if (when == "after a game") BingoNotifications.RefreshDailyReminder();
        else BingoHudRules.OnMaxCountReached(() => { });
        // The reminders were handed to the centre; the host is stepped so that they reach the
        // engine's manager, which is read next.
        for (var i = 0; i < 3; i++) t.bed.Host.Step();

        var deliveries = EngineLocalNotificationManager.Instance.allSetNotifications.Where(n => n.Id == (int)id)
            .Select(n => new DateTimeOffset(n.DeliveryTime!.Value, TimeSpan.Zero).ToUnixTimeSeconds()).ToArray();
        Assert.True(deliveries.Length >= 3, when + ": " + deliveries.Length + " deliveries");
        Assert.InRange(deliveries[0] - now, firstDelay, firstDelay + 1);
        // Three deliveries give two gaps. For the daily reminder they fall about 100, 3700 and
        // 7300 seconds from now, so both gaps are 3600.
        Assert.Equal([interval, interval], [deliveries[1] - deliveries[0], deliveries[2] - deliveries[1]]);
    }
}
