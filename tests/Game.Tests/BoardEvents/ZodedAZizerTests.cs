/*
 * Drives the event's static utilities, its manager and its tracker directly, with a fake clock
 * instead of real time. The constructor boots a game bed, replaces several process-wide hooks
 * (clock, experiment lookup, event data, tracking) and Dispose puts them back, because those
 * statics outlive a test. A typical test calls Season to add the campaigns, puts a State on the
 * user, gets the manager and then calls its tick methods by hand. Results are read from the user's
 * data, from dialogs queued, from the notifications the bed records and from the tracked counts.
 * Notifications posted by a tick are looked at after the bed's host has been stepped.
 */
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.Common;
using Features.ZodedAZizer;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using DZConfig = Features.DeruvuZezuzez.DeruvuZezuzezConfig;

namespace Korvo.Game.Tests.BoardEvents;

/// <summary>
/// Zoded-a-zizer's toolbox, manager and tracking: whether the event runs, its countdowns and meter thresholds, the
/// milestone and mystery-box rewards a wheel-spin reply reports, the jackpot's expiry and reminders.
/// </summary>
public sealed class ZodedAZizerTests : IDisposable
{
    static readonly DateTimeOffset SeasonStart = new(2026, 3, 2, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Three days into the season, so a campaign starting at SeasonStart is already running.
    /// </summary>
    static readonly DateTimeOffset Now = SeasonStart.AddDays(3);
    /// <summary>
    /// Taken from the fixed start moment and not from the fake clock, so it keeps its value after
    /// clock.Advance. Activation times built from it stay relative to the start of the test.
    /// </summary>
    static long NowSeconds => Now.ToUnixTimeSeconds();

    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the next field hold the
    /// hooks as they were before the test replaced them. Dispose writes them back.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly Func<bool> previousFennic = FENNICManager.IsFENNICEnabledAndActive;
    /// <summary>
    /// The tuple leaves out one argument of the tracking callback, the fourth, so the strings after
    /// phylum are family and genus.
    /// </summary>
    readonly List<(string counter, string kingdom, string phylum, string family, string genus, int value)> counts = new();
    readonly TrackRecorder tracking;
    /// <summary>
    /// Experiments answered by the replaced lookup. A key that is missing here yields null, so the
    /// event's own experiment is the one switched on.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, string>> experiments = new()
    {
        [Experiments.ZodedAZizer.KEY] = new() { ["enabled"] = "true" },
    };

    /// <summary>
    /// Boot comes first because the later lines dereference the game data instances. The clock is
    /// replaced before the event data is set, so nothing after that point reads the real time
    /// through TimeUtils.
    /// </summary>
    public ZodedAZizerTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        FtueManager.getInstance.ResetFtueCompletedInSessionFlag();
        Experiments.lookup = key => experiments.TryGetValue(key, out var v) ? v : null;
        GlobalGameData.instance!.SetZodedAZizerData(Data());
        tracking = TrackRecorder.Install((c, k, p, _, f, g, v) => counts.Add((c, k, p, f, g, v)));
        // Gives each of the event's dialog keys a recording dialog, so a test can ask whether one
        // was queued without needing its template.
        foreach (var key in ZodedAZizerUtils.dialogKeys) DialogTestKit.Register<RecordingDialog>(key);
    }

