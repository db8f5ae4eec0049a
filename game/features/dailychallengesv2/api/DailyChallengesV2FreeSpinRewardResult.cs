using Features.BattlePass;

namespace Features.DailyChallengesV2.API;

/// <summary>The daily challenges' gift claim reply, read whole.</summary>
public class DailyChallengesV2FreeSpinRewardResult
{
    public BaseFreeSpinRewardServletResult? data;
}
