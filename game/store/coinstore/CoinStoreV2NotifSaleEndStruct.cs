namespace Features.CoinStoreV2;

/// <summary>A sale-end reminder: its title, its body (a format whose {0} is the sale's best percentage) and how early it fires.</summary>
public class CoinStoreV2NotifSaleEndStruct
{
    public string? title;
    public string? body;
    public int triggerBeforeSeconds;
}