    /// <summary>
    /// Undoes the static state the tests touch. Whatever a test newly writes to a singleton or a
    /// preference has to be cleared here too, or it leaks into the next test. The bed goes last,
    /// after the lines that still use the game's instances.
    /// </summary>
    public void Dispose()
    {
        // The manager's object is destroyed while the static still points to it, and the static is
        // then cleared directly instead of waiting for a host step to carry the destruction out.
        if (ZodedAZizerManager.instance is { } m && m != null) EngineObject.Destroy(m.gameObject);
        ZodedAZizerManager.instance = null;
        tracking.Dispose();
        UserGameData.instance.zodedAZizerState = null;
        UserGameData.instance.currentMachineContent = null;
        UserGameData.instance.currentMachineDefinition = null;
        UserGameData.instance.watchToEarnState = new WatchToEarnState();
        UserGameData.instance.deruvuZezuzezPlayerState = null;
        UserGameData.instance.deruvuZezuzezBoostersCount = null;
        // Removes by type the two campaign kinds that Season adds and leaves other active
        // campaigns in place.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is ZodedAZizerVersionCampaign or ZodedAZizerTuningCampaign);
        GlobalGameData.instance?.SetZodedAZizerData(null);
        GlobalGameData.instance?.SetDeruvuZezuzezData(null);
        foreach (var key in new[] { ZodedAZizerConstants.FTUE_PREF, ZodedAZizerConstants.JACKPOT_ACTIVATION_TIME_PREF, ZodedAZizerConstants.MYSTERY_BOX_RESPONSE_PREF })
            korvo.PlayerPrefs.DeleteKey(key);
        FENNICManager.IsFENNICEnabledAndActive = previousFennic;
        NavService.transitionContext = NavService.TransitionContext.NoneInProgress;
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Campaign times are written in UTC, to the second and without a zone suffix. The invariant
    /// culture keeps the separators the same whatever the machine's locale.
    /// </summary>
    static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The numbers the tests calculate with. The wheel shares 0.25, 0.6 and 1.0 of 1,000,000 coins
    /// give ends at 250,000, 600,000 and 1,000,000. A jackpot lasts 86400 s, warns below 600 s with
    /// a gap of 300 s, and is reminded of 3600 s before its end; the event is reminded of 7200 s
    /// before its own. The order of rewardList matters, as a reply's milestoneIndex points into it:
    /// 0 coins, 1 collections, 2 mystery box.
    /// </summary>
    static ZodedAZizerJsonObject Data() => new()
    {
        assetBundleId = "ZODEDAZIZER", jackpotResetNotifyTime = 600, jackpotResetNotifyGap = 300, notificationTitle = "ZAZ",
        jackpotReminderNotificationMessage = "jackpot", jackpotReminderTime = 3600, eventReminderNotificationMessage = "event", eventReminderTime = 7200,
        jackpotMeter = new JackpotMeter { maxPoints = 100, jackpotDurationSecs = 86400, milestones = [10, 45, 80] },
        zodedAZizerConfigMap = new()
        {
            ["classic"] = new ZodedAZizerConfig
            {
                wheelMeter = new() { ["1"] = 0.25, ["2"] = 0.6, ["3"] = 1.0 },
                rewardList =
                [
                    new RewardData { reward = "COINS", amount = 5000 },
                    new RewardData { reward = "collections", featureRewardData = new FeatureRewardData { collectionRewardData = new CollectionRewardData { vaultInfo = new VaultInfo { id = 1, count = 1 } } } },
                    new RewardData { reward = "MYSTERY_BOX" },
                ],
            },
        },
    };

    /// <summary>
    /// Adds a version campaign and a tuning campaign with the same start and end. The variant must
    /// be a key of the config map in Data, and the default version equals the activeVersion in
    /// State. secondsLeft counts from Now, so a test can put the event's end a few seconds away.
    /// </summary>
    static void Season(long secondsLeft = 4 * 86400, int version = 4)
    {
        var end = Now.AddSeconds(secondsLeft);
        var v = new ZodedAZizerVersionCampaign { id = "zazv", type = "ZodedAZizerVersionCampaign", version = version, startTime = Iso(SeasonStart), endTime = Iso(end) };
        v.Initialize();
        CampaignManager.instance.activeCampaigns.Add(v);
        var t = new ZodedAZizerTuningCampaign { id = "zazt", type = "ZodedAZizerTuningCampaign", zodedAZizerVariant = "classic", startTime = Iso(SeasonStart), endTime = Iso(end) };
        t.Initialize();
        CampaignManager.instance.activeCampaigns.Add(t);
    }

    /// <summary>
    /// A player state that matches Season's defaults. An activation of 0 stands for a jackpot that
    /// was never unlocked; otherwise it is the Unix second of the unlock.
    /// </summary>
    static ZodedAZizerState State(long points = 0, long activation = 0) => new()
    {
        activeVersion = 4, activeVariant = "classic", maxCoinsSunk = 1_000_000, jackpotMeterPoints = points, jackpotActivationTime = activation,
    };

    /// <summary>
    /// Exactly one day still reads as hours; one second more switches to days. 100000 s is 86400 +
    /// 13600, so 1 day and 3 hours, and the remaining 2800 s are dropped. The days form ends in a
    /// space, which is part of the expected text.
    /// </summary>
    [Theory]
    [InlineData(86400, "24:00:00")]
    [InlineData(86401, "1d 0h ")]
    [InlineData(3725, "1:02:05")]
    [InlineData(0, "0:00:00")]
    [InlineData(100000, "1d 3h ")]
    public void The_event_countdown_reads_in_hours_up_to_a_day_and_in_days_beyond(long secondsLeft, string expected) =>
        Assert.Equal(expected, ZodedAZizerUtils.TimeLeftText(secondsLeft));

    /// <summary>
    /// Hours are not wrapped at a day: 100000 s is 27 h (97200), 46 min (2760) and 40 s. A time
    /// below zero reads as zero and never as a negative number.
    /// </summary>
    [Theory]
    [InlineData(100000, null, "27:46:40")]
    [InlineData(0, "Ended", "Ended")]
    [InlineData(-5, "", "0:00:00")]
    public void The_hours_countdown_pads_minutes_and_seconds_and_gives_the_message_once_over(long secondsLeft, string? message, string expected) =>
        Assert.Equal(expected, ZodedAZizerUtils.CreateCountdownStringForLeftHoursMinutes(secondsLeft, message));

    /// <summary>
    /// 200000 s is 2 days (172800) plus 7 hours (25200), and the 2000 s left over vanish because
    /// minutes were not asked for. In the last row 3725 s gives 1 h 2 min and loses its 5 s. A text
    /// that stops at the hours keeps a trailing space, one that ends in minutes has none.
    /// </summary>
    [Theory]
    [InlineData(200000, true, true, false, "2d 7h ")]
    [InlineData(200000, false, false, false, "")]
    [InlineData(3725, false, true, true, "1h 2m")]
    public void The_days_countdown_shows_only_the_parts_asked_for(long secondsLeft, bool days, bool hours, bool minutes, string expected) =>
        Assert.Equal(expected, ZodedAZizerUtils.CreateCountdownStringForLeftDaysHoursMinutes(secondsLeft, null, days, hours, minutes));

    /// <summary>
    /// With no campaign there is nothing to introduce, so the introduction must not count as
    /// pending. Once Season adds version 4 it is unseen until SetSeenFTUE stores it; Dispose
    /// deletes the preference so the mark does not reach another test.
    /// </summary>
    [Fact]
    public void Without_a_version_campaign_the_version_is_minus_one_and_the_introduction_counts_as_seen()
    {
        Assert.Equal(-1, ZodedAZizerUtils.GetActiveVersion());
        Assert.True(ZodedAZizerUtils.HasSeenFTUE());
        Season();
        Assert.False(ZodedAZizerUtils.HasSeenFTUE());
        ZodedAZizerUtils.SetSeenFTUE();
        Assert.True(ZodedAZizerUtils.HasSeenFTUE());
    }

    /// <summary>
    /// The third row stands in the main lobby but is already heading for the high roller lobby,
    /// which is enough to turn the event off. The last two rows differ just in the kind of machine
    /// being played.
    /// </summary>
    [Theory]
    [InlineData(NavService.Location.MainLobby, null, false, true)]
    [InlineData(NavService.Location.HrrLobby, null, false, false)]
    [InlineData(NavService.Location.MainLobby, NavService.Location.HrrLobby, false, false)]
    [InlineData(NavService.Location.Machine, null, true, false)]
    [InlineData(NavService.Location.Machine, null, false, true)]
    public void The_event_is_off_in_and_on_the_way_into_the_high_roller_rooms(NavService.Location current, NavService.Location? next, bool highRollerMachine, bool enabled)
    {
        Season();
        UserGameData.instance.zodedAZizerState = State();
        // Active is asserted before any location is set and holds in every row, so a false below
        // comes from the place the player is in and not from the season.
        Assert.True(ZodedAZizerUtils.IsZodedAZizerActive());
        NavService.currentLocation = current;
        if (next is { } destination)
        {
            // Puts the player in the middle of a lobby change, with the current location still the
            // old lobby and the next one already known.
            NavService.transitionContext = NavService.TransitionContext.LobbyToLobby;
            NavService.OverrideNextLocation(destination);
        }
        // Both machines exist in every row. The current definition carries just an id, so whether
        // the machine is for high rollers has to be found through that id.
        bed.AddMachine("bigroller", isHighRoller: true);
        bed.AddMachine("plain");
        UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = highRollerMachine ? "bigroller" : "plain" });
        Assert.Equal(enabled, ZodedAZizerUtils.IsZodedAZizerEnabled());
    }

    /// <summary>
    /// Both reward names are switched by the same delegate, which the test replaces and Dispose
    /// restores. The coins reward is checked with the delegate on and off to show it does not
    /// depend on it.
    /// </summary>
    [Theory]
    [InlineData("FENNIC", true)]
    [InlineData("ZQM", true)]
    [InlineData("FENNIC", false)]
    [InlineData("ZQM", false)]
    public void Road_leaderboard_milestones_follow_the_road_leaderboard(string reward, bool roadOn)
    {
        FENNICManager.IsFENNICEnabledAndActive = () => roadOn;
        Assert.Equal(roadOn, ZodedAZizerUtils.IsRewardActive(reward));
        Assert.True(ZodedAZizerUtils.IsRewardActive("COINS"));
    }

    /// <summary>
    /// The fill is (sunk - from) / (to - from): 100,000 of 250,000 gives 0.4, and 150,000 of
    /// 350,000 about 0.4286. When from equals to that would divide by zero, so the result is 1 if
    /// sunk has reached the point (0 of 0) and 0 if it has not (10 of 500).
    /// </summary>
    [Theory]
    [InlineData(100_000, 0, 250_000, 0.4f)]
    [InlineData(250_000, 0, 250_000, 1f)]
    [InlineData(400_000, 250_000, 600_000, 150_000f / 350_000f)]
    [InlineData(0, 0, 0, 1f)]
    [InlineData(10, 500, 500, 0f)]
    public void A_wheels_stretch_of_the_meter_fills_by_coins_sunk_and_a_stretch_of_no_width_reads_full_once_reached(long sunk, long from, long to, float fill) =>
        Assert.Equal(fill, ZodedAZizerUtils.SegmentFill(sunk, from, to), 5);

    /// <summary>
    /// Index 0 is the start of the meter at 0 coins and index k the end of wheel k, so wheel k
    /// fills between Threshold k - 1 and Threshold k. Three wheels therefore have four thresholds.
    /// </summary>
    [Fact]
    public void Thresholds_are_the_meter_shares_of_the_rounds_end()
    {
        var config = Data().zodedAZizerConfigMap!["classic"];
        Assert.Equal([0L, 250_000L, 600_000L, 1_000_000L], Enumerable.Range(0, 4).Select(k => ZodedAZizerUtils.Threshold(config, 1_000_000, k)));
        Assert.Equal(3, ZodedAZizerUtils.WheelCount(config));
    }

    /// <summary>
    /// Tests that depend on a season or player state set them before calling this.
    /// </summary>
    ZodedAZizerManager Manager() => ZodedAZizerManager.Ensure();

    /// <summary>
    /// The reply carries an index and no amount, so the 5000 coins must come from entry 0 of the
    /// active variant's reward list. An index of -1 means no milestone was reached and must not be
    /// used to index that list. The last value of the tracked tuple is the milestone index.
    /// </summary>
    [Fact]
    public void Milestone_zero_grants_the_first_reward_and_minus_one_grants_none_with_the_bonus_information_in_the_coin_tracking()
    {
        Season();
        UserGameData.instance.zodedAZizerState = State();
        var manager = Manager();
        // Balances are compared with this starting value, so the test does not depend on how many
        // coins the bed gives a new player.
        long coins = UserGameData.instance.coins;
        manager.ProcessZodedAZizerMilestoneRewards(new ZodedAZizerWheelSpinServletResult { milestoneIndex = -1 });
        Assert.Equal(coins, UserGameData.instance.coins);

        manager.ProcessZodedAZizerMilestoneRewards(new ZodedAZizerWheelSpinServletResult { milestoneIndex = 0 });
        Assert.Equal(coins + 5000, UserGameData.instance.coins);
        Assert.Contains(("game_actions", "zaz_milestone_reward_claimed", "COINS", "", "click", 0), counts);
        // The coin tracking names the milestone by the reward it pays, from the variant's reward list.
        Assert.Contains((5000, "game_actions", "COINS", "zaz"), tracking.EconomyPhyla);
    }

    /// <summary>
    /// Entry 1 of the reward list is a collections reward without a coin amount, so the 5000
    /// credited here can only come from the reply's coinReward. The tracked name changes with it to
    /// Coins, written differently from the COINS of a plain coin milestone.
    /// </summary>
    [Fact]
    public void A_collections_milestone_paid_in_coins_credits_them_and_is_tracked_as_coins()
    {
        Season();
        UserGameData.instance.zodedAZizerState = State();
        long coins = UserGameData.instance.coins;
        Manager().ProcessZodedAZizerMilestoneRewards(new ZodedAZizerWheelSpinServletResult { milestoneIndex = 1, coinReward = 5000 });
        Assert.Equal(coins + 5000, UserGameData.instance.coins);
        Assert.Contains(("game_actions", "zaz_milestone_reward_claimed", "Coins", "", "click", 1), counts);
    }

    /// <summary>
    /// Leaves room for exactly two bombs below the cap, so a box of two fits and a box of three
    /// does not.
    /// </summary>
    static void DzData(int cap)
    {
        GlobalGameData.instance!.SetDeruvuZezuzezData(new DeruvuZezuzezJsonObject { configs = new() { ["season"] = new DZConfig { maxBombCollectibles = cap } } });
        UserGameData.instance.deruvuZezuzezPlayerState = new DeruvuZezuzezPlayerState { activeConfig = "season", bombsCollected = cap - 2 };
    }

    /// <summary>
    /// The player holds 48 of 50 bombs. Three more would make 51, and the whole box is dropped
    /// instead of being cut down to the two that fit, while the tracking still reports 3. Two more
    /// make exactly 50, which is allowed.
    /// </summary>
    [Fact]
    public void A_bomb_mystery_box_past_the_cap_leaves_the_bombs_but_is_tracked()
    {
        Season();
        UserGameData.instance.zodedAZizerState = State();
        DzData(50);
        var box = new BattlePassRewardResult.MysteryBoxResponse { type = MysteryBoxRewardType.DZ, value = 3, id = 0 };
        Manager().ProcessZodedAZizerMilestoneRewards(new ZodedAZizerWheelSpinServletResult { milestoneIndex = 2, mysteryBoxResponse = box });
        Assert.Equal(48, UserGameData.instance.deruvuZezuzezPlayerState!.bombsCollected);
        Assert.Contains((3, "game_actions", "30", "zaz"), tracking.EconomyPhyla);

        // Reuses the same response object, so its value may change only after the first grant has
        // been checked.
        box.value = 2;
        Manager().UpdateMysteryRewardResponse(box, 2);
        Assert.Equal(50, UserGameData.instance.deruvuZezuzezPlayerState!.bombsCollected);
    }

    /// <summary>
    /// The count is kept per box id, for both reward types. With no dictionary yet, the first box
    /// of 2 has to create it and store 2; the second box of 3 then adds up to 5.
    /// </summary>
    [Theory]
    [InlineData(MysteryBoxRewardType.DZBOMB, 1)]
    [InlineData(MysteryBoxRewardType.DZBOOSTER, 2)]
    public void A_booster_mystery_box_counts_from_zero_when_the_player_holds_no_count_yet(MysteryBoxRewardType type, int id)
    {
        UserGameData.instance.deruvuZezuzezBoostersCount = null;
        Manager().UpdateMysteryRewardResponse(new BattlePassRewardResult.MysteryBoxResponse { type = type, value = 2, id = id }, 2);
        Assert.Equal(2, UserGameData.instance.deruvuZezuzezBoostersCount![id]);
        Manager().UpdateMysteryRewardResponse(new BattlePassRewardResult.MysteryBoxResponse { type = type, value = 3, id = id }, 2);
        Assert.Equal(5, UserGameData.instance.deruvuZezuzezBoostersCount![id]);
    }

    /// <summary>
    /// Comparing the whole dictionary shows that kind 2 grows from 1 to 4 and that kind 1 is
    /// neither lost nor changed.
    /// </summary>
    [Fact]
    public void A_booster_mystery_box_adds_to_its_kind_and_keeps_the_other_kinds_held()
    {
        UserGameData.instance.deruvuZezuzezBoostersCount = new() { [1] = 4, [2] = 1 };
        Manager().UpdateMysteryRewardResponse(new BattlePassRewardResult.MysteryBoxResponse { type = MysteryBoxRewardType.DZBOOSTER, value = 3, id = 2 }, 2);
        Assert.Equal(new Dictionary<int, int> { [1] = 4, [2] = 4 }, UserGameData.instance.deruvuZezuzezBoostersCount);
    }

    /// <summary>
    /// The jackpot would last 86400 s, but it must close 2 s before the event does. With 10 s of
    /// event left that makes 10 - 2 = 8 s.
    /// </summary>
    [Fact]
    public void A_jackpot_unlocked_ten_seconds_before_the_events_end_shows_eight_and_locks_two_seconds_before_it()
    {
        Season(secondsLeft: 10);
        UserGameData.instance.zodedAZizerState = State(points: 20, activation: NowSeconds);
        var manager = Manager();
        // The order matters: the event's time is brought up to date first, then the unlock is
        // noticed, and then the jackpot's remaining time is calculated.
        manager.EventTick();
        manager.CheckJackpotUnlock();
        manager.JackpotTick();
        Assert.Equal((8L, ZodedAZizerManager.JackpotState.UNLOCKED), (manager.JackpotTimeLeft, manager.JackpotMeterState));

        // Eight seconds later the event still has 2 s, but the jackpot is at 0 and locks. Its
        // points go back to 0, and the 20 it had remain readable in previousJackpotMeterPoints.
        clock.Advance(TimeSpan.FromSeconds(8));
        manager.EventTick();
        manager.JackpotTick();
        Assert.Equal((0L, ZodedAZizerManager.JackpotState.LOCKED, 0L), (manager.JackpotTimeLeft, manager.JackpotMeterState, UserGameData.instance.zodedAZizerState!.jackpotMeterPoints));
        Assert.Equal(20L, manager.previousJackpotMeterPoints);
        Assert.Contains(("game_actions", "zaz_progress_bar_reset", "timer", "", "2", 1), counts);
    }

    /// <summary>
    /// The stored activation time is the sign that the lobby saw the jackpot unlocked. An open
    /// event screen suppresses the dialog but not the tracking; a jackpot never seen suppresses
    /// both.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void An_expired_jackpot_shows_its_dialog_only_in_a_lobby_without_the_event_screen_and_only_when_the_lobby_saw_it_unlocked(bool lobbyOpen, bool neverSeen, bool tracked)
    {
        Season();
        // Unlocked exactly one jackpot duration ago, so the remaining time is 0 at the first tick.
        UserGameData.instance.zodedAZizerState = State(points: 30, activation: NowSeconds - 86400);
        if (!neverSeen) korvo.PlayerPrefs.SetString(ZodedAZizerConstants.JACKPOT_ACTIVATION_TIME_PREF, (NowSeconds - 86400).ToString());
        korvo.PlayerPrefs.SetString(ZodedAZizerConstants.MYSTERY_BOX_RESPONSE_PREF, "COINS");
        NavService.currentLocation = NavService.Location.MainLobby;
        GameObject? lobby = lobbyOpen ? new GameObject("Lobby") : null;
        // The component on a live object is what makes the event's screen count as open.
        lobby?.AddComponent<ZodedAZizerLobby>();
        var manager = Manager();
        manager.EventTick();
        manager.CheckJackpotUnlock();
        manager.JackpotTick();

        Assert.Equal(ZodedAZizerManager.JackpotState.LOCKED, manager.JackpotMeterState);
        Assert.Equal(!lobbyOpen && !neverSeen, Utils.IsDialogQueued(ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_TIMER_END_DIALOG));
        Assert.Equal(tracked, counts.Contains(("game_actions", "zaz_jackpot_expiry", "timer", "", "", 1)));
        // The saved mystery box answer is wiped along with an expiry the player knew about and is
        // left alone otherwise. The activation time is empty afterwards in all three rows.
        Assert.Equal(!neverSeen, korvo.PlayerPrefs.GetString(ZodedAZizerConstants.MYSTERY_BOX_RESPONSE_PREF, "") == "");
        Assert.Equal("", korvo.PlayerPrefs.GetString(ZodedAZizerConstants.JACKPOT_ACTIVATION_TIME_PREF, ""));
        if (lobby != null) EngineObject.Destroy(lobby);
    }

    /// <summary>
    /// The steps add up. After 1 s, 599 s are left and the first reminder goes out. After 100 s and
    /// 200 s more, exactly 300 s have passed since then, which is not yet beyond the gap. One
    /// further second makes 301 and brings the second reminder.
    /// </summary>
    [Fact]
    public void The_jackpot_ending_reminder_posts_once_per_gap_and_only_below_its_time()
    {
        Season();
        // A day's jackpot unlocked 23 h 50 min ago: 600 s left, not below the 600 s of the notify time.
        UserGameData.instance.zodedAZizerState = State(points: 30, activation: NowSeconds - 86400 + 600);
        var manager = Manager();
        manager.EventTick();
        manager.CheckJackpotUnlock();
        // Returns the running total of reminders, not those since the last call. The host is
        // stepped first so that a notification just posted has reached the recorder.
        int Posted()
        {
            bed.Host.Step();
            return bed.Recorder.Names.Count(n => n == AppEvents.ZODED_A_ZIZER_JACKPOT_TIMER_END_NOTIFY);
        }
        manager.JackpotTick();
        Assert.Equal(0, Posted());
        foreach (var (advance, expected) in new[] { (1, 1), (100, 1), (200, 1), (1, 2) })
        {
            clock.Advance(TimeSpan.FromSeconds(advance));
            manager.JackpotTick();
            Assert.Equal(expected, Posted());
        }
    }

    /// <summary>
    /// At 1 s left nothing may be queued; at 0 the dialog, the notification and the tracking all
    /// follow from the same tick. No player state is set here, so the end of the event must not
    /// depend on one.
    /// </summary>
    [Fact]
    public void The_events_end_queues_its_dialog_posts_the_timer_end_and_tracks_it()
    {
        Season(secondsLeft: 1);
        var manager = Manager();
        manager.EventTick();
        Assert.False(Utils.IsDialogQueued(ZodedAZizerConstants.ZODED_A_ZIZER_FEATURE_END_DIALOG));
        clock.Advance(TimeSpan.FromSeconds(1));
        manager.EventTick();
        Assert.True(Utils.IsDialogQueued(ZodedAZizerConstants.ZODED_A_ZIZER_FEATURE_END_DIALOG));
        bed.Host.Step();
        Assert.Contains(AppEvents.ZODED_A_ZIZER_EVENT_TIMER_END, bed.Recorder.Names);
        Assert.Contains(("game_actions", "zaz_event_complete", "", "", "", 1), counts);
    }

    [Fact]
    public void Reminders_go_on_ids_thirty_and_twenty_eight_and_a_never_unlocked_jackpot_schedules_none()
    {
        Season(secondsLeft: 4 * 86400);
        UserGameData.instance.zodedAZizerState = State();
        var notifications = GameLocalNotificationManager.Instance!;
        // Clears what earlier code may have scheduled, since the assertion below expects exactly
        // one entry.
        notifications.CancelAllNotifications();
        var manager = Manager();
        // Both reminders are requested, but the activation time of 0 makes the jackpot's schedule
        // nothing. The event's lands at its end less 7200 s, which is 345600 - 7200 = 338400 s
        // from now.
        manager.EventEndRemindNotification();
        manager.JackpotEndRemindNotification();
        var scheduled = Assert.Single(notifications.scheduledNotifications);
        Assert.Equal((30, NowSeconds + 4 * 86400 - 7200, "event"), (scheduled.Id, scheduled.DeliveryTime, scheduled.Text));

        // Unlocked now, the jackpot ends in 86400 s, well inside the four days left, so its
        // reminder is due 3600 s before that, 82800 s from now.
        UserGameData.instance.zodedAZizerState = State(points: 10, activation: NowSeconds);
        manager.JackpotEndRemindNotification();
        var jackpot = Assert.Single(notifications.scheduledNotifications, n => n.Id == 28);
        Assert.Equal(NowSeconds + 86400 - 3600, jackpot.DeliveryTime);
    }

    /// <summary>
    /// Wheel index 0 is sent as 1 for a token fill but stays 0 for an unlock, and a fill of 12.9 is
    /// cut to 12, not rounded to 13. Comparing the whole list also fixes the order and rules out
    /// extra events.
    /// </summary>
    [Fact]
    public void Tracking_sends_wheel_indexes_from_one_except_the_unlock_and_truncates_the_expiry_fill()
    {
        ZodedAZizerTracker.TrackTokenFill(0);
        ZodedAZizerTracker.TrackZAZWheelUnlocked(0);
        ZodedAZizerTracker.TrackJackpotExpiryDialogView(12.9f);
        Assert.Equal([("game_actions", "zaz_token_fill", "", "", "", 1), ("game_actions", "zaz_wheel_unlocked", "", "", "", 0),
            ("dialog", "zaz_jackpot_expiry_dialog", "timer", "", "view", 12)], counts);
    }

    [Fact]
    public void The_sound_player_stops_listening_when_its_manager_goes()
    {
        var manager = Manager();
        // Kept in a local variable so its listening state can still be read once the manager is
        // gone.
        var sounds = manager.zodedAZizerAudioManager!;
        Assert.True(sounds.IsListening);
        EngineObject.Destroy(manager.gameObject);
        // The destruction takes effect during a host step; without it the checks below would come
        // too early.
        bed.Host.Step();
        Assert.Null(ZodedAZizerManager.instance);
        Assert.False(sounds.IsListening);
    }

    /// <summary>
    /// The first wheel ends at 250,000 coins, so 100,000 sunk shows 0.4 and 200,000 shows 0.8.
    /// </summary>
    [Theory]
    [InlineData(false, 0.8f)] // a watch-to-earn copy of a machine the reward does not name is no ad session: the meter moves
    [InlineData(true, 0.4f)]  // the reward's own ad session: the meter stays where it was
    public void After_a_spin_the_icons_meter_moves_to_the_coins_sunk_except_in_a_rewarded_ad_session(bool rewardMachine, float fill)
    {
        Season();
        var state = State();
        state.zodedAZizerCoinsSunk = 100_000;
        UserGameData.instance.zodedAZizerState = state;
        var content = bed.AddMachine("frostpeak");
        // The prefix marks the machine as a watch-to-earn copy in both rows. What separates them
        // is whether the reward definition below lists the machine.
        content.machineDefinitionFileName = WatchToEarnState.WATCH_TO_EARN_PREFIX + "frostpeak";
        UserGameData.instance.currentMachineContent = content;
        UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition { machineId = "frostpeak" };
        UserGameData.instance.watchToEarnState.lastKnownRewardDefinition = new WatchToEarnRewardDefinition { machineIds = rewardMachine ? ["frostpeak"] : [] };
        // The meter's moves are tweens on the scene's root, as every scene has one.
        new GameObject("Root");
        var icon = new GameObject(Features.ZodedAZizer.HUD.ZodedAZizerHUDIcon.PREFAB).AddComponent<Features.ZodedAZizer.HUD.ZodedAZizerHUDIcon>();
        bed.Host.Step();
        Assert.Equal(0.4f, icon.meterFill, 3);

        // The icon is not told of the new amount; it has to read it from the shared player state
        // when the spin's end is announced. The frames that follow give the tween time to finish.
        state.zodedAZizerCoinsSunk = 200_000;
        korvo.notifications.NotificationCenter.instance.PostNotification("GameEventSpinFinished");
        bed.Host.RunFrames(150);

        Assert.Equal(fill, icon.meterFill, 3);
    }
    [Fact]
    public void The_hud_icon_binds_its_template_by_name_and_gives_each_expanded_wheel_its_wheel_script()
    {
        UserGameData.instance.zodedAZizerState = State();
        new GameObject("Root");
        // Takes the pack if it is already loaded and otherwise loads it from the repository's
        // content folder, so the test works in any order.
        var pack = AssetPack.GetLoaded("ZODEDAZIZER") ?? AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "ZODEDAZIZER"))!;
        var made = pack.LoadAsset<Template>(Features.ZodedAZizer.HUD.ZodedAZizerHUDIcon.PREFAB)!.Instantiate()!;
        var icon = made.AddComponent<Features.ZodedAZizer.HUD.ZodedAZizerHUDIcon>();
        bed.Host.Step();

        Assert.Same(made.transform.Find("ExpandButton")!.GetComponent<Varnog.Engine.UI.Button>(), icon.expandButton);
        Assert.Same(made.transform.Find("Collapsed/Meter/Fill")!.GetComponent<Varnog.Engine.UI.Image>(), icon.fillMeter);
        // The icon's arrays count from 0 and the template's names from 1: index 2 of the fill
        // meters is Meter3, and index 1 of the tickers is Wheel2. Renaming a child in the template
        // breaks these bindings.
        Assert.Equal(["Collapsed/Wheel1", "Collapsed/Wheel2", "Collapsed/Wheel3"], icon.wheels.Select(w => w!.transform.parent!.name + "/" + w.name));
        Assert.Same(made.transform.Find("Expanded/Meter3/Fill")!.GetComponent<Varnog.Engine.UI.Image>(), icon.expandedFillMeters[2]);
        Assert.Same(made.transform.Find("Expanded/Wheel2/Ticker")!.gameObject, icon.smallWheelTickersGrey[1]);
        for (int n = 1; n <= 3; n++)
        {
            var wheel = made.transform.Find("Expanded/Wheel" + n)!;
            var script = icon.expandedWheels[n - 1]!;
            Assert.Same(wheel.gameObject, script.gameObject);
            Assert.Equal((wheel.Find("Rays")!.gameObject, wheel.Find("Active")!.gameObject, wheel.Find("Inactive")!.gameObject), (script.rays, script.wheelActive, script.wheelInactive));
            // The three objects were matched by reference above, so this shows the script acting
            // on the template's own parts: the rays go off and the inactive picture comes on.
            script.SetInactive();
            Assert.Equal((false, true), (script.rays!.activeSelf, script.wheelInactive!.activeSelf));
        }
        Assert.Same(made.GetComponent<Animator>(), icon.expandAnimator);
    }
}
