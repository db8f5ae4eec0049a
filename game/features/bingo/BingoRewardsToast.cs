using Varnog.Engine.UI;

namespace korvo;

/// <summary>A completion's toast on the bingo board: the coins the lines paid and the kind of bingo won.</summary>
public class BingoRewardsToast : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? rewardAmountText;
    [RuntimeScriptField] public Text? descriptionText;
}
