using Features.BattlePass.Data;

namespace Features.EventPass;

/// <summary>The track of one VIP tier and the store product of its gold pass.</summary>
public class EventPassVipTierConfig
{
    public string? purchase_pack_id;
    public int premiumPassPurchaseRewardsWorthAmount;
    public List<BattlePassMilestoneData>? milestoneRewardList;

    public List<BattlePassMilestoneData>? GetMilestoneRewardList() => milestoneRewardList;
}
