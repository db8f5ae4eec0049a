/*
 * Drives GameLocalNotificationManager from a feature's request to the Android notification centre
 * and checks the results at three levels: what the centre holds and was asked to do, what
 * EngineLocalNotificationManager lists, and what GameNotificationTracker reports. The fixture
 * resets the centre, boots the bed, freezes the clock and then makes its own manager. Delivery
 * times are offsets from that frozen moment, while repeating series advance with host frames and
 * not with the clock. The clock and the tracking event are static, so Dispose restores the one and
 * unsubscribes from the other.
 */
using EngineLocalNotifications;
using Framework.GameNotifications.Common;
using Framework.GameNotifications.Manager;
using korvo;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;

namespace Korvo.Game.Tests.AppServices;

/// <summary>The local notifications from a feature's request down to the device's notification centre.</summary>
public sealed class LocalNotificationTests : IDisposable
{
    static readonly DateTimeOffset Start = new(2026, 5, 2, 12, 0, 0, TimeSpan.Zero);

    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// No test advances this clock, so Now keeps one value within a test and expected fire times
    /// can be computed exactly from Start.
    /// </summary>
    readonly FakeTimeProvider clock = new(Start);
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the clock before the
    /// fake one replaces it.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly List<(string category, string family, string status)> tracked = new();
    readonly GameLocalNotificationManager manager;

    public LocalNotificationTests()
    {
        // The centre starts empty, before the start-up objects bring their manager, which registers the game's channel.
        AndroidNotificationCenter.Reset();
        bed.Boot();
        TimeUtils.Clock = clock;
        // Subscribing before the manager is made means that anything tracked from its construction
        // onward lands in the list.
        GameNotificationTracker.Tracked += OnTracked;
        manager = new GameLocalNotificationManager();
    }

    void OnTracked(string category, string family, string status) => tracked.Add((category, family, status));

    public void Dispose()
    {
        GameNotificationTracker.Tracked -= OnTracked;
        // Ends a series that a test left unfinished, before the real clock returns and the bed is
        // torn down.
        manager.StopRepeating();
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Counted in whole seconds, the unit of the delivery times: Now + 60 arrives at the centre as
    /// Start plus 60 seconds.
    /// </summary>
    static long Now => TimeUtils.NowInUTC;

    [Fact]
    public void An_android_notification_s_delivery_time_is_its_fire_time_also_when_it_was_received()
    {
        var fire = new DateTime(2027, 1, 3, 18, 30, 0, DateTimeKind.Utc);
        var received = new EngineLocalNotifications.Android.AndroidGameNotification(new AndroidNotification { FireTime = fire }, 7, "channel");
        Assert.Equal(fire, received.DeliveryTime);

        // One made from a channel alone has no delivery time yet and reports null, not a default
        // date. Setting a time also writes the inner FireTime, and setting null makes it read as
        // unset again.
        var made = new EngineLocalNotifications.Android.AndroidGameNotification("channel");
        Assert.Null(made.DeliveryTime);
        made.DeliveryTime = fire.AddHours(1);
        Assert.Equal((fire.AddHours(1), fire.AddHours(1)), (made.InternalNotification.FireTime, made.DeliveryTime!.Value));
        made.DeliveryTime = null;
        Assert.Null(made.DeliveryTime);
    }

    [Fact]
    public void Ranges_look_up_both_ways_and_a_member_without_one_is_logged_on_the_push_channel()
    {
        Assert.Null(GameNotificationIdRange.GetRange(GameNotificationId.COLLECTIONS_FREEVAULT));
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.PN && l.message.Contains("Notification range not specified for GameNotificationId:COLLECTIONS_FREEVAULT"));
        var range = GameNotificationIdRange.GetRange(GameNotificationId.reg_3hr_reminder)!;
        Assert.Equal((426, 450), (range.min, range.max));
        // The reverse lookup does not simply mirror GetRange: 430 lies within 426 to 450 and still
        // gives Default, while 205 gives the member that owns its range.
        Assert.Equal(GameNotificationId.Default, GameNotificationIdRange.GetNotificationTypeForID(430));
        Assert.Equal(GameNotificationId.COLLECTIONS_PLAY, GameNotificationIdRange.GetNotificationTypeForID(205));
    }

