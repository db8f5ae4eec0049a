/*
 * Measures a store page being opened from data kept in static instances. Setup runs once: it fills
 * the game data, experiments, player state and campaigns, loads the pack and leaves a prototype
 * page under an inactive holder. Each OpenBuyPage call clones that prototype under an active
 * stage, steps one frame so that the clone builds itself, counts the result and destroys the
 * clone. All the data has to be in place before the first clone goes live, and each call must
 * leave the static state as it found it, or later calls would measure something else.
 */
using BenchmarkDotNet.Attributes;
using Features.CoinStoreV2;
using Features.Leagues;
using Framework.Campaigns.CampaignTypes;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Varnog.GameUi.Bench;

/// <summary>
/// Opening the second coin store's buy page headless from its pack: six product rows, four bonus rows (VIP tier,
/// league, level and a coupon) and five banners, built by the page's start step and shown for one frame (the work
/// a player's BUY costs once the pack is on the device). The target is one 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
public class CoinStoreV2OpenBenchmarks
{
    HeadlessHost host = null!;
    /// <summary>
    /// Sits under an inactive parent for the whole run, so only its clones go live.
    /// </summary>
    GameObject prototype = null!;
    GameObject stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(render: false);
        var root = BenchPaths.RepositoryRoot();
        // Both components are added first because their static instances are dereferenced below.
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        new GameObject("AssetBundleData").AddComponent<AssetBundleData>();
        var data = GlobalGameData.instance!;
        data.SetCoinStoreV2Data(JsonConvert.DeserializeObject<CoinStoreV2JsonObject>(File.ReadAllText(Path.Combine(root, "content", "global", "coinstorev2.json"))));
        // The player's 1,500 points pass the 1,000 of Bronze, the entry at index 1, which matches
        // the vipTierIndex stored further down.
        data.vipTierDefinitions = new VipTierDefinitionsGroup([
            new("Member", 0),
            new("Bronze", 1_000) { benefits = { new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.COINS, value = 0.1f } } },
        ]);
        data.coinStoreLevelDefinitions = [new CoinStoreLevelData { minLevel = 1, maxLevel = 100, bonusPercent = 5 }];
        var ids = Enumerable.Range(1, 6).Select(i => "store.coins." + i + ".cs").ToList();
        // Each product id loses its last three characters to give its store id: "store.coins.1.cs"
        // becomes "store.coins.1". Prices run from 1.99 to 26.99 in steps of 5, and coins from 2
        // to 12 million.
        var front = new StoreFrontDefinition
        {
            stores = [new StoreDefinition("STORE_", ids)],
            products = ids.Select((id, i) => new ProductDefinition { id = id, storeId = id[..^3], trigger = "cs", price = 1.99f + 5 * i, coinValue = 2_000_000L * (i + 1) }).ToArray(),
        };
        front.SetupDictionaries();
        data.storeFront = front;
        QuendaManager.PopulateQuenda(JToken.Parse("""
            { "data": [
              { "experiment": "qrx_coinstore_v2", "variant": "on", "variables": { "enabled": "true", "showFtue": "false", "ftueVersion": "1", "assetBundleId": "COINSTOREV2" } },
              { "experiment": "qrx_coin_store_level_bonus", "variant": "on", "variables": { "enabled": "true" } },
              { "experiment": "qrx_coin_store_league_bonus", "variant": "on", "variables": { "enabled": "true" } } ] }
            """));
        // The keys "bench" and "SILVER" must equal the player's activeConfig and tier set below,
        // or the league bonus has no definition to come from.
        GlobalGameData.instance!.leaguesDefinitions = new LeagueDefinition
        {
            configMap = new() { ["bench"] = new LeagueConfig { tiers = new() { ["SILVER"] = new TierDefinition { name = "SILVER", coinPackBonusPercent = 0.05f } } } },
        };
        UserGameData.instance.leagueState = new LeagueState { activeConfig = "bench", tier = "SILVER" };
        var player = UserGameData.instance;
        player.vipPoints = 1_500;
        // The stored level lies within the 1 to 100 band, and the points and league tier repeat
        // the player's current ones, so the saved state and the live state agree.
        player.coinStoreV2State = new CoinStoreV2State { level = 12, vipTierIndex = 1, vipPoints = 1_500, leagueTier = "SILVER", ftueVersion = 1 };
        player.buyCouponState = new BuyCouponState { activationTime = TimeUtils.NowInUTC, duration = 86_400, multiplier = 1.5f };
        var campaigns = CampaignManager.instance.activeCampaigns;
        // No start or end times are given, so the campaign relies on ignoreStartAndEndTimes. The
        // priority list names the four bonus types that the rest of the set-up supplies data for.
        campaigns.Add(new CoinStoreV2TuningCampaign
        {
            ignoreStartAndEndTimes = true,
            bonusSetting = new CoinStoreV2BonusConfig { bonusPriorityList = [CoinStoreV2BonusType.VIP, CoinStoreV2BonusType.LEAGUE, CoinStoreV2BonusType.LEVEL, CoinStoreV2BonusType.BUYCOUPON] },
            sweetenersSetting = new CoinStoreV2SweetenerConfig { sweetenersPriorityList = [CoinStoreV2SweetenerType.VIP], sweetenersFlipTime = 3 },
            marketingSetting = new CoinStoreV2MarketingConfig { bannerPriorityList = Enumerable.Repeat(CoinStoreV2BannerType.DYNAMIC, 5).ToList(), bannerSwitchTime = 4, maxPagesToShow = 5 },
            mostValueIndex = 2, bestValueIndex = 5,
        });
        // Five banner campaigns, with priorities 0 to 4, match the five DYNAMIC entries and the
        // maxPagesToShow of 5 above; change these counts together.
        for (int i = 0; i < 5; i++)
            campaigns.Add(new CoinStoreV2MarketingBannerCampaign
            {
                ignoreStartAndEndTimes = true, bannerType = CoinStoreV2BannerType.DYNAMIC, priority = i,
                bannerConfig = new CoinStoreV2BannerConfig { bgImage = "BannerBack", prefabConfig = new CoinStoreV2UIElementConfig { prefab = "Banner_Dynamic", script = "CoinStoreV2MarketingBanner" } },
            });
        var pack = AssetPack.LoadFromDirectory(Path.Combine(root, "content", "assetpacks", "COINSTOREV2"))!;
        // Registers the loaded pack under the id that the experiment's assetBundleId names.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("COINSTOREV2", AssetBundleType.GLOBAL, false), pack);
        var holder = new GameObject("Prototypes");
        // Deactivated before the page is instantiated beneath it, so that the page's start step is
        // left for the clones and its cost falls inside the benchmark.
        holder.SetActive(false);
        prototype = pack.LoadAsset<Template>("CoinstoreV2MainDialog")!.Instantiate(holder.transform)!;
        RuntimeAddedScript.AttachScript(prototype, "CoinstoreV2MainDialog");
        stage = new GameObject("Stage");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One page made live, built by its start step and stepped one frame, then destroyed; the rows built.</summary>
    [Benchmark]
    public int OpenBuyPage()
    {
        var copy = EngineObject.Instantiate(prototype, stage.transform);
        // The start step runs in this frame, so the counts below would come too early without it.
        host.Step();
        var page = copy.GetComponent<CoinstoreV2MainDialog>()!;
        // Inactive bonus rows are counted too, and a page with no marketing container adds 0. A
        // full page gives 6 + 4 + 5 = 15.
        int built = page.ProductRowList.Count + page.GetComponentsInChildren<CoinStoreV2BonusRow>(true).Length + (page.MarketingContainer?.DisplayedBanners.Count ?? 0);
        // Destroyed at once, within the measured call, so pages do not pile up under the stage
        // from one call to the next.
        EngineObject.DestroyImmediate(copy);
        // The flag is static and outlives the destroyed page, so it is cleared to let the next
        // call start from a closed store.
        CoinstoreV2MainDialog.IsCoinStoreV2DialogOpen = false;
        return built;
    }
}
