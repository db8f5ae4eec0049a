using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// Keeps the betting bar's credits and level gauge in step with the player, plays the reels' spin loop while they
/// turn, applies level-up coin rewards and completed purchases, and asks the context to run the bar's commands.
/// </summary>
public abstract class BettingUIMediator : Mediator
{
    public UserGameData userData = UserGameData.instance;
    public NotificationCenter notificationCenter = NotificationCenter.instance;
    public BaseSoundHandle? spinAudioHandle;
    public string? lastSpinAudioName;

    readonly ObservedNotifications observing = new();

    /// <summary>The bar this mediator serves.</summary>
    public abstract SlotMachineBettingUIView? view { get; }

    public override void OnRegister()
    {
        observing.Observe(notificationCenter, AppEvents.SPIN_RESULT_RECEIVED, OnSpinResultReceived);
        observing.Observe(notificationCenter, AppEvents.LEVEL_UP_COIN_TRAIL, OnLevelUpCoinTrail);
        observing.Observe(notificationCenter, AppEvents.LEVEL_UP_INTERUPTED, OnLevelUpInterrupted);
        observing.Observe(notificationCenter, AppEvents.LEVEL_UP_DIALOG_CLOSED, OnLevelUpDialogClosed);
        observing.Observe(notificationCenter, AppEvents.USER_COINS_UPDATED, OnUserCoinsUpdated);
        observing.Observe(notificationCenter, AppEvents.PURCHASE_MADE, OnCoinsPurchased);
        observing.Observe(notificationCenter, AppEvents.SPIN_START, OnSpinStart);
        observing.Observe(notificationCenter, AppEvents.SPIN_FINISHED, OnSpinFinished);
        Dispatch(Commands.BETTING_UI);
        Dispatch(Commands.BETTING_UI_COINS_UPDATE);
    }

    public override void OnRemove()
    {
        observing.StopObserving();
    }

    void Dispatch(string contextEvent)
    {
        if (view is { } bar) bar.dispatcher?.Dispatch(contextEvent, bar);
    }

    // ---- spin loop ----

    void OnSpinStart(INotification notification)
    {
        var reels = userData.currentMachineState?.GetCurrentReels();
        if (reels is not { audioSpin.Length: > 0 }) return;
        var name = reels.GetRandomAudioSpin();
        // Capped against a hang: a list whose loops all share one name would draw for ever.
        for (var tries = 0; reels.audioSpin.Length > 1 && lastSpinAudioName is not null && name == lastSpinAudioName && tries < 64; tries++)
            name = reels.GetRandomAudioSpin();
        if (name is null) return;
        lastSpinAudioName = name;
        spinAudioHandle = AudioManager.PlayMusic(name, 0.5f, 1f, false, null, 0.5f, null, 0f);
    }

    void OnSpinFinished(INotification notification)
    {
        if (spinAudioHandle is null) return;
        spinAudioHandle.Stop();
        spinAudioHandle.Destroy();
        AudioManager.RecycleSoundHandle(spinAudioHandle);
        spinAudioHandle = null;
    }

    // ---- credits and XP ----

    void OnUserCoinsUpdated(INotification notification)
    {
        if (notification.value is UIRollUpProperties record) view?.UpdateCreditsLabel(record.value, record.factor, record.instant);
    }

    void OnSpinResultReceived(INotification notification)
    {
        if (notification.value is not SpinServletResult result) return;
        var respin = result.payoutResult?.moduleState?.isInRespin == true;
        // Reading freeSpend alone would skip the XP fill of a respin paid wholly in paid coins, leaving its gauge short of the XP it earned.
        var paid = result.paidSpend + result.freeSpend > 0;
        if (respin && !paid)
        {
            notificationCenter.PostNotification(AppEvents.XP_BAR_FILL_FINISHED, null, true);
            return;
        }
        if (userData.currentMachineState?.IsFreeSpinBonus() != true) Dispatch(Commands.BETTING_UI_XP_UPDATE);
    }

