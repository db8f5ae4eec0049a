/*
 * Boots a fresh game test bed on the repository's content folder for each test case, brings up the
 * VIP mystery gift or a status boost message, and checks the page, texts, events and player data
 * that follow. Most tests go through Show, then Collect, then the assertions. Two kinds of time
 * run side by side: the fake clock behind TimeUtils moves only by clock.Advance, while the bed's
 * frames drive animations and the dialog queue, so a timeout test advances the clock first and
 * then runs frames. Player data, global data and the dialog manager are static, so what a test
 * stores there has to be cleared in Dispose or in its own finally block.
 */
using Features.CoinStoreV2;
using Features.VipRewards;
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;
using RewardType = Features.VipRewards.VipRewardType;

namespace Korvo.Game.Tests.VipRewards;

/// <summary>The VIP mystery gift dialog from the built-in catalogue, and the doubled status boost's message it opens.</summary>
public sealed class VipMysteryRewardDialogTests : IDisposable
{
    /// <summary>
    /// Fixed start instant. The activation times below are computed from it, so remaining times
    /// such as "2:00:00" come out exact.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 3, 20, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock as it was before
    /// the constructor swaps in the fake one.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    /// <summary>
    /// Keys of the dialogs requested since the constructor subscribed, in order; used to prove that
    /// a message was queued just once.
    /// </summary>
    readonly List<string> queued = [];

