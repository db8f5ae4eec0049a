namespace korvo;

/// <summary>A confirmed store purchase as the purchase notifications carry it: the server's check and the product bought.</summary>
public class PurchaseProperties
{
    public PurchaseProperties() { }

    public PurchaseProperties(long coinsPurchased, BuyProductTOLVAResult result, ProductDefinition product, float rollupDelay)
    {
        this.coinsPurchased = coinsPurchased;
        this.result = result;
        productDefinition = product;
        this.rollupDelay = rollupDelay;
        userVipTotal = result.vipPoints;
    }

    public BuyProductTOLVAResult result = new();
    public ProductDefinition productDefinition = new();

    /// <summary>Seconds the coin display waits before it shows the purchase.</summary>
    public float rollupDelay;

    public long coinsPurchased;

    /// <summary>The player's VIP points after the purchase.</summary>
    public long userVipTotal;

    /// <summary>
    /// Set by the first receiver that claimed this purchase, so a second claiming receiver of the same purchase does
    /// not apply it again.
    /// </summary>
    [Newtonsoft.Json.JsonIgnore] public bool isApplied;

    /// <summary>Marks the purchase applied; false when a receiver already applied it.</summary>
    public bool TryClaim()
    {
        if (isApplied) return false;
        isApplied = true;
        return true;
    }
}
