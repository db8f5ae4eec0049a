/*
 * Carries out the effects of a purchase the server has confirmed. Confirm first works out how many
 * coins the purchase added, then tracks it and runs the independent feature effects, then picks
 * one purchase notification and finally one follow-up dialog. Flags set while picking the
 * notification steer the dialog choice, so the two chains must be changed together. Some
 * notifications are held back by After until a dialog, wheel flow or animation has finished.
 * Closing the general confirmation dialog leads to OnConfirmationClosed, which posts the closing
 * notification.
 */
using System.Globalization;
using Features.Booms;
using Features.EventPass;
using Features.CoinStoreV2;
using Features.StampCard;
using korvo.campaigns;
using korvo.process;

namespace korvo;

/// <summary>What a confirmed purchase sets off: notifications, tracking and the follow-up dialog of its trigger code.</summary>
public partial class PurchaseFlowWrapper
{
    public const string PURCHASE_SUCCESS_FOLLOWUP = "purchase.success.followup";
    /// <summary>
    /// This and the constants below up to the dialog close are aliases of AppEvents names, so
    /// posting under either name reaches the same observers.
    /// </summary>
    public const string WHEEL_BONUS_PAYMENT_FLOW_FINISHED = AppEvents.WHEEL_BONUS_PAYMENT_FLOW_FINISHED;
    public const string BOOMS_NEW_BOOST_TRIGGERED = AppEvents.BOOMS_NEW_BOOST_TRIGGERED;
    public const string EVENTPASS_GOLD_PASS_PURCHASED = AppEvents.EVENTPASS_GOLD_PASS_PURCHASED;
    public const string COIN_STORE_SURPRISE_REWARD_RECEIVED = AppEvents.COIN_STORE_SURPRISE_REWARD_RECEIVED;
    public const string COINSTORE_PURCHASE_SUCCESS_DIALOG_CLOSE = AppEvents.COINSTORE_PURCHASE_SUCCESS_DIALOG_CLOSE;
    /// <summary>
    /// Group under which After queues its wait-then-post chains.
    /// </summary>
    public const string PROCESS_GROUP = "PurchaseFlowWrapper";

    /// <summary>
    /// Without a popup manager the event is dropped silently.
    /// </summary>
    static void showPopupsForEvent(string name, Dictionary<string, string>? payload) => SwrvePopupManager.Instance?.ShowPopupsForEvent(name, payload);

