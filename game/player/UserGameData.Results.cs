using korvo.notifications;
using System.Globalization;

namespace korvo;

public partial class UserGameData
{
    /// <summary>A base spin was requested: its bet leaves the balance at once (not for free spins) and the spin is counted.</summary>
    public void UpdateWithSpin(long betAmount, bool freeSpin, bool paidSpend, string machineID)
    {
        if (!freeSpin && !isAdMachine(machineID))
        {
            ChangeCoinsBalanceBy(-betAmount, CoinChangedReason.SPIN, paidSpend, null, true, true, false);
            if (betAmount != lastBetAmount)
            {
                lastBetAmount = betAmount;
                PlayerPrefs.SetString(LAST_BET_AMOUNT_PREFS_KEY, betAmount.ToString(CultureInfo.InvariantCulture));
                PlayerPrefs.Save();
            }
        }
        spins += 1;
        RaiseUserDataChanged();
    }

    /// <summary>
    /// Whether the machine being played is the watch-to-earn reward machine, whose spins are paid for by watched ads:
    /// the player's ad state decides (<see cref="WatchToEarnState.IsAdMachine"/>).
    /// </summary>
    public static Func<string, bool> isAdMachine { get => isAdMachine_perGame.Value; set => isAdMachine_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string, bool>> isAdMachine_perGame = new(() => CurrentMachineIsAdMachine);

    static bool CurrentMachineIsAdMachine(string machineId) => instance.watchToEarnState?.IsAdMachine() == true;

    public void UpdateWithSpinServletResult(SpinServletResult? result)
    {
        UpdateWithSpinServletResult(result, currentMachineContent?.id ?? currentMachineDefinition?.machineId ?? string.Empty);
        if (spins <= 9)
            TrackServiceManager.TrackCount("game_actions", "ftue", "FTUE_spin", ((int)spins).ToString(CultureInfo.InvariantCulture), "", "", 1);
    }

    /// <summary>
    /// Applies a spin reply once: the machine's bonus games, stops and custom state, the held-back rewards, the
    /// balance (the server total less everything held back, without a coin notification: the win roll-up shows it),
    /// the balances and counters, and the spin-fed feature states.
    /// </summary>
    public void UpdateWithSpinServletResult(SpinServletResult? result, string machineId)
    {
        if (result is null || NavService.IsTransitioning || currentMachineDefinition is null || ReferenceEquals(result, lastSpinResult)) return;
        lastSpinResult = result;

        // A state that is not kept loses what the reply carried for it (granted free spins, the bonus stack): this one is stored.
        var state = StoredMachineState(machineId);
        state.UpdateBonusGameStack(result.bonusGameStack);
        state.UpdateWithPayout(result.payoutResult);
        state.UpdateCustomState(result.customStateInstance);
        if (result.additionalMachineData is { } extra && !string.IsNullOrEmpty(extra.machineID))
            StoredMachineState(extra.machineID).UpdateBonusGameStack(extra.bonusGameStack);

        if (result.paidSpend > 0)
            currencySpent?.Invoke(this, machineId, result.paidSpend, result.paidBalance, result.freeSpend, result.freeBalance);

        var payout = result.payoutResult;
        // The server's total holds the symbol challenge's reward too: the machine's accumulator held it back when the
        // reply arrived (its script may pay it before this reply is applied), so it is not held again here.
        Features.GameFeatures.HoldSpinCoins(this, result);
        if (result.vipLevelUpRewardResult is { rewardGranted: true, coinReward: > 0 } mystery)
            AddToDelayedCoinPayouts(CoinChangedReason.VIPMYSTERYREWARD, mystery.coinReward);
        // With the level-up toast, the toast's coin trail credits a level's coins as it lands, so the balance holds
        // them back until then; without it they are part of the visible balance at once.
        if (Experiments.FTUE_Toast.isEnabled && result.levelState is { levelsPassed.Count: > 0 } passed)
        {
            // Coins held for a level-up whose state was replaced before it showed would otherwise stay out of the balance for good.
            ReleaseUnshownLevelCoins(passed);
            var levelCoins = LevelCoins(passed);
            if (levelCoins > 0) AddToDelayedCoinPayouts(CoinChangedReason.SPIN, levelCoins);
            levelCoinsHeldFor = passed;
        }

        ChangeCoinsBalanceBy(result.coins - (coins + GetTotalDelayedCoinPayouts()), CoinChangedReason.SPIN, false, result, false, true, false);
        // The features take the balance before the counters below, which post nothing.
        Features.GameFeatures.TakeSpinBalance(this, result);
        spins = result.spins;
        if (result.highRollerRoomPoints != highRollerRoomPoints) SetHrrPoints(result.highRollerRoomPoints, false);
        freeCoins = result.freeBalance;
        paidCoins = result.paidBalance;

        if (payout is not null)
        {
            var module = payout.moduleState;
            UpdateWithModuleState(module);
            Features.GameFeatures.TakeSpinModuleState(this, module);
            // A reply without a level state keeps the one held: the level's many readers would crash on none.
            if (result.levelState is not null) levelState = result.levelState;
            Features.GameFeatures.TakeSpinPayout(this, result, payout);
            MaintainLatestPowerupResults(activePowerups, result.powerupResults);
            state.UpdateAccumulators(result.accumulators, payout.accumulatorUpdates);
            if (module is not null)
                foreach (var overlay in module.GetOverlayResult())
                {
                    if (overlay.overlayType != "GLOBAL_ACCUMULATOR" || overlay.data is not { } data) continue;
                    globalAccumulatorProgressState ??= new GlobalAccumulatorProgressState();
                    globalAccumulatorProgressState.SetAccumulatorValue(data.Value<string>("collectible") ?? string.Empty, data.Value<int?>("collected") ?? 0);
                }
        }

        RaiseUserDataChanged();
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_SERVLET_RESULTS_RETURNED, result);
    }

