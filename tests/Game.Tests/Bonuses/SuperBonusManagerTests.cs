/*
 * Checks a SuperBonusManager's reminders and its answer to the first lobby entry, along with the
 * static readiness and introduction flags. The constructor loads a main and an alternate
 * configuration and starts the manager; tests then change the clock, the experiment lookup or the
 * player's state, and call the manager directly or post the lobby notice. Clock and lookup are
 * static, so Dispose puts both back after each test.
 */
using IntermediateJsonObjects;
using Features.SuperBonus;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Bonuses;

/// <summary>The super bonus manager: its reminders, the alternate configuration at the first lobby entry, the readiness and introduction flags.</summary>
public sealed class SuperBonusManagerTests : IDisposable
{
    /// <summary>
    /// Midnight UTC of a fixed day, the zero point for the local hours and expected delivery times
    /// below.
    /// </summary>
    static readonly DateTimeOffset Day = new(2026, 3, 10, 0, 0, 0, TimeSpan.Zero);

    readonly PlayerBed t = new();
    readonly SuperBonusManager manager;

    public SuperBonusManagerTests()
    {
        // The two sets are told apart by their excludedMachines entry, "main" or "alternate",
        // which is what the switch test reads.
        GlobalGameData.instance!.SetSuperBonusData(new SuperBonusJsonObject { notificationTitle = "Super", bonusReminderNotificationText = "Come back!", excludedMachines = ["main"] });
        GlobalGameData.instance!.SetSuperBonusAlternateData(new SuperBonusJsonObject { notificationTitle = "Alt", excludedMachines = ["alternate"] });
        manager = new GameObject("SuperBonus").AddComponent<SuperBonusManager>();
        t.bed.Host.RunFrames(2);
    }