    /// <summary>
    /// Order matters here: resources are unloaded before the boot, and the dialog manager is used
    /// only after it. The balance of 1,000,000 coins is the base for the totals asserted later,
    /// such as 1,050,000 after a gift of 50,000.
    /// </summary>
    public VipMysteryRewardDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        EventSystem.EnsureExists();
        TimeUtils.Clock = clock;
        // LoadDialogTypes takes no argument, so the text asset has to be in place before the call.
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        Manager.DialogRequested += (key, _) => queued.Add(key);
        UserGameData.instance.coins = 1_000_000;
        KORVOSwrve.Initialize("ANDROID");
    }

    /// <summary>
    /// Clears the coupon and status boost that gifts leave on the player, and gives TimeUtils its
    /// former clock back. Fire XP, booms and collections state is cleared by the tests that set it.
    /// </summary>
    public void Dispose()
    {
        UserGameData.instance.buyCouponState = null;
        UserGameData.instance.vipStatusBoostState = null;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>
    /// Looked up on each use rather than kept in a field, because field initialisers run before the
    /// bed has booted.
    /// </summary>
    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Start instant in Unix seconds, the unit of the activationTime fields. It does not follow
    /// clock.Advance, so it stays the moment a gift was granted.
    /// </summary>
    static long NowSeconds => Now.ToUnixTimeSeconds();

    /// <summary>
    /// Opens a gift the way the game does and returns it once it is the showing dialog. The last
    /// argument to the utility is true only for a level-up gift. The two extra frames let the
    /// dialog finish setting itself up before its texts are read.
    /// </summary>
    VipMysteryRewardDialog Show(VipMysteryRewardResult result, RewardType type)
    {
        VipRewardsUtils.ShowVipMysteryRewardDialog(result, type, type == RewardType.LEVEL_UP);
        bed.StepUntil(() => Manager.showingDialog is VipMysteryRewardDialog, 120);
        bed.Host.RunFrames(2);
        return (VipMysteryRewardDialog)Manager.showingDialog!;
    }

    /// <summary>
    /// Presses the real button instead of calling the handler, so the button's wiring is tested
    /// too. Some tests call it twice in a row to prove that a second press neither pays nor reports
    /// again.
    /// </summary>
    void Collect(VipMysteryRewardDialog dialog)
    {
        bed.Host.Click(dialog.collectButton!.gameObject);
        bed.Host.RunFrames(2);
    }

    /// <summary>
    /// Both cases must end at 1,000,000 + 50,000 = 1,050,000 coins with nothing left delayed,
    /// although only the level-up case starts with the amount held back.
    /// </summary>
    [Theory]
    [InlineData(RewardType.LEVEL_UP, "STATUS UPGRADE GIFT!", true)]
    [InlineData(RewardType.FREQUENT, "MYSTERY GIFT!", false)]
    public void A_coin_gift_rolls_up_and_credits_once_on_collect_and_only_a_level_up_gift_ends_the_level_up(RewardType type, string title, bool levelUpClosed)
    {
        var player = UserGameData.instance;
        // A level-up gift's coins are already parked as a delayed payout when the dialog opens.
        // Collecting must release that amount rather than add a second 50,000 on top.
        if (type == RewardType.LEVEL_UP) player.AddToDelayedCoinPayouts(CoinChangedReason.VIPMYSTERYREWARD, 50_000);
        var dialog = Show(new VipMysteryRewardResult { rewardGranted = true, reward = "COINS", coinReward = 50_000 }, type);

        Assert.Equal(title, dialog.coinsTitleText!.text);
        Assert.Equal("COLLECT", dialog.collectButtonText!.text);
        Assert.NotNull(dialog.rollUpComponent);
        // Gives the roll-up time to reach its final amount; read earlier, the text could still be
        // at a number on the way.
        bed.Host.RunSeconds(2.2f);
        Assert.Equal("50,000", dialog.coinRewardText!.text);
        // Drops the events of showing the gift, so the counts below cover the two presses only.
        bed.Recorder.Clear();
        Collect(dialog);
        Collect(dialog);

        Assert.Equal(1_050_000, player.coins);
        Assert.Equal(0, player.GetTotalDelayedCoinPayouts());
        Assert.Equal(levelUpClosed, bed.Recorder.Names.Contains(AppEvents.VIP_LEVEL_UP_DIALOG_CLOSED));
        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_MYSTERY_REWARD_DIALOG_CLOSE));
    }

    // The gift shows the page of its own kind and no other, also once a dialog stacked over it has gone again: a
    // boost gift never reads as a gift of no coins.
    [Theory]
    [InlineData("COINS", "Coins", false)]
    [InlineData("VIP_STATUS_BOOST", "DoubleBoost", false)]
    [InlineData("VIP_STATUS_BOOST", "DoubleBoost", true)]
    [InlineData("BUY_COUPON", "Coupon", false)]
    [InlineData("FIRE_XP", "FireXp", true)]
    public void A_gift_shows_its_own_kinds_page_only(string kind, string page, bool coveredOnce)
    {
        // The covering double boost message reads the boost from the player, not from the gift, so
        // it is set here even for a gift of another kind.
        UserGameData.instance.vipStatusBoostState = new VipStatusBoostState { activationTime = NowSeconds, duration = 7200, multiplier = 2 };
        // The boost, coupon and fire XP payloads are filled in whatever the kind. A dialog that
        // chose its page by which payload is present, rather than by the reward name, would show
        // the wrong page and fail.
        var result = new VipMysteryRewardResult { rewardGranted = true, reward = kind, coinReward = kind == "COINS" ? 50_000 : 0 };
        result.vipStatusBoostState = new VipStatusBoostState { activationTime = NowSeconds, duration = 7200, multiplier = 2 };
        result.buyCouponState = new BuyCouponState { activationTime = NowSeconds, duration = 3600, multiplier = 1.25f };
        result.fireXpState = new FireXpState { isFireXpActive = true, fireXp = new FireXp { activationTime = NowSeconds, duration = 600, xpMultiplier = 2 } };
        try
        {
            var dialog = Show(result, RewardType.FREQUENT);
            if (coveredOnce)
            {
                // The final true stacks the message over the gift at once; without it the message
                // would wait in the queue until the gift is gone.
                Manager.QueueDialogOfType(VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY, null, null, true);
                bed.StepUntil(() => Manager.showingDialog is VIPDoubleBoostMOTD, 120);
                Assert.False(dialog.gameObject.activeSelf);
                Manager.showingDialog!.Cancel();
                // Waits for the very same instance, so a newly created gift dialog would not pass
                // for the covered one.
                bed.StepUntil(() => ReferenceEquals(Manager.showingDialog, dialog), 240);
                bed.Host.RunFrames(2);
            }
            var content = dialog.transform.Find("Panel/Content")!;
            // Looks at the direct children of the content node only. Comparing with a one-element
            // list fails both when no page is active and when a second one is.
            var shown = Enumerable.Range(0, content.childCount).Select(content.GetChild).Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name);
            Assert.Equal([page], shown);
            // An active page would still be invisible if the fade of being covered had left the
            // content transparent.
            Assert.Equal(1f, content.GetComponent<CanvasGroup>()!.alpha);
        }
        finally
        {
            // Showing a fire XP gift stores its state on the player, and Dispose does not clear
            // that one.
            UserGameData.instance.fireXpState = null;
        }
    }

    [Fact]
    public void The_gift_shows_over_a_dialog_already_up_and_that_dialog_returns_once_it_is_collected()
    {
        GenericDialogView.ShowDialogLines("Welcome back!");
        bed.StepUntil(() => Manager.showingDialog is GenericDialogView, 120);
        var below = Manager.showingDialog!;
        var dialog = Show(new VipMysteryRewardResult { rewardGranted = true, reward = "COINS", coinReward = 700 }, RewardType.FREQUENT);
        // The lower dialog must be merely covered. Had it finished hiding, it could not come back
        // as the same instance below.
        Assert.False(below.onHideDoneCalled);
        Collect(dialog);
        bed.StepUntil(() => ReferenceEquals(Manager.showingDialog, below), 240);
    }

    /// <summary>
    /// The name "coins" differs from "COINS" in case alone, so reward names are matched
    /// case-sensitively. The dialog still treats the reward as COINS, and collecting it brings
    /// 1,000,000 + 700 = 1,000,700.
    /// </summary>
    [Fact]
    public void A_reward_name_the_client_does_not_know_shows_no_details_and_is_collected_as_the_records_coins()
    {
        var dialog = Show(new VipMysteryRewardResult { rewardGranted = true, reward = "coins", coinReward = 700 }, RewardType.FREQUENT);
        Assert.Equal(RewardState.Type.COINS, dialog.reward);
        // As long as a known coin gift gets for its roll-up, so a missing "700" afterwards is not
        // just a count still running.
        bed.Host.RunSeconds(2.2f);
        // No page is chosen and no amount is written for a name that is no reward type.
        Assert.NotEqual("700", dialog.coinRewardText!.text);
        Collect(dialog);
        Assert.Equal(1_000_700, UserGameData.instance.coins);
    }

    [Fact]
    public void A_coupon_whose_time_has_run_out_collects_at_once_and_opens_the_store_with_its_discount()
    {
        var gift = new List<string>();
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, kingdom, _, _, family, _, _) =>
        {
            // Keeps the family of each event tracked under the gift dialog's kingdom, in the order
            // sent; the final assertion depends on that order.
            if (kingdom == "vc_mystery_reward_dialog") gift.Add(family);
        });
        // Started 3600 seconds ago with a duration of 3600, the coupon has exactly zero seconds
        // left, and that boundary already counts as run out.
        var coupon = new BuyCouponState { activationTime = NowSeconds - 3600, duration = 3600, multiplier = 1.25f };
        // The returned dialog is ignored, because this gift collects itself without any press.
        Show(new VipMysteryRewardResult { rewardGranted = true, reward = "BUY_COUPON", buyCouponState = coupon }, RewardType.FREQUENT);
        bed.Host.RunFrames(3);

        // Also passes when no dialog is showing at all; what matters is that the gift is no longer
        // up.
        Assert.NotEqual(typeof(VipMysteryRewardDialog), Manager.showingDialog?.GetType());
        Assert.Same(coupon, UserGameData.instance.buyCouponState);
        // The number at the end of the trigger source is the discount in percent: a multiplier of
        // 1.25 gives 25.
        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.payload?.GetValueOrDefault(CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE) == "mystery_reward_coupon_25");
        // The coupon's timer beats as it starts, while the gift is being set up: its collect comes before the gift's own count.
        Assert.Equal(["click", "BUY_COUPON"], gift);
    }

    /// <summary>
    /// Builds the dialog by hand with only its coin shower assigned. The missing amount text must
    /// cost the gift its roll-up and nothing more.
    /// </summary>
    [Fact]
    public void A_coin_gift_without_its_amount_text_still_plays_its_coin_shower()
    {
        var host = new GameObject("Gift");
        // The host stays inactive until the shower and the parameters are set, so that the dialog
        // first comes alive with both in place.
        host.SetActive(false);
        var dialog = host.AddComponent<VipMysteryRewardDialog>();
        var shower = new GameObject("Shower");
        shower.transform.SetParent(host.transform);
        // Starts switched off, so finding it active at the end proves that the dialog turned it
        // on.
        shower.SetActive(false);
        dialog.coinShower = shower;
        dialog.SetParameters(new Dictionary<string, object?>
        {
            ["vipMysteryRewardResult"] = new VipMysteryRewardResult { rewardGranted = true, reward = "COINS", coinReward = 700 },
            ["rewardType"] = (int)RewardType.FREQUENT,
        });
        host.SetActive(true);
        bed.Host.RunFrames(2);

        Assert.True(shower.activeSelf);
        Assert.Null(dialog.rollUpComponent);
        // This object was made by the test and never passed through the dialog manager, so the
        // test removes it.
        EngineObject.Destroy(host);
    }

    [Fact]
    public void A_vault_gift_shows_its_count_and_adds_the_vaults_under_their_rarity_on_collect()
    {
        // Read as the game reads its data file, so the vault is found by its id.
        GlobalGameData.instance!.SetCollectionsData(Newtonsoft.Json.JsonConvert.DeserializeObject<CollectionsJsonObject>("""{ "vaults": [ { "id": 4, "rarityId": 2, "name": "Gold" } ] }"""));
        // Starts the player without vaults, so the count of 3 after collecting can only come from
        // this gift.
        UserGameData.instance.collectionsState = new Features.Collections.CollectionsState();
        try
        {
            var dialog = Show(new VipMysteryRewardResult { rewardGranted = true, reward = "COLLECTIONS", vaultInfo = new VaultInfo { id = 4, count = 3 } }, RewardType.FREQUENT);
            Assert.Equal("X3", dialog.vaultCountText!.text);
            // The icon's controller takes the vault's trigger: the icon wears the gold vault's metal.
            Assert.NotNull(dialog.vaultAnimator!.runtimeAnimatorController);
            var icon = dialog.vaultAnimator.GetComponent<Image>()!.color;
            // The tolerance is a little more than one step of an 8-bit colour channel (1/255,
            // about 0.0039).
            Assert.Equal([1f, 0.827f, 0.302f], new[] { icon.r, icon.g, icon.b }, (a, b) => MathF.Abs(a - b) < 0.005f);
            // Key 2 is the vault's rarityId, not its id 4. Nothing may be stored under it before
            // the gift is collected, in contrast to boosts and coupons, which are stored when the
            // gift is shown.
            Assert.Null(UserGameData.instance.collectionsState!.activeVaults?.GetValueOrDefault(2));
            bed.Recorder.Clear();
            Collect(dialog);
            Collect(dialog);

            // Still 3 and not 6, although the button was pressed twice.
            Assert.Equal(3, UserGameData.instance.collectionsState!.activeVaults![2].count);
            Assert.Equal(1, bed.Recorder.Count(VipMysteryRewardDialog.VAULT_PURCHASE));
        }
        finally
        {
            // Both the player's collections and the global vault data are static and would
            // otherwise leak into other tests.
            UserGameData.instance.collectionsState = null;
            GlobalGameData.instance!.SetCollectionsData(null);
        }
    }

    [Fact]
    public void A_boosted_xp_gift_is_stored_at_show_with_its_multiplier_and_collects_itself_when_its_time_runs_out()
    {
        var fire = new FireXpState { isFireXpActive = true, fireXp = new FireXp { activationTime = NowSeconds, duration = 5, xpMultiplier = 2 } };
        bed.Recorder.Clear();
        var dialog = Show(new VipMysteryRewardResult { rewardGranted = true, reward = "FIRE_XP", fireXpState = fire }, RewardType.FREQUENT);
        try
        {
            Assert.Same(fire, UserGameData.instance.fireXpState);
            Assert.Equal("2X", dialog.xpMultiplierText!.text);
            Assert.Contains(VipMysteryRewardDialog.FIRE_XP_ACTIVATED, bed.Recorder.Names);
            // The fake clock has not moved during Show, so all 5 seconds remain and the gift must
            // still be up.
            Assert.False(dialog.onHideDoneCalled);

            // Moves one second past the 5-second duration. The dialog notices only when frames
            // run, hence the RunSeconds that follows, which also covers its closing.
            clock.Advance(TimeSpan.FromSeconds(6));
            bed.Host.RunSeconds(2.5f);
            Assert.True(dialog.onHideDoneCalled);
            Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_MYSTERY_REWARD_DIALOG_CLOSE));
            // The spent timer's last reading is a full clock of zeros.
            Assert.Equal("00:00:00", dialog.xpTimerText!.text);
        }
        finally { UserGameData.instance.fireXpState = null; }
    }

    // A stacked dialog sets the gift inactive; its countdown must go on once it is uncovered, or a gift whose time ran
    // out meanwhile stays up for good without collecting itself.
    [Fact]
    public void A_timed_gift_covered_by_a_stacked_dialog_past_its_time_collects_itself_once_uncovered()
    {
        var fire = new FireXpState { isFireXpActive = true, fireXp = new FireXp { activationTime = NowSeconds, duration = 5, xpMultiplier = 2 } };
        // The cover's own boost lasts 7200 seconds, so the 6-second jump below ends the gift's
        // time but not the cover's. The cover then stays up until its close button is pressed.
        UserGameData.instance.vipStatusBoostState = new VipStatusBoostState { activationTime = NowSeconds, duration = 7200, multiplier = 2 };
        var dialog = Show(new VipMysteryRewardResult { rewardGranted = true, reward = "FIRE_XP", fireXpState = fire }, RewardType.FREQUENT);
        try
        {
            Manager.QueueDialogOfType(VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY, null, null, true);
            bed.StepUntil(() => Manager.showingDialog is VIPDoubleBoostMOTD, 120);
            var cover = (VIPDoubleBoostMOTD)Manager.showingDialog!;
            Assert.False(dialog.gameObject.activeSelf);
            clock.Advance(TimeSpan.FromSeconds(6));
            bed.Host.RunSeconds(3f);
            // While inactive the gift does not act on its spent timer; collecting has to wait
            // until it is uncovered.
            Assert.False(dialog.collected);
            // Cleared before the cover closes, so the single close event counted below must come
            // after the gift was uncovered.
            bed.Recorder.Clear();

            bed.Host.Click(cover.closeButton!.gameObject);
            bed.StepUntil(() => dialog.onHideDoneCalled, 240);
            bed.Host.RunFrames(2);
            Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_MYSTERY_REWARD_DIALOG_CLOSE));
        }
        finally { UserGameData.instance.fireXpState = null; }
    }

    [Fact]
    public void A_boost_gift_stores_the_boost_at_show_and_starts_it_on_collect()
    {
        var booms = new Features.Booms.BoomsPlayerState
        {
            activeBoostState = new Features.Booms.BoostState { activeBoostName = "BIG_WIN", activationTime = NowSeconds, duration = 1800, multiplier = 2 },
        };
        // Provides the booms manager as a scene object for this test, and the finally block
        // destroys it again.
        var manager = new GameObject("BoomsManager").AddComponent<Features.Booms.BoomsManager>();
        try
        {
            var dialog = Show(new VipMysteryRewardResult { rewardGranted = true, reward = "BOOMS", boomsPlayerState = booms }, RewardType.FREQUENT);
            Assert.Same(booms, UserGameData.instance.boomsPlayerState);
            // The picture's controller takes the boost's number: it names the boost, and only that one.
            var named = dialog.boomsAnimator!.transform;
            Assert.Equal(["BigWin"], Enumerable.Range(0, named.childCount).Select(named.GetChild).Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name));
            bed.Recorder.Clear();
            // Idle frames show that a stored boost does not start by itself: the trigger event
            // must stay at 0 until the press, then be exactly 1.
            bed.Host.RunFrames(5);
            Assert.Equal(0, bed.Recorder.Count(AppEvents.BOOMS_NEW_BOOST_TRIGGERED));

            Collect(dialog);
            Assert.Equal(1, bed.Recorder.Count(AppEvents.BOOMS_NEW_BOOST_TRIGGERED));
        }
        finally
        {
            EngineObject.Destroy(manager.gameObject);
            UserGameData.instance.boomsPlayerState = null;
        }
    }

    // The gift has one control: a coupon is only ever taken by collecting it, which goes on to the coin store.
    [Fact]
    public void A_running_coupon_has_only_the_collect_button_and_collecting_it_opens_the_store()
    {
        var coupon = new BuyCouponState { activationTime = NowSeconds, duration = 3600, multiplier = 1.25f };
        var dialog = Show(new VipMysteryRewardResult { rewardGranted = true, reward = "BUY_COUPON", buyCouponState = coupon }, RewardType.FREQUENT);
        // Passing true includes inactive children, so even a hidden second button would fail this
        // check.
        Assert.Equal([dialog.collectButton!], dialog.GetComponentsInChildren<Varnog.Engine.UI.Button>(true));

        Collect(dialog);
        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.payload?.GetValueOrDefault(CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE) == "mystery_reward_coupon_25");
    }

    // Only its view and close are the double boost message's own; a press counts as the boost message's click.
    [Fact]
    public void A_press_on_the_double_boost_message_counts_as_the_boost_messages_click()
    {
        var track = new Vantrel.Tolva.Services.Track.LocalTrackService();
        var previous = TOLVAServices.TrackService;
        // The tracking service is static, so the recording one is swapped in for this test and the
        // former one is put back in finally.
        TOLVAServices.TrackService = track;
        try
        {
            UserGameData.instance.vipStatusBoostState = new VipStatusBoostState { activationTime = NowSeconds, duration = 7200, multiplier = 2 };
            Manager.QueueDialogOfType(VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY);
            bed.StepUntil(() => Manager.showingDialog is VIPDoubleBoostMOTD, 120);
            bed.Host.RunFrames(2);
            var motd = (VIPDoubleBoostMOTD)Manager.showingDialog!;
            motd.TrackClick("PlayOnButton");

            var kingdoms = track.Calls.Where(c => c.Kind == "count" && c.Taxonomy?.Genus == "click").Select(c => c.Taxonomy!.Kingdom).ToList();
            // Exactly one click may be counted, and under the plain boost message's key rather
            // than the double boost message's own.
            Assert.Equal([VIPStatusBoostMOTD.DIALOG_KEY], kingdoms);
        }
        finally { TOLVAServices.TrackService = previous; }
    }

    /// <summary>
    /// The percentage is the part of the multiplier above 1, times 100. 1.15f comes to 14.999998
    /// and must read "15", so truncating is wrong; 1.125 must keep its half as "12.5", so rounding
    /// to a whole number is wrong as well.
    /// </summary>
    [Theory]
    [InlineData(1.25f, "25")]
    [InlineData(1.1f, "10")]
    [InlineData(1.5f, "50")]
    [InlineData(1f, "0")]
    [InlineData(1.15f, "15")] // single precision: 14.999998
    [InlineData(1.125f, "12.5")]
    public void The_coupon_reads_its_discount_in_percent(float multiplier, string percent) =>
        Assert.Equal(percent, VipMysteryRewardDialog.DiscountPercent(multiplier));

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a message already waiting is not queued again
    public void A_doubled_status_boost_is_stored_and_its_message_is_queued_once(bool messageWaiting)
    {
        var boost = new VipStatusBoostState { activationTime = NowSeconds, duration = 7200, multiplier = 2 };
        var dialog = Show(new VipMysteryRewardResult { rewardGranted = true, reward = "VIP_STATUS_BOOST", vipStatusBoostState = boost }, RewardType.FREQUENT);
        Assert.Same(boost, UserGameData.instance.vipStatusBoostState);
        Assert.Equal("AWESOME", dialog.collectButtonText!.text);
        // The full 7200 seconds, since the clock stands still while the gift opens.
        Assert.Equal("2:00:00", dialog.doubleBoostTimerText!.text);
        // Queued without stacking, so it waits behind the gift. Collecting must find it there and
        // not add another.
        if (messageWaiting) Manager.QueueDialogOfType(VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY);
        bed.Recorder.Clear();
        Collect(dialog);
        bed.StepUntil(() => Manager.showingDialog is VIPDoubleBoostMOTD, 120);

        // One request in both cases: made by the collect when nothing waited, and by the test
        // itself when a message did.
        Assert.Equal(1, queued.Count(k => k == VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY));
        Assert.Contains(VipMysteryRewardDialog.STATUS_BOOST_ACTIVATE, bed.Recorder.Names);
    }

    [Fact]
    public void The_doubled_boosts_message_goes_to_the_top_of_the_queue_ahead_of_a_dialog_waiting_there()
    {
        var boost = new VipStatusBoostState { activationTime = NowSeconds, duration = 7200, multiplier = 2 };
        var dialog = Show(new VipMysteryRewardResult { rewardGranted = true, reward = "VIP_STATUS_BOOST", vipStatusBoostState = boost }, RewardType.FREQUENT);
        GenericDialogView.ShowDialogLines("Welcome back!");
        bed.Host.RunFrames(2);
        // Confirms that the generic dialog really is waiting in the queue and has not covered the
        // gift; otherwise the order checked below would mean nothing.
        Assert.Same(dialog, Manager.showingDialog);

        Collect(dialog);
        // Stops at whichever of the two dialogs comes first, so the type check after it tests
        // their order and not merely that the boost message appears at some point.
        bed.StepUntil(() => Manager.showingDialog is VIPDoubleBoostMOTD or GenericDialogView, 240);
        Assert.IsType<VIPDoubleBoostMOTD>(Manager.showingDialog);
    }

    /// <summary>
    /// Hours are rounded down: 5400 seconds is 1.5 hours and reads 1. The ribbon keeps the plural
    /// "HOURS" for that value too.
    /// </summary>
    [Theory]
    [InlineData(7200L, "2 HOURS ONLY!")]
    [InlineData(5400L, "1 HOURS ONLY!")]
    public void The_double_boost_message_shows_the_boosts_whole_hours_and_closes_itself_when_it_ends(long duration, string ribbon)
    {
        UserGameData.instance.vipStatusBoostState = new VipStatusBoostState { activationTime = NowSeconds, duration = duration, multiplier = 2 };
        Manager.QueueDialogOfType(VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY);
        bed.StepUntil(() => Manager.showingDialog is VIPDoubleBoostMOTD, 120);
        bed.Host.RunFrames(2);
        var motd = (VIPDoubleBoostMOTD)Manager.showingDialog!;
        Assert.Equal(ribbon, motd.timerRibbonLabel!.text);

        // One second past the end of the boost; the second of frames below lets the message notice
        // it and close.
        clock.Advance(TimeSpan.FromSeconds(duration + 1));
        bed.Recorder.Clear();
        bed.Host.RunSeconds(1f);

        Assert.Contains(AppEvents.VIP_DOUBLE_BOOST_DIALOG_CLOSE, bed.Recorder.Names);
        Assert.IsNotType<VIPDoubleBoostMOTD>(Manager.showingDialog);
    }

    // The gem is the one of the tier the message names ("You are now a GOLD!"), not one gem for every tier.
    [Theory]
    [InlineData(VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY, 1_000L)]
    [InlineData(VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY, 20_000L)]
    [InlineData(VIPStatusBoostMOTD.DIALOG_KEY, 5_000L)]
    public void The_boost_messages_gem_is_the_gem_of_the_tier_it_names(string key, long vipPoints)
    {
        // Sets the tier thresholds explicitly, so the points of each case fall on known tiers:
        // 1,000 is exactly where Bronze begins, 5,000 Silver and 20,000 Gold.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), new("Gold", 20_000), new("Platinum", 100_000)]);
        UserGameData.instance.vipPoints = vipPoints;
        UserGameData.instance.vipStatusBoostState = new VipStatusBoostState { activationTime = NowSeconds, duration = 7200, multiplier = 2 };
        Manager.QueueDialogOfType(key);
        // The double boost message satisfies this check too, because it derives from the plain
        // boost message, so one test body serves both keys.
        bed.StepUntil(() => Manager.showingDialog is VIPStatusBoostMOTD, 120);
        bed.Host.RunFrames(2);
        var motd = (VIPStatusBoostMOTD)Manager.showingDialog!;
        // The expected tier is asked of the player data instead of written into the cases, so gem
        // and label are both held to the same answer.
        var tier = UserGameData.instance.GetVipTier(false);
        Assert.True(tier.index > 0, "the player is a VIP");
        // Inactive gems are searched as well and filtered by activeSelf, so this fails if two gems
        // are lit or none is.
        var shown = Assert.Single(motd.vipGems!.GetComponentsInChildren<VIPTierGameObject>(true), o => o.gameObject.activeSelf);
        Assert.Same(Resources.Load<Sprite>("lobby/VipGem" + tier.index), shown.GetComponent<Image>()!.sprite);
        Assert.Equal("You are now a " + tier.name + "!", motd.vipTierLabel!.GetComponent<Text>()!.text);
    }

    // The gift's boost page shows the gem of the tier the boost lifts the player to, the tier the message after it names.
    [Theory]
    [InlineData(1_000L, 2, "lobby/VipGem3")] // Bronze lifted two tiers: Gold
    [InlineData(5_000L, 1, "lobby/VipGem3")] // Silver lifted one: Gold
    [InlineData(0L, 1, "lobby/VipGem1")] // no tier yet, lifted one: Bronze
    public void The_status_boost_gifts_gem_is_the_gem_of_the_boosted_tier(long vipPoints, int multiplier, string gem)
    {
        // A tier's place in this list is the number of its gem, with Member at 0. The multiplier
        // is added to that place, not multiplied with it: Bronze is 1, plus 2 gives 3, the Gold
        // gem, whereas 1 times 2 would give Silver.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), new("Gold", 20_000), new("Platinum", 100_000)]);
        UserGameData.instance.vipPoints = vipPoints;
        var boost = new VipStatusBoostState { activationTime = NowSeconds, duration = 7200, multiplier = multiplier };
        var dialog = Show(new VipMysteryRewardResult { rewardGranted = true, reward = "VIP_STATUS_BOOST", vipStatusBoostState = boost }, RewardType.FREQUENT);
        bed.Host.RunFrames(2);

        var gems = dialog.transform.Find("Panel/Content/DoubleBoost/Gems")!;
        // Checks the parents as well as the gem itself; the right sprite on a hidden page would
        // prove nothing.
        Assert.True(gems.gameObject.activeInHierarchy, "the boost page's gem is shown");
        Assert.Same(Resources.Load<Sprite>(gem), gems.GetComponent<Image>()!.sprite);
    }

    // Covered by a stacked dialog while its boost ends, the message must still close itself once it is uncovered.
    [Fact]
    public void The_double_boost_message_whose_boost_ends_under_a_stacked_dialog_closes_itself_once_uncovered()
    {
        UserGameData.instance.vipStatusBoostState = new VipStatusBoostState { activationTime = NowSeconds, duration = 7200, multiplier = 2 };
        Manager.QueueDialogOfType(VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY);
        bed.StepUntil(() => Manager.showingDialog is VIPDoubleBoostMOTD, 120);
        var motd = (VIPDoubleBoostMOTD)Manager.showingDialog!;
        // Built by hand with the parameters a gift needs, the reward type being passed as an int,
        // and stacked over the message by the final true.
        Manager.QueueDialogOfType(VipRewardsUtils.MYSTERY_REWARD_DIALOG_KEY, new Dictionary<string, object?>
        {
            ["vipMysteryRewardResult"] = new VipMysteryRewardResult { rewardGranted = true, reward = "COINS", coinReward = 500 },
            ["rewardType"] = (int)RewardType.FREQUENT,
        }, null, true);
        bed.StepUntil(() => Manager.showingDialog is VipMysteryRewardDialog, 120);
        var gift = (VipMysteryRewardDialog)Manager.showingDialog!;
        Assert.False(motd.gameObject.activeSelf);
        // One second past the boost's 7200. The message is inactive at this point, so the frames
        // that follow must not make it close.
        clock.Advance(TimeSpan.FromSeconds(7201));
        bed.Host.RunSeconds(1f);
        // A close reported while the message was still covered would be wiped here, and the final
        // count would then be 0 instead of 1.
        bed.Recorder.Clear();

        // Collecting the gift is what uncovers the message, which must then find its boost over
        // and close without a press.
        Collect(gift);
        bed.StepUntil(() => motd.onHideDoneCalled, 240);
        bed.Host.RunFrames(2);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_DOUBLE_BOOST_DIALOG_CLOSE));
    }
}
