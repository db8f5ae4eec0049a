namespace korvo;

/// <summary>One product of the store.</summary>
public class ProductDefinition
{
    /// <summary>The game's product id.</summary>
    public string id = string.Empty;

    /// <summary>The platform store's product code.</summary>
    public string storeId = string.Empty;

    public string trigger = string.Empty;
    public float price;
    public VaultInfo? vaultInfo;
}
