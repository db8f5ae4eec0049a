namespace Features.DeruvuZezuzez;

public class NodeConfig
{
    /// <summary>0 to 1: the node's share against its obstacles in the reward rule.</summary>
    public double nodeCoinRewardWeight;
    public List<BoosterReward>? boostersReward;
}
