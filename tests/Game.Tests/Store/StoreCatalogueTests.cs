/*
 * Feeds small JSON fragments through the catalogue and reward records and checks what their
 * lookups answer. Store cases go through Front, which deserialises and then calls
 * SetupDictionaries, the step after which the lookups by id, trigger and tier are asked. Product
 * and reward cases work on the records directly, since they need no index. No game bed is booted
 * and no state is shared between the cases.
 */
using korvo;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.Store;

/// <summary>The product catalogue's records, the store front's indexing and the reward records.</summary>
public class StoreCatalogueTests
{
    static StoreFrontDefinition Front(string json)
    {
        var front = JsonConvert.DeserializeObject<StoreFrontDefinition>(json)!;
        front.SetupDictionaries();
        return front;
    }

    /// <summary>
    /// The fragment has no outer braces, so a case can put its version fields in front of it before
    /// wrapping the whole in one object.
    /// </summary>
    const string Stores = """
      "stores": [ { "id": "STORE_BRONZE", "productIDs": ["p1"] }, { "id": "STORE_GOLD", "productIDs": ["p2"] } ],
      "storesV2": [ { "id": "V2_Bronze", "productIDs": ["p1", "p2"] } ],
      "products": [ { "id": "p1", "price": 0.99 }, { "id": "p2", "price": 4.99, "storeId": "com.store.p2", "trigger": "cs" },
                    { "id": "p1", "price": 1.99, "trigger": "ps" }, { "id": "p3", "price": 2.5, "trigger": "cs" } ]
    """;

    /// <summary>
    /// The platform override beats the plain version even when it is lower: 1 overridden by 0 still
    /// reads "stores", while 1 overridden by 2 reads "storesV2", as a plain 3 does.
    /// </summary>
    [Theory]
    [InlineData("\"version\": 1, \"versionOverride\": { \"android\": 2 },", "V2_Bronze")]
    [InlineData("\"version\": 1, \"versionOverride\": { \"android\": 0 },", "STORE_BRONZE")]
    [InlineData("\"version\": 3,", "V2_Bronze")]
    public void The_stores_come_from_the_effective_version_and_the_first_is_the_default(string version, string defaultStore) =>
        Assert.Equal(defaultStore, Front("{ " + version + Stores + " }").GetDefaultStore()!.id);

    [Fact]
    public void Products_are_indexed_by_id_the_later_duplicate_winning_and_the_array_is_released()
    {
        var front = Front("{ " + Stores + " }");

        Assert.Null(front.products);
        Assert.Equal(1.99f, front.FindProduct("p1")!.price);
        // This record names no storeId, so its own id stands in for it; p2 keeps the one it was
        // given.
        Assert.Equal("p1", front.FindProduct("p1")!.storeId);
        Assert.Equal("com.store.p2", front.FindProduct("p2")!.storeId);
        // The trigger is matched without regard to case, and p3 at 2.50 comes before p2 at 4.99
        // although the catalogue lists it later.
        Assert.Equal(new[] { "p3", "p2" }, front.GetAllProductsForTrigger("CS").Select(p => p.id));
        // The store id is the prefix plus the upper-cased tier name. The last argument decides
        // whether a failed lookup gives null or the default store.
        Assert.Equal("STORE_GOLD", front.LookupStore("STORE_", new VipTierDefinition { name = "Gold" }, false)!.id);
        Assert.Null(front.LookupStore("NOPE_", null, false));
        Assert.Equal("STORE_BRONZE", front.LookupStore("NOPE_", null, true)!.id);
    }

    /// <summary>
    /// The price is rounded to a whole number and multiplied by 100: 2.50 goes to the even 2 and
    /// gives 200, 3.50 goes to 4 and gives 400. The "stp" trigger bypasses the price and returns
    /// vipValue.
    /// </summary>
    [Theory]
    [InlineData(4.99f, "", 500)]
    [InlineData(2.50f, "", 200)]
    [InlineData(3.50f, "", 400)]
    [InlineData(9.99f, "stp", 77)]
    public void Vip_points_come_from_the_price_rounded_half_to_even(float price, string trigger, long expected) =>
        Assert.Equal(expected, new ProductDefinition { price = price, trigger = trigger, vipValue = 77 }.GetVipValue());

