/*
 * Sends the reward's index and track as request parameters and builds both failure texts;
 * subclasses supply the servlet path and the result type.
 */
using System.Globalization;

namespace Features.BattlePass;

/// <summary>A claim of one milestone reward of a pass's track: the reward's index and track go first.</summary>
public abstract class BattlePassMilestoneRewardJob<T> : BattlePassApiJob<T> where T : class
{
    protected BattlePassMilestoneRewardJob(string jobName, string servletPath, int rewardIndex, BattlePassRewardType rewardType) : base(jobName, servletPath)
    {
        this.rewardIndex = rewardIndex;
        this.rewardType = rewardType;
    }

    public int rewardIndex { get; }
    public BattlePassRewardType rewardType { get; }

    protected override void AddFeatureParameters()
    {
        // Invariant formatting keeps the number's text the same under any device culture.
        AddParam("rewardIndex", rewardIndex.ToString(CultureInfo.InvariantCulture));
        // The member's name is sent, "FREE" or "GOLD", so renaming one changes the request.
        AddParam("rewardType", rewardType.ToString());
    }

    protected override (string Error, string Failure) FailureTexts() =>
        (name + " job failed result null for rewardIndex: " + rewardIndex + " and rewardType: " + rewardType, "Job " + name + " failed!");
}
