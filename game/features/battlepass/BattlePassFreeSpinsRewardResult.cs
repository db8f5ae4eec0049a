namespace Features.BattlePass;

/// <summary>The battle pass's free-spins claim reply, read whole.</summary>
public class BattlePassFreeSpinsRewardResult
{
    public BaseFreeSpinRewardServletResult? data;
}
