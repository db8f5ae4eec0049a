/*
 * Checks the battle pass from reward replies to season end: what a claim adds to the player's
 * state, when the gold pass offer is due, which tracking values are built, and which dialogs and
 * jobs follow. The code under test works on process-wide singletons, so the constructor pins the
 * clock, the experiments and the stored preferences, and Dispose puts shared state back. Most
 * tests first install a one-variant season through Track or ExpiredDaySeason and then call the
 * pass's code directly. Where the manager would start a request, its startJob or startDailyJob
 * delegate is replaced by a list's Add, so the test holds the job and decides when and how it
 * ends. Frames are stepped by hand through the bed, because several results only show after the
 * host has run.
 */
using IntermediateJsonObjects;
using Features.BaseBattlePass;
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.Common;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;

namespace Korvo.Game.Tests.BattlePass;

/// <summary>The pass's grants, offer pacing, tracking and the claims' dialogs.</summary>
public sealed class BattlePassRewardsTests : IDisposable
{
    /// <summary>
    /// The fake clock starts here and does not move by itself, so times written relative to Now
    /// (season start and end, coupon activation) keep their distance to the current time unless a
    /// test advances the clock.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 3, 20, 12, 0, 0, TimeSpan.Zero);

    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock from before the
    /// fake one is installed, and Dispose can restore it.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    /// <summary>
    /// The experiment lookup answers for the pass's own key and returns null for other keys, so the
    /// revamped pacing stays off unless a test replaces the lookup. The three preferences are
    /// deleted because an offer step or challenge index stored by an earlier test would change what
    /// is due in the next one.
    /// </summary>
    public BattlePassRewardsTests()
    {
        bed.Boot();
        TimeUtils.Clock = new FakeTimeProvider(Now);
        Experiments.lookup = key => key == Experiments.BattlePass.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        foreach (var key in new[] { BattlePassConstants.GOLD_PASS_BUY_DIALOG_PREF, BattlePassConstants.GOLD_PASS_BUY_DIALOG_PREF_V2, BattlePassConstants.DAILY_CHALLENGE_INDEX_PREF })
            korvo.PlayerPrefs.DeleteKey(key);
    }

