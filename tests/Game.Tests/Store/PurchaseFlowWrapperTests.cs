using Features.EventPass;
using Features.Booms;
using Features.StampCard;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Vantrel.Core.Util;
using Vantrel.Payments.IAP;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Store;

using Assert = Xunit.Assert;

/// <summary>
/// The purchase flow against scripted store outcomes and scripted check answers: what the player sees, what the
/// game is told and how often each caller hears back.
/// </summary>
public sealed class PurchaseFlowWrapperTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Dialog keys in the order they were asked for, recorded at the request, so a dialog counts
    /// here even if it never gets to show.
    /// </summary>
    readonly List<string> queued = new();
    /// <summary>
    /// The caller's callbacks in the order they ran. Comparing the whole list proves both which one
    /// ran and that it ran once.
    /// </summary>
    readonly List<string> heard = new();
    /// <summary>
    /// The script for a check. A check reads it without emptying it, so a second check replays the
    /// same answers unless the test clears the list.
    /// </summary>
    readonly List<BuyProductTOLVAResult> answers = new();
    int checks;
    readonly List<string> checkUrls = new();
    /// <summary>
    /// Read when a purchase starts, not when the hook is installed, so a test can turn it off after
    /// the constructor has run.
    /// </summary>
    bool startSucceeds = true;

    /// <summary>
    /// The id is the store id plus the trigger code, so the two can be told apart in reports. Its
    /// 2,750,000 coins match the rise from the starting 1,000,000 to the 3,750,000 many answers
    /// give. Tests that need another trigger copy it, because this instance is shared by all of
    /// them.
    /// </summary>
    static readonly ProductDefinition Pack = new() { id = "store.coins.1.cs", storeId = "store.coins.1", trigger = "cs", price = 4.99f, coinValue = 2_750_000 };

    public PurchaseFlowWrapperTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        // Subscribed after the dialog types are loaded and before any purchase, so the list holds
        // every request a test provokes.
        Manager.DialogRequested += (key, _) => queued.Add(key);
        KORVOSwrve.Initialize("ANDROID");
        var front = new StoreFrontDefinition
        {
            stores = [new StoreDefinition("STORE_", [Pack.id])],
            products = [new ProductDefinition(Pack), new ProductDefinition { id = "old.pack.cs", storeId = "old.pack", trigger = "cs", price = 1.99f, coinValue = 1_000_000 }],
        };
        // The lookups are built from the lists above, so this has to come after the products are
        // set.
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        // The balance the expected amounts are reckoned from: an answer of 1,000,000 means nothing
        // was gained, one of 3,750,000 means 2,750,000 bought.
        UserGameData.instance.coins = 1_000_000;
        PurchaseFlowWrapper.startPurchase = (_, _) => startSucceeds;
        // The kit's start makes the wrapper, so it hears the store from then on.
        _ = PurchaseFlowWrapper.instance;
        // The diamond confirmation comes with a later part of the store; a catalogue entry lets the test see it asked for.
        Manager.AddDialogType(new DialogType { key = UI.Dialog.DiamondPurchaseConfirmationDialog.DIALOG_KEY, assetName = "none" });
        // Each check hands its answers over as the request layer does: all of them, once its last attempt has ended.
        PurchaseFlowWrapper.runCheck = (handler, callback) =>
        {
            checks++;
            checkUrls.Add(handler.GetURLPath());
            // Iterates over a copy, so a callback that leads to a change of the list cannot break
            // the loop. The answers run one after another without a frame between them, so later
            // ones reach the wrapper right after the purchase has been settled.
            foreach (var answer in answers.ToList()) callback(answer);
        };
    }

    public void Dispose()
    {
        // These are static and outlive the test, so a feature left running here would change which
        // dialogs and notifications the next test sees.
        StampCardUtil.IsStampCardFeatureRunning = StampCardUtil.RunningByRule;
        UserGameData.instance.boomsPlayerState = null;
        EventPassRampManager.IsEventPassActive = () => false;
        Experiments.lookup = Experiments.DefaultLookup;
        UserGameData.instance.battlePassState = null;
        Features.MilestoneSale.MilestoneSaleUtils.IsExperimentEnabled = () => Experiments.MilestoneSale.isEnabled;
        korvo.PlayerPrefs.DeleteKey(FtueManager.FTUE_COMPLETE);
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>
    /// Looked up on each use instead of being kept in a field, because the instance exists only
    /// once the bed has booted.
    /// </summary>
    static DialogManager Manager => DialogManager.instance!;

    static NotificationCenter Bus => NotificationCenter.instance;

    /// <summary>
    /// Follows Pack unless a product is given, and notes either ending in heard.
    /// </summary>
    void Attempt(ProductDefinition? product = null) =>
        PurchaseFlowWrapper.AttemptPurchase(product ?? Pack, () => heard.Add("success"), () => heard.Add("failure"), false, null);

    /// <summary>
    /// Builds the store's success report. Its product id matches neither catalogue product, so a
    /// confirmation that names Pack must have taken it from the product stored at the start. The
    /// original id goes into the metadata only when one is given; with null the metadata stays
    /// empty.
    /// </summary>
    static PurchaseCompleteEventArgs Completed(string transaction, string? originalId = null)
    {
        var metadata = new Dictionary<string, object?>();
        if (originalId is not null) metadata["original_id"] = originalId;
        return new PurchaseCompleteEventArgs("com.varnog.casino.coins_1", Option<PurchaseRequestInfo>.Some(new PurchaseRequestInfo("req-1", metadata, null)),
            transaction, "receipt", null, null, null);
    }

    /// <summary>
    /// Status 200 is a check that got through and 0 one that did not. The fixed 700 VIP points let
    /// a test recognise the reply's total, and paidCoins is 1 only when a coin total is given.
    /// </summary>
    static BuyProductTOLVAResult Answer(int status, long userCoinValue = 0) => new() { statusCode = status, userCoinValue = userCoinValue, vipPoints = 700, paidCoins = userCoinValue > 0 ? 1 : 0 };

    /// <summary>
    /// Plays the store's success and then runs two frames, so that work the wrapper puts off to the
    /// next frame is done before the assertions.
    /// </summary>
    void Succeed(string transaction = "GPA.1", string? originalId = null)
    {
        Bus.PostNotification(AppEvents.IAP_PURCHASE_SUCCESS, Completed(transaction, originalId));
        bed.Host.RunFrames(2);
    }

    /// <summary>
    /// Waits until a generic dialog is the one showing, then gives it two more frames before its
    /// labels and buttons are read. The cast fails the test if some other dialog has taken its
    /// place.
    /// </summary>
    GenericDialogView ShowingGeneric()
    {
        bed.StepUntil(() => Manager.showingDialog is GenericDialogView, 120);
        bed.Host.RunFrames(2);
        return (GenericDialogView)Manager.showingDialog!;
    }

    /// <summary>
    /// The caller hears of the failure at once, but PURCHASE_FAILED is posted only when the player
    /// closes the dialog. That is why its count is checked as zero before the press, and why heard
    /// is compared again after it: closing must not call the caller a second time.
    /// </summary>
    [Fact]
    public void A_purchase_that_cannot_start_shows_the_error_fails_once_and_its_close_posts_purchase_failed()
    {
        startSucceeds = false;
        Attempt();
        var dialog = ShowingGeneric();

        Assert.Equal((PurchaseFlowWrapper.ERROR_HEADLINE, PurchaseFlowWrapper.ERROR_MESSAGE, "OK", true),
            (dialog.headlineLabel!.text, dialog.messageLabel!.text, dialog.buttonLabel!.text, dialog.closeButton!.gameObject.activeSelf));
        Assert.Equal(["failure"], heard);
        Assert.Equal(0, bed.Recorder.Count(PurchaseFlowWrapper.PURCHASE_FAILED));
        dialog.closeButton.Press();
        bed.StepUntil(() => bed.Recorder.Count(PurchaseFlowWrapper.PURCHASE_FAILED) == 1, 120);
        Assert.Equal(["failure"], heard);
    }

    /// <summary>
    /// The first 200 settles the purchase and forgets the product, so the two further answers of
    /// the second case find nothing to confirm. One check, one callback, one PURCHASE_MADE and one
    /// dialog must come out either way.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_check_that_gets_through_confirms_once_however_many_answers_it_gives(int calls)
    {
        // A check through on attempt k answers k times, each time with the final answer.
        answers.AddRange(Enumerable.Range(0, calls).Select(_ => Answer(200, 1_000_000)));
        Attempt();
        Succeed();

        Assert.Equal(calls, answers.Count);
        Assert.Equal(["success"], heard);
        Assert.Equal(1, checks);
        // The balance did not change, so the coins were already announced. The hide is posted to
        // show that it does not bring a second announcement.
        Bus.PostNotification(AppEvents.DIALOG_DONE_HIDING);
        bed.Host.RunFrames(3);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.PURCHASE_MADE));
        Assert.Single(queued, PurchaseConfirmationDialog.DIALOG_KEY);
        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == "purchase.iap.success" && e.payload!["id"] == Pack.id);
    }

    /// <summary>
    /// Answers with status 0 are counted until the thirtieth ends the purchase. The script holds
    /// 31, so one more arrives after the product has been forgotten; it must only log the single
    /// warning checked below, with no second callback or dialog.
    /// </summary>
    [Fact]
    public void A_check_whose_attempts_all_fail_is_abandoned_on_the_thirtieth_answer_with_one_restart_dialog()
    {
        answers.AddRange(Enumerable.Range(0, 31).Select(_ => Answer(0)));
        Attempt();
        Succeed();

        Assert.Equal(["failure"], heard);
        Assert.Single(queued, GenericDialogView.DIALOG_KEY);
        Assert.Single(bed.Log.Warnings, w => w.Contains("PurchaseFlowWrapper.BuyHandlerCallback: requestedProduct is null", StringComparison.Ordinal));
        Assert.Contains(bed.Log.Errors, e => e.Contains("retried 30 times with 1.5 timeout - failed with status code 0, aborting purchase", StringComparison.Ordinal));
        var dialog = ShowingGeneric();
        // Unlike the other error dialogs this one hides its close button, which leaves restarting
        // as the way out.
        Assert.Equal((PurchaseFlowWrapper.ERROR_HEADLINE, PurchaseFlowWrapper.RETRY_TIMEOUT_MESSAGE, "Restart", false),
            (dialog.headlineLabel!.text, dialog.messageLabel!.text, dialog.buttonLabel!.text, dialog.closeButton!.gameObject.activeSelf));
        Assert.Equal(0, bed.Recorder.Count(AppEvents.PURCHASE_MADE));

        // Restarting loads the player's data anew, which is where the server's crediting shows.
        dialog.actionButton!.Press();
        bed.StepUntil(() => bed.Recorder.Count("AppEventGameRestarted") == 1, 120);
        Assert.Equal((object?)NavService.ReloadReason.PURCHASE_RETRY_TIMEOUT, bed.Recorder.Delivered.Single(d => d.name == "AppEventGameRestarted").value);
    }

    /// <summary>
    /// Status 403 is an answer from the server, where 0 means none arrived. Only one answer is
    /// scripted, so a flow that went on counting towards the retry limit would never tell the
    /// caller or show the dialog.
    /// </summary>
    [Fact]
    public void A_refusal_that_arrived_abandons_at_once_instead_of_waiting_for_answers_that_never_come()
    {
        answers.Add(new BuyProductTOLVAResult { statusCode = 403 });
        Attempt();
        Succeed();

        Assert.Equal(["failure"], heard);
        Assert.Single(queued, GenericDialogView.DIALOG_KEY);
        Assert.Equal(PurchaseFlowWrapper.RETRY_TIMEOUT_MESSAGE, ShowingGeneric().messageLabel!.text);
    }

    /// <summary>
    /// The amount is the new total less the balance before: 1,000,000 - 1,000,000 = 0 is announced
    /// with no delay, while 3,750,000 - 1,000,000 = 2,750,000 waits for the dialogs to hide and
    /// carries a 0.5 roll-up delay.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, 0L, 0f, false)]
    [InlineData(3_750_000, 2_750_000L, 0.5f, true)]
    public void Coins_are_announced_at_once_when_the_balance_is_unchanged_and_after_the_dialogs_hide_when_it_rose(long newTotal, long coins, float delay, bool waits)
    {
        answers.Add(Answer(200, newTotal));
        Attempt();
        Succeed();

        // Taken before the hide is posted: this is where the two cases differ, since after it both
        // have announced exactly once.
        Assert.Equal(waits ? 0 : 1, bed.Recorder.Count(AppEvents.PURCHASE_MADE));
        Bus.PostNotification(AppEvents.DIALOG_DONE_HIDING);
        bed.Host.RunFrames(3);
        var purchase = Assert.IsType<PurchaseProperties>(Assert.Single(bed.Recorder.Delivered, d => d.name == AppEvents.PURCHASE_MADE).value);
        Assert.Equal((coins, delay, 700L), (purchase.coinsPurchased, purchase.rollupDelay, purchase.userVipTotal));
    }

    /// <summary>
    /// A null notification means that PURCHASE_MADE is the only one expected, and a null dialog key
    /// that no confirmation may be asked for.
    /// </summary>
    public static TheoryData<string, string?, string?> TriggerCodes => new()
    {
        // code, notification besides the coin one (or the only one), follow-up dialog key
        { "DS", null, UI.Dialog.DiamondPurchaseConfirmationDialog.DIALOG_KEY },
        { "tf", null, PurchaseConfirmationDialog.DIALOG_KEY },
        { "cs", AppEvents.BOOMS_RETRIGGER_BUY_PAGE_TIME_PURCHASED, PurchaseConfirmationDialog.DIALOG_KEY_NEW },
        { "ep", PurchaseFlowWrapper.EVENTPASS_GOLD_PASS_PURCHASED, null },
        { "bp", AppEvents.BATTLEPASS_GOLD_PASS_PURCHASED, Features.BattlePass.BattlePassConstants.DIALOG_KEY_BOUGHT_GOLDPASS },
        { "brt", AppEvents.BOOMS_RETRIGGER_TIME_PURCHASED, Features.Booms.BoomsConstants.DIALOG_KEY_PURCHASE_SUCCESS },
    };

    /// <summary>
    /// Runs all the features at once, so that the trigger code alone, not which feature happens to
    /// be on, decides the outcome. The order of the posted notifications is checked too.
    /// </summary>
    [Theory]
    [MemberData(nameof(TriggerCodes))]
    public void The_trigger_code_picks_the_notification_and_the_follow_up(string code, string? notification, string? followUp)
    {
        // A boost ended and may be bought again; a season runs: its experiment, both campaigns and the player's pass of that version.
        UserGameData.instance.boomsPlayerState = new BoomsPlayerState { activeBoostState = new BoostState { activeBoostName = "BIG_WIN" } };
        EventPassRampManager.IsEventPassActive = () => true;
        // Only these two experiments are enabled; any other key gets null.
        Experiments.lookup = key => key is Experiments.BattlePass.KEY or Experiments.Booms.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.BattlePassVersionCampaign { ignoreStartAndEndTimes = true, version = 1 });
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.BattlePassTuningCampaign { ignoreStartAndEndTimes = true });
        // The version has to match the version campaign added above, or the season would not count
        // as the player's.
        UserGameData.instance.battlePassState = new Features.BattlePass.BattlePassState { activeVersion = 1 };
        // The features whose purchases open their own confirmations.
        new GameObject("BattlePassManager").AddComponent<Features.BattlePass.BattlePassManager>();
        new GameObject("BoomsManager").AddComponent<Features.Booms.BoomsManager>();
        foreach (var key in new[] { Features.BattlePass.BattlePassConstants.DIALOG_KEY_BOUGHT_GOLDPASS, Features.Booms.BoomsConstants.DIALOG_KEY_PURCHASE_SUCCESS })
            Manager.AddDialogType(new DialogType { key = key, assetName = "none" });
        // The total equals the balance, so PURCHASE_MADE comes at once and the test need not post
        // that the dialogs have hidden.
        var answer = Answer(200, 1_000_000);
        // The boost time in the reply is what gives the coin pack its extra notification and the
        // newer confirmation dialog; without it a "cs" pack gets the plain one, as other tests
        // here show.
        if (code == "cs") answer.extraBoostTime = 600;
        answers.Add(answer);
        Attempt(new ProductDefinition(Pack) { trigger = code });
        Succeed();

        var posted = bed.Recorder.Only(AppEvents.PURCHASE_MADE, AppEvents.DZ_BOOSTERS_PURCHASED, AppEvents.BATTLEPASS_GOLD_PASS_PURCHASED,
            PurchaseFlowWrapper.EVENTPASS_GOLD_PASS_PURCHASED, AppEvents.BOOMS_RETRIGGER_BUY_PAGE_TIME_PURCHASED, AppEvents.BOOMS_RETRIGGER_TIME_PURCHASED);
        // These three codes post their own notification in place of PURCHASE_MADE. The "cs" pack
        // posts its own first and PURCHASE_MADE after it, and "DS" and "tf" post PURCHASE_MADE
        // alone.
        bool passes = code is "ep" or "bp" or "brt";
        Assert.Equal(notification is null ? [AppEvents.PURCHASE_MADE] : passes ? [notification] : [notification, AppEvents.PURCHASE_MADE], posted);
        var asked = queued;
        // Only the confirmation dialogs are compared, so a dialog asked for by one of the running
        // features for another reason does not upset the result.
        var confirmations = new[] { UI.Dialog.DiamondPurchaseConfirmationDialog.DIALOG_KEY, PurchaseConfirmationDialog.DIALOG_KEY, PurchaseConfirmationDialog.DIALOG_KEY_NEW,
            Features.BattlePass.BattlePassConstants.DIALOG_KEY_BOUGHT_GOLDPASS, Features.BattlePass.BattlePassConstants.DIALOG_KEY_BOUGHT_GOLDPASS_POINTS,
            Features.BattlePass.BattlePassConstants.DIALOG_KEY_BOUGHT_GOLDPASS_POINTS_V2, Features.Booms.BoomsConstants.DIALOG_KEY_PURCHASE_SUCCESS };
        Assert.Equal(followUp is null ? [] : [followUp], asked.Where(confirmations.Contains));
        Assert.Equal(["success"], heard);
    }

    /// <summary>
    /// Where the economy is null the test checks the product report alone.
    /// </summary>
    public static TheoryData<string, string, string?> TrackedPurchases => new()
    {
        // code, the product purchase reported to the kit, the feature's own economy event (currency, kingdom) if any
        { "ps", TrackServiceManager.POPCORN_ID, "coins" },
        { "mls", TrackServiceManager.MILESTONE_ID, null },
        { "brt", TrackServiceManager.BOOMS_ID, null },
        { "bp", TrackServiceManager.GOLDPASS_ID, "gold_pass" },
        { "ep", TrackServiceManager.PREMIUMPASS_ID, "event_pass" },
    };

    /// <summary>
    /// The player has 300 points and the reply says 300 + bought, the total after the purchase. The
    /// report must give that same 300 + bought; adding the bought points to the reply's total would
    /// give 300 + 2 × bought.
    /// </summary>
    [Fact]
    public void A_sale_purchase_reports_the_players_vip_points_plus_the_bought_ones_not_the_replys_total_again()
    {
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        // The sale's pack list names the very id the product below is given.
        Experiments.lookup = key => key == Experiments.QRXPopcornSale.KEY ? new Dictionary<string, string> { ["enabled"] = "true", ["packs"] = "store.sale.1.ps" } : null;
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new PopcornSaleCampaign { ignoreStartAndEndTimes = true });
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        UserGameData.instance.vipPoints = 300;
        var product = new ProductDefinition(Pack) { id = "store.sale.1.ps", trigger = "ps", storeId = "store.sale.1", vipGrantPercent = 1 };
        var bought = product.GetVipValue();
        // With nothing bought the right and the doubled total would be equal and the test would
        // prove nothing.
        Assert.True(bought > 0);
        // The reply's total already holds the bought points.
        answers.Add(new BuyProductTOLVAResult { statusCode = 200, userCoinValue = 3_750_000, vipPoints = 300 + bought, paidCoins = 1 });
        Attempt(product);
        Succeed();

        Assert.Equal(["success"], heard);
        Assert.Equal((int)(300 + bought), Assert.Single(tracking.EconomyTotals, e => e.currency == "vip_points").total);
    }

    /// <summary>
    /// Each code must be reported under its feature's own product id. The reply raises the balance
    /// by 500,000, so there are coins for the popcorn sale's economy event to report.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrackedPurchases))]
    public void A_feature_purchase_is_reported_as_that_feature_s_product_and_economy(string code, string goods, string? economy)
    {
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        // Each feature runs: its experiments, the popcorn campaign, a battle pass season and the event pass.
        EventPassRampManager.IsEventPassActive = () => true;
        Features.MilestoneSale.MilestoneSaleUtils.IsExperimentEnabled = () => true;
        Experiments.lookup = key => key is Experiments.BattlePass.KEY or Experiments.Booms.KEY or Experiments.QRXPopcornSale.KEY
            ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.BattlePassVersionCampaign { ignoreStartAndEndTimes = true, version = 1 });
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.BattlePassTuningCampaign { ignoreStartAndEndTimes = true });
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new PopcornSaleCampaign { ignoreStartAndEndTimes = true });
        UserGameData.instance.battlePassState = new Features.BattlePass.BattlePassState { activeVersion = 1 };
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        answers.Add(Answer(200, 1_500_000));
        Attempt(new ProductDefinition(Pack) { trigger = code, storeId = "store.feature.1" });
        Succeed();

        Assert.Equal(["success"], heard);
        Assert.Contains(goods, tracking.GoodsPurchases);
        if (economy is not null) Assert.Contains(tracking.Economies, e => e.currency == economy);
    }

    /// <summary>
    /// Follows one pick pack through to the player's flips, the dialog's parameters and the tracked
    /// counts. The flips go from 2 to 2 + 5 = 7.
    /// </summary>
    [Fact]
    public void A_pick_pack_bought_while_zudizu_varu_runs_adds_its_flips_reports_them_and_shows_the_flips_bought()
    {
        var counts = new List<(string counter, string kingdom, string phylum, string family, int value)>();
        // The class and genus of a count are dropped here, as the assertion below looks at
        // neither.
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((counter, kingdom, phylum, _, family, _, value) => counts.Add((counter, kingdom, phylum, family, value)));
        // A season runs: its experiment, both campaigns and the player's state of that version, with its manager.
        Experiments.lookup = key => key == Experiments.ZudizuVaru.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.ZudizuVaruVersionCampaign { ignoreStartAndEndTimes = true, version = 4 });
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.ZudizuVaruTuningCampaign { ignoreStartAndEndTimes = true });
        // Version 4 is the version campaign's, so this state belongs to the running season.
        UserGameData.instance.zudizuVaruState = new Features.ZudizuVaru.ZudizuVaruState { activeVersion = 4, pickCount = 2 };
        Features.ZudizuVaru.ZudizuVaruManager.Ensure();
        Manager.AddDialogType(new DialogType { key = Features.ZudizuVaru.ZudizuVaruConstants.DIALOG_KEY_PURCHASE_SUCCESS, assetName = "none" });
        DialogType? shown = null;
        Dictionary<string, object?>? parameters = null;
        // Keeps the parameters at the moment of the request, so the test does not depend on the
        // dialog being built; its catalogue entry names no real asset.
        Manager.DialogRequested += (key, p) => { if (key == Features.ZudizuVaru.ZudizuVaruConstants.DIALOG_KEY_PURCHASE_SUCCESS) (shown, parameters) = (new DialogType { key = key }, p); };
        // The server's total also holds 20,000 coins of a board's reward held back for its collect: the pack's coins
        // are the new total less the balance before, those held-back coins included.
        UserGameData.instance.AddToDelayedCoinPayouts(CoinChangedReason.ZUDIZUVARU, 20_000);
        // 420,000 above the balance, of which 20,000 is the held-back reward, leaves 400,000 as
        // the pack's coins.
        answers.Add(Answer(200, UserGameData.instance.coins + 420_000));
        var product = new ProductDefinition(Pack) { id = "zv.picks.1.pk", storeId = "zv.picks.1", trigger = "pk", zudizuVaruPicks = 5 };
        try
        {
            Attempt(product);
            Succeed();

            Assert.Equal(["success"], heard);
            Assert.Equal(7, UserGameData.instance.zudizuVaruState!.pickCount);
            Assert.NotNull(shown);
            // The parameters are boxed, and a boxed number unboxes only to its exact type: both
            // must have been stored as long, or the cast throws.
            Assert.Equal((5L, 400_000L), ((long)parameters!["zudizuVaruPicks"]!, (long)parameters["coinsPurchased"]!));
            Assert.Contains(counts, c => (c.counter, c.kingdom, c.phylum, c.family) == ("game_actions", "count_pick_won", "Purchase", "5"));
            Assert.Contains(TrackServiceManager.ZUDIZUVARU_ID, tracking.GoodsPurchases);
            // Flips and coins are two separate economy events with kingdom "purchase" and phylum
            // "pick", both classed by the store id and not by the product id.
            var picks = Assert.Single(tracking.EconomyEvents, e => e.currency == "collectibles" && e.taxonomy?.Kingdom == "purchase");
            Assert.Equal(("pick", "zv.picks.1", "jf", 5), (picks.taxonomy!.Phylum, picks.taxonomy.Class, picks.taxonomy.Genus, picks.amount));
            var coins = Assert.Single(tracking.EconomyEvents, e => e.currency == "coins" && e.taxonomy?.Phylum == "pick");
            Assert.Equal(("purchase", "zv.picks.1", "jf", 400_000), (coins.taxonomy!.Kingdom, coins.taxonomy.Class, coins.taxonomy.Genus, coins.amount));
        }
        finally
        {
            // Done in a finally block because Dispose does not clear this feature: a failed
            // assertion would otherwise leave the manager and the season's state to the next test.
            Features.ZudizuVaru.ZudizuVaruManager.Shutdown();
            UserGameData.instance.zudizuVaruState = null;
        }
    }

    /// <summary>
    /// Both cases must come to 100,000. With the gift the total is 150,000 above the balance, and
    /// 150,000 - 30,000 held back - 20,000 gift = 100,000; without it, 130,000 - 30,000.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(20_000L)] // the pack's VIP points reached a tier whose gift the server paid with it
    public void A_booster_pack_announces_and_shows_the_coins_it_brought_not_a_reward_held_back_for_its_collect(long tierGift)
    {
        DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled = () => true;
        // The boosters set this apart from the bare "tf" pack of the trigger code test, which
        // posts PURCHASE_MADE and asks for the ordinary confirmation.
        var product = new ProductDefinition(Pack) { id = "dz.1.tf", storeId = "dz.1", trigger = "tf", boosters = new() { [2] = 2 } };
        string key = korvo.DeruvuZezuzez.DeruvuZezuzezManager.PurchasedDialogKey(product);
        Manager.AddDialogType(new DialogType { key = key, assetName = "none" });
        Dictionary<string, object?>? parameters = null;
        Manager.DialogRequested += (k, p) => { if (k == key) parameters = p; };
        // 30,000 coins of the total were credited before (a reward the player collects later); the pack brought 100,000.
        UserGameData.instance.AddToDelayedCoinPayouts(CoinChangedReason.ZUDIZUVARU, 30_000);
        var answer = Answer(200, UserGameData.instance.coins + 130_000 + tierGift);
        if (tierGift > 0) answer.vipLevelUpRewardResult = new Features.VipRewards.VipMysteryRewardResult { rewardGranted = true, coinReward = tierGift };
        answers.Add(answer);
        Attempt(product);
        Succeed();

        // No hide is posted first: the booster notification comes without waiting for the dialogs,
        // though the balance rose.
        var purchase = Assert.IsType<PurchaseProperties>(Assert.Single(bed.Recorder.Delivered, d => d.name == AppEvents.DZ_BOOSTERS_PURCHASED).value);
        Assert.Equal(100_000L, purchase.coinsPurchased);
        Assert.Equal(100_000L, (long)parameters!["deruvuZezuzezCoinValue"]!);
    }

    /// <summary>
    /// The total rises by 2,770,000, which includes a gift of 20,000. Where a tier-up dialog will
    /// collect the gift, 2,750,000 is announced as bought; elsewhere nothing would ever announce
    /// the gift, so it stays in the amount.
    /// </summary>
    [Theory]
    [InlineData(NavService.Location.MainLobby, 2_750_000L)]  // the tier-up's dialog collects the gift there
    [InlineData(NavService.Location.Machine, 2_750_000L)]
    [InlineData(NavService.Location.StoryLobby, 2_770_000L)] // no tier-up shows on the story screens: the gift is bought coins
    [InlineData(NavService.Location.Lorevy, 2_770_000L)]
    public void A_tier_gift_paid_with_a_pack_is_left_out_of_the_coins_bought_only_where_a_tier_up_collects_it(NavService.Location place, long bought)
    {
        // Set before the purchase, since the place decides how the gift is treated when the answer
        // is handled.
        NavService.currentLocation = place;
        var answer = Answer(200, UserGameData.instance.coins + 2_770_000);
        answer.vipLevelUpRewardResult = new Features.VipRewards.VipMysteryRewardResult { rewardGranted = true, coinReward = 20_000 };
        answers.Add(answer);
        Attempt();
        Succeed();
        Bus.PostNotification(AppEvents.DIALOG_DONE_HIDING);
        bed.Host.RunFrames(3);

        var purchase = Assert.IsType<PurchaseProperties>(Assert.Single(bed.Recorder.Delivered, d => d.name == AppEvents.PURCHASE_MADE).value);
        Assert.Equal(bought, purchase.coinsPurchased);
    }

    /// <summary>
    /// Both packs bring 600 of boost time and 250,000 coins, but only "brt" reports its coins and
    /// VIP points under the boost as well.
    /// </summary>
    [Theory]
    [InlineData("brt")] // a boost-time pack: its time, its coins and its VIP points, under the boosts' phylum
    [InlineData("cs")]  // a coin pack carrying boost time: only the time, under "buy_page"
    public void Bought_boost_time_is_reported_as_the_boosts_economy(string code)
    {
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        // An ended boost that may be bought again, with boost time sold through coin packs.
        UserGameData.instance.boomsPlayerState = new BoomsPlayerState { activeBoostState = new BoostState { activeBoostName = "BIG_WIN" } };
        Experiments.lookup = key => key is Experiments.Booms.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        new GameObject("BoomsManager").AddComponent<Features.Booms.BoomsManager>();
        Manager.AddDialogType(new DialogType { key = Features.Booms.BoomsConstants.DIALOG_KEY_PURCHASE_SUCCESS, assetName = "none" });
        var answer = Answer(200, UserGameData.instance.coins + 250_000);
        answer.extraBoostTime = 600;
        answers.Add(answer);
        var product = new ProductDefinition(Pack) { id = "booms.time." + code, storeId = "store.booms.1", trigger = code, extraBoostTime = 600 };
        Attempt(product);
        Succeed();
        // Lets the coin pack's waiting announcement go out, so that any event it might add under
        // the boost is there to be counted.
        Bus.PostNotification(AppEvents.DIALOG_DONE_HIDING);
        bed.Host.RunFrames(3);

        // Events about a boost carry its name as their genus, which keeps the purchase's other
        // economy events out of the count.
        var boosts = tracking.EconomyEvents.Where(e => e.taxonomy?.Kingdom == "purchase" && e.taxonomy.Genus == "BIG_WIN").ToList();
        var time = Assert.Single(boosts, e => e.currency == "collectibles");
        // The time is classed by the product id, while the coins and VIP points below are classed
        // by the store id. The family is the price written as text.
        Assert.Equal((600, code == "brt" ? "booms" : "buy_page", "booms.time." + code, "4.99"), (time.amount, time.taxonomy!.Phylum, time.taxonomy.Class, time.taxonomy.Family));
        if (code == "brt")
        {
            var purchase = Assert.IsType<PurchaseProperties>(Assert.Single(bed.Recorder.Delivered, d => d.name == AppEvents.BOOMS_RETRIGGER_TIME_PURCHASED).value);
            var coins = Assert.Single(boosts, e => e.currency == "coins");
            Assert.Equal(250_000, purchase.coinsPurchased);
            Assert.Equal((250_000, "booms", "store.booms.1"), (coins.amount, coins.taxonomy!.Phylum, coins.taxonomy.Class));
            var vip = Assert.Single(boosts, e => e.currency == "vip_points");
            Assert.Equal(((int)product.GetVipValue(), "booms", "store.booms.1"), (vip.amount, vip.taxonomy!.Phylum, vip.taxonomy.Class));
        }
        else Assert.Single(boosts);
    }

    /// <summary>
    /// The caller hears success and the purchase is logged at once, but the coin announcement is
    /// tied to the egg: the balance rose by 1,000,000, and yet the hide that releases other packs
    /// must leave the count at zero until the crack animation has finished.
    /// </summary>
    [Fact]
    public void A_golden_egg_waits_for_its_crack_animation_and_shows_no_follow_up()
    {
        answers.Add(Answer(200, 2_000_000));
        Attempt(new ProductDefinition(Pack) { trigger = "egg" });
        Succeed();

        Assert.Equal(["success"], heard);
        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == "purchase.iap.success");
        Bus.PostNotification(AppEvents.DIALOG_DONE_HIDING);
        bed.Host.RunFrames(3);
        Assert.Equal(0, bed.Recorder.Count(AppEvents.PURCHASE_MADE));
        Bus.PostNotification(AppEvents.GOLDEN_EGG_CRACK_ANIM_FINISHED);
        bed.Host.RunFrames(3);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.PURCHASE_MADE));
        Assert.DoesNotContain(queued, k => k.StartsWith("purchase_confirmation", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last number is how often PURCHASE_FAILED is posted once the dialog is closed: a failure
    /// posts it, while a warning shows the same text without it. A cancellation posts
    /// PURCHASE_CANCELLED instead.
    /// </summary>
    public static TheoryData<string, object?, string, string, int> EndedByTheStore => new()
    {
        { AppEvents.IAP_PURCHASE_FAILURE, null, PurchaseFlowWrapper.ERROR_HEADLINE, PurchaseFlowWrapper.ERROR_MESSAGE, 1 },
        { AppEvents.IAP_PURCHASE_WARNING, null, PurchaseFlowWrapper.ERROR_HEADLINE, PurchaseFlowWrapper.ERROR_MESSAGE, 0 },
        { AppEvents.IAP_PURCHASE_CANCEL, "cancelled", PurchaseFlowWrapper.CANCEL_HEADLINE, PurchaseFlowWrapper.CANCEL_MESSAGE, 0 },
    };

    [Theory]
    [MemberData(nameof(EndedByTheStore))]
    public void A_purchase_the_store_ended_tells_the_player_and_fails_the_caller_once(string outcome, object? value, string headline, string message, int failedPosts)
    {
        Attempt();
        Bus.PostNotification(outcome, value);
        var dialog = ShowingGeneric();
        // Extra frames give a second dialog or callback time to turn up before both are checked to
        // have come once.
        bed.Host.RunFrames(3);

        Assert.Equal((headline, message, "OK", true), (dialog.headlineLabel!.text, dialog.messageLabel!.text, dialog.buttonLabel!.text, dialog.closeButton!.gameObject.activeSelf));
        Assert.Equal(["failure"], heard);
        Assert.False(PurchaseFlowWrapper.isPurchasePending);
        Assert.Single(queued, GenericDialogView.DIALOG_KEY);
        dialog.closeButton.Press();
        // A fixed run of frames and not a wait for the notification, because some cases expect
        // that none comes.
        bed.Host.RunFrames(30);
        Assert.Equal(failedPosts, bed.Recorder.Count(PurchaseFlowWrapper.PURCHASE_FAILED));
        Assert.Equal(outcome == AppEvents.IAP_PURCHASE_CANCEL ? 1 : 0, bed.Recorder.Count(PurchaseFlowWrapper.PURCHASE_CANCELLED));
    }

    public static TheoryData<string, string> EndingsWithADialog => new()
    {
        // how the purchase ended (a store outcome, a start the kit refused, a check that never got through), the dialog's phylum
        { "start refused", "purchase_failed" },
        { AppEvents.IAP_PURCHASE_FAILURE, "purchase_failed" },
        { AppEvents.IAP_PURCHASE_WARNING, "purchase_failed" },
        { AppEvents.IAP_PURCHASE_CANCEL, "purchase_cancelled" },
        { "check never through", "purchase_failed" },
    };

    /// <summary>
    /// Each ending must count one view when the dialog shows and one close when it is left.
    /// Kingdom, class and family must stay empty even though the player is in the main lobby, a
    /// place other counts would put in.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndingsWithADialog))]
    public void The_failure_and_cancellation_dialogs_count_their_view_and_close_with_only_the_phylum_and_genus_set(string ending, string phylum)
    {
        var counts = new List<(string counter, string kingdom, string phylum, string clazz, string family, string genus, int value)>();
        // The dialog manager counts each dialog it shows under the dialog's own name besides: those are left out here.
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((c, k, p, cl, f, g, v) =>
        {
            if (c == "dialog" && p.StartsWith("purchase_", StringComparison.Ordinal)) counts.Add((c, k, p, cl, f, g, v));
        });
        // The player is somewhere the location-carrying counts would name.
        NavService.currentLocation = NavService.Location.MainLobby;
        switch (ending)
        {
            case "start refused":
                startSucceeds = false;
                Attempt();
                break;
            case "check never through":
                // One more answer than the default limit of 30, so the purchase is abandoned by
                // its check.
                answers.AddRange(Enumerable.Range(0, 31).Select(_ => Answer(0)));
                Attempt();
                Succeed();
                break;
            default:
                Attempt();
                // Sent without a value: a cancellation does not need its reason for the right
                // dialog to be chosen.
                Bus.PostNotification(ending, null);
                break;
        }
        var dialog = ShowingGeneric();
        Assert.Equal([("dialog", "", phylum, "", "", "view", 1)], counts);

        // The restart dialog has no close button: its one action counts the close too.
        (dialog.closeButton!.gameObject.activeSelf ? dialog.closeButton : dialog.actionButton!).Press();
        bed.StepUntil(() => counts.Count == 2, 120);
        Assert.Equal([("dialog", "", phylum, "", "", "view", 1), ("dialog", "", phylum, "", "", "close", 1)], counts);
    }

    /// <summary>
    /// With a limit of 3, a failing check gives 4 answers: the third abandons the purchase and the
    /// fourth finds no product and is not counted. A second "fake:0" goes on from 3, so its first
    /// answer makes 4 and abandons at once. A store attempt sets the count back to zero even if it
    /// is cancelled. Answers of 200 count as well: "attempt:200 fake:200" ends on 2, but "fake:200
    /// attempt:200" on 1.
    /// </summary>
    public static TheoryData<string, int, int, int> RetryScripts => new()
    {
        // steps (a developer purchase, a store purchase confirmed by its check, a store purchase the player cancelled, a
        // store success with no purchase followed; ":0" a check that never gets through, ":200" one through at once),
        // then: answers counted at the end, purchases abandoned, purchases confirmed. Three retries at most here.
        { "fake:0", 3, 1, 0 },
        { "fake:0 fake:0", 4, 2, 0 },
        { "fake:0 cancel fake:0", 3, 2, 0 },
        { "fake:0 fake:0 attempt:0", 3, 3, 0 },
        { "fake:0 attempt:0 fake:0", 4, 3, 0 },
        { "fake:0 success:0", 3, 1, 0 },
        { "attempt:200 fake:200", 2, 0, 2 },
        { "fake:200 attempt:200", 1, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(RetryScripts))]
    public void A_purchase_starts_the_answer_count_afresh_and_a_developer_purchase_counts_on(string script, int counted, int abandoned, int confirmed)
    {
        GlobalGameData.instance!.settings = new SettingsJsonObject { PURCHASE_MAX_RETRIES = 3 };
        int order = 0;
        foreach (var step in script.Split(' '))
        {
            // A step without a colon, such as "cancel", has status 0, which it never uses.
            var (kind, status) = (step.Split(':')[0], step.Contains(':') ? int.Parse(step.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
            // The script is replaced for each step, since a check leaves it as it was.
            answers.Clear();
            // A check through at once answers once; one that never gets through answers once more than it retries.
            answers.AddRange(Enumerable.Range(0, status == 200 ? 1 : 4).Select(_ => Answer(status, status == 200 ? 2_000_000 : 0)));
            switch (kind)
            {
                case "fake":
                    PurchaseFlowWrapper.FakeAttemptPurchase(Pack, "cheat-u1-" + ++order);
                    break;
                case "attempt":
                    Attempt();
                    Succeed("GPA." + ++order);
                    break;
                case "cancel":
                    Attempt();
                    Bus.PostNotification(AppEvents.IAP_PURCHASE_CANCEL, "cancelled");
                    break;
                case "success":
                    // No Attempt before it: the check runs, but its answers find no stored product
                    // and leave the count alone.
                    Succeed("GPA." + ++order);
                    break;
            }
            bed.Host.RunFrames(2);
        }

        Assert.Equal(counted, PurchaseFlowWrapper.instance.currentRetry);
        // One such event is sent for each abandoned purchase and one success event for each
        // confirmed one, so counting them shows how the steps ended even where a step has no
        // callbacks.
        Assert.Equal(abandoned, KORVOSwrve.instance.sentEvents.Count(e => e.name == "purchase.iap.error.server_confirm"));
        Assert.Equal(confirmed, KORVOSwrve.instance.sentEvents.Count(e => e.name == "purchase.iap.success"));
    }

    /// <summary>
    /// Waiting for approval is not an ending: the please-wait dialog goes, but the caller hears
    /// nothing and the purchase stays pending with its product stored, so that the later success
    /// can still confirm it.
    /// </summary>
    [Fact]
    public void A_purchase_held_for_approval_lets_go_of_the_please_wait_and_is_confirmed_with_its_dialog_when_approved()
    {
        Attempt();
        PleaseWaitDialog.Request();
        bed.StepUntil(() => PleaseWaitDialog.instance is { } shown && Manager.showingDialog == shown, 120);

        PurchaseFlowWrapper.ReleaseWaitHeldForApproval();
        bed.Host.RunFrames(3);
        // The dialog may be gone altogether or only have finished hiding; either counts as let go.
        Assert.True(PleaseWaitDialog.instance is null or { onHideDoneCalled: true });
        Assert.Empty(heard);
        Assert.True(PurchaseFlowWrapper.isPurchasePending);

        // The approval arrives as a success of the followed purchase.
        answers.Add(Answer(200, 3_750_000));
        Succeed();
        Assert.Equal(["success"], heard);
        Bus.PostNotification(AppEvents.DIALOG_DONE_HIDING);
        bed.Host.RunFrames(3);
        Assert.Single(queued, PurchaseConfirmationDialog.DIALOG_KEY);
        var purchase = Assert.IsType<PurchaseProperties>(Assert.Single(bed.Recorder.Delivered, d => d.name == AppEvents.PURCHASE_MADE).value);
        Assert.Equal((Pack.id, 2_750_000L), (purchase.productDefinition.id, purchase.coinsPurchased));
    }

    // A purchase that could not start keeps its product stored: the store's later outcome still names it.
    [Theory]
    [InlineData(AppEvents.IAP_PURCHASE_FAILURE, "general_failure")]
    [InlineData(AppEvents.IAP_PURCHASE_WARNING, "general_failure")]
    [InlineData(AppEvents.IAP_PURCHASE_CANCEL, "user_cancelled")]
    public void A_store_outcome_after_a_failed_start_names_the_stored_product(string outcome, string named)
    {
        startSucceeds = false;
        Attempt();
        Bus.PostNotification(outcome, null);
        bed.Host.RunFrames(2);

        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == "purchase.iap." + named && e.payload!["id"] == Pack.id);
        // "NULL" is the id logged when no product is stored, so finding it would mean the failed
        // start had already forgotten the product.
        Assert.DoesNotContain(KORVOSwrve.instance.sentEvents, e => e.payload is { } p && p.GetValueOrDefault("id") == "NULL");
        // The product is forgotten with the outcome.
        Assert.Null(PurchaseFlowWrapper.instance.requestedProduct);
    }

    /// <summary>
    /// Both cases do the same two things, and only their order differs: with the stamp card running
    /// the caller is told first. One list takes both entries, so it shows which came first.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "dialog", "failure" })]
    [InlineData(true, new[] { "failure", "dialog" })]
    public void With_the_stamp_card_running_a_cancel_fails_the_caller_before_the_dialog_is_queued(bool stampCard, string[] order)
    {
        StampCardUtil.IsStampCardFeatureRunning = () => stampCard;
        var seen = new List<string>();
        Manager.DialogRequested += (key, _) => { if (key == GenericDialogView.DIALOG_KEY) seen.Add("dialog"); };
        // Given no success callback, since a cancelled purchase calls only the failure one.
        PurchaseFlowWrapper.AttemptPurchase(Pack, null, () => seen.Add("failure"), false, null);
        Bus.PostNotification(AppEvents.IAP_PURCHASE_CANCEL, "cancelled");
        bed.Host.RunFrames(2);

        Assert.Equal(order, seen);
    }

    /// <summary>
    /// The announced id may be one from the catalogue, an unknown one or missing; none of them
    /// becomes the followed purchase. The answer offers 3,750,000 coins, yet the balance must stay
    /// at 1,000,000.
    /// </summary>
    [Theory]
    [InlineData("old.pack.cs")]
    [InlineData("no.such.pack")]
    [InlineData(null)]
    public void A_success_with_no_purchase_followed_has_the_server_check_the_order_and_only_logs_its_answer(string? announced)
    {
        answers.Add(Answer(200, 3_750_000));
        Succeed("GPA.old", announced);

        // The check is what credits the order on the server; the game, with no product stored, applies nothing.
        Assert.Equal(1, checks);
        Assert.Contains(bed.Log.Errors, e => e.Contains("HandlePurchaseSuccess - requestedProduct is null", StringComparison.Ordinal));
        Assert.Contains(bed.Log.Warnings, w => w.Contains("BuyHandlerCallback: requestedProduct is null", StringComparison.Ordinal));
        Bus.PostNotification(AppEvents.DIALOG_DONE_HIDING);
        bed.Host.RunFrames(3);
        Assert.Empty(heard);
        Assert.Empty(queued);
        Assert.DoesNotContain(bed.Recorder.Delivered, d => d.name == AppEvents.PURCHASE_MADE);
        Assert.Equal(1_000_000, UserGameData.instance.coins);
    }

    /// <summary>
    /// The outcome comes without a value and without a stored product, so the log names the product
    /// NULL. The dialog still shows, and closing it posts PURCHASE_FAILED after a failure but not
    /// after a warning, as with a followed purchase.
    /// </summary>
    [Theory]
    [InlineData(AppEvents.IAP_PURCHASE_FAILURE, 1)]
    [InlineData(AppEvents.IAP_PURCHASE_WARNING, 0)]
    public void A_store_failure_with_no_purchase_under_way_still_shows_the_error_with_a_null_id(string outcome, int failedPosts)
    {
        Bus.PostNotification(outcome);
        var dialog = ShowingGeneric();

        Assert.Equal((PurchaseFlowWrapper.ERROR_HEADLINE, PurchaseFlowWrapper.ERROR_MESSAGE), (dialog.headlineLabel!.text, dialog.messageLabel!.text));
        Assert.Contains(bed.Log.Errors, e => e.Contains("product NULL", StringComparison.Ordinal));
        Assert.Empty(heard);
        dialog.closeButton!.Press();
        bed.Host.RunFrames(30);
        Assert.Equal(failedPosts, bed.Recorder.Count(PurchaseFlowWrapper.PURCHASE_FAILED));
    }

    /// <summary>
    /// The store announces the old pack's order while Pack is followed. The stored product wins:
    /// Pack is confirmed, with 2,000,000 - 1,000,000 = 1,000,000 coins, the rise of the balance and
    /// not the pack's listed value.
    /// </summary>
    [Fact]
    public void A_success_of_another_order_while_a_purchase_is_under_way_confirms_the_stored_product_once()
    {
        answers.Add(Answer(200, 2_000_000));
        Attempt();
        Succeed("GPA.old", "old.pack.cs");

        Assert.Equal(["success"], heard);
        Assert.False(PurchaseFlowWrapper.isPurchasePending);
        Bus.PostNotification(AppEvents.DIALOG_DONE_HIDING);
        bed.Host.RunFrames(3);
        var bought = Assert.Single(bed.Recorder.Delivered.Where(d => d.name == AppEvents.PURCHASE_MADE).Select(d => Assert.IsType<PurchaseProperties>(d.value)));
        Assert.Equal((Pack.id, 1_000_000L), (bought.productDefinition.id, bought.coinsPurchased));

        // The stored product was forgotten with the confirmation: the next order's answer is only logged.
        Succeed("GPA.new", Pack.id);
        Assert.Equal(["success"], heard);
        // The second success is checked on the server like the first and gets the same scripted
        // answer, but the caller is not called again.
        Assert.Equal(2, checks);
        Assert.Contains(bed.Log.Warnings, w => w.Contains("BuyHandlerCallback: requestedProduct is null", StringComparison.Ordinal));
    }

    /// <summary>
    /// No store outcome is posted here: the fake purchase goes straight to the check with the order
    /// id it is given. It takes no callbacks, so the confirmation is read from PURCHASE_MADE.
    /// </summary>
    [Fact]
    public void The_developer_fake_purchase_checks_its_order_by_the_order_id_alone_and_confirms_the_product()
    {
        answers.Add(Answer(200, 3_750_000));
        PurchaseFlowWrapper.FakeAttemptPurchase(Pack, "cheat-u1-100");
        bed.Host.RunFrames(2);

        var url = Assert.Single(checkUrls);
        Assert.Contains("tolva/purchase/check", url, StringComparison.Ordinal);
        Assert.Contains("orderId=cheat-u1-100", url, StringComparison.Ordinal);
        // Compared without regard to case, so a product id parameter in any spelling of its
        // capitals would be caught.
        Assert.DoesNotContain("productId", url, StringComparison.OrdinalIgnoreCase);
        Bus.PostNotification(AppEvents.DIALOG_DONE_HIDING);
        bed.Host.RunFrames(3);
        var bought = Assert.Single(bed.Recorder.Delivered.Where(d => d.name == AppEvents.PURCHASE_MADE).Select(d => Assert.IsType<PurchaseProperties>(d.value)));
        Assert.Equal(Pack.id, bought.productDefinition.id);
    }
}
