namespace Vantrel.Payments.IAP;

/// <summary>One product of the store's catalogue, known by the store's product code.</summary>
public sealed class PurchasableItem
{
    public PurchasableItem(string productCode, string? description = null, string? localizedPrice = null)
    {
        ProductCode = productCode ?? string.Empty;
        Description = description ?? string.Empty;
        LocalizedPrice = localizedPrice ?? string.Empty;
    }

    public string ProductCode { get; }

    public string Description { get; }

    public string LocalizedPrice { get; }

    public override string ToString() => "PurchasableItem(" + ProductCode + ")";
}
