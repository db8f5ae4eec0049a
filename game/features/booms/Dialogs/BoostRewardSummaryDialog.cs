using Features.Booms;

namespace korvo;

/// <summary>What a boost that paid with its spins collected; it grants nothing and leaves the pending reward alone.</summary>
public class BoostRewardSummaryDialog : BoostRewardDialog
{
    public override long Amount => BoomsUtil.GetActiveBoostPayout();

    public override void Show() { }

    protected override void Grant() { }
}
