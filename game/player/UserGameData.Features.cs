using Features.MarketingOptIn;

namespace korvo;

public partial class UserGameData
{
    public MarketingOptData? marketingOptIn;

    /// <summary>Where the features' spin counters report to their tracking (event name, amount). Unset until the features listen.</summary>
    public static Action<string, long>? featureTracked { get => featureTracked_perGame.Value; set => featureTracked_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string, long>?> featureTracked_perGame = new();

    // ---- periodic bonuses ----

    public bool IsPeriodicBonusReady(PeriodicBonusState.Period period) => period switch
    {
        PeriodicBonusState.Period.HOURLY => hourlyBonusState is { } h && TimeUtils.NowInUTC >= h.nextCollectionTime,
        PeriodicBonusState.Period.DAILY => dailyBonusState is { } d && TimeUtils.NowInUTC >= d.nextCollectionTime,
        _ => false,
    };

    /// <summary>The bonus ready to collect: the daily one wins when both are.</summary>
    public PeriodicBonusState.Period GetPeriodicBonusReadyPeriodType()
    {
        if (dailyBonusState is null) return PeriodicBonusState.Period.UNSET;
        if (IsPeriodicBonusReady(PeriodicBonusState.Period.DAILY) && dailyBonusState.period != PeriodicBonusState.Period.UNSET) return PeriodicBonusState.Period.DAILY;
        if (IsPeriodicBonusReady(PeriodicBonusState.Period.HOURLY) && hourlyBonusState!.period != PeriodicBonusState.Period.UNSET) return PeriodicBonusState.Period.HOURLY;
        return PeriodicBonusState.Period.UNSET;
    }

    public void UpdateLastPeriodicBonusCollectionTime(long time, PeriodicBonusState.Period period)
    {
        if (period == PeriodicBonusState.Period.HOURLY && hourlyBonusState is not null) hourlyBonusState.lastCollectionTime = time;
        else if (period == PeriodicBonusState.Period.DAILY && dailyBonusState is not null) dailyBonusState.lastCollectionTime = time;
    }

    // ---- feature record setters: each feature's own code hands in its record ----

    public void UpdateMarketingOptInData(MarketingOptData data)
    {
        if (marketingOptIn is null) marketingOptIn = data.clone();
        else marketingOptIn.copyFrom(data);
    }

    public void UpdateBigwinState(BigWinState? state)
    {
        if (state is not null) bigWinState = state;
    }

    public void UpdateVipStatusBoostState(VipStatusBoostState? state)
    {
        if (state is null) return;
        vipStatusBoostState = state;
        // A boost lifts the tier without a level-up, the only VIP change that re-reads the machines' locks: without
        // this the lifted tier's machines stayed locked until the next start.
        if (machineStates is not null) UpdateMachineLockedStates();
    }

    public void UpdateBuyCouponState(BuyCouponState? state)
    {
        if (state is not null) buyCouponState = state;
    }

    public void UpdateMultiUseBuyCouponState(MultiUseBuyCouponState? state)
    {
        if (state is not null) multiUseBuyCouponState = state;
    }

    public void UpdateMachineFilterState(Features.MachineFilters.MachineFilterState? state) => machineFilterState = state;

    public void UpdateVipRewardsLastGrantedTimeStamp(long timeStamp) => vipRewardsLastGrantTimeStamp = timeStamp;

    public void SetAppliedCustomerServiceDataAsUsed() => appliedCustomerServiceData = null;

    /// <summary>The server's copy of the regional age answer.</summary>
    public long ukGateLastCollectedTimeStamp;
    public string? ukGateMinDOB;
    public string? ukGateMaxDOB;

    public void UpdateUkAgeGateValues(Features.UkAgeGAte.UkAgeGateSetDOBServletResult data)
    {
        ukGateLastCollectedTimeStamp = data.lastCheckedTimeStamp;
        ukGateMinDOB = data.minDOB;
        ukGateMaxDOB = data.maxDOB;
    }

    /// <summary>
    /// Lets every prize-chest bet tier read its key count from the player state, once after each new player record:
    /// the prize-chest view calls it when it starts, and later starts keep the counts the spins moved since.
    /// </summary>
    public void SetPrizeChestKeyAmounts()
    {
        if (!shouldUpdatePrizeChestKeyAmounts) return;
        shouldUpdatePrizeChestKeyAmounts = false;
        if (GlobalGameData.instance?.prizeChestData?.betTiers is not { } tiers) return;
        foreach (var tier in tiers) tier.UpdateFromUserData();
    }

    public CustomerServiceData? appliedCustomerServiceData;
}

/// <summary>A customer-service grant not yet shown to the player.</summary>
public class CustomerServiceData
{
    public long freeCoins;
    public long paidCoins;
    public long vipPoints;
    public long xp;
    public int collectedMagicSpinGems;
    public long gemCount;
    public long applicationTime;
    public string? message;

    public long totalCoins => freeCoins + paidCoins;
}
