using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>One bundle of a grant: its rewards and its pick state.</summary>
public class RewardBundleState
{
    public enum State
    {
        DEFAULT = 0,
        NOT_PICKED = 1,
        PICKED = 2,
        APPLIED = 3,
    }

    public int state;
    public List<RewardState> rewardList = new();

    [JsonIgnore] public State stateEnum => (State)state;

    public long GetRewardAmountByType(RewardState.Type type) => rewardList.Where(r => r.rewardType == type).Sum(r => r.amount);

    /// <summary>The amount of each type present, in the order the types first appear.</summary>
    public Dictionary<RewardState.Type, long> GetAllRewardAmounts()
    {
        var amounts = new Dictionary<RewardState.Type, long>();
        foreach (var reward in rewardList) amounts[reward.rewardType] = amounts.GetValueOrDefault(reward.rewardType) + reward.amount;
        return amounts;
    }
}
