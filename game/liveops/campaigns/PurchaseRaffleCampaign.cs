using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "PurchaseRaffleCampaign".</summary>
public class PurchaseRaffleCampaign : BaseCampaign
{
    public long defaultCoins;
    public string? storeId;
    public List<TimePartitionedCoinsItem>? timePartitionedCoinsItems;
}