    [Fact]
    public void A_copy_owns_its_vault_and_stamp_card_outcome_and_the_version_follows_the_trigger()
    {
        var source = Newtonsoft.Json.JsonConvert.DeserializeObject<ProductDefinition>("""
            { "id": "x", "trigger": "cs", "vaultInfo": { "count": 2, "id": 4 }, "stampCardPurchaseData": { "stampsGranted": 1, "stampCardState": { "stampCount": 3 } } }
            """)!;
        var copy = new ProductDefinition(source);
        // The nested records are changed on the copy, so an instance shared with the source would
        // show up in the source's figures below.
        copy.vaultInfo!.count = 9;
        copy.stampCardPurchaseData!.stampCardState.stampCount = 5;

        Assert.Equal(2, source.vaultInfo!.count);
        Assert.Equal((1, 3), (source.stampCardPurchaseData!.stampsGranted, source.stampCardPurchaseData.stampCardState.stampCount));
        Assert.Equal(1, copy.stampCardPurchaseData.stampsGranted);
        Assert.Equal(2, copy.version);
        Assert.Equal(1, new ProductDefinition().version);
        Assert.Equal(0, new ProductDefinition().GetPackCoinMultiplier());
        // An unknown product id answers 0, the same as the first product, so the result cannot
        // tell the two apart.
        Assert.Equal(0, new StoreDefinition("s", new List<string> { "a", "b" }).GetIndexForProductId("zzz"));
    }

    [Fact]
    public void Reward_types_are_read_by_exact_name_and_anything_else_counts_as_coins()
    {
        var bundle = JsonConvert.DeserializeObject<RewardBundleState>("""
        { "state": 3, "rewardList": [ { "reward": "COINS", "amount": 100 }, { "reward": "vip_gems", "amount": 250 },
                                      { "reward": "VIP_GEMS", "amount": 5 }, { "reward": "GOLD", "amount": 1 } ] }
        """)!;

        // 351 is 100 + 250 + 1: the lower-case "vip_gems" and the unknown "GOLD" both land in the
        // coins.
        Assert.Equal(351, bundle.GetRewardAmountByType(RewardState.Type.COINS));
        Assert.Equal(5, bundle.GetRewardAmountByType(RewardState.Type.VIP_GEMS));
        Assert.Equal(new[] { RewardState.Type.COINS, RewardState.Type.VIP_GEMS }, bundle.GetAllRewardAmounts().Keys);
        var bundles = new RewardBundlesState(new List<RewardBundleState> { new() { state = 1 }, bundle });
        // The bundle in state 1 comes first in the list and is passed over for the one in state 3.
        Assert.Same(bundle, bundles.GetFirstPickedAndAppliedBundle());
        Assert.Equal(0, new RewardsDefinition().GetIncentiveDataByType(RewardsDefinition.IncentiveType.QUORVEL).coins);
    }

    [Theory]
    [InlineData("XP", RewardState.Type.XP)]
    [InlineData("15", RewardState.Type.XP)]            // a decimal number is the member's value
    [InlineData("VIP_GEMS, XP", RewardState.Type.COINS)] // a comma list names no member
    [InlineData(" XP ", RewardState.Type.COINS)]
    [InlineData("xp", RewardState.Type.COINS)]
    [InlineData(null, RewardState.Type.COINS)]
    public void A_reward_type_is_a_members_exact_name_or_value(string? name, RewardState.Type expected) =>
        Assert.Equal(expected, JsonConvert.DeserializeObject<RewardState>(JsonConvert.SerializeObject(new { reward = name, amount = 1 }))!.rewardType);
}
