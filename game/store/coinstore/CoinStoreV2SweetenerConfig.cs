namespace Features.CoinStoreV2;

/// <summary>The tuning of the product rows' sweetener strips.</summary>
public class CoinStoreV2SweetenerConfig
{
    public List<CoinStoreV2SweetenerType>? sweetenersPriorityList;
    public int sweetenersFlipTime;
}