    /// <summary>
    /// Must run while UserGameData still holds the balance from before this purchase. If the
    /// reply's total had already been applied, the difference taken below would lose the purchased
    /// coins.
    /// </summary>
    void Confirm(Check run, ProductDefinition product, BuyProductTOLVAResult res, Dictionary<string, string> payload)
    {
        retrySuccess = true;
        KORVOLogger.LogFormat(LogChannel.BILLING, "Purchase finished: userCoinsValue: {0}", res.userCoinValue);
        KORVOLogger.LogFormat(LogChannel.BILLING, "Purchase finished: vipPoints: {0}", res.vipPoints);
        KORVOLogger.LogFormat(LogChannel.BILLING, "Purchase finished: diamonds: {0}", res.diamonds);
        // Kept against a double credit: the server's total already holds the coins held back for a later collect.
        long before = UserGameData.instance.coins + UserGameData.instance.GetTotalDelayedCoinPayouts();
        long total = res.userCoinValue;

        // An app id that is not a whole number gives provider 0 instead of stopping the
        // confirmation.
        int provider = int.TryParse(Configs.TOLVA_APP_ID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
        // Missing services cost only these two tracking calls and an error log; the rest of the
        // confirmation goes on.
        if (TOLVAServices.Instance is not null)
        {
            // Paid coins and magic spin gems are tracked separately, so a product bringing both
            // produces two records.
            if (res.paidCoins > 0)
            {
                TrackServiceManager.TrackCurrencyPurchase(product.id, run.receipt, run.transactionId, res.paidCoins, res.paidBalance, res.freeCoins, res.freeBalance,
                    product.price, provider, 0, product.trigger);
            }
            if (product.magicSpinGems > 0)
                TrackServiceManager.TrackMagicSpinsPurchase(product.id, run.receipt, run.transactionId, product.magicSpinGems, product.price, provider, 0);
        }
        else KORVOLogger.Error(LogChannel.BILLING, "PurchaseFlowWrapper: no kit services to track the purchase with");

        // A missing trigger becomes an empty code, and lower-casing lets "CS" match the "cs" tests
        // below. Calls that take product.trigger or the product itself still get the original
        // spelling.
        var code = (product.trigger ?? string.Empty).ToLowerInvariant();
        // Kept against a double credit: payouts with their own collect are in the server's total (no tier-up collect in the story).
        bool tierUpShown = NavService.currentLocation is not (NavService.Location.StoryLobby or NavService.Location.Lorevy);
        // With 1000 coins, 200 delayed, a server total of 1700 and a held-back payout of 100, the
        // result is 1700 - 1200 - 100 = 400. If that payout is a VIPMYSTERYREWARD and the player
        // is in StoryLobby or Lorevy, it is not subtracted and the result is 500.
        long coinsPurchased = total - before - UserGameData.PurchasePayoutsHeldBack(res)
            .Where(p => tierUpShown || p.reason != CoinChangedReason.VIPMYSTERYREWARD).Sum(p => p.coins);
        // The delay follows the raw totals, not coinsPurchased, so it is 0.5 even when the whole
        // difference is held back for later collects.
        float rollupDelay = total == before ? 0f : 0.5f;
        // Notifications differ only in the coin amount; the reply, product and delay are shared by
        // each one built here.
        PurchaseProperties With(long coins) => new(coins, res, product, rollupDelay);

        // Independent effects, each by itself.
        if (code == "cs" && res.extraBoostTime > 0 && BoomsUtil.CanCompleteRetriggerPurchase())
        {
            // Posted in addition to the purchase notification chosen further down, so one purchase
            // can send both.
            bus.PostNotification(AppEvents.BOOMS_RETRIGGER_BUY_PAGE_TIME_PURCHASED, With(coinsPurchased));
            BoomsTracker.TrackBoomsTimerPurchaseFromBuyPage(product);
        }
        if (code.Length > 0 && res.boomsPlayerState is not null && DifferentialSaleUtils.IsSaleSupportedForProductTrigger(CoinStoreV2SaleType.BOOMS, product))
        {
            // The new state is stored before the notification, so observers that read UserGameData
            // find the new boost there.
            UserGameData.instance.UpdateBoomsPlayerState(res.boomsPlayerState);
            bus.PostNotification(BOOMS_NEW_BOOST_TRIGGERED);
        }
        if (code == "stp") TrackServiceManager.TrackStarterPackPurchase(product.id, string.Empty, requestID, product, provider, 0);
        // The sales report the VIP points as the player's points before this purchase plus the ones it brought: the
        // reply's total already holds them, and the balance takes it only later.
        bool popcorn = code == "ps" && Features.PopcornSale.PopcornSaleUtils.IsFeatureActive();
        // Kept in a variable because the notification chain below uses it again, to hold the
        // purchase back until a dialog has hidden.
        if (popcorn)
        {
            Features.PopcornSale.PopcornSaleTracker.TrackPopcornSalePurchase(product, res);
            TrackServiceManager.TrackPopcornProductPurchase(product.id, string.Empty, requestID, product, provider, 0);
        }
        // Used again below in the same way as the popcorn flag.
        bool milestone = code == "mls" && Features.MilestoneSale.MilestoneSaleUtils.IsExperimentEnabled();
        if (milestone)
        {
            Features.MilestoneSale.MilestoneSaleTracker.TrackMilestoneSalePurchase(product, res, UserGameData.instance.milestoneSaleState);
            TrackServiceManager.TrackMilestoneSalePurchase(product.id, string.Empty, requestID, product, provider, 0);
        }
        if (code == "gr" && Features.GoldRushSale.GoldRushSaleUtils.IsFeatureActive())
        {
            Features.GoldRushSale.GoldRushSaleTracker.TrackGoldRushSalePurchase(product, res);
            TrackServiceManager.TrackGoldRushProductPurchase(product.id, string.Empty, requestID, product, provider, 0);
        }
        // Needs the feature enabled, a supported trigger and at least one granted stamp; a missing
        // response fails the last test, which is why it can be read without a null check inside
        // the block.
        bool stamps = StampCardRampManager.IsStampCardEnabled && StampCardUtil.IsStampCardSupportedForProduct(product.trigger)
            && res.stampCardPurchaseResponse is { stampsGranted: > 0 };
        if (stamps)
        {
            var stamp = res.stampCardPurchaseResponse!;
            // Filled in before posting, because observers receive this same object.
            stamp.vipPoints = res.vipPoints;
            // A completion reward of 0 means the card is not yet full, and then only the stamp
            // addition is tracked.
            bool completed = stamp.stampCardCompletionReward > 0;
            bus.PostNotification(AppEvents.STAMP_PURCHASE_RESPONSE_RECIEVED, stamp);
            StampCardTracker.TrackStampAddition(product, stamp.stampCardState?.stampCount ?? 0, completed);
            if (completed) StampCardTracker.TrackStampCardCompletion(stamp.stampCardCompletionReward, stamp.bonusPercent * 100);
        }
        if (res.surpriseRewardSaleResult is { } surprise && code.Length > 0 && DifferentialSaleUtils.IsSaleSupportedForProductTrigger(CoinStoreV2SaleType.SURPRISE_GIFT, product))
        {
            // The product is attached first so that whoever receives the gift can tell which
            // purchase brought it.
            surprise.productPurchased = product;
            bus.PostNotification(COIN_STORE_SURPRISE_REWARD_RECEIVED, surprise);
        }

        // The purchase notification: the first row that applies.
        var wheel = Features.WheelBonus.WheelBonusManager.Instance is { IsActive: true };
        // These record which branch below was taken, for the dialog choice at the end. The wheel,
        // popcorn, milestone and egg branches set none of them.
        bool booster = false, picks = false, boostTimer = false, goldPass = false, premiumPass = false;
        // Order decides when several cases fit: a gold pass product that also brings wheel
        // pointers takes the wheel branch, so goldPass stays false. Boosters, picks, boost time
        // and the two passes post their own notification in place of PURCHASE_MADE. In the
        // remaining cases PURCHASE_MADE is posted at once if the total did not change, otherwise
        // after the awaited event.
        if (code is "tf" or "mb" && DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled())
        {
            booster = true;
            bus.PostNotification(AppEvents.DZ_BOOSTERS_PURCHASED, With(coinsPurchased));
            UserGameDataTrackManager.TrackCoinChangedByBoosterPurchase(product, res, coinsPurchased);
            DeruvuZezuzezTracker.TrackBoosterPurchase(product);
        }
        else if (code == "pk" && ZudizuVaruRampManager.IsZudizuVaruActive())
        {
            picks = true;
            bus.PostNotification(AppEvents.ZUDIZUVARU_PICK_PURCHASED, With(coinsPurchased));
            Features.ZudizuVaru.ZudizuVaruTracker.TrackPicksWon(product.zudizuVaruPicks, "Purchase");
            UserGameDataTrackManager.TrackCoinChangedByZudizuVaruPurchase(product, res, coinsPurchased);
            Features.ZudizuVaru.ZudizuVaruTracker.TrackZudizuVAruPurchase(product);
            TrackServiceManager.TrackZudizuVaruPurchase(product.id, string.Empty, requestID, product, provider, 0);
        }
        else if (code == "brt" && Experiments.Booms.isEnabled)
        {
            boostTimer = true;
            bus.PostNotification(AppEvents.BOOMS_RETRIGGER_TIME_PURCHASED, With(coinsPurchased));
            BoomsTracker.TrackBoomsTimerPurchaseFromBoomsStore(product, res, coinsPurchased);
            TrackServiceManager.TrackBoomsPurchase(product.id, string.Empty, requestID, product, provider, 0);
        }
        else if (wheel && res.wheelBonusState is { } state && (state.token.Length > 0 || state.pointer >= 1))
            After(WHEEL_BONUS_PAYMENT_FLOW_FINISHED, With(res.paidCoins));
        else if (popcorn || milestone)
            After(AppEvents.DIALOG_DONE_HIDING, With(res.paidCoins));
        else if (Features.BattlePass.BattlePassManager.IsGoldPassProduct(product))
        {
            goldPass = true;
            // Without a battle pass state the milestone is reported with 0 points.
            TrackServiceManager.TrackMilestone("dc_purchased_gold_pass", (UserGameData.instance.battlePassState?.battlePassPoints ?? 0).ToString(CultureInfo.InvariantCulture));
            bus.PostNotification(AppEvents.BATTLEPASS_GOLD_PASS_PURCHASED, With(coinsPurchased));
            BattlePassTracker.TrackGoldPassPurchase(product);
            TrackServiceManager.TrackGoldPassPurchase(product.id, run.receipt, run.transactionId, product, provider, 0);
        }
        else if (EventPassManager.IsPremiumPassProduct(product))
        {
            premiumPass = true;
            bus.PostNotification(EVENTPASS_GOLD_PASS_PURCHASED, With(coinsPurchased));
            EventPassTracker.TrackPremiumPassPurchase(product);
            TrackServiceManager.TrackEventPassPurchase(product.id, run.receipt, run.transactionId, product, provider, 0);
        }
        else if (code == "egg") After(AppEvents.GOLDEN_EGG_CRACK_ANIM_FINISHED, With(coinsPurchased));
        else if (total == before) bus.PostNotification(AppEvents.PURCHASE_MADE, With(coinsPurchased));
        else After(AppEvents.DIALOG_DONE_HIDING, With(coinsPurchased));

        // The success reports from here on do not depend on which branch was taken above.
        KORVOSwrve.instance.NamedEvent("purchase.iap.success", payload);
        TrackServiceManager.TrackIAP(product.id, "success");
        KORVOSwrve.instance.Purchase(product.id, product.price, product.coinValue, product.GetVipValue());

        // Egg purchases open no dialog here. For the rest the first match wins: "ds" comes ahead
        // of the flags, and a premium pass has an empty branch that keeps it from reaching the
        // general dialog. With the wheel active, a non-empty token opens the offer dialog, while
        // an empty token with 2 pointers opens the wheel bonus dialog.
        if (code != "egg")
        {
            if (code == "ds")
                UI.Dialog.DiamondPurchaseConfirmationDialog.ShowDialog(product.diamonds, () => showPopupsForEvent(PURCHASE_SUCCESS_FOLLOWUP, null));
            else if (goldPass) Features.BattlePass.BattlePassManager.instance?.ShowGoldPassPurchasedDialog(product);
            else if (premiumPass) { }
            else if (picks) Features.ZudizuVaru.ZudizuVaruManager.instance?.ShowPickPurchasedDialog(product, coinsPurchased);
            else if (booster) korvo.DeruvuZezuzez.DeruvuZezuzezManager.ShowDeruvuZezuzezPurchasedDialog(product, coinsPurchased);
            else if (boostTimer) BoomsManager.instance?.ShowBoostTimerPurchaseConfirmationDialog(product);
            else if (wheel && res.wheelBonusState is { token.Length: > 0 })
                WheelBonusOfferDialog.ShowDialog(product, res);
            else if (wheel && res.wheelBonusState is { pointer: > 0 })
                WheelBonusDialog.ShowDialog(product, res);
            else
                PurchaseConfirmationDialog.ShowDialog(product.coinValue, product.vipGems, product.GetVipValue(), res.vaultInfo, res.extraBoostTime,
                    res.stampCardPurchaseResponse, product.trigger, res.boomsPlayerState, res.surpriseRewardSaleResult, () => OnConfirmationClosed(res), 1);
        }
        // The product is serialized only when the experiment is on, which spares that work
        // otherwise.
        if (Experiments.SplunkDebugLogs.isPurchasedProductEnabled)
            KORVOLogger.Log(LogChannel.DEBUG, string.Format("PurchasedProductInfo: {0}", Newtonsoft.Json.JsonConvert.SerializeObject(product)));
        run.product = null;
        // Compared by reference so that a different product requested in the meantime is not
        // cleared.
        if (ReferenceEquals(requestedProduct, product)) requestedProduct = null;
        // Ends the attempt as successful, after notifications and dialogs have been started; a run
        // without an attempt skips this.
        run.attempt?.End(true);
    }

    /// <summary>
    /// Runs when the general confirmation dialog closes; the other dialogs are not given this
    /// callback.
    /// </summary>
    void OnConfirmationClosed(BuyProductTOLVAResult res)
    {
        // An active stamp card takes this path even when the purchase granted no stamps. Only the
        // stamp notification is posted then, without the follow-up popups or the store's own close
        // notification.
        if (res.stampCardPurchaseResponse is { stampsGranted: > 0 } || StampCardRampManager.IsStampCardActive)
        {
            bus.PostNotification(AppEvents.STAMP_PURCHASE_SUCCESS_DIALOG_CLOSE);
            return;
        }
        showPopupsForEvent(PURCHASE_SUCCESS_FOLLOWUP, null);
        bus.PostNotification(COINSTORE_PURCHASE_SUCCESS_DIALOG_CLOSE);
    }

    /// <summary>Posts the purchase once the named notification has been posted.</summary>
    static void After(string waitFor, PurchaseProperties purchase) =>
        ProcessCenter.instance.ForGroupNamed(PROCESS_GROUP).Chain(ObserveEvents.Named(waitFor), PostNotification.Named(AppEvents.PURCHASE_MADE, purchase));
}
