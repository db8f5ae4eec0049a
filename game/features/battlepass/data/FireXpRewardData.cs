/*
 * Pairs an XP multiplier with the inherited duration; a field added here must also go through
 * CreateCopy, or copies lose it.
 */
using Features.BattlePass.Data.Reward;

namespace Features.BattlePass.Data;

/// <summary>An XP multiplier for a while.</summary>
public class FireXpRewardData : TimedRewardData
{
    public double xpMultiplier;

    public FireXpRewardData() { }

    public FireXpRewardData(long duration, double xpMultiplier) : base(duration) => this.xpMultiplier = xpMultiplier;

    public FireXpRewardData CreateCopy() => new(duration, xpMultiplier);
}
