using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A scatter symbol's reward: a multiple of the bet, shown on a world label.</summary>
public class ChangeScatter : Behaviour
{
    public Text? rewardText;
    public double rewardMultipler;
}
