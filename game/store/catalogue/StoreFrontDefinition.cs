using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// The store's view of the catalogue ("storeFrontDefinition" of gamedata.json): the stores per id and VIP tier, the
/// products by id and the base rates. Pricing a product for the player comes with the store.
/// </summary>
public partial class StoreFrontDefinition
{
    public double baseFactor = 500000;
    public double diamondsBaseFactor;
    public int version = 1;
    public VersionOverride? versionOverride;
    public StoreDefinition[]? storesV2;
    public StoreDefinition[]? stores;
    public ProductDefinition[]? products;
    public ProductRoundingDefinition roundingRules = new();

    [JsonIgnore] public StoreDefinition? defaultStore;
    [JsonIgnore] Dictionary<string, StoreDefinition>? storeDictionary;
    [JsonIgnore] Dictionary<string, ProductDefinition>? productDictionary;

    /// <summary>Builds the store and product tables once; the product array is released after.</summary>
    public void SetupDictionaries()
    {
        if (storeDictionary is null)
        {
            var effective = versionOverride is { android: not 0 } o ? o.android : version;
            var chosen = (effective == 1 ? stores : storesV2) ?? Array.Empty<StoreDefinition>();
            defaultStore = chosen.FirstOrDefault();
            storeDictionary = new Dictionary<string, StoreDefinition>(StringComparer.Ordinal);
            foreach (var store in chosen) storeDictionary[store.id] = store;
        }
        if (productDictionary is null)
        {
            productDictionary = new Dictionary<string, ProductDefinition>(StringComparer.Ordinal);
            foreach (var product in products ?? Array.Empty<ProductDefinition>()) productDictionary[product.id] = product;
            products = null;
        }
    }

    public StoreDefinition? GetDefaultStore() => defaultStore;

    /// <summary>
    /// The player's own store when the server lists one (key: the prefix lower-cased, six or more ids that all price),
    /// else the store "prefix + tier name", else the default store when asked for, else none.
    /// </summary>
    public StoreDefinition? LookupStore(string storePrefix, VipTierDefinition? tier, bool returnDefault) =>
        LookupStore(storePrefix, tier, returnDefault, id => LookupProduct(id, tier, false) is not null);

    /// <summary>As <see cref="LookupStore(string, VipTierDefinition?, bool)"/>, an entry of the player's list only needing to exist.</summary>
    public StoreDefinition? LookupStoreV2(string storePrefix, VipTierDefinition? tier, bool returnDefault) =>
        LookupStore(storePrefix, tier, returnDefault, HasProduct);

    const int MinCustomStoreSize = 6;
    public const string CUSTOM_USER_STORE_ID = "CustomUserStore";

    StoreDefinition? LookupStore(string storePrefix, VipTierDefinition? tier, bool returnDefault, Func<string, bool> resolves)
    {
        if (storeDictionary is null) return null;
        var properties = UserGameData.instance.publicPropertyData?.data;
        if (properties is not null && properties.TryGetValue(storePrefix.ToLowerInvariant(), out var text) && text is not null)
        {
            var ids = text.Split(',');
            if (ids.Length >= MinCustomStoreSize && ids.All(resolves)) return new StoreDefinition(CUSTOM_USER_STORE_ID, ids.ToList());
        }
        var key = tier is null ? storePrefix : storePrefix + tier.name;
        if (storeDictionary.TryGetValue(key, out var store)) return store;
        return returnDefault ? defaultStore : null;
    }

    /// <summary>The catalogue entry of that id, unpriced; none for an unknown id.</summary>
    public ProductDefinition? FindProduct(string productId) => productDictionary?.GetValueOrDefault(productId);

    public bool HasProduct(string productId) => productDictionary?.ContainsKey(productId) == true;

    public List<ProductDefinition> GetAllProductsForTrigger(string trigger)
    {
        var wanted = trigger.ToLowerInvariant();
        var list = productDictionary?.Values.Where(p => p.trigger == wanted).ToList() ?? new List<ProductDefinition>();
        list.Sort(ProductDefinition.SortByPrice);
        return list;
    }
}
