using korvo.campaigns;

namespace Features.CoinStoreV2.UI;

/// <summary>The time left in the running boost differential sale, refreshed every second.</summary>
public class DifferentialBoomsSaleCountdownView : global::UI.Common.SimpleCountdownView
{
    public override string GetCountdownText() => DifferentialSaleUtils.GetCountdownText(CoinStoreV2SaleType.BOOMS);
}
