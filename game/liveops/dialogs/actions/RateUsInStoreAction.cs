namespace korvo;

/// <summary>"action.rateUsInStore": closes, claims the store rating incentive and opens the store page without waiting.</summary>
public class RateUsInStoreAction : RateUsIncentiveClaim
{
    protected override RewardsDefinition.IncentiveType incentive => RewardsDefinition.IncentiveType.RATEUSINAPPSTORE;

    protected override string claimedLog => "RateUsInStoreAction - incentive claimed.";

    public override void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicDataManager.CloseItem(item);
        Claim();
        if (DeviceUtils.GetAppStoreUrl() is { Length: > 0 } url) Varnog.Engine.Application.OpenURL(url);
    }
}
