using Varnog.Engine.Injection;

namespace korvo;

/// <summary>One tier's VIP progressive jackpot on the VIP lobby's pylon: its label counts on from the pot's current value.</summary>
public class VipProgressiveJackpotView : View
{
    /// <summary>The tier index whose pot this view shows.</summary>
    public int vipTier;
    public UIWinRollUpTextMeshComponent? amount;

    public void UpdateRollUp(VipProgressiveVipTierDefinition entry) =>
        JackpotCounter.Start(amount, entry.GetCurrentValue(), entry.rateIncrease);
}
