/*
 * Setup fills the state that pricing draws on (store front, player, experiments, campaigns),
 * mostly through static instances, and the measured method then looks up each id once and adds up
 * the coin values. The order in Setup matters: the host comes first, the GlobalGameData component
 * is added before its instance is used, and the final check runs once everything is registered.
 * The id list ties the data together: the suffix of an id becomes its product's trigger, and the
 * same ids fill both the store and the player's "store_" property.
 */
using BenchmarkDotNet.Attributes;
using korvo;
using korvo.campaigns;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Game.Bench;

/// <summary>
/// Pricing a coin store page: six product lookups for a VIP player with the level bonus, both coupons and
/// per-player multipliers, while three sales run (a tiered coin sale, a diamond sale and the milestone sale), over
/// a page mixing coin packs, a milestone pack and a diamond pack, against the 16.7 ms of a frame.
/// </summary>
[MemoryDiagnoser]
public class StorePricingBenchmarks
{
    HeadlessHost host = null!;
    StoreFrontDefinition front = null!;
    VipTierDefinition tier = null!;
    readonly string[] ids = ["p1.cs", "p2.cs", "p3.cs", "p4.cs", "p5.mls", "p6.ds"];

    /// <summary>
    /// Takes what follows the first dot, so "p5.mls" gives "mls". An id without a dot comes back
    /// whole, because IndexOf then yields -1 and the slice starts at 0.
    /// </summary>
    static string Trigger(string id) => id[(id.IndexOf('.') + 1)..];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(render: false);
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        // Values grow with the position: prices run from 4.99 to 29.99 and coin values from
        // 3,000,000 to 18,000,000. Only "p6.ds" gets diamonds.
        var products = string.Join(",", ids.Select((id, i) =>
            "{ \"id\": \"" + id + "\", \"storeId\": \"p" + (i + 1) + "\", \"price\": " + ((i + 1) * 5 - 0.01) + ", \"coinValue\": " + (i + 1) * 3_000_000
            + ", \"diamonds\": " + (Trigger(id) == "ds" ? 500 : 0) + ", \"trigger\": \"" + Trigger(id) + "\" }"));
        front = JsonConvert.DeserializeObject<StoreFrontDefinition>(
            "{ \"stores\": [ { \"id\": \"STORE_GOLD\", \"productIDs\": [" + string.Join(",", ids.Select(i => "\"" + i + "\"")) + "] } ], \"products\": [" + products + "] }")!;
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        GlobalGameData.instance.productTriggersForBuyCoupon = ["cs"];
        GlobalGameData.instance.productTriggersForMultiBuyCoupon = ["cs"];
        GlobalGameData.instance.coinStoreLevelDefinitions = [new() { minLevel = 1, maxLevel = 999, bonusPercent = 10 }];
        QuendaManager.PopulateQuenda(JObject.Parse("""
            { "data": [
              { "experiment": "qrx_coin_store_level_bonus", "variables": { "enabled": true } },
              { "experiment": "milestone_sale_ramp", "variables": { "enabled": true } } ] }
            """));
        tier = new VipTierDefinition("Gold", 20_000) { benefits = { new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.COINS, value = 0.5f } } };
        var player = UserGameData.instance;
        long now = TimeUtils.NowInUTC;
        player.buyCouponState = new BuyCouponState { activationTime = now, duration = 86_400, multiplier = 1.5f };
        player.multiUseBuyCouponState = new MultiUseBuyCouponState { activationTime = now, duration = 86_400, multiplier = 0.25f };
        player.publicPropertyData = new UserPublicPropertyData();
        player.publicPropertyData.data["store_"] = string.Join(",", ids);
        // Six multipliers, as many as there are ids in the property above; keep the two lists the
        // same length when adding a product.
        player.publicPropertyData.data["cs_multipliers"] = "1,1.1,1.2,1.3,1.4,1.5";
        CampaignManager.instance.activeCampaigns.Add(new CoinSaleCampaign
        {
            ignoreStartAndEndTimes = true, bonusCoinsPercentage = 0.2f,
            bonusCoinsPercentageByQVTier = new() { ["GOLD"] = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f] },
        });
        CampaignManager.instance.activeCampaigns.Add(new DiamondSaleCampaign { ignoreStartAndEndTimes = true, saleMultiplier = 0.333f });
        // Fails the run early if either experiment or the diamond sale did not take effect; the
        // lookups could otherwise skip that work and report a flattering time.
        if (!Experiments.CoinStoreLevelBonus.isEnabled || !Experiments.MilestoneSale.isEnabled
            || CampaignManager.instance.GetActiveCampaignOfType<DiamondSaleCampaign>() is null)
            throw new InvalidOperationException("The benchmark's sales and bonuses are not all running.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public long PriceACoinStorePage()
    {
        long coins = 0;
        // Returning the sum uses the result of each lookup, so the work cannot be dropped as dead
        // code. A null product would throw here, since the ! only silences the compiler.
        foreach (var id in ids) coins += front.LookupProduct(id, tier, false)!.coinValue;
        return coins;
    }
}
