using Features.BattlePass;

namespace Features.ZodedAZizer;

/// <summary>What a wheel spin gave: the wedge, the milestone reached (−1 none), the new state and any mystery box, jackpot or coins.</summary>
public class ZodedAZizerWheelSpinServletResult : korvo.ServletResult
{
    public string? rewardIndex;

    // A reply that leaves it out reached the first milestone; the server sends −1 for none.
    public int milestoneIndex;

    public ZodedAZizerState? zodedAZizerState;
    public BattlePassRewardResult.MysteryBoxResponse? mysteryBoxResponse;
    public long jackpotReward;

    /// <summary>Coins paid instead of a collections milestone while collections are off.</summary>
    public long coinReward;
}
