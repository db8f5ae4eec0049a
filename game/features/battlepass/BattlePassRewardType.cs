namespace Features.BattlePass;

/// <summary>The two tracks of the pass.</summary>
public enum BattlePassRewardType
{
    FREE = 0,
    GOLD = 1,
}
