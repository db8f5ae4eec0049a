using Varnog.Engine.Injection;

namespace korvo;

/// <summary>One tier's VIP progressive jackpot on the VIP lobby's pylon: its label follows the pot's current value.</summary>
public class VipProgressiveJackpotView : View
{
    /// <summary>The tier index whose pot this view shows.</summary>
    public int tierIndex;
    public UIWinRollUpTextMeshComponent? coinsLabel;

    /// <summary>The pylon's pots never jump: the label shows the definition's value as it grows.</summary>
    public void UpdateRollUp(VipProgressiveVipTierDefinition def) =>
        JackpotCounter.Start(coinsLabel, new JumpinJackpotRollupStrategy(def, 0f));
}
