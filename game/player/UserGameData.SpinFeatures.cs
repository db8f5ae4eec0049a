using Features.EventPass;
using Features.InjectableCurrency;
using Features.SuperBonus;
using Features.ZodedAZizer;
using Features.ZudizuVaru;
using korvo.notifications;

namespace korvo;

public partial class UserGameData
{
    public SuperBonusState? superBonusState;
    public ZodedAZizerState? zodedAZizerState;
    public ZudizuVaruState? zudizuVaruState;
    public InjectableCurrencyState? injectableCurrencyState;
    public EventPassState? eventPassState;
    public Features.Collections.CollectionsState? collectionsState;
    public ChallengeSetState? dailyChallengesState;
    public Features.DailyChallengesV2.DailyChallengesV2State? dailyChallengesV2State;
    public Features.StampCard.StampCardState? stampCardState;

    /// <summary>Missing until a spin or cooldown reply has carried one.</summary>
    public Features.MilestoneSale.MilestoneSaleState? milestoneSaleState;

    /// <summary>Where the counters below report to their features' tracking (event name, amount). Unset until the features listen.</summary>
    public static Action<string, long>? featureTracked { get => featureTracked_perGame.Value; set => featureTracked_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string, long>?> featureTracked_perGame = new();

    // The machine view feeds each spin's module state to these; each does nothing without its overlay result and sub-record.

    public void UpdateSuperBonusState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("SPINMETER_COINS_SUNK")?.superBonusResultInfo is not { } info || superBonusState is null) return;
        superBonusState.spinMeterCoinsSunk = info.spinMeterCoinsSunk;
    }

    /// <summary>A wheel-spin reply's state replaces the player's whole.</summary>
    public void UpdateZodedAZizerState(ZodedAZizerState? state)
    {
        if (state is not null) zodedAZizerState = state;
    }

    public void UpdateZodedAZizerState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("ZODEDAZIZER")?.zodedAZizerResultInfo is not { } info || zodedAZizerState is null) return;
        zodedAZizerState.zodedAZizerCoinsSunk = info.zodedAZizerCoinsSunk;
    }

    public void SetDailyChallenges(ChallengeSetState challenges)
    {
        dailyChallengesState = challenges;
        NotificationCenter.instance.PostNotification(AppEvents.CHALLENGE_NEW_SET, challenges);
        KORVOLogger.Log(LogChannel.CHALLENGES, "New Challenge Set Received");
    }

    /// <summary>A vault a spin dropped waits, with the others of its rarity, to be opened in the collections.</summary>
    public void UpdateCollectionsState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("COLLECTIONS")?.collectionsResultInfo is not { } info || collectionsState is null) return;
        collectionsState.AddVaults(info.vaultId, 1);
        Features.Collections.CollectionsTracker.TrackVaultDrop(info.vaultId);
        featureTracked?.Invoke("collections_vault_drop", info.vaultId);
    }

    public void UpdateZudizuVaruState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("ZUDIZUVARU")?.zudizuVaruResultInfo is not { } info || zudizuVaruState is null) return;
        zudizuVaruState.accumulatorCount = info.accumulatorCount;
        zudizuVaruState.pickCount = info.pickCount;
        if (!info.pickIncremented) return;
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_PICK_INCREMENTED);
        ZudizuVaruTracker.TrackPicksWon(1, "acc_fill_in_machine");
        ZudizuVaruTracker.TrackPicksByAccumulator();
    }

    public void UpdateInjectableCurrencyState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("INJECTABLECURRENCY")?.injectableCurrencyResultInfo is not { } info) return;
        injectableCurrencyState = info.injectableCurrencyState;
        if (info.currencyCollectedInLastSpin <= 0) return;
        featureTracked?.Invoke("injectable_currency_collectible_earned", info.currencyCollectedInLastSpin);
        InjectableCurrencyTracker.TrackCollectibleEarned(injectableCurrencyState, info.currencyCollectedInLastSpin);
    }

    public void UpdateBoomsPlayerState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("BOOMS")?.boomsResultInfo is not { boostTriggered: true } info || boomsPlayerState is null) return;
        boostTriggeredFromSpin = true;
        boomsPlayerState = info.boomsPlayerState;
    }

    public void UpdateEventPassState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("EVENTPASS")?.eventPassResultInfo is not { pointsCollected: > 0 } info || eventPassState is null) return;
        NotificationCenter.instance.PostNotification(AppEvents.EVENTPASS_POINTS_INCREMENTED);
        eventPassState = info.eventPassState;
    }
}