    /// <summary>
    /// The argument's type picks the overload. As an int, 34 is tracked as "34" with family
    /// unknown, although it equals BOOMS_BOOST_END; passed as the member, the same value is tracked
    /// by name under booms. Numbers inside a known range, such as 205, take the family of that
    /// range's member.
    /// </summary>
    [Theory]
    [InlineData(205, "205", "collections")]
    [InlineData(430, "430", "unknown")]
    [InlineData(120, "120", "quest")]
    [InlineData((int)GameNotificationId.BOOMS_BOOST_END, "34", "unknown")]
    [InlineData((int)GameNotificationId.INJECTABLE_CURRENCY_END_REMINDER, "43", "unknown")]
    public void A_number_is_tracked_as_its_text_under_its_range_members_family_even_when_it_equals_a_member(int id, string category, string family)
    {
        manager.ScheduleNotification("t", "body", Now + 60, id);
        Assert.Equal([(category, family, "scheduled")], tracked);
    }

    [Theory]
    [InlineData(GameNotificationId.BOOMS_BOOST_END, "BOOMS_BOOST_END", "booms")]
    [InlineData(GameNotificationId.POPCORNSALE_REMINDER, "POPCORNSALE_REMINDER", "unknown")]
    public void A_member_is_tracked_with_its_name_and_family(GameNotificationId id, string category, string family)
    {
        manager.ScheduleNotification("t", "body", Now + 60, id);
        Assert.Equal([(category, family, "scheduled")], tracked);
    }

    [Fact]
    public void A_notification_reaches_the_centre_filled_as_the_device_shows_it_and_the_same_one_twice_schedules_once()
    {
        // Title, text, time and id are the same in both calls, so the second counts as a repeat
        // and is dropped.
        manager.ScheduleNotification("Bonus!", "Your bonus is ready", Now + 60, GameNotificationId.Daily);
        manager.ScheduleNotification("Bonus!", "Your bonus is ready", Now + 60, GameNotificationId.Daily);
        var only = Assert.Single(AndroidNotificationCenter.Scheduled);
        Assert.Equal((int)GameNotificationId.Daily, only.Id);
        Assert.Equal("qrx_local_notifs", only.Channel);
        // The device shows this title and not the "Bonus!" of the request; only the text is passed
        // through.
        Assert.Equal("Varnog Casino", only.Notification.Title);
        Assert.Equal("Your bonus is ready", only.Notification.Text);
        Assert.Equal(Start.UtcDateTime.AddSeconds(60), only.Notification.FireTime);
        Assert.Equal(("icon_notification_small", "app_icon", 1), (only.Notification.SmallIcon, only.Notification.LargeIcon, only.Notification.Number));
        // One schedule operation in the history shows that the repeat was stopped before the
        // centre, not sent and overwritten there.
        Assert.Single(AndroidNotificationCenter.History, o => o.Kind == "schedule");
        Assert.Single(EngineLocalNotificationManager.Instance.allSetNotifications);
        // The start-up objects' manager and the fixture's own have both been made by now, yet only
        // one channel may exist.
        var channel = Assert.Single(AndroidNotificationCenter.Channels);
        Assert.Equal(("Varnog Slots", (int)NotificationStyle.Popup, true, false, true, (int)PrivacyMode.Public),
            (channel.Name, channel.Importance, channel.CanShowBadge, channel.EnableLights, channel.EnableVibration, channel.LockScreenVisibility));
    }

