namespace korvo;

/// <summary>One product of the store.</summary>
public class ProductDefinition
{
    public string id = string.Empty;
    public string storeId = string.Empty;
    public string trigger = string.Empty;

    /// <summary>Magic-spin gems a gem product grants.</summary>
    public int magicSpinGems;
    public float price;
    public VaultInfo? vaultInfo;
}
