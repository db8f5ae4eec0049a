/*
 * Reads the pre-purchase answer once, in the constructor, into typed vendors and card display
 * settings, and keeps them beside the user hash.
 */
using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>The pre-purchase parameters handed to a store's purchase: the user hash, the vendors and the card display.</summary>
public sealed class AdditionalPurchaseParams
{
    public AdditionalPurchaseParams(string? userHash, IDictionary<string, object?>? prePurchaseAnswer)
    {
        // A null answer becomes an empty map, so both reads below have a map to work on, and a
        // missing vendor list ends as an empty list.
        var answer = prePurchaseAnswer ?? new Dictionary<string, object?>();
        UserHash = userHash;
        StripeDisplayParams = StripeDisplayParameters.FromDictionary(answer);
        Vendors = (CollectionsUtil.GetList(answer, PurchaseConstants.Vendors) ?? new List<object?>()).Select(Vendor.FromEntry).ToList();
    }

    public string? UserHash { get; }

    public List<Vendor> Vendors { get; }

    public Option<StripeDisplayParameters> StripeDisplayParams { get; }

    public override string ToString() => "[UserHash=" + UserHash + ", Vendors=" + string.Join(", ", Vendors) + ", StripeDisplayParams=" + StripeDisplayParams + "]";
}
