using Features.BattlePass.Data.Reward;
using Features.Booms;

namespace Features.CoinStoreV2;

/// <summary>The booster a boost sale grants with each product index, and the boosters' terms.</summary>
public class BoomsBoostSaleConfig
{
    public List<BoostName>? boosters;
    public List<BoomsRewardData>? boosterRewards;
}
