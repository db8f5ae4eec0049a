namespace korvo;

/// <summary>A named product list, in display order.</summary>
public class StoreDefinition
{
    public string id = string.Empty;
    public List<string> productIDs = new();

    public StoreDefinition() { }

    public StoreDefinition(string id, List<string> productIDs)
    {
        this.id = id;
        this.productIDs = productIDs;
    }

    /// <summary>The product id's position; 0 when it is not listed.</summary>
    public int GetIndexForProductId(string productId) => Math.Max(0, productIDs.IndexOf(productId));

    public int GetIndexForProduct(ProductDefinition product) => GetIndexForProductId(product.id);
}
