namespace korvo;

/// <summary>One pack listing of a store dialog: it shows a product and hands it back when its buy button is pressed.</summary>
public abstract class AbstractPurchasableView : RuntimeAddedScript
{
    /// <summary>What the store does with the listing's product when the player taps buy.</summary>
    [NonSerialized] public Action<ProductDefinition>? OnClick;

    public abstract void SetListing(ProductDefinition product, string ribbonText, int index);
}
