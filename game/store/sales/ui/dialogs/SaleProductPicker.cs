namespace korvo;

/// <summary>The sale offers' choice of package: the first one priced above the player's biggest purchase, or the dearest.</summary>
public static class SaleProductPicker
{
    /// <summary>From products sorted by ascending price; none from an empty list.</summary>
    public static ProductDefinition? PickAbove(IReadOnlyList<ProductDefinition> byPrice, float biggestPurchase)
    {
        if (byPrice.Count == 0) return null;
        var dearest = byPrice[^1];
        if (Common.CompareFloats(biggestPurchase, dearest.price) >= 0) return dearest;
        return byPrice.FirstOrDefault(p => Common.CompareFloats(p.price, biggestPurchase) > 0) ?? dearest;
    }

    /// <summary>
    /// The packages left of a limited-quantity sale at a moment: the full quantity at the start, falling linearly to 0
    /// at the end, never below 0 nor above the quantity. An end not after the start counts the full quantity before
    /// it and none from it on.
    /// </summary>
    public static long PackagesLeft(long quantity, long startSeconds, long endSeconds, long nowSeconds)
    {
        if (quantity <= 0) return 0;
        // An end not after the start would divide by none or a negative span and count packages that were never there.
        if (endSeconds <= startSeconds) return nowSeconds < endSeconds ? quantity : 0;
        var t = Math.Clamp((double)(nowSeconds - startSeconds) / (endSeconds - startSeconds), 0d, 1d);
        return Math.Clamp((long)Math.Truncate(quantity * (1d - t)), 0, quantity);
    }
}
