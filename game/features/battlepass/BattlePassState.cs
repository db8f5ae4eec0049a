using Features.Common;

namespace Features.BattlePass;

/// <summary>The player's battle pass: the base pass state and today's and the infinite challenges. The server's progress replaces it whole.</summary>
public class BattlePassState : BaseBattlePassState
{
    public BattlePassDailyChallengeState? activeDailyChallengeState;
    public BattlePassChallengeState? activeInfiniteChallengeState;

    /// <summary>Points never pass the end of the current variant's track.</summary>
    public override void IncrementBattlePassPoints(long points)
    {
        battlePassPoints += points;
        long max = BattlePassUtil.GetMaximumBattlePassPoints();
        if (battlePassPoints > max) battlePassPoints = max;
    }
}
