namespace korvo;

/// <summary>The answer of "user/reward": a reward shared by many players or given to one.</summary>
public class MultiUserRewardData : ServletResult
{
    public enum RewardType
    {
        PUBLIC = 0,
        PRIVATE = 1,
    }

    public string? id;
    public RewardType rewardType;
    public int coins;
    public int vip;
}
