using korvo.campaigns;

namespace Features.CoinStoreV2;

/// <summary>The texts of the store's local reminders.</summary>
public class CoinStoreV2NotificationConfig
{
    public Dictionary<CoinStoreV2SaleType, CoinStoreV2NotifSaleEndStruct>? saleEndReminders;
}