    static long LevelCoins(LevelState state)
    {
        long coins = 0;
        foreach (var level in state.levelsPassed) coins += level.coins;
        return coins;
    }

    /// <summary>The level state whose coins the balance holds back for their toast.</summary>
    LevelState? levelCoinsHeldFor;

    /// <summary>
    /// Levels whose coins were held for a toast that never came (their state was replaced before the level-up check
    /// ran) are shown no more: their coins count now rather than stay held for good.
    /// </summary>
    void ReleaseUnshownLevelCoins(LevelState? next)
    {
        if (levelCoinsHeldFor is not { state: LevelState.State.LEVEL_UP } unshown || ReferenceEquals(unshown, next)) return;
        levelCoinsHeldFor = null;
        var coins = Math.Min(LevelCoins(unshown), delayedCoinPayouts.GetValueOrDefault(CoinChangedReason.SPIN));
        if (coins > 0) ChangeCoinsBalanceBy(coins, CoinChangedReason.SPIN, false, null, false, true, true);
    }

    /// <summary>Where a paid spend goes to tracking: player, machine, paid spend and balance, free spend and balance.</summary>
    public static Action<UserGameData, string, long, long, long, long>? currencySpent { get => currencySpent_perGame.Value; set => currencySpent_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<UserGameData, string, long, long, long, long>?> currencySpent_perGame = new(() => TrackServiceManager.TrackCurrencySpend);

    /// <summary>VIP gems the spin's overlays awarded: temporary while the player is a VIP for a day, else the player's own.</summary>
    public void UpdateWithModuleState(ModuleState? moduleState)
    {
        if (moduleState?.overlayResultInfoList is not { Count: > 0 } overlays) return;
        bool forADay = campaigns.VIPForADayCampaign.IsActive();
        foreach (var overlay in overlays)
        {
            if (forADay) vipProgressiveState.addTemporaryGems(overlay.totalGemsAwarded, false);
            else vipProgressiveState.addGems(overlay.totalGemsAwarded, false);
        }
    }

    /// <summary>Each new power-up replaces the first entry of its type that was there before the call, or is appended; entries are never removed.</summary>
    public static void MaintainLatestPowerupResults(List<PowerupResult>? currentResults, List<PowerupResult>? newResults)
    {
        if (currentResults is null || newResults is not { Count: > 0 }) return;
        int before = currentResults.Count;
        foreach (var result in newResults)
        {
            int at = currentResults.FindIndex(0, before, r => r.powerupType == result.powerupType);
            if (at >= 0) currentResults[at] = result;
            else currentResults.Add(result);
        }
    }

    /// <summary>Applies a store purchase: the coins become the server's total less everything held back, then VIP points and the extras.</summary>
    public void UpdateWithBuyProductServletResult(PurchaseProperties purchase, bool holdTierUpGift = true)
    {
        var reply = purchase.result;
        var product = purchase.productDefinition;
        // A product a feature tracks as its own (by the gems it gives) is not tracked by its coins.
        if (!Features.GameFeatures.TrackPurchase(this, purchase) && reply.paidCoins > 0)
            UserGameDataTrackManager.TrackCoinStats(reply.paidCoins, CoinChangedReason.PURCHASE, product);
        if (reply.wheelBonusState is { pointer: > 0 }) UserGameDataTrackManager.TrackWheelBonusCoinChangedByPurchase(reply, product);

        HoldPurchasePayouts(reply, holdTierUpGift);

        coins = reply.userCoinValue - GetTotalDelayedCoinPayouts();
        UpdateVipPoints(reply.vipPoints, VipPointChangedReason.PURCHASE, product, reply.vipLevelUpRewardResult, reply.vipTourneyState, false);
        KORVOLogger.LogFormat(LogChannel.LOGIC, "Purchase Info: Total Coins: {0}, Delayed Payouts: {1}, Vip Points:{2}", coins, GetTotalDelayedCoinPayouts(), reply.vipPoints);

        var changedRecords = Features.GameFeatures.TakePurchaseRecords(this, purchase);
        UpdateCouponState(purchase);
        lastStarterPackBuyTime = reply.lastStarterPackBuyTime;
        wheelBonusState = reply.wheelBonusState;
        // The coin store's record is taken before the features' parts: the quests' update, which came before it,
        // neither reads it nor posts anything.
        if (reply.coinStoreV2State is { } coinStore) coinStoreV2State = coinStore;
        Features.GameFeatures.TakePurchase(this, purchase);

        RaiseUserDataChanged();
        Features.GameFeatures.AnnounceRecords(this, changedRecords);
        Features.GameFeatures.AnnouncePurchase(this, purchase);
        NotificationCenter.instance.PostNotification(AppEvents.USER_COINS_UPDATED, new UIRollUpProperties(coins, 1f, true), true);
    }

    /// <summary>
    /// The payouts a purchase reply carries that their own dialogs collect later: the server's total holds them, the
    /// shown balance takes each at its collect. The player state's own first, then the features' (the challenges' and the pass's coins).
    /// </summary>
    public static IEnumerable<(CoinChangedReason reason, long coins)> PurchasePayoutsHeldBack(BuyProductTOLVAResult reply)
    {
        if (reply.stampCardPurchaseResponse is { stampCardCompletionReward: > 0 } stamp) yield return (CoinChangedReason.STAMPCARD, stamp.stampCardCompletionReward);
        if (reply.vipLevelUpRewardResult is { rewardGranted: true, coinReward: > 0 } mystery) yield return (CoinChangedReason.VIPMYSTERYREWARD, mystery.coinReward);
        // A gift its dialog already paid is in the balance: holding it back again would hide those coins for good.
        if (reply.surpriseRewardSaleResult is { coinReward: > 0, paid: false } surprise) yield return (CoinChangedReason.COINSTOREV2SURPRISEREWARD, surprise.coinReward);
        foreach (var held in Features.GameFeatures.PurchaseCoinsHeldBack(reply)) yield return held;
    }

    /// <summary>
    /// A purchase a feature's own screen applies: the payouts the reply carries for their own collects held back (they
    /// are in the server's total but not in the coins bought: unheld, the next purchase would count them as bought and
    /// their collect would pay them again), the coins bought added, and the VIP points set to the purchase's total.
    /// </summary>
    public void ApplyFeaturePurchase(PurchaseProperties purchase, bool instantRollup, bool holdTierUpGift = true)
    {
        var product = purchase.productDefinition;
        var result = purchase.result;
        if (result is not null) HoldPurchasePayouts(result, holdTierUpGift);
        ChangeCoinsBalanceBy(purchase.coinsPurchased, CoinChangedReason.PURCHASE, true, product, true, instantRollup);
        UpdateVipPoints(purchase.userVipTotal, VipPointChangedReason.PURCHASE, product, result?.vipLevelUpRewardResult, result?.vipTourneyState, false);
    }

    /// <summary>Holds back the payouts the purchase reply carries until their collects.</summary>
    public void HoldPurchasePayouts(BuyProductTOLVAResult reply, bool holdTierUpGift = true)
    {
        foreach (var (reason, held) in PurchasePayoutsHeldBack(reply))
            // The story screens show no tier-up to collect the tier's gift: held there, its coins would stay out of the balance for good.
            if (holdTierUpGift || reason != CoinChangedReason.VIPMYSTERYREWARD) AddToDelayedCoinPayouts(reason, held);
    }

    public void UpdateCouponState(PurchaseProperties purchase)
    {
        CheckForBattlePassBuyCouponTracking(purchase);
        UpdateBuyCouponState(purchase.result.buyCouponState);
        UpdateMultiUseBuyCouponState(purchase.result.multiUseBuyCouponState);
        if (isBuyCouponUsed) NotificationCenter.instance.PostNotification(AppEvents.BUY_COUPON_USED);
    }

    /// <summary>Whether this coin store purchase used up the running single-use coupon; the features take that use (the pass tracks it).</summary>
    public void CheckForBattlePassBuyCouponTracking(PurchaseProperties purchase)
    {
        isBuyCouponUsed = purchase.productDefinition.trigger == "cs" && buyCouponState is { } stored && stored.isActive() &&
                          purchase.result.buyCouponState is { } after && !after.isActive();
        if (isBuyCouponUsed) Features.GameFeatures.TakeBuyCouponUse(this, purchase);
    }

    public void UpdateWithClaimGiftServletResult(ClaimGiftServletResult result)
    {
        ChangeCoinsBalanceBy(result.coins, CoinChangedReason.GIFT, false, result, true, true, false);
        RaiseUserDataChanged();
    }

    public void UpdateWithClaimFlaggedIncentiveServletResult(ClaimFlaggedIncentiveServletResult result)
    {
        ChangeCoinsBalanceBy(result.coins, CoinChangedReason.INCENTIVE, false, null, true, true, false);
        RaiseUserDataChanged();
    }

    public void UpdateWithClaimQUENDARewardServletResult(ClaimQUENDAIncentiveServletResult result)
    {
        ChangeCoinsBalanceBy(result.rewardAmount, CoinChangedReason.QUENDA_REWARD, false, result, true, true, false);
        RaiseUserDataChanged();
    }

    /// <summary>A watched ad's claim: the ad state the server keeps, and the spins it banked on the reward machine.</summary>
    public void UpdateWatchToEarnState(WatchToEarnServletResult result)
    {
        watchToEarnState.SyncWithServerResponse(result.userWatchToEarnState);
        BankWatchToEarnSpins(result.machineId ?? string.Empty, result.spinsAwarded);
    }

    /// <summary>A push reward: the reply holds the new coin total and VIP points.</summary>
    public void UpdateWithPushNotificationRewardServletResult(PushNotificationRewardServletResult result, object? payload)
    {
        ChangeCoinsBalanceBy(result.coins - coins, CoinChangedReason.PUSH, false, payload, true, true, false);
        UpdateVipPoints(result.vipPoints, VipPointChangedReason.PUSH, null, null, null, false);
        var changedRecords = Features.GameFeatures.TakePushRewardRecords(this, result);
        RaiseUserDataChanged();
        Features.GameFeatures.AnnounceRecords(this, changedRecords);
    }

    /// <summary>Banks one watched ad's spins on the reward machine's bonus stack (one banked bonus per machine).</summary>
    public void BankWatchToEarnSpins(string machineId, int spinsAwarded)
    {
        var state = StoredMachineState(machineId);
        state.bonusGameStack ??= new List<BonusInstance>();
        if (state.bonusGameStack.OfType<WatchToEarnBonusInstance>().FirstOrDefault() is { } banked) banked.freeSpins += spinsAwarded;
        else state.bonusGameStack.Add(new WatchToEarnBonusInstance { freeSpins = spinsAwarded });
    }

    public void DecrementBankedSpins(string machineId)
    {
        if (HasUserMachineState(machineId) && GetUserMachineState(machineId).bonusGameStack?.OfType<WatchToEarnBonusInstance>().FirstOrDefault() is { } banked)
        {
            banked.freeSpins -= 1;
            return;
        }
        KORVOLogger.Error(LogChannel.DEBUG, "Cannot decrement banked spins on a machine with no banked spins.");
    }
}
