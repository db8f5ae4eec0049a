/*
 * Holds a coin count and serves as GemReward's base class.
 */
namespace Varnog.Engine.Tests.Templates.Fixtures;

[Serializable]
public class Reward
{
    public int coins;
}
