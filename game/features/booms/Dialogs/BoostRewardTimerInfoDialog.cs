using Features.Booms;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A running boost: the payout it has collected so far and the time it has left.</summary>
public class BoostRewardTimerInfoDialog : BoostMultiplierTimerInfoDialog
{
    [RuntimeScriptField] public Text? rewardText;

    protected override void SetUpText()
    {
        if (rewardText is not null) rewardText.text = Utils.CovertToCommaSeperatedString(BoomsUtil.GetActiveBoostPayout());
    }
}
