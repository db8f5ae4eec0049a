using Varnog.Engine.UI;

namespace korvo;

/// <summary>The daily bingo's completion reward screen.</summary>
public class BingoV2RewardsSummaryDialog : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? totalReward;
    [RuntimeScriptField] public Button? ctaButton;
}
