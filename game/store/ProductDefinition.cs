namespace korvo;

/// <summary>One product of the store.</summary>
public class ProductDefinition
{
    public string trigger = string.Empty;
    public float price;
    public VaultInfo? vaultInfo;
}