    public void Dispose()
    {
        // Left in place, a manual clock or a replaced lookup would reach into later tests.
        TimeUtils.Clock = TimeProvider.System;
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    [Theory]
    // zone hours, local time now (hours after midnight of the day) → UTC day of the reminders (days after the day)
    [InlineData(0, 23.5, 1)]
    [InlineData(0, 0.5, 1)]
    [InlineData(-10, 23.5, 1)]
    [InlineData(9, 1, 1)]
    [InlineData(9, 23, 1)]
    public void The_reminders_fall_at_noon_three_six_and_nine_utc_of_the_day_after_the_local_today(int zone, double localHour, int day)
    {
        // Local hour minus zone gives the UTC moment. For zone -10 at 23.5 that is 33.5 hours,
        // 09:30 UTC on the 11th, while the local date is still the 10th; for zone 9 at 1 it is
        // 16:00 UTC on the 9th. Both expect reminders on the 11th, so the day must be counted from
        // the local date and not the UTC one.
        TimeUtils.Clock = new ManualClock(Day.AddHours(localHour - zone), ManualClock.Zone(zone, 0));

        manager.ScheduleReminderNotifications();

        var reminders = GameLocalNotificationManager.Instance!.scheduledNotifications;
        // Four reminders with the consecutive ids 426 to 429, at 12, 15, 18 and 21 hours UTC, in
        // that order.
        var expected = new[] { 12, 15, 18, 21 }.Select((h, i) => ("Super", "Come back!", Day.AddDays(day).AddHours(h).ToUnixTimeSeconds(), 426 + i));
        Assert.Equal(expected, reminders.Select(r => (r.Title, r.Text, r.DeliveryTime, r.Id)));

        manager.CancelReminder();
        Assert.Empty(GameLocalNotificationManager.Instance!.scheduledNotifications);
    }

    // The reminders carry the configuration's own title and text; one the configuration leaves out places none.
    [Theory]
    [InlineData(null, "Come back!")]
    [InlineData("Super", null)]
    public void A_configuration_without_a_reminder_title_or_text_places_no_reminder(string? title, string? text)
    {
        // The clock is fixed and only the title or the text is missing, so nothing else can
        // account for the empty list.
        TimeUtils.Clock = new ManualClock(Day.AddHours(1), ManualClock.Zone(0, 0));
        GlobalGameData.instance!.SetSuperBonusData(new SuperBonusJsonObject { notificationTitle = title, bonusReminderNotificationText = text, excludedMachines = ["main"] });
        manager.ScheduleReminderNotifications();
        Assert.Empty(GameLocalNotificationManager.Instance!.scheduledNotifications);
    }

    [Fact]
    public void Without_the_configuration_no_reminder_is_placed()
    {
        // Takes away the configuration the constructor loaded; scheduling must get through a null
        // record without throwing.
        GlobalGameData.instance!.SetSuperBonusData(null);
        manager.ScheduleReminderNotifications();
        Assert.Empty(GameLocalNotificationManager.Instance!.scheduledNotifications);
    }

    [Theory]
    [InlineData(true, "alternate")]
    [InlineData(false, "main")]
    public void A_player_on_the_alternate_set_sees_it_from_the_first_lobby_entry(bool useAlternate, string excluded)
    {
        // The state is set after the manager has started, so the choice of set has to be made when
        // the lobby notice arrives.
        UserGameData.instance.superBonusState = new SuperBonusState { useAlternate = useAlternate };

        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        t.bed.Host.RunFrames(2);

        Assert.Equal([excluded], SuperBonusUtils.GetSuperBonusData()!.excludedMachines);
    }

    [Theory]
    // the experiment's variables (null: no experiment) → logged static and dynamic variables
    [InlineData("""{ "enabled": "true", "staticVariable": "3", "dynamicVariable": "4" }""", 3, 4)]
    [InlineData("""{ "enabled": "true" }""", -1, -1)]
    [InlineData(null, -2, -2)]
    public void The_first_lobby_entry_logs_the_experiments_variables_minus_one_without_them_and_minus_two_without_the_experiment(string? variables, int staticValue, int dynamicValue)
    {
        var parsed = variables is null ? null : Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, string>>(variables);
        // Answers for the super bonus key alone. A null answer means no experiment and logs -2; a
        // dictionary without the two variables logs -1.
        Experiments.lookup = key => key == Experiments.SuperBonus.KEY ? parsed : null;

        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        t.bed.Host.RunFrames(2);

        var logged = t.bed.Log.Shipped.Where(l => l.channel == LogChannel.SUPERBONUS).Select(l => l.message).ToList();
        // Compares only the end of the message, so anything written before this text does not
        // matter.
        Assert.Contains(logged, l => l.EndsWith("SuperBonus QUENDA Static variable is " + staticValue, StringComparison.Ordinal));
        Assert.Contains(logged, l => l.EndsWith("SuperBonus QUENDA Dynamic variable is " + dynamicValue, StringComparison.Ordinal));
    }

    [Theory]
    // daily record's period, due → ready
    [InlineData(PeriodicBonusState.Period.DAILY, true, true)]
    [InlineData(PeriodicBonusState.Period.DAILY, false, false)]
    [InlineData(PeriodicBonusState.Period.UNSET, true, false)]
    public void The_daily_bonus_is_ready_only_on_a_record_with_a_period_once_due(PeriodicBonusState.Period period, bool due, bool ready)
    {
        var now = TimeUtils.NowInUTC;
        // A due record carries exactly the present second, which pins the boundary: a collection
        // time equal to now already counts as ready. The UNSET row is due as well and still not
        // ready, so the period is checked separately.
        UserGameData.instance.dailyBonusState = new PeriodicBonusState { period = period, nextCollectionTime = due ? now : now + 60 };
        Assert.Equal(ready, SuperBonusManager.IsDailyReady());
    }

    [Fact]
    public void The_introduction_is_unseen_on_a_fresh_install_and_seen_once_set()
    {
        var views = new List<(string kingdom, string genus)>();
        // Keeps only the "dialog" counter; the final check then shows that setting the flag also
        // tracks exactly one view of the introduction.
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((counter, kingdom, _, _, _, genus, _) =>
        {
            if (counter == "dialog") views.Add((kingdom, genus));
        });
        Assert.False(SuperBonusManager.hasSeenFTUE);
        SuperBonusManager.SetHasSeenFTUE();
        Assert.True(SuperBonusManager.hasSeenFTUE);
        Assert.Equal([("sb_ftue", "view")], views);
    }

    [Fact]
    public void The_introduction_once_seen_is_written_to_the_preferences_file_at_once_so_a_game_ended_without_a_shutdown_keeps_it()
    {
        var file = Path.Combine(Path.GetTempPath(), "sb-ftue-" + Guid.NewGuid().ToString("N") + ".json");
        // The store is shared static state, so it is kept here and put back in the finally block
        // even if the assertion fails.
        var previous = Varnog.Engine.PlayerPrefs.Store;
        try
        {
            Varnog.Engine.PlayerPrefs.UseStore(PreferenceStore.OpenFile(file));
            SuperBonusManager.SetHasSeenFTUE();
            // What the next start reads: the file as it stands, with no save at a shutdown.
            Assert.Equal(1, PreferenceStore.OpenFile(file).GetInt(SuperBonusConstants.FTUE));
        }
        finally
        {
            Varnog.Engine.PlayerPrefs.UseStore(previous);
            File.Delete(file);
        }
    }
}
