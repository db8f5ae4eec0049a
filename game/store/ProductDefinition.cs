namespace korvo;

/// <summary>One product of the store.</summary>
public class ProductDefinition
{
    /// <summary>The game's product id.</summary>
    public string id = string.Empty;

    /// <summary>The platform store's product code.</summary>
    public string storeId = string.Empty;

    public string trigger = string.Empty;

    /// <summary>Magic-spin gems a gem product grants.</summary>
    public int magicSpinGems;
    public float price;

    /// <summary>The share of the package's value the price buys, as a fraction (1 for the plain price).</summary>
    public float pricePercent;
    public VaultInfo? vaultInfo;
}
