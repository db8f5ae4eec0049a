/*
 * Checks the periodic bonus state by collecting a bonus under a hand-set clock and reading back
 * the next collection time and the notifications left behind. The due time comes from the
 * interval, the hourly campaign and the next local midnight; the reminder's wording and id depend
 * on whether the super bonus is on. Two further tests read the streak multiplier table and the
 * day-seven rule. Clock, experiment lookup and runtime config are static, so a test sets them
 * before collecting and Dispose resets them.
 */
using IntermediateJsonObjects;
using Features.SuperBonus;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Bonuses;

/// <summary>When a periodic bonus comes back, the streak multipliers and the reminders placed at each collection.</summary>
public sealed class PeriodicBonusStateTests : IDisposable
{
    /// <summary>
    /// Midnight UTC of the day the tests play on; hours in the cases are added to it, so 24 means
    /// the next midnight.
    /// </summary>
    static readonly DateTimeOffset Day = new(2026, 3, 10, 0, 0, 0, TimeSpan.Zero);

    readonly PlayerBed t = new();

    /// <summary>
    /// Seven multipliers, for indexes 0 to 6. The hourly interval is left at its default, which the
    /// cases below show to be two hours.
    /// </summary>
    public PeriodicBonusStateTests()
    {
        GlobalGameData.instance!.rewardsDefinition ??= new RewardsDefinition();
        GlobalGameData.instance!.rewardsDefinition.periodicBonus = new PeriodicBonusDefinition { dailyStreakMultipliers = [1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f] };
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        VRuntimeManager.config = null;
        TimeUtils.Clock = TimeProvider.System;
        t.Dispose();
    }

    /// <summary>
    /// Sets the game clock to the given hour after midnight UTC. The hour is not shifted by the
    /// zone, so it is a local hour only where the zone is UTC.
    /// </summary>
    static ManualClock At(double localHour, TimeZoneInfo? zone = null)
    {
        var clock = new ManualClock(Day.AddHours(localHour), zone);
        TimeUtils.Clock = clock;
        return clock;
    }

    /// <summary>
    /// The version campaign and the player's activeVersion carry the same number, 3, and both
    /// campaigns ignore their dates, so the fixed test day does not matter to them.
    /// </summary>
    static void SuperBonusOn()
    {
        Experiments.lookup = key => key == Experiments.SuperBonus.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        CampaignManager.instance.activeCampaigns.Add(new SuperBonusVersionCampaign { ignoreStartAndEndTimes = true, version = 3 });
        CampaignManager.instance.activeCampaigns.Add(new SuperBonusTuningCampaign { ignoreStartAndEndTimes = true });
        UserGameData.instance.superBonusState = new SuperBonusState { activeVersion = 3 };
    }

    /// <summary>
    /// Two hours from 23:00 would be 25, so the due time is cut to 24. A campaign factor of 0.5
    /// halves the wait, from 10 to 11, but with the super bonus on the factor is ignored and the
    /// bonus is due at 12.
    /// </summary>
    [Theory]
    // collected at (UTC clock, UTC zone), hourly campaign factor, super bonus on → due hours after midnight of the day
    [InlineData(23, null, false, 24)]
    [InlineData(10, 0.5f, false, 11)]
    [InlineData(10, 0.5f, true, 12)]
    [InlineData(10, null, false, 12)]
    public void The_hourly_bonus_waits_its_interval_but_never_past_the_next_local_midnight(double at, float? factor, bool super, double due)
    {
        At(at);
        if (factor is { } f) CampaignManager.instance.activeCampaigns.Add(new HourlyBonusCampaign { ignoreStartAndEndTimes = true, timeBetweenCollectsPercentage = f });
        if (super) SuperBonusOn();
        var hourly = new PeriodicBonusState { period = PeriodicBonusState.Period.HOURLY };

        hourly.SetCollected();

        Assert.Equal(Day.AddHours(due).ToUnixTimeSeconds(), hourly.nextCollectionTime);
        // Guards the arrangement: without it, a super bonus that failed to switch on would be hard
        // to tell from a wrong due time.
        Assert.Equal(SuperBonusUtils.isSuperBonusActive, super);
    }

    /// <summary>
    /// The next collection is the coming local midnight and not 24 hours on: from 15:00 that leaves
    /// nine hours. The reminder's time is built from the device clock plus those nine hours, while
    /// the due time is on the game clock.
    /// </summary>
    [Fact]
    public void A_daily_collection_at_three_comes_back_at_midnight_and_the_reminder_is_placed_nine_hours_after_the_devices_now()
    {
        At(15);
        var daily = new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY };

        daily.SetCollected();

