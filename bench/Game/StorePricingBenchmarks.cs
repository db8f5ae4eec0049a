using BenchmarkDotNet.Attributes;
using korvo;
using korvo.campaigns;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Game.Bench;

/// <summary>
/// Pricing a coin store page: six product lookups for a VIP player with both coupons, per-player multipliers and
/// a tiered coin sale running, against the 16.7 ms of a frame.
/// </summary>
[MemoryDiagnoser]
public class StorePricingBenchmarks
{
    HeadlessHost host = null!;
    StoreFrontDefinition front = null!;
    VipTierDefinition tier = null!;
    readonly string[] ids = Enumerable.Range(1, 6).Select(i => "p" + i + ".cs").ToArray();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(render: false);
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        var products = string.Join(",", Enumerable.Range(1, 6).Select(i =>
            "{ \"id\": \"p" + i + ".cs\", \"storeId\": \"p" + i + "\", \"price\": " + (i * 5 - 0.01) + ", \"coinValue\": " + i * 3_000_000 + ", \"trigger\": \"cs\" }"));
        front = JsonConvert.DeserializeObject<StoreFrontDefinition>(
            "{ \"stores\": [ { \"id\": \"STORE_GOLD\", \"productIDs\": [" + string.Join(",", ids.Select(i => "\"" + i + "\"")) + "] } ], \"products\": [" + products + "] }")!;
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        GlobalGameData.instance.productTriggersForBuyCoupon = ["cs"];
        GlobalGameData.instance.productTriggersForMultiBuyCoupon = ["cs"];
        tier = new VipTierDefinition("Gold", 20_000) { benefits = { new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.COINS, value = 0.5f } } };
        var player = UserGameData.instance;
        long now = TimeUtils.NowInUTC;
        player.buyCouponState = new BuyCouponState { activationTime = now, duration = 86_400, multiplier = 1.5f };
        player.multiUseBuyCouponState = new MultiUseBuyCouponState { activationTime = now, duration = 86_400, multiplier = 0.25f };
        player.publicPropertyData = new UserPublicPropertyData();
        player.publicPropertyData.data["store_"] = string.Join(",", ids);
        player.publicPropertyData.data["cs_multipliers"] = "1,1.1,1.2,1.3,1.4,1.5";
        CampaignManager.instance.activeCampaigns.Add(new CoinSaleCampaign
        {
            ignoreStartAndEndTimes = true, bonusCoinsPercentage = 0.2f,
            bonusCoinsPercentageByQVTier = new() { ["GOLD"] = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f] },
        });
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public long PriceACoinStorePage()
    {
        long coins = 0;
        foreach (var id in ids) coins += front.LookupProduct(id, tier, false)!.coinValue;
        return coins;
    }
}
