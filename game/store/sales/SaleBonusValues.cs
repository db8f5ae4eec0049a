using korvo;

namespace Features.Sales;

/// <summary>The store bonuses a sale purchase reports beside its coins: the VIP tier's, the league's and the level's.</summary>
public static class SaleBonusValues
{
    /// <summary>The coin benefit of the player's tier (boosts counted), the last one when the tier lists several.</summary>
    public static float GetVipBonusValue() =>
        UserGameData.instance.GetVipTier(false)?.benefits.LastOrDefault(b => b.tierType == VipTierBenefit.TierTypeID.COINS)?.value ?? 0f;

    public static float GetLeagueBonusValue() =>
        Experiments.CoinStoreLevelBonus.isEnabled ? Leagues.LeagueManager.instance?.GetCoinStoreBonusPercent() ?? 0f : 0f;

    public static double GetLevelBonusValue() =>
        Experiments.CoinStoreLevelBonus.isEnabled ? GlobalGameData.instance?.getCoinLevelBonusGrantPercent(UserGameData.instance.GetLevel()) ?? 0 : 0;
}
