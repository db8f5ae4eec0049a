using korvo.campaigns;

namespace Features.CoinStoreV2.UI;

/// <summary>The time left in the running coin differential sale, refreshed every second.</summary>
public class DifferentialCoinSaleCountdownView : global::UI.Common.SimpleCountdownView
{
    public override string GetCountdownText() => DifferentialSaleUtils.GetCountdownText(CoinStoreV2SaleType.COINS);
}
