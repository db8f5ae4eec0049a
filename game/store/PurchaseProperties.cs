namespace korvo;

/// <summary>A completed store purchase: the server's purchase check and the product bought.</summary>
public class PurchaseProperties
{
    public BuyProductTOLVAResult result = new();
    public ProductDefinition productDefinition = new();

    /// <summary>Seconds the coin display waits before it shows the purchase.</summary>
    public float rollupDelay;

    public long coinsPurchased;

    /// <summary>The player's VIP points after the purchase.</summary>
    public long userVipTotal;
}
