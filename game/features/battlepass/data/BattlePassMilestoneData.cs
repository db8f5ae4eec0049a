namespace Features.BattlePass.Data;

/// <summary>One milestone of a pass's track: its point threshold and its reward on each track.</summary>
public class BattlePassMilestoneData
{
    public long milestonePoint;
    public RewardData? freeReward;
    public RewardData? goldReward;

    public long GetMilestonePoint() => milestonePoint;

    public RewardData? GetFreeReward() => freeReward;

    public RewardData? GetGoldReward() => goldReward;
}
