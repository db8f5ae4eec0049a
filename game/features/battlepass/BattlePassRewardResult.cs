using Features.Common;
using korvo;

namespace Features.BattlePass;

/// <summary>The server's answer to a milestone reward collection: the track's new statuses and what was granted.</summary>
public class BattlePassRewardResult
{
    /// <summary>"FREE" or "GOLD".</summary>
    public string? rewardType;
    public int rewardIndex;
    public List<BattlePassRewardState>? rewardsStatus;
    public string? reward;
    public long coinReward;
    public FireXpState? fireXpState;
    public BigWinState? bigWinState;
    public BuyCouponState? buyCouponState;
    public Dictionary<int, Features.Collections.CollectionsState.PendingVaultInfo>? activeVaults;
    public MysteryBoxResponse? mysteryBoxResponse;

    /// <summary>The prize a mystery box gave.</summary>
    public class MysteryBoxResponse
    {
        public MysteryBoxRewardType type;
        public long value;
        public int id;
    }
}
