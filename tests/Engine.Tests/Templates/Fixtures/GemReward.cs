/*
 * Adds a gem count to the coins inherited from Reward.
 */
namespace Varnog.Engine.Tests.Templates.Fixtures;

[Serializable]
public class GemReward : Reward
{
    public int gems;
}
