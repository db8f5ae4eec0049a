namespace Features.VipRewards;

/// <summary>The kinds of VIP reward the VIP system grants; stored and sent as the number, tracked by the lower-cased name.</summary>
public enum VipRewardType
{
    LEVEL_UP = 0,
    FREQUENT = 1,
}
