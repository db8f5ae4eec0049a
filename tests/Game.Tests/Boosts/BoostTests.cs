/*
 * Checks the boost feature at four levels: the static helpers that read the player's state, the
 * local notifications, the tracking lines and the manager that collects rewards. Tests seed the
 * process-wide singletons through Boost and Data, then either call a helper directly or send a
 * notification through Post and look at what followed. Outcomes are read from the player's state,
 * PlayerPrefs, the bed's recorded notifications and log, or the list of jobs the manager tried to
 * start. The constructor swaps in a fake clock and an experiment table, and Dispose undoes both.
 * Manager must be called before a test posts notifications meant for the manager.
 */
using Features.Booms;
using Features.Booms.API;
using Features.Booms.Data;
using Framework.GameNotifications.Common;
using IntermediateJsonObjects;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Boosts;

/// <summary>The boost helpers over the player's state, the local notifications, tracking and the manager's reward road.</summary>
public sealed class BoostTests : IDisposable
{
    /// <summary>
    /// A fixed instant keeps the arithmetic exact: the fake clock moves only when a test advances
    /// it, so a boost started 100 seconds ago is still exactly 100 seconds old when the assertion
    /// runs.
    /// </summary>
    static readonly DateTimeOffset Start = new(2026, 5, 2, 12, 0, 0, TimeSpan.Zero);

    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Start);
    /// <summary>
    /// Captured by a field initializer, which runs before the constructor body, so it holds the
    /// clock from before the fake one is installed and Dispose can put it back.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    /// <summary>
    /// Maps an experiment's key to its variables. A key that is absent yields null from the lookup,
    /// which is how a test leaves an experiment unset.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();

    public BoostTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        // The lambda reads the dictionary at each call, so a test can switch an experiment on or
        // off halfway through by editing an entry, with no need to install the lookup again.
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        experiments[Experiments.Booms.KEY] = new() { ["enabled"] = "true" };
    }

    /// <summary>
    /// The replaced values are static and outlive this instance, so they are reset here or they
    /// would leak into the next test. The data is cleared and the seams restored while the bed
    /// still stands; the bed itself goes last.
    /// </summary>
    public void Dispose()
    {
        UserGameData.instance.boomsPlayerState = null;
        UserGameData.instance.leagueState = null;
        GlobalGameData.instance?.SetBoomsData(null);
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Whole seconds, read through the fake clock. The start times, durations and delivery times in
    /// these tests are all offsets from this value.
    /// </summary>
    static long Now => TimeUtils.NowInUTC;

    /// <summary>The bus delivers on the next frames, as in the game.</summary>
    void Post(string name, object? value = null)
    {
        NotificationCenter.instance.PostNotification(name, value);
        // Without these frames an assertion placed right after a post would run before the
        // handlers did. Methods called directly on the manager, such as OnBoostRewardUpdate, do
        // not pass through here and need no frames.
        bed.Host.RunFrames(2);
    }

    /// <summary>
    /// Installs a completely new state, so flags set on an earlier one are gone. Whether the boost
    /// runs follows from the two times: started 10 seconds ago with a duration of 3600 it has 3590
    /// left, started 4000 ago it ended 400 seconds ago. The returned object is the installed one,
    /// so tests can change further fields on it afterwards.
    /// </summary>
    static BoomsPlayerState Boost(string? name, long startedAgo, long duration, long payout = 0, bool granted = false, int version = 3, int dayCount = 1)
    {
        var state = new BoomsPlayerState
        {
            activeVersion = version, activeVariant = "v", activeDayBoostCount = dayCount, boostRewardGranted = granted,
            activeBoostState = new BoostState { activeBoostName = name, multiplier = 2f, activationTime = Now - startedAgo, duration = duration, activeBoostPayout = payout },
        };
        UserGameData.instance.boomsPlayerState = state;
        return state;
    }

    /// <summary>
    /// Builds fresh data for each call, so a test may change it freely. The config sits under "v",
    /// the same variant that Boost makes active, and only BIG_WIN has one; a differing variant
    /// would leave the lookup without a config. The start notice is set to 60 seconds after the
    /// trigger, the end warning to 600 seconds before the end.
    /// </summary>
    static BoomsJsonObject Data(bool showSummary = false, long retriggerWindow = 600) => new()
    {
        assetBundleId = "BOOMS", notificationsEnabled = true, rewardJobDelaySeconds = 10,
        notificationsTitleTexts = new() { ["BIG_WIN"] = "Boost!" },
        notifications = new()
        {
            [GameNotificationId.BOOMS_NEW_BOOST_TRIGGER] = new BoomsNotificationData { type = BoomsNotificationData.TYPE.START, notificationTriggerInSeconds = 60, notificationsSubTitleTexts = new() { ["BIG_WIN"] = "Big wins pay double" } },
            [GameNotificationId.BOOMS_BOOST_END] = new BoomsNotificationData { type = BoomsNotificationData.TYPE.END, notificationTriggerInSeconds = 600, notificationsSubTitleTexts = new() { ["BIG_WIN"] = "Ends soon" } },
        },
        boomsConfigMap = new()
        {
            ["v"] = new BoomsConfig
            {
                boostConfigMap = new() { ["BIG_WIN"] = new BoostConfig { showSummary = showSummary, retriggerTimeOutInSecs = retriggerWindow } },
            },
        },
    };

    /// <summary>
    /// Only the switch matters to these tests, so both lists are given as empty JSON arrays.
    /// </summary>
    void NewWinTypes() => experiments[Experiments.NewWinTypes.KEY] = new() { ["enabled"] = "true", ["winTypes"] = "[]", ["minMultiplier"] = "[]" };

    // Helpers.

    [Fact]
    public void Without_a_state_every_reader_gives_its_default()
    {
        UserGameData.instance.boomsPlayerState = null;
        Assert.False(BoomsUtil.IsBoostActive());
        Assert.False(BoomsUtil.IsBoostActive(BoostName.BIG_WIN));
        Assert.Equal(0f, BoomsUtil.GetActiveBoostMultiplier());
        Assert.Equal(0, BoomsUtil.GetActiveBoostNumber());
        Assert.Equal("NONE", BoomsUtil.GetBoostTrigger());
        Assert.Equal(-1, BoomsUtil.GetActiveVersion());
        Assert.False(BoomsUtil.CanShowActiveBoostFTUE());
        Assert.False(BoomsUtil.CanShowRetriggerFTUE());
        // Only the sign is pinned here: without a state, zero or a negative number equally means
        // that no time is left.
        Assert.True(BoomsUtil.GetActiveBoostTimeLeft() <= 0);
    }

    [Fact]
    public void An_ended_boost_keeps_its_name_multiplier_and_payout_but_is_not_active()
    {
        // Ended 400 seconds ago, with 500 paid out and not yet granted. That combination makes the
        // reward pending, while the name, multiplier and payout must stay readable for the reward
        // to be shown.
        Boost("BIG_WIN", startedAgo: 4000, duration: 3600, payout: 500);
        Assert.False(BoomsUtil.IsBoostActive(BoostName.BIG_WIN));
        Assert.Equal(2f, BoomsUtil.GetActiveBoostMultiplier());
        Assert.Equal("BIG_WIN", BoomsUtil.GetActiveBoostName());
        Assert.Equal(500, BoomsUtil.GetActiveBoostPayout());
        Assert.True(BoomsUtil.IsRewardGrantPending());
    }

    /// <summary>
    /// Time left is the duration minus the time since activation: 3600 - 100 = 3500. With
    /// activation 500 seconds in the future the same sum gives 4100, which is capped at 3600. At
    /// exactly 3600 seconds elapsed nothing is left.
    /// </summary>
    [Theory]
    [InlineData(100, 3600, 3500)]
    [InlineData(-500, 3600, 3600)] // activation ahead of now: never more than the duration
    [InlineData(3600, 3600, 0)]
    public void Time_left_never_exceeds_the_duration(long startedAgo, long duration, long expected)
    {
        Boost("BIG_WIN", startedAgo, duration);
        Assert.Equal(expected, BoomsUtil.GetActiveBoostTimeLeft());
    }

    /// <summary>
    /// Seconds are dropped rather than rounded and the last field stays 00: 3599 is 59 minutes and
    /// 59 seconds, shown as 00:59:00. Hours do not roll over into days, so 360000 / 3600 gives 100
    /// and takes three digits. Negative input shows as zero.
    /// </summary>
    [Theory]
    [InlineData(5400, "01:30:00")]
    [InlineData(360000, "100:00:00")]
    [InlineData(3599, "00:59:00")]
    [InlineData(36000, "10:00:00")]
    [InlineData(59, "00:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    public void Count_down_strings_show_hours_and_minutes(long seconds, string expected) =>
        Assert.Equal(expected, BoomsUtil.GetCountDownString(seconds));

    /// <summary>
    /// The info key and the trigger differ in two ways. LEAGUE takes the _NEW suffix in its dialog
    /// key but not in its trigger, while BIG_WIN takes it in both. A name that is no known boost
    /// still goes into the key as it stands, but its trigger falls back to NONE.
    /// </summary>
    [Theory]
    [InlineData("LEAGUE", false, "boost_info_LEAGUE", "LEAGUE")]
    [InlineData("LEAGUE", true, "boost_info_LEAGUE_NEW", "LEAGUE")]
    [InlineData("BIG_WIN", true, "boost_info_BIG_WIN_NEW", "BIG_WIN_NEW")]
    [InlineData("BIG_WIN", false, "boost_info_BIG_WIN", "BIG_WIN")]
    [InlineData("NOT_A_BOOST", false, "boost_info_NOT_A_BOOST", "NONE")]
    public void Dialog_keys_and_triggers_follow_the_new_win_types(string name, bool newWinTypes, string infoKey, string trigger)
    {
        if (newWinTypes) NewWinTypes();
        GlobalGameData.instance!.SetBoomsData(Data());
        Boost(name, 10, 3600);
        Assert.Equal(infoKey, BoomsUtil.GetInfoDialogKey());
        Assert.Equal(trigger, BoomsUtil.GetBoostTrigger());
        Assert.Equal(newWinTypes ? "BOOMSNEW" : "BOOMS", BoomsUtil.GetAssetBundleId());
    }

    // The pack id is the data's own, "NEW" appended under the new win types, even when the data names no pack; such
    // an id is no pack: nothing loaded is found under it and the boost dialogs stay bound to the built-in pack.
    [Theory]
    [InlineData("BOOMS", false, "BOOMS", "BOOMS")]
    [InlineData("BOOMS", true, "BOOMSNEW", "BOOMSNEW")]
    [InlineData("", false, "", "BOOMS")]
    [InlineData("", true, "NEW", "BOOMS")]
    [InlineData(null, false, null, "BOOMS")]
    [InlineData(null, true, "NEW", "BOOMS")]
    public void The_pack_id_is_the_datas_with_the_new_suffix_and_an_unnamed_pack_binds_no_dialog_to_it(string? dataId, bool newWinTypes, string? id, string dialogPack)
    {
        if (newWinTypes) NewWinTypes();
        Assert.Null(BoomsUtil.GetAssetBundleId()); // no boost data
        var data = Data();
        data.assetBundleId = dataId;
        GlobalGameData.instance!.SetBoomsData(data);
        Assert.Equal(id, BoomsUtil.GetAssetBundleId());
        Assert.Null(BoomsUtil.GetAssetBundle());

        // Registration comes after the data is in place, so the binding is checked against this
        // row's pack id. The dialog reports the data's id, suffix included, when the data names a
        // pack, and BOOMS when it is empty or null.
        Manager([]);
        BoomsManager.RegisterDialogTypes();
        Assert.Equal(dialogPack, DialogManager.instance!.FindDialogType(BoomsConstants.DIALOG_KEY_PURCHASE_SUCCESS)!.GetAssetBundleId());
    }

    /// <summary>
    /// Each row takes away one of the two things the lookup needs. The result is the same null
    /// config and zero time-out, so the logged message is what tells the two cases apart.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Booms state null")]
    [InlineData(true, false, "boomsConfigMap null")]
    public void A_boost_config_looked_up_without_the_players_state_or_the_config_map_is_none_and_says_which(bool withState, bool withMap, string logged)
    {
        var data = Data(retriggerWindow: 900);
        if (!withMap) data.boomsConfigMap = null;
        GlobalGameData.instance!.SetBoomsData(data);
        if (withState) Boost("BIG_WIN", 10, 3600);
        Assert.Null(BoomsUtil.GetBoostConfigByName("BIG_WIN"));
        Assert.Equal(0, BoomsUtil.GetBoostRetriggerTimeOut("BIG_WIN"));
        // The logger's error arrives as a notification too, so frames must run before the recorder
        // has it.
        bed.Host.RunFrames(2);
        Assert.Contains(bed.Recorder.Delivered, d => d.name == AppEvents.ERROR_FROM_CORE_LOGGER && Equals(d.value, logged));
        // With both the config is found, and a name that is none looks nothing up.
        Boost("BIG_WIN", 10, 3600);
        // Fresh data brings the config map back for the row that had removed it. The 900 is then
        // found by way of the active variant "v" and the boost's name.
        GlobalGameData.instance.SetBoomsData(Data(retriggerWindow: 900));
        Assert.Equal(900, BoomsUtil.GetBoostRetriggerTimeOut("BIG_WIN"));
        Assert.Null(BoomsUtil.GetBoostConfigByName(null));
    }

    [Fact]
    public void A_coin_purchase_completes_after_the_window_but_is_sold_only_inside_it()
    {
        GlobalGameData.instance!.SetBoomsData(Data(retriggerWindow: 600));
        var state = Boost("BIG_WIN", 4000, 3600);
        // The window is 600 seconds from the retrigger activation time. At 700 seconds the offer
        // is closed, yet a purchase already under way may still complete; at 100 seconds the offer
        // is open again.
        state.retriggerActivationTime = Now - 700;
        Assert.False(BoomsUtil.CanPurchaseRetrigger());
        Assert.True(BoomsUtil.CanCompleteRetriggerPurchase());
        state.retriggerActivationTime = Now - 100;
        Assert.True(BoomsUtil.CanPurchaseRetrigger());
        // Turning on this experiment closes the coin purchase altogether: both checks turn false
        // although the activation is only 100 seconds old and was accepted a moment before.
        experiments[Experiments.BoostRetriggerBuy.KEY] = new() { ["enabled"] = "true" };
        Assert.False(BoomsUtil.CanPurchaseRetrigger());
        Assert.False(BoomsUtil.CanCompleteRetriggerPurchase());
    }

    [Fact]
    public void With_no_payout_neither_reward_nor_summary_is_pending()
    {
        // The summary is switched on in the config, so the zero payout is the only thing left that
        // can hold it back in the loop. The last case, with a payout of 10 already granted, shows
        // that the same config does yield a pending summary.
        GlobalGameData.instance!.SetBoomsData(Data(showSummary: true));
        foreach (var granted in new[] { true, false })
        {
            Boost("BIG_WIN", 4000, 3600, payout: 0, granted: granted);
            Assert.False(BoomsUtil.IsRewardGrantPending());
            Assert.False(BoomsUtil.IsSummaryPendingForBoost());
        }
        Boost("BIG_WIN", 4000, 3600, payout: 10, granted: true);
        Assert.True(BoomsUtil.IsSummaryPendingForBoost());
    }

    /// <summary>
    /// The plain points are 500 for a price of 4.99 and 900 for 9.0. So 500 × 1.333 = 666.5 becomes
    /// 666, and 900 × 1.333 = 1199.7 becomes 1199. For the "ps" trigger, 500 × 1.5 gives 750, and
    /// the grant percent of 1.5 brings it to 1125.
    /// </summary>
    [Theory]
    [InlineData("cs", 4.99f, "VIP_POINTS", 1.333f, 10L, 666L)]    // 500 × 1.333 in single precision, truncated
    [InlineData("cs", 9.0f, "VIP_POINTS", 1.333f, 10L, 1199L)]    // 1199.7 truncates, not rounds
    [InlineData("cs", 4.99f, "VIP_POINTS", 1.333f, 4000L, 500L)]  // ended: the plain points
    [InlineData("cs", 4.99f, "BIG_WIN", 2f, 10L, 500L)]           // another boost leaves VIP points alone
    [InlineData("ps", 4.99f, "VIP_POINTS", 1.5f, 10L, 1125L)]     // boosted first, then the sale pack's grant percent
    [InlineData("stp", 4.99f, "VIP_POINTS", 2f, 10L, 42L)]        // a starter pack keeps its own value
    public void A_running_vip_points_boost_multiplies_a_products_vip_points(string trigger, float price, string boost, float multiplier, long startedAgo, long expected)
    {
        Boost(boost, startedAgo, 3600).activeBoostState!.multiplier = multiplier;
        // The product carries both a grant percent and a VIP value of its own in each row, so the
        // rows also show when these are ignored: a "cs" product gives 666 without the extra 1.5,
        // and only "stp" gives the 42.
        var product = new ProductDefinition { id = "p", storeId = "p", trigger = trigger, price = price, vipGrantPercent = 1.5f, vipValue = 42 };
        Assert.Equal(expected, product.GetVipValue());
    }

    [Theory]
    [InlineData("LEAGUE", 777L, 777L)]   // the league's score, not the coins
    [InlineData("LEAGUE", null, 0L)]     // no league state
    public void A_league_boosts_total_is_the_players_league_score(string name, long? score, long expected)
    {
        // A null score stands for a player with no league state at all, not for a state with a
        // score of zero; the total must then come out as 0 without throwing.
        UserGameData.instance.leagueState = score is { } s ? new Features.Leagues.LeagueState { score = s } : null;
        // The three sources hold different figures, 777 for the league and 55 for VIP points
        // beside the coin balance, so a total taken from the wrong one shows up.
        UserGameData.instance.vipPoints = 55;
        Assert.Equal(expected, BoomsUtil.GetFinalTotalForABoost(name));
        Assert.Equal(55, BoomsUtil.GetFinalTotalForABoost("VIP_POINTS"));
        Assert.Equal(UserGameData.instance.coins, BoomsUtil.GetFinalTotalForABoost("BIG_WIN"));
    }

    /// <summary>The boost pack stands in loaded under a name of its own, so no other test's copy is met.</summary>
    static string LoadBoostPack()
    {
        var id = "BOOMS-" + Guid.NewGuid().ToString("N");
        var folder = Path.Combine(Path.GetTempPath(), id);
        Directory.CreateDirectory(folder);
        // The manifest repeats the id as its name and lists no assets: the checks only ask whether
        // the pack is loaded, not what is in it.
        File.WriteAllText(Path.Combine(folder, "manifest.json"), "{\"name\": \"" + id + "\", \"version\": 1, \"assets\": []}");
        // Handing the loaded pack to the definition found or created for this id is what makes it
        // count as loaded for the manager. Writing the folder alone would not.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(id, AssetBundleType.GLOBAL, false),
            Varnog.Engine.Assets.AssetPack.LoadFromDirectory(folder)!);
        return id;
    }

    [Theory]
    [InlineData("emberways", null, false, true, true)]
    [InlineData("frostpeak", null, false, true, false)]   // excluded, in another letter case
    [InlineData("emberways", "high", false, true, false)] // excluded variant, in another letter case
    [InlineData("emberways", null, true, true, false)]    // the reward's ad machine
    [InlineData("emberways", null, false, false, false)]  // the boost pack is not loaded
    public void Boosts_run_on_a_machine_unless_excluded_an_ad_machine_or_without_their_pack(string machine, string? variant, bool adMachine, bool packLoaded, bool expected)
    {
        var data = Data();
        // The exclusions are spelled in a different letter case from the rows, so a case-sensitive
        // comparison would let the excluded machine and variant through.
        data.excludedMachines = ["Frostpeak"];
        data.excludedVariants = ["HIGH"];
        data.assetBundleId = packLoaded ? LoadBoostPack() : "BOOMS-not-loaded";
        GlobalGameData.instance!.SetBoomsData(data);
        var player = UserGameData.instance;
        // The ad machine row is set up in both places: the reward's definition lists the machine,
        // and its content file lies under watchtoearn/. The other rows list a different machine,
        // which shows that a filled list alone does not switch boosts off.
        player.watchToEarnState.lastKnownRewardDefinition.machineIds = adMachine ? [machine] : ["w2e_frostpeak"];
        player.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = machine });
        player.SetCurrentMachineContent(new MachineContentItem { id = machine, machineDefinitionFileName = adMachine ? "watchtoearn/" + machine : "machine.json" });
        var manager = Manager([]);
        Assert.Equal(expected, manager.IsBoomsEnabledOnMachine(machine, variant));
        if (variant is null) Assert.Equal(expected, manager.IsActiveOnCurrentMachine()); // the machine played is of its base variant
    }

    [Fact]
    public void The_current_machine_check_needs_a_machine_and_passes_its_variant()
    {
        var data = Data();
        data.assetBundleId = LoadBoostPack();
        GlobalGameData.instance!.SetBoomsData(data);
        var manager = Manager([]);
        UserGameData.instance.SetCurrentMachineContent(null);
        Assert.False(manager.IsActiveOnCurrentMachine());
        UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = "emberways", machineDefinitionFileName = "machine.json" });
        Assert.True(manager.IsActiveOnCurrentMachine());
        // This is the object already installed in the global data, so the exclusion counts at the
        // next check without setting the data again. The manager therefore must not keep an
        // earlier answer.
        data.excludedVariants = ["BASE"]; // a machine without variants plays its base variant
        Assert.False(manager.IsActiveOnCurrentMachine());
    }

    // Notifications.

    sealed class Notifications : IDisposable
    {
        public readonly GameLocalNotificationManager Manager = new();
        /// <summary>
        /// Both hooks are static delegates. They are saved by initializers, before the constructor
        /// overwrites them, and Dispose puts them back, so a test should hold this object in a
        /// using declaration.
        /// </summary>
        readonly Func<bool> service = BoomsNotifications.isServiceEnabled;
        readonly Func<GameLocalNotificationManager?> manager = BoomsNotifications.manager;

        public Notifications(bool on = true)
        {
            BoomsNotifications.isServiceEnabled = () => on;
            BoomsNotifications.manager = () => Manager;
            // The preference holds the feature version a notification was scheduled for, with -1
            // meaning none. It is reset because a version left by another test would make the
            // scheduler believe its work was done.
            PlayerPrefs.SetInt("BOOMS_NEW_BOOST_TRIGGER", -1);
            PlayerPrefs.SetInt("BOOMS_BOOST_END", -1);
        }

        public void Dispose()
        {
            BoomsNotifications.isServiceEnabled = service;
            BoomsNotifications.manager = manager;
        }
    }

    [Fact]
    public void A_days_second_boost_schedules_only_the_end_warning()
    {
        GlobalGameData.instance!.SetBoomsData(Data());
        using var n = new Notifications();
        // Initialized before the first post, so that the scheduler is listening when the trigger
        // notification is delivered.
        BoomsNotifications.instance.Initialize();
        Boost("BIG_WIN", 0, 3600, dayCount: 2);
        Post(AppEvents.BOOMS_NEW_BOOST_TRIGGERED);
        var only = Assert.Single(n.Manager.scheduledNotifications);
        Assert.Equal((int)GameNotificationId.BOOMS_BOOST_END, only.Id);
        // The warning's lead is taken off the boost's length: 3600 - 600 = 3000 seconds from now.
        // The preference then records version 3, which is what stops the second post from
        // scheduling again.
        Assert.Equal(Now + 3000, only.DeliveryTime);
        Assert.Equal(3, PlayerPrefs.GetInt("BOOMS_BOOST_END", -1));

        // Scheduled for this version already: nothing more until the boost's end cancels it.
        Post(AppEvents.BOOMS_NEW_BOOST_TRIGGERED);
        Assert.Single(n.Manager.scheduledNotifications);
        Post(BoomsManager.BOOST_TIME_OVER);
        Assert.Empty(n.Manager.scheduledNotifications);
        // Read with a default of 0, so the -1 can only be the value written on cancelling and not
        // a missing key.
        Assert.Equal(-1, PlayerPrefs.GetInt("BOOMS_BOOST_END", 0));

        // The day's first boost gets both notices. The start notice is due 60 seconds from now,
        // and the end warning can be scheduled again only because the time-over above reset its
        // version mark.
        Boost("BIG_WIN", 0, 3600, dayCount: 1);
        Post(AppEvents.BOOMS_NEW_BOOST_TRIGGERED);
        Assert.Equal([(int)GameNotificationId.BOOMS_NEW_BOOST_TRIGGER, (int)GameNotificationId.BOOMS_BOOST_END], n.Manager.scheduledNotifications.Select(s => s.Id));
        Assert.Equal(Now + 60, n.Manager.scheduledNotifications[0].DeliveryTime);
    }

    /// <summary>
    /// The trigger time is the duration minus the lead, held at zero: 3600 - 600 = 3000, 3600 -
    /// 3600 = 0, and 3600 - 7200 would be -3600 but gives 0. The start notice is not measured from
    /// the end, so it stays at 60.
    /// </summary>
    [Theory]
    [InlineData(600L, 3000L)]
    [InlineData(3600L, 0L)]
    [InlineData(7200L, 0L)]
    public void An_end_warning_whose_lead_exceeds_the_boost_is_due_at_once(long lead, long expected)
    {
        var data = Data();
        data.notifications![GameNotificationId.BOOMS_BOOST_END].notificationTriggerInSeconds = lead;
        GlobalGameData.instance!.SetBoomsData(data);
        Boost("BIG_WIN", 0, 3600);
        Assert.Equal(expected, BoomsUtil.GetNotificationTriggerTime(GameNotificationId.BOOMS_BOOST_END));
        Assert.Equal(60, BoomsUtil.GetNotificationTriggerTime(GameNotificationId.BOOMS_NEW_BOOST_TRIGGER));
    }

    [Fact]
    public void With_the_service_off_nothing_is_scheduled()
    {
        GlobalGameData.instance!.SetBoomsData(Data());
        using var n = new Notifications(on: false);
        Boost("BIG_WIN", 0, 3600);
        // Called directly rather than through the bus, so it is the service switch that stops the
        // scheduling and not a missing listener. The version mark must stay at -1 too, or a later
        // attempt would be skipped as already done.
        BoomsNotifications.instance.Schedule(GameNotificationId.BOOMS_BOOST_END);
        BoomsNotifications.instance.Schedule(GameNotificationId.BOOMS_NEW_BOOST_TRIGGER);
        Assert.Empty(n.Manager.scheduledNotifications);
        Assert.Equal(-1, PlayerPrefs.GetInt("BOOMS_BOOST_END", 0));
    }

    // Tracking.

    [Theory]
    [InlineData(null, "booms")]
    [InlineData("VIP_MYSTERY_REWARD", "booms_mystery")]
    [InlineData("BATTLE_PASS", "booms")]
    public void A_rewards_amount_0_reports_the_payout_under_its_source(string? source, string phylum)
    {
        var events = new List<string>();
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((a, b, c, d, e, f, g) => { });
        var state = Boost("BIG_WIN", 10, 3600, payout: 750);
        state.triggerSource = source;
        // Compared exactly here because the check on the log line below only looks for a
        // substring, and "booms" is also contained in "booms_mystery". A source without a phylum
        // of its own, such as BATTLE_PASS, reports the plain one.
        Assert.Equal(phylum, BoomsTracker.EconomyPhylum);
        // An amount of 0 means that the caller names none, so the tracker falls back on the
        // state's payout of 750.
        BoomsTracker.TrackBoostReward(0, true);
        var line = Assert.Single(bed.Log.Shipped.Select(l => l.message), m => m.Contains("TrackEconomy") && m.Contains("Kingdom = game_actions"));
        Assert.Contains("750", line);
        Assert.Contains(phylum, line);
    }

    [Fact]
    public void A_reward_of_0_with_no_payout_sends_nothing()
    {
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((a, b, c, d, e, f, g) => { });
        // Here the fallback finds a payout of 0 as well, which leaves no amount to report, so no
        // economy line may be logged.
        Boost("BIG_WIN", 10, 3600, payout: 0);
        BoomsTracker.TrackBoostReward(0, true);
        Assert.DoesNotContain(bed.Log.Shipped.Select(l => l.message), m => m.Contains("TrackEconomy"));
    }

    // Manager.

    BoomsManager Manager(List<BoomsBoostRewardCollectJob> started)
    {
        var manager = new Varnog.Engine.GameObject("BoomsManager").AddComponent<BoomsManager>();
        // Jobs are recorded instead of run, so nothing answers by itself: a test plays the
        // server's part by calling OnRewardReply. The hook is set before listening starts, so that
        // no notification can start a real job.
        manager.startJob = started.Add;
        manager.StartListening();
        return manager;
    }

    /// <summary>
    /// The progress is JSON text nested as a string inside the event, so it is parsed separately. A
    /// broken inner text therefore still arrives in a well-formed event, which is what the tests on
    /// unreadable progress rely on.
    /// </summary>
    static JSON Progress(string inner) => new(new Dictionary<string, object?>
    {
        ["id"] = "e1", ["type"] = "BOOST_REWARD_UPDATE", ["data"] = new Dictionary<string, object?> { ["BOOST_REWARD_PROGRESS_DATA"] = inner },
    });

    [Fact]
    public void Progress_during_free_spins_is_held_and_only_the_latest_applies_at_their_end()
    {
        var manager = Manager([]);
        Boost("BIG_WIN", 10, 3600, payout: 0);
        Post("AppEventFreeSpinTransitionIn");
        // Both updates arrive while free spins run, so the payout stays 0 and the second replaces
        // the first in the single held slot. At the end 250 is applied, not 100 and not 350, and
        // the slot is emptied so it cannot apply twice.
        manager.OnBoostRewardUpdate(Progress("{\"boostPayout\":100,\"rewardGranted\":false}"));
        manager.OnBoostRewardUpdate(Progress("{\"boostPayout\":250,\"rewardGranted\":false}"));
        Assert.Equal(0, BoomsUtil.GetActiveBoostPayout());
        Post("AppEventSpinServletFreeSpinOverResultsReturned");
        Assert.Equal(250, BoomsUtil.GetActiveBoostPayout());
        Assert.Null(manager.boostProgressUpdate);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"boostPayout\":\"many\"}")]
    [InlineData("[1,2]")]
    public void An_unreadable_progress_event_is_dropped(string inner)
    {
        var manager = Manager([]);
        // The payout starts at 40 rather than 0, so a dropped event, which leaves 40, can be told
        // from one that was read as zero. The rows cover empty text, text that is no JSON, a
        // payout of the wrong type and an array in place of an object.
        Boost("BIG_WIN", 10, 3600, payout: 40);
        manager.OnBoostRewardUpdate(Progress(inner));
        Assert.Equal(40, BoomsUtil.GetActiveBoostPayout());
    }

    // A readable progress is taken as it reads: one that names no payout reads as a payout of 0.
    [Fact]
    public void A_progress_event_without_its_payout_reads_as_a_payout_of_zero()
    {
        var manager = Manager([]);
        Boost("BIG_WIN", 10, 3600, payout: 40);
        manager.OnBoostRewardUpdate(Progress("{\"rewardGranted\":true}"));
        Assert.Equal(0, BoomsUtil.GetActiveBoostPayout());
        Assert.True(UserGameData.instance.boomsPlayerState!.boostRewardGranted);
    }

    [Fact]
    public void Mangled_progress_events_never_throw_and_only_a_named_payout_or_none_changes_the_payout()
    {
        const string valid = "{\"boostPayout\":250,\"rewardGranted\":false}";
        const string pieces = "{}[]\":,.-+eE019aZ\\ ";
        // The fixed seed repeats the same sequence of edits on each run, so a failing text can be
        // reproduced.
        var random = new Random(79);
        var manager = Manager([]);
        for (int round = 0; round < 400; round++)
        {
            var text = new System.Text.StringBuilder(valid);
            // The upper bound is exclusive, so each text gets one to three edits. The length is
            // tested again before each edit because a deletion or a cut can leave the text empty,
            // with no position left to pick.
            for (int cut = random.Next(1, 4); cut > 0 && text.Length > 0; cut--)
            {
                int at = random.Next(text.Length);
                switch (random.Next(4))
                {
                    case 0: text.Remove(at, 1); break;
                    case 1: text.Insert(at, pieces[random.Next(pieces.Length)]); break;
                    case 2: text[at] = pieces[random.Next(pieces.Length)]; break;
                    // Cuts the text off at the chosen position, as if the event had been broken
                    // off in transit; at position 0 nothing remains.
                    default: text.Length = at; break;
                }
            }
            var inner = text.ToString();
            // Restored in each round, so that a payout changed by one text is not blamed on the
            // next.
            Boost("BIG_WIN", 10, 3600, payout: 40);
            manager.OnBoostRewardUpdate(Progress(inner));
            // The game's reader is lenient ("250." reads as 250); a payout other than 0 can only come from a payout the
            // text still names, and a readable text that names none reads as 0.
            var payout = BoomsUtil.GetActiveBoostPayout();
            // A payout of 40 means the text was dropped or left the payout alone. Otherwise it
            // must be 0, or the key must still stand in the text: an inserted 9 may turn 250 into
            // 2950, which is accepted. A negative payout fails, whatever the text says.
            if (payout != 40) Assert.True((payout == 0 || inner.Contains("\"boostPayout\"", StringComparison.Ordinal)) && payout >= 0, "changed to " + payout + " by: " + inner);
        }
    }

    [Fact]
    public void A_granted_reply_replaces_the_state_marks_it_granted_and_keeps_the_last_reward_event()
    {
        var started = new List<BoomsBoostRewardCollectJob>();
        var manager = Manager(started);
        Boost("BIG_WIN", 4000, 3600, payout: 900);
        // A finished scene change makes the manager look for a pending grant. The boost ended 400
        // seconds ago with 900 ungranted, so one collect job starts and the running flag goes up.
        Post("AppEventSceneChangeComplete");
        Assert.Single(started);
        Assert.True(manager.boostRewardJobRunning);

        // The server's state still says the reward is not granted. The manager has to set the flag
        // itself after a 200 reply, otherwise the next scene change would find the same 900
        // pending and collect it again.
        var after = new BoomsPlayerState { activeVersion = 3, activeBoostState = new BoostState { activeBoostName = "BIG_WIN", activeBoostPayout = 900 }, boostRewardGranted = false };
        manager.OnRewardReply(new BoomsBoostRewardServletResult
        {
            data = new BoomsBoostRewardResult { statusCode = 200, reward = 900, boomsPlayerState = after },
            serverEvents = [new Framework.ServerEvent { type = "BOOMS_COIN_REWARD", id = "a" }, new Framework.ServerEvent { type = "BOOMS_COIN_REWARD", id = "b" }],
        });
        Assert.Same(after, UserGameData.instance.boomsPlayerState);
        Assert.True(after.boostRewardGranted);
        Assert.Equal(900, manager.boostReward);
        // Two reward events come with the reply and the later id is kept, since that is the one to
        // acknowledge once the player has seen the dialog.
        Assert.Equal("b", manager.serverEventId);
        Assert.False(manager.boostRewardJobRunning);
        Assert.False(BoomsUtil.IsRewardGrantPending());
    }

    [Theory]
    [InlineData(false, true, "BOOMS_SHOW_RETRIGGER")]  // the boost may still be re-bought
    [InlineData(true, true, "BOOMS_BOOST_OVER")]       // this boost's time was bought once already
    [InlineData(false, false, "BOOMS_BOOST_OVER")]     // boosts switched off
    public void The_seen_reward_dialog_acknowledges_the_last_reward_event_and_its_close_offers_more_time_or_ends(bool retriggered, bool boostsOn, string after)
    {
        var acknowledged = new List<string>();
        var manager = Manager([]);
        manager.acknowledgeEvent = acknowledged.Add;
        experiments[Experiments.Booms.KEY] = new() { ["enabled"] = boostsOn ? "true" : "false" };
        Boost("BIG_WIN", 4000, 3600, payout: 900);
        // The reply's state replaces the seeded one, so it needs the boost's times and the
        // retrigger flag itself: what happens when the dialog closes is decided from this object.
        var granted = new BoomsPlayerState
        {
            activeVersion = 3, isRetrigger = retriggered,
            activeBoostState = new BoostState { activeBoostName = "BIG_WIN", activationTime = Now - 4000, duration = 3600, activeBoostPayout = 900 },
        };
        manager.OnRewardReply(new BoomsBoostRewardServletResult
        {
            data = new BoomsBoostRewardResult { statusCode = 200, reward = 900, boomsPlayerState = granted },
            serverEvents = [new Framework.ServerEvent { type = "BOOMS_COIN_REWARD", id = "a" }, new Framework.ServerEvent { type = "BOOST_REWARD_UPDATE", id = "x" },
                new Framework.ServerEvent { type = "BOOMS_COIN_REWARD", id = "b" }],
        });
        // Drops what the reply itself sent, so that only notifications from the dialog's seen and
        // close steps are counted below.
        bed.Recorder.Clear();

        Post(AppEvents.BOOMS_REWARD_DIALOG_SEEN);
        Assert.Equal(["b"], acknowledged);
        Assert.Null(manager.serverEventId);
        Assert.False(manager.boostRewardDialogPending);
        // Seeing the dialog only acknowledges the event. The choice between offering more time and
        // ending the boost waits for the close.
        Assert.Empty(bed.Recorder.Only("BOOMS_SHOW_RETRIGGER", "BOOMS_BOOST_OVER"));

        // A second sighting has nothing left to acknowledge.
        Post(AppEvents.BOOMS_REWARD_DIALOG_SEEN);
        Assert.Equal(["b"], acknowledged);

        Post(AppEvents.BOOMS_REWARD_DIALOG_CLOSE);
        Assert.Equal([after], bed.Recorder.Only("BOOMS_SHOW_RETRIGGER", "BOOMS_BOOST_OVER"));
    }

    // Collecting the reward of a boost that may be bought again opens the boost-time offer by itself, once per feature
    // version and boost; after that the boost panel offers it (its tooltip, and its tap opens the offer).
    [Theory]
    [InlineData(null, 0, true)]          // never seen
    [InlineData("BIG_WIN", 3, false)]    // seen for this version and boost
    [InlineData("BIG_WIN", 2, true)]     // seen for an older version
    [InlineData("LUCKY_LOSER", 3, true)] // seen for another boost only
    public void The_reward_close_opens_the_boost_time_offer_once_per_version_and_boost(string? seenName, int seenVersion, bool opens)
    {
        // Preferences outlast a single test, so the marks of both boosts are removed before this
        // row's own is written. The mark's key ends in the boost's name and its value is the
        // version seen.
        foreach (var n in new[] { "BIG_WIN", "LUCKY_LOSER" }) PlayerPrefs.DeleteKey(BoomsConstants.RETRIGGER_DIALOG_PREF + n);
        if (seenName is not null) PlayerPrefs.SetInt(BoomsConstants.RETRIGGER_DIALOG_PREF + seenName, seenVersion);
        Manager([]);
        BoomsManager.RegisterDialogTypes();
        experiments[Experiments.Booms.KEY] = new() { ["enabled"] = "true" };
        Boost("BIG_WIN", 4000, 3600, version: 3, payout: 900);
        bed.Recorder.Clear();

        Post(AppEvents.BOOMS_REWARD_DIALOG_CLOSE);
        var key = BoomsUtil.GetRetriggerPurchaseDialogKey();
        Assert.Equal(opens, Utils.IsDialogQueued(key));
        // The notification goes out in all the rows, because the offer stays available from the
        // panel; the mark only decides whether the dialog also opens by itself.
        Assert.Equal(["BOOMS_SHOW_RETRIGGER"], bed.Recorder.Only("BOOMS_SHOW_RETRIGGER", "BOOMS_BOOST_OVER"));
        if (!opens) return;
        // Shown, it marks this version as seen for the boost (the second row), so the next collect does not open it again.
        new Varnog.Engine.GameObject("Booms_Retrigger").AddComponent<BoostRetriggerTimeSinglePurchaseDialog>().Show();
        Assert.Equal(3, PlayerPrefs.GetInt(BoomsConstants.RETRIGGER_DIALOG_PREF + "BIG_WIN"));
    }

    [Theory]
    [InlineData(null, 0, "BIG_WIN", 3, true)]          // never seen
    [InlineData("BIG_WIN", 3, "BIG_WIN", 3, false)]    // seen for this version and boost
    [InlineData("BIG_WIN", 2, "BIG_WIN", 3, true)]     // seen for an older version
    [InlineData("LUCKY_LOSER", 3, "BIG_WIN", 3, true)] // seen for another boost only
    public void A_spin_that_triggers_a_boost_shows_its_info_dialog_once_per_version_and_boost(string? seenName, int seenVersion, string name, int version, bool shows)
    {
        foreach (var n in new[] { "BIG_WIN", "LUCKY_LOSER" }) PlayerPrefs.DeleteKey(BoomsConstants.INFO_DIALOG_PREF + n);
        if (seenName is not null) PlayerPrefs.SetInt(BoomsConstants.INFO_DIALOG_PREF + seenName, seenVersion);
        Manager([]);
        BoomsManager.RegisterDialogTypes();
        // The flag tells the manager that the player's last spin started this boost. It is set on
        // the installed state, before the spin's notifications are posted.
        Boost(name, 0, 3600, version: version).triggeredFromLastSpin = true;
        bed.Recorder.Clear();

        Post("GameEventSpinStart");
        Post("AppEventProgressiveWinStateComplete");

        var key = BoomsUtil.GetInfoDialogKey();
        Assert.Equal(shows, Utils.IsDialogQueued(key));
        // The new boost is announced exactly once even when its dialog was seen before, since
        // other listeners, such as the notification scheduler, depend on the announcement.
        Assert.Equal(1, bed.Recorder.Count(AppEvents.BOOMS_NEW_BOOST_TRIGGERED));
        if (!shows) return;
        // Showing it marks this version as seen for the boost (the second row), and leaves the other boosts' marks alone.
        new Varnog.Engine.GameObject("Booms_Info").AddComponent<BoostMultiplierTimerInfoDialog>().Show();
        Assert.Equal(version, PlayerPrefs.GetInt(BoomsConstants.INFO_DIALOG_PREF + name));
        if (seenName is not null && seenName != name) Assert.Equal(seenVersion, PlayerPrefs.GetInt(BoomsConstants.INFO_DIALOG_PREF + seenName));
    }

    /// <summary>
    /// Pairs each dialog with the figure it must show for the same boost: the multiplier of 2 that
    /// Boost sets reads "2X", and the payout of 12345 is written with a thousands separator.
    /// </summary>
    public static TheoryData<Type, string> InfoDialogs => new()
    {
        { typeof(BoostMultiplierTimerInfoDialog), "2X" },
        { typeof(BoostRewardTimerInfoDialog), "12,345" },
    };

    [Theory]
    [MemberData(nameof(InfoDialogs))]
    public void An_info_dialog_shows_its_figure_and_countdown_marks_itself_seen_and_closes_once_when_the_boost_ends(Type type, string figure)
    {
        PlayerPrefs.DeleteKey(BoomsConstants.INFO_DIALOG_PREF + "BIG_WIN");
        Boost("BIG_WIN", startedAgo: 0, duration: 5400, payout: 12_345, version: 7);
        var go = new Varnog.Engine.GameObject("Booms_Info");
        // Kept inactive while the texts are attached, so the component comes to life with its
        // fields already bound. Activating it first could let it run with no text to write to.
        go.SetActive(false);
        var dialog = (Dialog)go.AddComponent(type);
        var shown = new Varnog.Engine.GameObject("Figure").AddComponent<Varnog.Engine.UI.Text>();
        var timer = new Varnog.Engine.GameObject("Timer").AddComponent<Varnog.Engine.UI.Text>();
        switch (dialog)
        {
            case BoostMultiplierTimerInfoDialog multiplier:
                (multiplier.multiplierText, multiplier.timerText) = (shown, timer);
                break;
            case BoostRewardTimerInfoDialog reward:
                (reward.rewardText, reward.timerText) = (shown, timer);
                break;
        }
        go.SetActive(true);
        bed.Host.RunFrames(2);
        dialog.Show();
        bed.Host.RunFrames(2);

        Assert.Equal(figure, shown.text);
        Assert.Equal(BoomsUtil.GetTimerText(5400), timer.text);
        Assert.Equal(7, PlayerPrefs.GetInt(BoomsConstants.INFO_DIALOG_PREF + "BIG_WIN"));
        bed.Recorder.Clear();
        // Moves the clock by the boost's full duration, so exactly zero time is left. The frames
        // that follow let the dialog notice this and finish hiding; the clock and the frames
        // advance separately, so both steps are needed.
        clock.Advance(TimeSpan.FromSeconds(5400));
        bed.Host.RunSeconds(3f);
        Assert.True(dialog.onHideDoneCalled);
        // Time stays up during the remaining frames, so a dialog that closed again on each tick
        // would be counted more than once here.
        Assert.Equal(1, bed.Recorder.Count(AppEvents.BOOMS_INFO_DIALOG_CLOSE));
        Assert.Equal("00:00:00", timer.text);
    }

    [Fact]
    public void A_refused_reply_leaves_the_grant_pending_for_the_next_check()
    {
        var started = new List<BoomsBoostRewardCollectJob>();
        var manager = Manager(started);
        Boost("BIG_WIN", 4000, 3600, payout: 900);
        Post("AppEventSceneChangeComplete");
        // A status other than 200 with no state: the player's state is left as it was, so the 900
        // is still owed and the dialog still waits. The next scene change then starts a second
        // job, which shows that a refusal does not block later attempts.
        manager.OnRewardReply(new BoomsBoostRewardServletResult { data = new BoomsBoostRewardResult { statusCode = 409 } });
        Assert.True(BoomsUtil.IsRewardGrantPending());
        Assert.True(manager.boostRewardDialogPending);
        Post("AppEventSceneChangeComplete");
        Assert.Equal(2, started.Count);
    }

    // A boost that runs needs its pack; with no pack id to fetch it by, each scene change says so.
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_scene_change_fetches_the_pack_of_a_running_boost_and_says_when_it_has_no_id(bool running, int errors)
    {
        Manager([]);
        // With no boost data the pack id is null, so a running boost has nothing to fetch its pack
        // by. Two scene changes give two errors, which means the message is not limited to the
        // first time; without a boost no pack is needed and nothing is logged.
        GlobalGameData.instance!.SetBoomsData(null);
        if (running) Boost("BIG_WIN", 10, 3600);

        Post("AppEventSceneChangeComplete");
        Post("AppEventSceneChangeComplete");

        var said = bed.Log.Shipped.Where(l => l.message == "Booms asset bundle id null").ToList();
        Assert.Equal(errors, said.Count);
        Assert.All(said, l => Assert.Equal((LogChannel.BOOMS, Varnog.Engine.LogType.Error, false), (l.channel, l.type, l.breaking)));
    }

    [Fact]
    public void The_time_over_in_a_bonus_game_waits_for_its_end()
    {
        var started = new List<BoomsBoostRewardCollectJob>();
        Manager(started);
        Boost("BIG_WIN", 4000, 3600, payout: 900);
        Post("AppEventOnBonusGameEnter");
        // The time-over is held back while the bonus game runs and acted on at its exit. Exactly
        // one job must start then: none would lose the reward.
        Post(BoomsManager.BOOST_TIME_OVER);
        Assert.Empty(started);
        Post("AppEventOnBonusGameExit");
        Assert.Single(started);
    }

    [Theory]
    [InlineData(3600L, true)]
    [InlineData(0L, false)]
    public void Bought_time_restarts_the_boost_and_always_grants_coins_and_vip(long boughtSeconds, bool restarts)
    {
        Manager([]);
        var player = UserGameData.instance;
        // Payout 0 and already granted, so no reward is pending and the purchase is the only thing
        // acting on the ended boost.
        var state = Boost("BIG_WIN", 4000, 3600, payout: 0, granted: true);
        long coins = player.coins;
        var purchase = new PurchaseProperties
        {
            coinsPurchased = 5000, userVipTotal = 3_000_000_000L,
            result = new BuyProductTOLVAResult { userCoinValue = coins + 5000, vipPoints = 3_000_000_000L },
            productDefinition = new ProductDefinition { extraBoostTime = boughtSeconds },
        };
        Post(AppEvents.BOOMS_RETRIGGER_TIME_PURCHASED, purchase);
        Assert.Equal(coins + 5000, player.coins);
        Assert.Equal(3_000_000_000L, player.vipPoints); // 64 bits: no wrap below zero
        Assert.Equal(restarts, state.isRetrigger);
        Assert.Equal(restarts, BoomsUtil.IsBoostActive(BoostName.BIG_WIN));
        // The bought hour counts from the moment of purchase. Had it been measured from the old
        // start, 4000 seconds back, the boost would be over again at once.
        if (restarts) Assert.Equal(3600, BoomsUtil.GetActiveBoostTimeLeft());
    }

    [Fact]
    public void Bought_time_adds_the_purchases_own_coins_and_shows_them_at_once()
    {
        Manager([]);
        var player = UserGameData.instance;
        Boost("BIG_WIN", 4000, 3600, payout: 0, granted: true);
        long coins = player.coins;
        // The server's total also holds 700 coins held back for a later collect: only the purchase's own coins join the balance now.
        player.AddToDelayedCoinPayouts(CoinChangedReason.ZUDIZUVARU, 700);
        var purchase = new PurchaseProperties
        {
            coinsPurchased = 5000, userVipTotal = player.vipPoints + 40,
            result = new BuyProductTOLVAResult { userCoinValue = coins + 5700, vipPoints = player.vipPoints + 40 },
            productDefinition = new ProductDefinition { extraBoostTime = 600 },
        };
        // Cleared after the delayed payout was registered, so the single coin update found below
        // can only come from the purchase.
        bed.Recorder.Clear();
        Post(AppEvents.BOOMS_RETRIGGER_TIME_PURCHASED, purchase);
        Assert.Equal(coins + 5000, player.coins);
        var shown = Assert.Single(bed.Recorder.Delivered, d => d.name == AppEvents.USER_COINS_UPDATED).value;
        Assert.Equal(new UIRollUpProperties(coins + 5000, 1f, true), shown);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.BOOMS_RETRIGGER_TIME_PURCHASE_UPDATED));
    }

    // The boost-time pack's receiver is the only one its notification has: it applies the purchase whatever a flag on
    // the purchase says, and always tells the boost's screens and tracks the retrigger.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bought_time_is_applied_announced_and_tracked_even_when_the_purchase_is_already_flagged_applied(bool flagged)
    {
        Manager([]);
        var player = UserGameData.instance;
        Boost("BIG_WIN", 4000, 3600, payout: 0, granted: true);
        long coins = player.coins;
        var kingdoms = new List<string>();
        // Notes the first two tracking arguments of each call as "counter/kingdom", which is
        // enough to recognise the retrigger entry at the end.
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((counter, kingdom, _, _, _, _, _) => kingdoms.Add(counter + "/" + kingdom));
        var purchase = new PurchaseProperties
        {
            coinsPurchased = 5000, userVipTotal = player.vipPoints + 40, isApplied = flagged,
            result = new BuyProductTOLVAResult { userCoinValue = coins + 5000, vipPoints = player.vipPoints + 40 },
            productDefinition = new ProductDefinition { extraBoostTime = 600 },
        };
        bed.Recorder.Clear();
        Post(AppEvents.BOOMS_RETRIGGER_TIME_PURCHASED, purchase);
        Assert.Equal(coins + 5000, player.coins);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.BOOMS_RETRIGGER_TIME_PURCHASE_UPDATED));
        Assert.Contains("game_actions/boost_activated_retrigger", kingdoms);
    }
}