    /// <summary>
    /// The first case lacks both texts and reports the title, which fixes the order of the checks.
    /// Null and empty are treated alike, and the last reason states how late the request is: an
    /// offset of -5 gives 5 seconds.
    /// </summary>
    [Theory]
    [InlineData("", "", 0L, "ScheduleLocalNotification Id:1 - Title text is null or empty")]
    [InlineData(null, "text", 0L, "ScheduleLocalNotification Id:1 - Title text is null or empty")]
    [InlineData("title", "", 0L, "ScheduleLocalNotification Id:1 - Display text is null or empty")]
    [InlineData("title", "text", -5L, "ScheduleLocalNotification Id:1 - Delivery time is before current time by 5 sec(s)")]
    public void A_request_missing_a_text_or_already_past_is_refused_with_its_reason(string? title, string? text, long offset, string reason)
    {
        manager.ScheduleNotification(title, text, Now + offset, GameNotificationId.Daily);
        Assert.Empty(AndroidNotificationCenter.Scheduled);
        Assert.Empty(tracked);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains(reason));
    }

    /// <summary>
    /// Fixes the boundary of the past check: a time before now is refused, a time equal to now
    /// passes.
    /// </summary>
    [Fact]
    public void A_delivery_time_of_exactly_now_is_accepted()
    {
        manager.ScheduleNotification("title", "text", Now, GameNotificationId.Daily);
        Assert.Single(AndroidNotificationCenter.Scheduled);
    }

    [Fact]
    public void A_self_suspended_player_or_a_disabled_system_schedules_nothing()
    {
        UserGameData.instance.playerStatus = PLAYER_STATUS.ACCOUNT_SELF_SUSPEND;
        manager.ScheduleNotification("title", "text", Now + 10, GameNotificationId.Daily);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("ScheduleLocalNotification - Player status is account_suspend"));
        // The player is made active again, so the refusal that follows can come only from the
        // disabled switch.
        UserGameData.instance.playerStatus = PLAYER_STATUS.ACTIVE;
        manager.IsSystemDisabled = true;
        manager.ScheduleNotification("title", "text", Now + 10, GameNotificationId.Daily);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("ScheduleLocalNotification - Local notification system is disabled"));
        Assert.Empty(AndroidNotificationCenter.Scheduled);
        Assert.Empty(tracked);
    }

    [Fact]
    public void A_daily_series_places_ninety_one_occurrences_one_a_frame_and_is_tracked_once()
    {
        manager.ScheduleNotificationRepeating("title", "Spin today!", Now + 100, 86_400, GameNotificationId.Daily);
        // The first occurrence is placed within the call itself, before any frame runs; the others
        // follow at one per step.
        Assert.Single(EngineLocalNotificationManager.Instance.allSetNotifications);
        bed.Host.Step();
        Assert.Equal(2, EngineLocalNotificationManager.Instance.allSetNotifications.Count);
        // With the step above this makes 101 frames, more than the 90 still needed, so the count
        // of 91 is where the series stops and not where the test does.
        for (var i = 0; i < 100; i++) bed.Host.Step();
        var placed = EngineLocalNotificationManager.Instance.allSetNotifications;
        Assert.Equal(91, placed.Count);
        // The last of 91 occurrences is 90 intervals after the first: 100 + 90 * 86,400 =
        // 7,776,100 seconds past Start.
        Assert.Equal(Start.UtcDateTime.AddSeconds(100 + 90 * 86_400L), placed[^1].DeliveryTime);
        Assert.All(placed, n => Assert.Equal((int)GameNotificationId.Daily, n.Id));
        Assert.Equal([("Daily", "unknown", "scheduled_repeat")], tracked);
    }

    /// <summary>
    /// Zero would place every occurrence at the same moment and a negative interval would step into
    /// the past, so the series ends after one. It is still tracked as a repeat.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3600)]
    public void A_series_without_a_positive_interval_places_its_first_occurrence_only_and_ends(long interval)
    {
        manager.ScheduleNotificationRepeating("title", "Spin today!", Now + 100, interval, GameNotificationId.Daily);
        for (var i = 0; i < 20; i++) bed.Host.Step();
        var placed = Assert.Single(EngineLocalNotificationManager.Instance.allSetNotifications);
        Assert.Equal(Start.UtcDateTime.AddSeconds(100), placed.DeliveryTime);
        Assert.Equal([("Daily", "unknown", "scheduled_repeat")], tracked);
    }

    [Fact]
    public void The_scene_held_manager_becomes_the_instance_clears_as_it_is_made_and_stops_its_series_when_destroyed()
    {
        // What an earlier manager placed goes when the scene's manager is made.
        manager.ScheduleNotification("title", "Spin today!", Now + 100, GameNotificationId.Daily);
        var host = new GameObject("GameLocalNotificationManager");
        var held = host.AddComponent<GameLocalNotificationManager>();
        Assert.Same(held, GameLocalNotificationManager.Instance);
        Assert.Empty(AndroidNotificationCenter.Scheduled);
        Assert.Empty(held.scheduledNotifications);
        Assert.Contains(AndroidNotificationCenter.History, o => o.Kind == "dismiss_all");

        held.ScheduleNotificationRepeating("title", "Come back!", Now + 50, 3600, GameNotificationId.Hourly);
        bed.Host.Step();
        // The first occurrence as the series starts, the next one a frame later.
        var placedBefore = EngineLocalNotificationManager.Instance.allSetNotifications.Count;
        Assert.Equal(2, placedBefore);
        EngineObject.DestroyImmediate(host);
        for (var i = 0; i < 10; i++) bed.Host.Step();
        // An unchanged count shows two things: the series places no more, and the two occurrences
        // already placed are not withdrawn with the manager.
        Assert.Equal(placedBefore, EngineLocalNotificationManager.Instance.allSetNotifications.Count);
        // The stopped series is never tracked; only the single reminder was.
        Assert.Equal([("Daily", "unknown", "scheduled")], tracked);
        // Gone, the manager answers no more, and nothing stands in for it: features skip their reminders.
        Assert.Null(GameLocalNotificationManager.Instance);
        Assert.False(GameLocalNotificationManager.HasInstance);
    }

    [Fact]
    public void What_is_kept_as_scheduled_is_the_local_notification_managers_list_and_a_cancel_takes_the_first_of_its_id()
    {
        manager.ScheduleNotification("Daily title", "a", Now + 10, GameNotificationId.Daily);
        manager.ScheduleNotification("Daily title", "b", Now + 20, GameNotificationId.Daily);
        // The third request differs in title and id but shares its text and time with the first,
        // so it is not listed: those two values decide what counts as a repeat.
        manager.ScheduleNotification("Other title", "a", Now + 10, GameNotificationId.Hourly);

        // The same text for the same time is placed once; the same id again is listed again.
        Assert.Equal([("Daily title", "a", Now + 10, 1), ("Daily title", "b", Now + 20, 1)],
            manager.scheduledNotifications.Select(n => (n.Title, n.Text, n.DeliveryTime, n.Id)));
        // Badge numbers count up with each notification placed, and the dropped request uses none.
        Assert.Equal([1, 2], EngineLocalNotificationManager.Instance.allSetNotifications.Select(n => n.BadgeNumber ?? 0));

        manager.CancelNotification(GameNotificationId.Daily);
        // The two levels part here. The list loses only the first Daily entry and keeps "b", while
        // the centre cancels by id, and both entries had the same one.
        Assert.Equal([("b", Now + 20)], manager.scheduledNotifications.Select(n => (n.Text, n.DeliveryTime)));
        Assert.Empty(AndroidNotificationCenter.Scheduled);
    }

    [Fact]
    public void Cancelling_a_range_cancels_each_of_its_numbers_and_a_new_manager_clears_everything()
    {
        var range = GameNotificationIdRange.GetRange(GameNotificationId.COLLECTIONS_PLAY)!;
        manager.ScheduleNotification("t", "a", Now + 10, range.min);
        manager.ScheduleNotification("t", "b", Now + 20, range.min + 1);
        manager.ScheduleNotification("t", "c", Now + 30, GameNotificationId.Daily);
        manager.CancelNotificationRange(range);
        Assert.Equal([(int)GameNotificationId.Daily], AndroidNotificationCenter.Scheduled.Select(n => n.Id));
        // The range spans 25 numbers and each gets its own cancel, though only two of them were
        // scheduled.
        Assert.Equal(25, AndroidNotificationCenter.History.Count(o => o.Kind == "cancel"));
        manager.CancelNotificationRange(null);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("CancelNotificationRange - Range is null"));

        // Made only for what its constructor does: it empties the centre and the list, including
        // the Daily reminder that the range cancel had spared.
        _ = new GameLocalNotificationManager();
        Assert.Empty(AndroidNotificationCenter.Scheduled);
        Assert.Empty(EngineLocalNotificationManager.Instance.allSetNotifications);
        Assert.Contains(AndroidNotificationCenter.History, o => o.Kind == "dismiss_all");
    }

    // The game reschedules its reminders as screens change, for as long as the player plays: the centre's record of
    // what it was asked keeps the latest operations only, in order, and what is scheduled is not touched by that.
    [Fact]
    public void The_centres_record_keeps_the_latest_operations_in_order_however_long_the_game_runs()
    {
        var range = GameNotificationIdRange.GetRange(GameNotificationId.COLLECTIONS_PLAY)!;
        // A round adds 26 operations, one schedule and 25 cancels, so this many rounds overfill
        // the record whatever remainder the division drops. With a capacity of 100, for example, 7
        // rounds would give 182 operations.
        var rounds = AndroidNotificationCenter.HistoryCapacity / 25 + 3;
        for (var i = 0; i < rounds; i++)
        {
            // The text and time change with each round, so no request can be dropped as a repeat
            // of an earlier one.
            manager.ScheduleNotification("t", "round " + i, Now + 10 + i, range.min);
            manager.CancelNotificationRange(range);
        }
        manager.ScheduleNotification("t", "kept", Now + 99, GameNotificationId.Daily);

        var history = AndroidNotificationCenter.History;
        Assert.Equal(AndroidNotificationCenter.HistoryCapacity, history.Count);
        // Channel and fire time are taken from the entry itself, so the comparison really tests
        // its kind and id.
        Assert.Equal(new AndroidNotificationCenter.Operation("schedule", (int)GameNotificationId.Daily, history[^1].Channel, history[^1].FireTime), history[^1]);
        // The last round, whole and in order: its schedule, then its range's cancels.
        var lastRound = history.Take(history.Count - 1).TakeLast(26).ToList();
        Assert.Equal("schedule", lastRound[0].Kind);
        Assert.Equal(Enumerable.Range(range.min, range.max - range.min + 1), lastRound.Skip(1).Select(o => o.Id));
        Assert.All(lastRound.Skip(1), o => Assert.Equal("cancel", o.Kind));
        Assert.Equal([(int)GameNotificationId.Daily], AndroidNotificationCenter.Scheduled.Select(n => n.Id));
    }

    [Fact]
    public void The_android_adapter_refuses_another_platforms_notification_and_a_missing_one()
    {
        var platform = new EngineLocalNotifications.Android.AndroidNotificationsPlatform();
        var foreign = new ForeignNotification();
        Assert.Equal("Notification provided to ScheduleNotification isn't an AndroidGameNotification.",
            Assert.Throws<InvalidOperationException>(() => platform.ScheduleNotification(foreign)).Message);
        Assert.Equal("gameNotification", Assert.Throws<ArgumentNullException>(() => platform.ScheduleNotification(null!)).ParamName);
        platform.Dispose();
        // Without Initialize the manager has no platform to create a notification with, so it
        // throws instead of returning null.
        var fresh = new EngineLocalNotificationManager();
        Assert.Equal("Must call Initialize() first.", Assert.Throws<InvalidOperationException>(() => fresh.CreateNotification()).Message);
    }

    /// <summary>
    /// Implements the shared interface without being an AndroidGameNotification, which is all the
    /// adapter needs to refuse it; the properties only satisfy the interface.
    /// </summary>
    sealed class ForeignNotification : IGameNotification
    {
        public int? Id { get; set; }
        public string? Title { get; set; }
        public string? Body { get; set; }
        public string? Subtitle { get; set; }
        public string? Data { get; set; }
        public string? Group { get; set; }
        public int? BadgeNumber { get; set; }
        public bool ShouldAutoCancel { get; set; }
        public DateTime? DeliveryTime { get; set; }
        public bool Scheduled => false;
        public string? SmallIcon { get; set; }
        public string? LargeIcon { get; set; }
        public string? ScatType { get; set; }
        public string? ScatKey { get; set; }
    }
}
