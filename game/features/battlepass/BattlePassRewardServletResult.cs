namespace Features.BattlePass;

/// <summary>The collection reply, read whole; only its data counts.</summary>
public class BattlePassRewardServletResult
{
    public BattlePassRewardResult? data;
}
