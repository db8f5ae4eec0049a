namespace korvo;

/// <summary>"action.rateUsInGame": claims the in-game rating incentive; the dialog stays open.</summary>
public class RateUsInGameAction : RateUsIncentiveClaim
{
    protected override RewardsDefinition.IncentiveType incentive => RewardsDefinition.IncentiveType.RATEUSINGAME;

    protected override string claimedLog => "RateUsInGameAction - incentive claimed.";

    public override void Execute(IDynamicItem? item, string? extraParam) => Claim();
}