    // ---- level-up rewards ----

    // With the level-up toast showing, the coins fly from its coin icon into the credits first.
    void OnLevelUpCoinTrail(INotification notification)
    {
        var prop = notification.value as LevelUpProperties;
        if (ToastManager.instance?.GetShowingToast() is LevelUpToast toast && view is { } bar)
            bar.AnimateCoinsParticleToLocation(toast.GetCoinIconPosition(), bar.creditsCoinIconPosition, () => ApplyLevelUpReward(prop));
        else ApplyLevelUpReward(prop);
    }

    void OnLevelUpInterrupted(INotification notification)
    {
        view?.DestroyCoinParticle();
        ApplyLevelUpReward(notification.value as LevelUpProperties);
    }

    void ApplyLevelUpReward(LevelUpProperties? prop)
    {
        if (!HasReward(prop)) return;
        var coins = prop!.levelDefinition.coins;
        userData.ChangeCoinsBalanceBy(coins, CoinChangedReason.SPIN, false, null, true, false, true);
        view?.AddToCreditsLabel(coins, 1f, true);
        view?.UpdateLevelGauge("LEVEL " + prop.level, userData.levelState.xpUntilNextLevel, userData.LevelCompletion, 1f, false, true);
    }

    void OnLevelUpDialogClosed(INotification notification)
    {
        var prop = notification.value as LevelUpProperties;
        if (!HasReward(prop) || view is not { } bar) return;
        var coins = prop!.levelDefinition.coins;
        var credits = bar._creditsAvailableLabel;
        // Capped at the balance: once the win roll-up has shown the balance, the level's coins are in it and the credits would read more than the player has.
        if (credits != null) coins = Math.Min(coins, Math.Max(0, userData.coins - credits.lastTargetAmount));
        bar.AddToCreditsLabel(coins, 1f, true);
        Dispatch(Commands.BETTING_UI_XP_UPDATE);
    }

    static bool HasReward(LevelUpProperties? prop)
    {
        var missing = prop is null ? "prop" : prop.levelDefinition is null ? "levelDefinition" : null;
        if (missing is null) return true;
        KORVOLogger.Error(LogChannel.SYSTEM, string.Format("{0} is null", missing));
        return false;
    }

    // ---- purchases ----

    /// <summary>
    /// A purchase made in a machine: the coins bought and the VIP total, then the purchase's wheel bonus, diamonds,
    /// vaults, boosters, coupons and coin store, in that order.
    /// </summary>
    void OnCoinsPurchased(INotification notification)
    {
        if (notification.value is not PurchaseProperties purchase) return;
        var product = purchase.productDefinition;
        var result = purchase.result;
        // The reply's payouts with their own collects are held back first: unheld, the next spin's balance (the server's
        // total less what is held) would show them and their collect would then pay them again.
        userData.ApplyFeaturePurchase(purchase, instantRollup: true);
        if (result.wheelBonusState is { pointer: > 0 }) UserGameDataTrackManager.TrackWheelBonusCoinChangedByPurchase(result, product);
        LorevyFeature.AddPurchasedDiamonds(userData, purchase);
        LorevyFeature.AnnouncePurchasedDiamonds(purchase);
        if (Features.Collections.CollectionsFeature.AddPurchasedVaults(userData, purchase))
            Features.CoinStoreV2.CoinStoreTracker.TrackVaultsPurchase(product, result.vaultInfo!);
        if (result.boosters is { Count: > 0 })
        {
            DeruvuZezuzezTracker.TrackBoosterPurchase(product);
            UserGameDataTrackManager.TrackCoinChangedByBoosterPurchase(product, result, purchase.coinsPurchased);
        }
        userData.UpdateCouponState(purchase);
        if (result.coinStoreV2State is { } coinStore) userData.coinStoreV2State = coinStore;
    }
}
