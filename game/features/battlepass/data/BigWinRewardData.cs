/*
 * Pairs a big-win multiplier with the inherited duration; CreateCopy passes both to the
 * constructor, so changing the copy leaves the source alone.
 */
using Features.BattlePass.Data.Reward;

namespace korvo;

/// <summary>A big-win multiplier for a while.</summary>
public class BigWinRewardData : TimedRewardData
{
    public float bigWinMultiplier;

    public BigWinRewardData() { }

    public BigWinRewardData(long duration, float bigWinMultiplier) : base(duration) => this.bigWinMultiplier = bigWinMultiplier;

    public BigWinRewardData CreateCopy() => new(duration, bigWinMultiplier);
}