        Assert.Equal(Day.AddHours(24).ToUnixTimeSeconds(), daily.nextCollectionTime);
        // Collecting also puts the state back to UNINITIALIZED.
        Assert.Equal(PeriodicBonusState.State.UNINITIALIZED, daily.state);
        // Without the runtime's notification switch the plain periodic bonus notification is sent.
        var sent = Assert.Single(Varnog.Engine.AndroidJavaSimulator.BasicNotifications);
        Assert.Equal(new object?[] { "Collect your bonus!", "New bonus!", "Your bonus is ready to collect!", TimeUtils.DeviceNowInUTC + 9 * 3600 }, sent);
        Assert.Empty(GameLocalNotificationManager.Instance!.scheduledNotifications);
    }

    /// <summary>
    /// Minutes of the zone are dropped, so the game's midnight drifts from the true one. At +5:30
    /// and noon it is 6:30 UTC; adding 5 hours gives 11:30, hence 12.5 hours to go. At -3:30 it is
    /// 15:30 UTC; taking 3 off gives 12:30, hence 11.5.
    /// </summary>
    [Theory]
    // zone, local hour now → hours until the next local midnight as the game counts it (whole hours toward zero)
    [InlineData(5, 30, 12.0, 12.5)]
    [InlineData(-3, -30, 12.0, 11.5)]
    [InlineData(5, 45, 12.0, 12.75)]
    [InlineData(14, 0, 12.0, 12.0)]
    public void The_zone_counts_in_whole_hours_toward_zero(int hours, int minutes, double localHour, double hoursToMidnight)
    {
        var zone = ManualClock.Zone(hours, minutes);
        var offset = new TimeSpan(hours, minutes, 0);
        // The UTC instant whose true local time is the given hour of the day.
        var clock = new ManualClock(Day.AddHours(localHour) - offset, zone);
        TimeUtils.Clock = clock;

        Assert.Equal(hours, TimeUtils.TimezoneOffset);
        var now = TimeUtils.NowInUTC;
        Assert.Equal((long)(hoursToMidnight * 3600), PeriodicBonusState.NextLocalMidnight() - now);
    }

    /// <summary>
    /// An empty or null configured text falls back to the built-in sentence. The super bonus brings
    /// its own title and its own ids, 22 and 24 in place of 1 and 2, while the fallback sentences
    /// stay the same.
    /// </summary>
    [Theory]
    // tessix, super bonus, configured daily text, configured hourly text → daily (title, text, id), hourly (title, text, id)
    [InlineData(false, "Daily!", "Hourly!", "Varnog Casino", "Daily!", 1, "Varnog Casino", "Hourly!", 2)]
    [InlineData(false, "", null, "Varnog Casino", "Time to collect your Daily Bonus!", 1, "Varnog Casino", "Your Bonus is ready!", 2)]
    [InlineData(true, "", "", "Super", "Time to collect your Daily Bonus!", 22, "Super", "Your Bonus is ready!", 24)]
    [InlineData(true, "Board!", "Hour!", "Super", "Board!", 22, "Super", "Hour!", 24)]
    public void The_reminders_title_text_and_id_follow_the_bonus_in_force(bool super, string? dailyText, string? hourlyText,
        string dailyTitle, string dailyExpected, int dailyId, string hourlyTitle, string hourlyExpected, int hourlyId)
    {
        At(10);
        // With this switch on, reminders land in the notification manager's scheduled list and the
        // plain notification stays unsent.
        VRuntimeManager.config = new VRuntimeConfig { TESSIX_ENABLED = true };
        if (super)
        {
            SuperBonusOn();
            // The texts live in different places: under the super bonus in its own data, otherwise
            // directly on the global game data.
            GlobalGameData.instance!.SetSuperBonusData(new SuperBonusJsonObject
            {
                notificationTitle = "Super", dailyBonusReadyNotificationText = dailyText, hourlyBonusReadyNotificationText = hourlyText,
            });
        }
        else
        {
            GlobalGameData.instance!.dailyBonusText = dailyText;
            GlobalGameData.instance!.hourlyBonusText = hourlyText;
        }

        // Daily is collected first; the asserts below rely on that order when they read entry 0 as
        // daily and entry 1 as hourly.
        new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY }.SetCollected();
        new PeriodicBonusState { period = PeriodicBonusState.Period.HOURLY }.SetCollected();

        var scheduled = GameLocalNotificationManager.Instance!.scheduledNotifications;
        Assert.Equal((dailyTitle, dailyExpected, dailyId), (scheduled[0].Title, scheduled[0].Text, scheduled[0].Id));
        Assert.Equal((hourlyTitle, hourlyExpected, hourlyId), (scheduled[1].Title, scheduled[1].Text, scheduled[1].Id));
        Assert.Empty(Varnog.Engine.AndroidJavaSimulator.BasicNotifications);
    }

    /// <summary>
    /// The day is an index from zero, held within the table: 1 reads 1.5, 6 reads the last entry 4,
    /// and 7 or 100 still read 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.5f)]
    [InlineData(6, 4f)]
    [InlineData(7, 4f)]
    [InlineData(100, 4f)]
    // A streak of 0 read by the daily dialog gives day −1: the first entry, not a crash.
    [InlineData(-1, 1f)]
    public void The_streak_multiplier_keeps_the_tables_last_entry_past_its_end(int day, float multiplier) =>
        Assert.Equal(multiplier, PeriodicBonusDefinition.Current.GetReturnMultiplierForConsecutiveDays(day));

    /// <summary>
    /// Two fallbacks: an empty table has no last entry to hold on to, so the multiplier is 1, and
    /// JSON that leaves out the hourly interval keeps the default of 7200 seconds.
    /// </summary>
    [Fact]
    public void An_empty_multiplier_table_multiplies_by_one_and_a_missing_interval_waits_two_hours()
    {
        var definition = new PeriodicBonusDefinition { dailyStreakMultipliers = [] };
        Assert.Equal(1f, definition.GetReturnMultiplierForConsecutiveDays(3));
        var parsed = Newtonsoft.Json.JsonConvert.DeserializeObject<PeriodicBonusDefinition>("""{ "dailyStreakMultipliers": [1, 2] }""")!;
        Assert.Equal(7200, parsed.hourlySecondsBetweenCollect);
    }

    /// <summary>
    /// The limit is strict: a streak of 7 does not count yet, 8 does.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void The_seventh_shown_day_starts_at_a_streak_above_seven(int streak, bool daySeven)
    {
        UserGameData.instance.dailyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY, streak = streak };
        // Asked of the hourly record, it still reads the daily one.
        Assert.Equal(daySeven, new PeriodicBonusState { period = PeriodicBonusState.Period.HOURLY }.IsAtDay7OrHigherStreak());
    }
}
