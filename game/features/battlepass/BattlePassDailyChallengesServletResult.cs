namespace Features.BattlePass;

/// <summary>The new day's challenges reply, read whole; only its data counts.</summary>
public class BattlePassDailyChallengesServletResult
{
    public BattlePassDailyChallengeState? data;
}
