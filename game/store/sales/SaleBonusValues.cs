using System.Globalization;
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

    /// <summary>
    /// A sale's bonus percent as text, shown or reported. Seven significant digits: the shortest text of a bonus
    /// fraction times 100 carries the product's binary noise (0.55 × 100 is 55.00000000000001).
    /// </summary>
    public static string PercentText(double percent) => percent.ToString("G7", CultureInfo.InvariantCulture);
}
