/*
 * Checks the tracking lines the challenges write and the two reminders they schedule on the
 * device: id 32 an hour before midnight for challenges left over, and id 31 at midnight. The
 * reminder tests set the clock, install data, a campaign and a state, and only then call
 * Initialize, which reads them to decide what to place. The scheduled list of a local notification
 * manager is then compared with the expected times, before and after the feature's end is posted.
 */
using Features.DailyChallengesV2;
using Korvo.Game.Tests.Loading;
using korvo;
using korvo.notifications;
using static Korvo.Game.Tests.DailyChallengesV2.DailyChallengesV2Bed;

namespace Korvo.Game.Tests.DailyChallengesV2;

/// <summary>The challenges' tracking family and their two reminders on the device.</summary>
public sealed class DailyChallengesV2ReminderTests : IDisposable
{
    readonly DailyChallengesV2Bed t = new();
    readonly GameLocalNotificationManager local = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so these two keep the static hooks as
    /// they were before the constructor replaces them.
    /// </summary>
    readonly Func<GameLocalNotificationManager?> previousManager = DailyChallengesV2Notifications.manager;
    readonly Func<bool> previousService = DailyChallengesV2Notifications.isServiceEnabled;

    public DailyChallengesV2ReminderTests()
    {
        DailyChallengesV2Notifications.manager = () => local;
        DailyChallengesV2Notifications.isServiceEnabled = () => true;
    }

    /// <summary>
    /// The hooks are static and would carry over into later tests, so they are put back after each
    /// case.
    /// </summary>
    public void Dispose()
    {
        DailyChallengesV2Notifications.manager = previousManager;
        DailyChallengesV2Notifications.isServiceEnabled = previousService;
        t.Dispose();
    }

    [Fact]
    public void Day_starts_count_from_one_and_info_pages_tell_a_manual_opening_from_an_automatic_one()
    {
        using var track = new TrackRecorder();
        // The day index starts at 0 but is tracked from one, so 0 gives D1. In the info lines,
        // true is written as manual and false as automatic.
        DailyChallengesV2Tracker.TrackNewDay("frostpeak", 0);
        DailyChallengesV2Tracker.TrackInfoDialogView(2, true, 4);
        DailyChallengesV2Tracker.TrackInfoDialogView(1, false, 4);
        Assert.Equal(["game_actions/lvc_day_start/frostpeak/lvc/D1//1", "dialog/lvc_info/manual/lvc/2/view/4", "dialog/lvc_info/automatic/lvc/1/view/4"], track.Counts);
    }

    static readonly DateTimeOffset Midnight = new(2026, 3, 21, 0, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(22, 30, 1, 0L, true)] // 22:30 with an hour's notice: 23:00
    [InlineData(23, 30, 1, 0L, false)] // 23:00 has passed
    [InlineData(22, 30, 4, 1_000_000L, false)] // the infinite challenge is complete: nothing is left over
    [InlineData(22, 30, 4, 10L, true)] // the infinite challenge still runs
    public void The_left_over_reminder_comes_an_hour_before_local_midnight_while_challenges_are_left(int hour, int minute, int challenge, long progress, bool scheduled)
    {
        t.clock.SetUtcNow(new DateTimeOffset(2026, 3, 20, hour, minute, 0, TimeSpan.Zero));
        Install(Data());
        Campaigns(1, 86400 * 3, start: new DateTimeOffset(2026, 3, 20, 0, 0, 0, TimeSpan.Zero));
        State(challenge: challenge, progress: progress, goal: 1_000_000);
        DailyChallengesV2RampManager.IsActiveAndUnlocked = () => true;
        DailyChallengesV2Notifications.instance.Initialize();
        // ToDictionary throws on a repeated key, so this also checks that no id is scheduled
        // twice.
        var due = local.scheduledNotifications.ToDictionary(n => n.Id, n => n.DeliveryTime);
        Assert.Equal(scheduled, due.ContainsKey(32));
        if (scheduled) Assert.Equal(Midnight.AddHours(-1).ToUnixTimeSeconds(), due[32]);
        // The midnight reminder is expected in all rows, also when nothing is left over or the
        // earlier time has passed.
        Assert.Equal(Midnight.ToUnixTimeSeconds(), due[31]);

        NotificationCenter.instance.PostNotification(DailyChallengesV2Constants.ENDED);
        t.bed.Host.RunFrames(2);
        Assert.Empty(local.scheduledNotifications);
    }

    [Fact]
    public void With_the_service_switch_off_both_reminders_are_still_placed_and_only_cancelling_is_skipped()
    {
        t.clock.SetUtcNow(new DateTimeOffset(2026, 3, 20, 22, 30, 0, TimeSpan.Zero));
        Install(Data());
        Campaigns(1, 86400 * 3, start: new DateTimeOffset(2026, 3, 20, 0, 0, 0, TimeSpan.Zero));
        State(challenge: 1, progress: 0, goal: 1_000_000);
        DailyChallengesV2RampManager.IsActiveAndUnlocked = () => true;
        // This replaces the true set in the constructor and must come before Initialize. The clock
        // and state match the 22:30 case above, so the same two times are expected.
        DailyChallengesV2Notifications.isServiceEnabled = () => false;
        DailyChallengesV2Notifications.instance.Initialize();
        var due = local.scheduledNotifications.ToDictionary(n => n.Id, n => n.DeliveryTime);
        Assert.Equal(Midnight.AddHours(-1).ToUnixTimeSeconds(), due[32]);
        Assert.Equal(Midnight.ToUnixTimeSeconds(), due[31]);

        NotificationCenter.instance.PostNotification(DailyChallengesV2Constants.ENDED);
        t.bed.Host.RunFrames(2);
        // The end is posted as before, but with the switch off the cancelling is skipped and both
        // ids remain.
        Assert.Equal([31, 32], local.scheduledNotifications.Select(n => n.Id).Order());
    }
}