    /// <summary>
    /// Undoes what the constructor and the tests put into shared singletons. The bed goes last,
    /// after the manager is shut down and the player, campaign and global data are cleared.
    /// </summary>
    public void Dispose()
    {
        BattlePassManager.Shutdown();
        UserGameData.instance.battlePassState = null;
        UserGameData.instance.buyCouponState = null;
        // Only the two pass campaign types are removed, so campaigns of other kinds in the shared
        // list stay.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is BattlePassVersionCampaign or BattlePassTuningCampaign);
        if (GlobalGameData.instance is { } data) data.SetBattlePassData(null);
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    static RewardData Coins(long amount) => new() { reward = "COINS", amount = amount };

    /// <summary>
    /// Installs a season whose only variant is "v" and a player who is on that variant with the
    /// given points. It replaces the whole player state, so a test that needs freeRewardsStatus or
    /// activeVersion must set it after this call. The prompt thresholds are deliberately out of
    /// order (0.75, 0.25, 0.5), so code reading them cannot rely on a sorted list.
    /// </summary>
    static void Track(List<BattlePassMilestoneData> milestones, long points, List<BattlePassRewardState>? gold = null)
    {
        GlobalGameData.instance!.SetBattlePassData(new BattlePassJsonObject
        {
            goldPassPurchaseDialogPromptFrequency = [0.75f, 0.25f, 0.5f],
            battlePassConfigMap = new() { ["v"] = new BattlePassData(milestones) },
        });
        UserGameData.instance.battlePassState = new BattlePassState { activeVariant = "v", battlePassPoints = points, goldRewardsStatus = gold };
    }

    /// <summary>
    /// Builds two milestones, at half of max and at max: 10,000 gives 5,000 and 10,000. The four
    /// coin amounts differ, from 1 to 4, so a mixed-up milestone or track would show. The free
    /// argument replaces only the first milestone's free reward, the one reached with index 0 and
    /// the FREE track.
    /// </summary>
    static List<BattlePassMilestoneData> Milestones(long max, RewardData? free = null) =>
        [new BattlePassMilestoneData { milestonePoint = max / 2, freeReward = free ?? Coins(1), goldReward = Coins(2) }, new BattlePassMilestoneData { milestonePoint = max, freeReward = Coins(3), goldReward = Coins(4) }];

    /// <summary>
    /// Feeds two replies straight into ProcessRewardResponse. The reward name is given as
    /// "mystery_box" here and as "MYSTERY_BOX" in the next test, so matching must ignore case.
    /// </summary>
    [Fact]
    public void Collection_answers_grant_coins_instead_of_vaults_and_a_mystery_box_its_prize()
    {
        var user = UserGameData.instance;
        user.collectionsState = new Features.Collections.CollectionsState { activeVaults = new() { [1] = new() { count = 1 } } };
        long before = user.coins;
        BaseBattlePassUtils.ProcessRewardResponse(new BattlePassRewardResult { reward = "COLLECTIONS", coinReward = 25_000, activeVaults = new() }, CoinChangedReason.BATTLEPASS);
        Assert.Equal(before + 25_000, user.coins);
        // The reply carried an empty vault map along with its coins. The player's one vault must
        // survive, which shows that the coin branch does not copy the reply's map over the state.
        Assert.Single(user.collectionsState.activeVaults!);

        user.bingoState = new BingoState { collectedCount = 4 };
        int bingo = user.bingoState.collectedCount;
        BaseBattlePassUtils.ProcessRewardResponse(new BattlePassRewardResult
        {
            reward = "mystery_box", mysteryBoxResponse = new BattlePassRewardResult.MysteryBoxResponse { type = MysteryBoxRewardType.BINGO, value = 3 },
        }, CoinChangedReason.BATTLEPASS);
        Assert.Equal(bingo + 3, user.bingoState!.collectedCount);
        // The balance is compared with the same figure as before the box: a bingo prize of 3
        // raises the ball count from 4 to 7 and leaves the coins alone.
        Assert.Equal(before + 25_000, user.coins);
    }

    /// <summary>
    /// Each row pairs a prize type with the feature name expected in the log line. With the four
    /// feature states set to null, the prize has to be dropped and logged rather than create a
    /// state holding 3 of something.
    /// </summary>
    [Theory]
    [InlineData(MysteryBoxRewardType.FENNIC, "fennic")]
    [InlineData(MysteryBoxRewardType.BINGO, "bingo")]
    [InlineData(MysteryBoxRewardType.ZUDIZU_VARU, "zudizu varu")]
    [InlineData(MysteryBoxRewardType.DZBOMB, "deruvu zezuzez")]
    public void A_prize_for_a_feature_the_player_has_no_state_of_makes_none_up(MysteryBoxRewardType type, string feature)
    {
        var user = UserGameData.instance;
        (user.fennicPlayerState, user.bingoState, user.zudizuVaruState, user.deruvuZezuzezPlayerState) = (null, null, null, null);
        BaseBattlePassUtils.ProcessRewardResponse(new BattlePassRewardResult
        {
            reward = "MYSTERY_BOX", mysteryBoxResponse = new BattlePassRewardResult.MysteryBoxResponse { type = type, value = 3 },
        }, CoinChangedReason.BATTLEPASS);
        Assert.Equal((null, null, null, null), ((object?)user.fennicPlayerState, (object?)user.bingoState, (object?)user.zudizuVaruState, (object?)user.deruvuZezuzezPlayerState));
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.BATTLEPASS && l.message == "No " + feature + " state to add the battle pass reward to");

        // The same rule for collections: without a state none is created, yet the vault purchase
        // event is still posted, exactly once. A frame is run before the count is read.
        user.collectionsState = null;
        BaseBattlePassUtils.ProcessRewardResponse(new BattlePassRewardResult { reward = "COLLECTIONS", activeVaults = new() }, CoinChangedReason.BATTLEPASS);
        bed.Host.RunFrames(1);
        Assert.Null(user.collectionsState);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.COLLECTIONS_VAULT_PURCHASE));
    }

    /// <summary>
    /// Asking the general reward dialog for FREE_SPIN must end in an engine log line, since a free
    /// spins claim has a dialog key of its own that the manager queues.
    /// </summary>
    [Fact]
    public void Free_spins_have_no_reward_dialog_of_their_own_kind()
    {
        BaseBattlePassUtils.ShowRewardDialog(new RewardData { reward = "FREE_SPIN" }, RewardState.Type.FREE_SPIN, null, LogChannel.BATTLEPASS, null, 0);
        Assert.Contains(bed.Log.EngineLines, l => l.text.Contains("Reward dialog of type FREE_SPIN does not exist for battle pass"));
    }

    /// <summary>
    /// The stored number is the quarter in which the offer was last made. With 10,000 points at the
    /// last milestone a quarter is 2,500 points, so 2,499 is still quarter 0 and 2,500 is quarter
    /// 1. The offer is due when the current quarter is past the stored one: 4,999 with 1 stored is
    /// not, 5,000 is quarter 2 and is.
    /// </summary>
    [Theory]
    [InlineData(2_499, 0, false)]
    [InlineData(2_500, 0, true)] // the second quarter begins
    [InlineData(4_999, 1, false)] // that quarter's offer was made
    [InlineData(5_000, 1, true)]
    public void The_older_pacing_offers_the_gold_pass_once_per_quarter(long points, int stored, bool due)
    {
        Track(Milestones(10_000), points);
        korvo.PlayerPrefs.SetInt(BattlePassConstants.GOLD_PASS_BUY_DIALOG_PREF, stored);
        Assert.Equal(due, BattlePassUtil.CanShowGoldPassBuyDialogInBetween());
    }

    /// <summary>
    /// The step is the highest configured threshold reached, as a percentage: 6,000 of 10,000 is 60
    /// percent and gives 50, 8,000 is 80 percent and gives 75, and 2,000 is below the lowest
    /// threshold of 25 and gives 0, which offers nothing.
    /// </summary>
    [Theory]
    [InlineData(6_000, 50)]
    [InlineData(2_000, 0)]
    [InlineData(8_000, 75)]
    public void The_revamped_pacing_steps_at_the_configured_thresholds(long points, int step)
    {
        // The revamped pacing needs both the second experiment and its "frequency" entry. The
        // lookup is replaced as a whole, so the pass's own key has to be answered here again.
        Experiments.lookup = key => key switch
        {
            Experiments.BattlePass.KEY => new Dictionary<string, string> { ["enabled"] = "true" },
            Experiments.BattlePassV2.KEY => new Dictionary<string, string> { ["enabled"] = "true", ["frequency"] = "true" },
            _ => null,
        };
        Track(Milestones(10_000), points);
        Assert.Equal(step > 0, BattlePassUtil.CanShowGoldPassBuyDialogInBetween());
        BattlePassUtil.SetGoldPassBuyDialogPref();
        // The default of -1 tells a stored step 0 from a preference that was not written. Once the
        // step is stored, the same points must not make the offer due again.
        Assert.Equal(step, korvo.PlayerPrefs.GetInt(BattlePassConstants.GOLD_PASS_BUY_DIALOG_PREF_V2, -1));
        Assert.False(BattlePassUtil.CanShowGoldPassBuyDialogInBetween());
    }

    [Fact]
    public void Tracking_texts_and_the_economy_of_collected_milestones()
    {
        // 333 of 1,000 points is 33.3 percent, reported as the whole number 33. In the next case
        // 1,200 of 5,000 is 24 percent, and the progress text joins points and percent as
        // "1200_24".
        Track(Milestones(1_000), 333);
        Assert.Equal(33, BattlePassUtil.GetProgressCompletionPercent());
        Track(Milestones(5_000), 1_200);
        Assert.Equal("1200_24", BattlePassTracker.ProgressText());
        Assert.Equal("pid_<4.99>_<9.99>", BattlePassTracker.PriceListText([4.99f, 9.99f]));
        Assert.Equal("", BattlePassTracker.SourceText((BattlePassConstants.GoldPassSourceEnum)7));
        // The offer's view carries its prices as the family and their number as the value.
        using (var counts = new Korvo.Game.Tests.Loading.TrackRecorder())
        {
            BattlePassTracker.TrackBuyGoldPassDialogView(BattlePassConstants.GoldPassSourceEnum.LOBBYGOLDPASSBUTTON, [4.99f, 9.99f]);
            Assert.Contains("dialog/dc_main_ui_cta/1200_24/diredav_eravudivuz/pid_<4.99>_<9.99>/view/2", counts.Counts);
        }

        // A coin milestone is tracked with the coin change, not here.
        Assert.Null(BattlePassTracker.CollectedMilestoneEconomy(0, "FREE", null));
        var xp = new RewardData { reward = "FIRE_XP", featureRewardData = new FeatureRewardData { fireXpRewardData = new FireXpRewardData(3600, 2.5) } };
        Track(Milestones(5_000, xp), 0);
        var e = BattlePassTracker.CollectedMilestoneEconomy(0, "FREE", null)!;
        Assert.Equal(("boosts", "milestone_reward", "xp_boost", "free_pass", 2L), (e.Currency, e.Phylum, e.Class, e.Family, e.Free));

        // The definition lists two possible prizes, so the reward alone does not say what was won.
        // The box response decides: BINGO with 3 gives the bingo balls entry with amount 3. A
        // COINS prize gives no entry, like a plain coin milestone.
        var box = new RewardData { reward = "MYSTERY_BOX", featureRewardData = new FeatureRewardData { mysteryBoxRewards = [new() { type = "FENNIC", value = 4 }, new() { type = "BINGO", value = 3 }] } };
        Track(Milestones(5_000, box), 0);
        var bingo = BattlePassTracker.CollectedMilestoneEconomy(0, "FREE", new BattlePassRewardResult.MysteryBoxResponse { type = MysteryBoxRewardType.BINGO, value = 3 })!;
        Assert.Equal(("feature_props", "collectible_won", "bingo_balls", 3L), (bingo.Currency, bingo.Phylum, bingo.Class, bingo.Amount3));
        Assert.Null(BattlePassTracker.CollectedMilestoneEconomy(0, "FREE", new BattlePassRewardResult.MysteryBoxResponse { type = MysteryBoxRewardType.COINS, value = 3 }));
    }

    // A coin store purchase that used up the running single-use coupon is the pass's coupon use; a purchase elsewhere,
    // a coupon still running after it, or no coupon before it, is not.
    [Theory]
    [InlineData("cs", true, false, true)]
    [InlineData("sale", true, false, false)]
    [InlineData("cs", true, true, false)]
    [InlineData("cs", false, false, false)]
    public void A_purchase_that_uses_up_the_buy_coupon_tracks_its_use(string trigger, bool runningBefore, bool runningAfter, bool used)
    {
        long now = Now.ToUnixTimeSeconds();
        var user = UserGameData.instance;
        // The coupon lasts 3,600 seconds. Activated 60 seconds ago it still has 3,540 to run;
        // activated 7,200 seconds ago it ended an hour before Now. The reply below uses the same
        // two ages for the state after the purchase.
        user.buyCouponState = new BuyCouponState { activationTime = runningBefore ? now - 60 : now - 7200, duration = 3600, multiplier = 1.5f };
        var reply = new BuyProductTOLVAResult { buyCouponState = new BuyCouponState { activationTime = runningAfter ? now - 60 : now - 7200, duration = 3600, multiplier = 1.5f } };
        var purchase = new PurchaseProperties { productDefinition = new ProductDefinition { trigger = trigger }, result = reply };
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        user.UpdateCouponState(purchase);
        Assert.Equal(used, user.isBuyCouponUsed);
        // Coupon events are picked out by the prefix of their Genus, which ends in the multiplier,
        // so 1.5 gives "dc_coupon_1.5". Other economy events of the purchase do not disturb the
        // count.
        var coupon = tracking.EconomyEvents.Where(e => e.taxonomy?.Genus?.StartsWith("dc_coupon_") == true).ToList();
        if (!used)
        {
            Assert.Empty(coupon);
            return;
        }
        var e = Assert.Single(coupon);
        Assert.Equal(("", 1, "purchase", "dc_coupon_1.5"), (e.currency, e.amount, e.taxonomy!.Kingdom, e.taxonomy.Genus));
    }

    /// <summary>
    /// A reply for a claim of free milestone 0. Its rewardsStatus lists the whole free track after
    /// the claim, so the first entry is COLLECTED and the second still UNLOCKED.
    /// </summary>
    static BattlePassFreeSpinsRewardResult Answer() => new()
    {
        data = JSONService.Deserialize<BaseFreeSpinRewardServletResult>("""{"coins":120,"machineId":"frostpeak","rewardType":"FREE","spinResults":[],"rewardsStatus":["COLLECTED","UNLOCKED"]}"""),
    };

    /// <summary>
    /// Ends a captured job as if the server had answered. The results are set through reflection
    /// and before the job is marked complete, because whoever reacts to the completion reads them.
    /// T must be the reply type the job was built for, or setting the property throws.
    /// </summary>
    static void Succeed<T>(DependentJob job, T reply) where T : class
    {
        typeof(NetworkRequestJob<T>).GetProperty(nameof(NetworkRequestJob<T>.results))!.SetValue(job, reply);
        job.MarkJobComplete(DependentJob.JobStatus.Success);
    }

    /// <summary>
    /// Follows one claim through the manager: the captured job succeeds, the dialog is queued
    /// although another is showing, and the statuses are taken from the reply. isFreeSpinJobRunning
    /// stays true past the reply, which blocks a second claim, and is released only after the lobby
    /// entry is posted and frames have run.
    /// </summary>
    [Fact]
    public void A_successful_free_spins_claim_is_queued_even_behind_another_dialog_and_ends_in_the_pass_lobby_entry()
    {
        var dialogs = DialogManager.instance!;
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(BattlePassConstants.DIALOG_KEY_FREE_SPINS_REWARD);
        // Another dialog is on screen when the claim's answer comes.
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>("some_other_dialog");
        dialogs.QueueDialogOfType("some_other_dialog");
        // The claim must meet a dialog that is really on screen, not merely queued, so frames are
        // run until the manager reports one showing.
        bed.StepUntil(() => dialogs.isShowingDialog);
        Track(Milestones(1_000), 600);
        UserGameData.instance.battlePassState!.freeRewardsStatus = [BattlePassRewardState.UNLOCKED, BattlePassRewardState.UNLOCKED];

        var manager = BattlePassManager.Ensure();
        var jobs = new List<DependentJob>();
        manager.startJob = jobs.Add;
        manager.RewardFreeSpins(0, BattlePassRewardType.FREE);
        Succeed(jobs[0], Answer());

        Assert.True(manager.isFreeSpinJobRunning);
        Assert.True(Utils.IsDialogQueued(BattlePassConstants.DIALOG_KEY_FREE_SPINS_REWARD));
        Assert.Equal([BattlePassRewardState.COLLECTED, BattlePassRewardState.UNLOCKED], UserGameData.instance.battlePassState!.freeRewardsStatus);
        // A second claim waits for these spins.
        manager.RewardFreeSpins(1, BattlePassRewardType.FREE);
        Assert.Single(jobs);

        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED);
        bed.Host.RunFrames(2);
        Assert.False(manager.isFreeSpinJobRunning);
    }

    [Theory]
    // spins the milestone's definition gives (null: the definition has no spins data; -1: the season's variant is gone) → spins the dialog is told
    [InlineData(8, 8)]
    [InlineData(0, 0)]
    [InlineData(null, 3)]
    [InlineData(-1, 3)]
    public void The_free_spins_dialog_is_told_the_milestones_spin_count_and_the_answers_spins_only_without_a_definition(int? defined, int told)
    {
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(BattlePassConstants.DIALOG_KEY_FREE_SPINS_REWARD);
        var requests = new List<(string key, Dictionary<string, object?> parameters)>();
        DialogManager.instance!.DialogRequested += (key, parameters) => requests.Add((key, parameters));
        // Both null and -1 leave the definition without spins data, while 0 is a real count and
        // has to be passed on as 0 rather than fall back to the reply.
        var spins = new RewardData
        {
            reward = "FREE_SPIN",
            featureRewardData = new FeatureRewardData { freeSpinRewardData = defined is >= 0 ? new FreeSpinRewardData("frostpeak", defined.Value) : null },
        };
        Track(Milestones(1_000, free: spins), 600);
        UserGameData.instance.battlePassState!.freeRewardsStatus = [BattlePassRewardState.UNLOCKED, BattlePassRewardState.UNLOCKED];
        // The config map holds only "v", so with "retired" the manager finds no definition for the
        // milestone. This comes after the claimable statuses are set and before the claim is made.
        if (defined == -1) UserGameData.instance.battlePassState.activeVariant = "retired";
        var manager = BattlePassManager.Ensure();
        var jobs = new List<DependentJob>();
        manager.startJob = jobs.Add;

        manager.RewardFreeSpins(0, BattlePassRewardType.FREE);
        // The server played three spins: its list opens with the reply carrying the bonus, then one reply per spin.
        var answer = new BattlePassFreeSpinsRewardResult
        {
            data = JSONService.Deserialize<BaseFreeSpinRewardServletResult>(
                """{"coins":120,"machineId":"frostpeak","rewardType":"FREE","spinResults":[{},{},{},{}],"rewardsStatus":["COLLECTED","UNLOCKED"]}"""),
        };
        // The reply lists four results. Leaving out the opening one gives 3, the count the dialog
        // is told when no definition supplies one.
        Succeed(jobs[0], answer);

        var (key, request) = Assert.Single(requests);
        Assert.Equal(BattlePassConstants.DIALOG_KEY_FREE_SPINS_REWARD, key);
        Assert.Equal((told, 0, BattlePassRewardType.FREE), ((int)request["spinCount"]!, (int)request["rewardIndex"]!, (BattlePassRewardType)request["rewardType"]!));
        // The dialog must receive the very object the reply carried, not a rebuilt one.
        Assert.Same(answer.data, request["battlePassFreeSpinResult"]);
    }

    /// <summary>
    /// With no campaigns registered the first StartSeason finds nothing and the check ends. The
    /// second call, made once both campaigns are present, must start it anew. Three frames then
    /// give a single request, as newDailyChallengesRequested stays set while that request is
    /// unanswered.
    /// </summary>
    [Fact]
    public void The_day_expiry_check_starts_again_with_each_season_start_up()
    {
        var (v, t) = ExpiredDaySeason(refreshSeconds: 30);
        var manager = BattlePassManager.Ensure();
        var requests = new List<BattlePassDailyChallengesInitializeJob>();
        manager.startDailyJob = requests.Add;

        // The first start-up finds no season (its campaigns are not out yet): the check stops there.
        manager.StartSeason();
        bed.Host.RunFrames(3);
        Assert.Empty(requests);

        CampaignManager.instance.activeCampaigns.Add(v);
        CampaignManager.instance.activeCampaigns.Add(t);
        manager.StartSeason();
        bed.Host.RunFrames(3);
        Assert.True(manager.isFeatureActive);
        Assert.Single(requests);
        Assert.True(manager.newDailyChallengesRequested);
    }

    /// <summary>
    /// StartSeason is not called here; isFeatureActive is set by hand, so the request can only come
    /// from the check that Ensure started. The failed job clears newDailyChallengesRequested, and
    /// that is what lets the next look ask a second time.
    /// </summary>
    [Fact]
    public void The_day_expiry_check_starts_with_the_manager_and_looks_again_after_the_configured_period()
    {
        var (v, t) = ExpiredDaySeason(refreshSeconds: 0);
        CampaignManager.instance.activeCampaigns.Add(v);
        CampaignManager.instance.activeCampaigns.Add(t);
        var manager = BattlePassManager.Ensure();
        var requests = new List<BattlePassDailyChallengesInitializeJob>();
        manager.startDailyJob = requests.Add;
        // A season already running when the manager starts: its start alone starts the check.
        manager.isFeatureActive = true;
        bed.Host.RunFrames(2);
        var first = Assert.Single(requests);

        // A failed request is asked again at the next look, which a period of 0 makes the next frame.
        first.MarkJobFailed("no reply");
        Assert.False(manager.newDailyChallengesRequested);
        bed.Host.RunFrames(2);
        Assert.Equal(2, requests.Count);
    }

    (BattlePassVersionCampaign version, BattlePassTuningCampaign tuning) ExpiredDaySeason(long refreshSeconds)
    {
        // The season began 48 hours before Now and a challenge day lasts 86,400 seconds, so day 0
        // ended 24 hours ago. The player's activeDayIndex is still 0, which makes the check ask
        // for new challenges.
        var start = Now.AddDays(-2);
        var v = new BattlePassVersionCampaign { id = "bpv", version = 3, startTime = start.UtcDateTime.ToString("s"), endTime = Now.AddDays(9).UtcDateTime.ToString("s") };
        var t = new BattlePassTuningCampaign { id = "bpt", battlePassVariant = "v", startTime = v.startTime, endTime = v.endTime };
        v.Initialize();
        t.Initialize();
        GlobalGameData.instance!.SetBattlePassData(new BattlePassJsonObject
        {
            dailyChallengeDuration = 86400, refreshCheckTimeInSeconds = refreshSeconds,
            battlePassConfigMap = new() { ["v"] = new BattlePassData(Milestones(1_000), new() { ["0"] = [new ChallengeTaskData { goal = 3 }] }) },
        });
        // Version 3 and variant "v" match the version and tuning campaigns above, which ties the
        // player's state to this season.
        UserGameData.instance.battlePassState = new BattlePassState
        {
            activeVersion = 3, activeVariant = "v", activeDailyChallengeState = new BattlePassDailyChallengeState { activeDayIndex = 0 },
        };
        // The campaigns are returned without being registered, so the caller decides whether the
        // season is known before or after the manager starts.
        return (v, t);
    }

    /// <summary>
    /// The job is given a reply object with nothing filled in, and its non-public ProcessResults is
    /// invoked directly. The log line must name index 4 and GOLD, and rewardCollectJobRunning must
    /// drop to false, otherwise the flag would hold back later collections.
    /// </summary>
    [Fact]
    public void A_collection_reply_without_data_logs_the_index_and_track_and_frees_the_next_collection()
    {
        var manager = BattlePassManager.Ensure();
        var jobs = new List<DependentJob>();
        manager.startJob = jobs.Add;
        manager.CollectMilestoneReward(4, BattlePassRewardType.GOLD, null);
        var job = Assert.IsType<BattlePassCollectMilestoneRewardJob>(Assert.Single(jobs));
        typeof(NetworkRequestJob<BattlePassRewardServletResult>).GetProperty("results")!.SetValue(job, new BattlePassRewardServletResult());
        typeof(BattlePassCollectMilestoneRewardJob).GetMethod("ProcessResults", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(job, null);
        Assert.Contains(bed.Log.EngineLines, l => l.text.Contains("BattlePassCollectMilestoneRewardJob job failed result null for rewardIndex: 4 and rewardType: GOLD"));
        Assert.False(manager.rewardCollectJobRunning);
    }

    /// <summary>
    /// The season ends two seconds after Now while a bonus game is open. The manager must turn the
    /// feature off and post ENDED straight away, but only note in showEndDialog that the dialog is
    /// owed. Leaving the bonus game then queues it.
    /// </summary>
    [Fact]
    public void A_season_ending_during_a_bonus_game_posts_its_end_at_once_and_queues_the_end_dialog_after_it_keeping_held_progress()
    {
        var clock = (FakeTimeProvider)TimeUtils.Clock;
        var v = new BattlePassVersionCampaign { id = "bpv", version = 3, startTime = Now.AddDays(-2).UtcDateTime.ToString("s"), endTime = Now.AddSeconds(2).UtcDateTime.ToString("s") };
        var t = new BattlePassTuningCampaign { id = "bpt", battlePassVariant = "v", startTime = v.startTime, endTime = v.endTime };
        v.Initialize();
        t.Initialize();
        CampaignManager.instance.activeCampaigns.Add(v);
        CampaignManager.instance.activeCampaigns.Add(t);
        Track(Milestones(1_000), 0);
        UserGameData.instance.battlePassState!.activeVersion = 3;
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(BattlePassConstants.DIALOG_KEY_FEATURE_END);
        var manager = BattlePassManager.Ensure();
        manager.StartSeason();
        Assert.True(manager.isFeatureActive);
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventOnBonusGameEnter");
        bed.Host.RunFrames(2);
        // This progress arrives during the bonus game and is therefore held. The count of 1 at the
        // end shows that neither the season's end nor the exit from the bonus game dropped it.
        manager.HandleChallengesProgressUpdate(new JSON(new Dictionary<string, object?> { ["id"] = "held", ["data"] = new Dictionary<string, object?>() }));

        // The fake clock and the host's frame time are separate and have to be moved together.
        // Steps of 0.05 seconds reach the end after about 40 rounds; the limit of 240, or 12
        // seconds, keeps a season that does not end from looping forever.
        for (int i = 0; i < 240 && manager.isFeatureActive; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(0.05));
            bed.Host.Step(0.05f);
        }
        Assert.False(manager.isFeatureActive);
        bed.Host.RunFrames(2);
        Assert.Equal(1, bed.Recorder.Count(BattlePassManager.ENDED));
        Assert.True(manager.showEndDialog);
        Assert.False(Utils.IsDialogQueued(BattlePassConstants.DIALOG_KEY_FEATURE_END));

        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventOnBonusGameExit");
        bed.Host.RunFrames(2);
        Assert.True(Utils.IsDialogQueued(BattlePassConstants.DIALOG_KEY_FEATURE_END));
        Assert.Equal(1, manager.queuedProgressUpdateCount);
    }

    [Theory]
    [InlineData(true)] // the spin's reply was applied before its progress came
    [InlineData(false)] // the progress came first: the coins are paid as the reply holds them
    public void Announced_challenge_coins_reach_the_balance_in_either_order(bool replyFirst)
    {
        var manager = BattlePassManager.Ensure();
        // The pass's icon, which announces the completions.
        var icon = new Varnog.Engine.GameObject("PassIcon").AddComponent<BattlePassHudIcon>();
        bed.Host.Step(); // shown, the icon starts with the next frame
        var user = UserGameData.instance;
        user.delayedCoinPayouts.Clear();
        long before = user.coins;
        // Plays the part of the spin's reply: it first puts the coins among the delayed payouts
        // and then tells the manager they are there. The manager pays at that moment only if the
        // announcement has already been made.
        void Reply()
        {
            user.AddToDelayedCoinPayouts(CoinChangedReason.BATTLEPASS, 40_000);
            manager.OnChallengeCoinsHeld();
        }
        if (replyFirst) Reply();
        manager.PayAnnouncedChallengeCoins(40_000);
        if (!replyFirst)
        {
            // Announced but not yet held, the coins must not touch the balance; the manager keeps
            // them as owed until the reply arrives. Both orders end with 40,000 added once,
            // nothing held and nothing owed.
            Assert.Equal(before, user.coins);
            Reply();
        }
        Assert.Equal(before + 40_000, user.coins);
        Assert.False(user.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS));
        Assert.Equal(0, manager.owedChallengeCoins);
        // The icon is removed at once, because a live icon changes who announces the coins, and
        // the next test depends on there being none.
        Varnog.Engine.EngineObject.DestroyImmediate(icon.gameObject);
    }

    [Fact]
    public void Without_the_icon_a_spins_challenge_coins_are_paid_at_once_with_no_toast_of_their_own()
    {
        BattlePassManager.Ensure();
        new Varnog.Engine.GameObject("Toasts") { tag = ToastManager.TAG_TOAST_ROOT };
        var toasts = new Varnog.Engine.GameObject("ToastManager").AddComponent<ToastManager>();
        // The toast template hangs under an inactive holder before its component is added, so the
        // template itself is not active in the scene and cannot be mistaken for a shown toast.
        var holder = new Varnog.Engine.GameObject("holder");
        holder.SetActive(false);
        var template = new Varnog.Engine.GameObject("generic");
        template.transform.SetParent(holder.transform, false);
        toasts.genericToast = template.AddComponent<GenericToast>();
        bed.Host.Step();
        var user = UserGameData.instance;
        user.delayedCoinPayouts.Clear();
        user.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "m1" });
        user.coins = 12_000;

        // The reply's balance of 10,200 already includes the 200 from challenges. Holding them
        // back for good would leave 10,000 and paying them on top would give 10,400, so 10,200
        // shows they are counted once.
        user.UpdateWithSpinServletResult(new SpinServletResult
        {
            coins = 10_200, spins = 3,
            payoutResult = new PayoutResult { reelState = [1, 2, 3], totalPayout = 200, battlePassChallengesPayout = 200 },
        }, "m1");
        // No icon will announce the completion: the held coins are paid at once, and no screen element of its own shows them.
        Assert.Equal(10_200, user.coins);
        Assert.Empty(toasts.GetQueuedToasts());
        // Three frames of half a second give a late toast or a second payment time to appear
        // before the checks are repeated.
        bed.Host.RunFrames(3, 0.5f);
        Assert.Null(toasts.GetShowingToast());
        Assert.Equal(10_200, user.coins);
        Assert.False(user.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS));
    }
}
