using Features.CoinStoreV2;
using Features.Leagues;
using Framework.Campaigns.CampaignTypes;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Player;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Assets;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Store.CoinStoreV2;

/// <summary>
/// The player test bed with the second coin store switched on: the shipped data file and asset pack, a store
/// front of ids "pack.0.cs" … with the VIP tiers of the deployment, experiments set per test, and campaigns added
/// to the campaign manager directly.
/// </summary>
public sealed class CoinStoreV2Bed : IDisposable
{
    public readonly PlayerBed t = new();
    public readonly Dictionary<string, Dictionary<string, string>> experiments = new();
    static readonly string Content = Path.Combine(RepoRoot.Path, "content");

    public CoinStoreV2Bed(bool storeOn = true)
    {
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([
            new("Member", 0),
            new("Bronze", 1_000) { benefits = { new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.COINS, value = 0.1f } } },
            new("Silver", 5_000) { benefits = { new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.COINS, value = 0.25f } } },
            new("Gold", 20_000) { benefits = { new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.COINS, value = 0.5f } } },
        ]);
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        t.Player.publicPropertyData = new UserPublicPropertyData();
        GlobalGameData.instance.SetCoinStoreV2Data(JsonConvert.DeserializeObject<CoinStoreV2JsonObject>(File.ReadAllText(Path.Combine(Content, "global", "coinstorev2.json"))));
        Front(6);
        PlayerPrefs.DeleteKey(CoinStoreV2Constants.COINSTORE_V2_STATE_PREF);
        if (storeOn) StoreOn();
    }

    public void Dispose()
    {
        t.Dispose();
    }

    public UserGameData Player => t.Player;

    public static List<BaseCampaign> Campaigns => CampaignManager.instance.activeCampaigns;

    /// <summary>The tuning campaign (added when missing) and the experiment's switch.</summary>
    public CoinStoreV2TuningCampaign StoreOn(bool enabled = true, bool ftue = false, int ftueVersion = 1)
    {
        experiments[Experiments.CoinStoreV2.KEY] = new()
        {
            ["enabled"] = enabled ? "true" : "false", ["showFtue"] = ftue ? "true" : "false",
            ["ftueVersion"] = ftueVersion.ToString(System.Globalization.CultureInfo.InvariantCulture), ["assetBundleId"] = "COINSTOREV2",
        };
        if (Campaigns.OfType<CoinStoreV2TuningCampaign>().FirstOrDefault() is { } existing) return existing;
        var tuning = Deployment<CoinStoreV2TuningCampaign>("coinstorev2-tuning");
        Campaigns.Add(tuning);
        return tuning;
    }

    public void Experiment(string key, params (string name, string value)[] variables) =>
        experiments[key] = variables.ToDictionary(v => v.name, v => v.value);

    /// <summary>A campaign of the deployment's campaigns.json, read as the game reads it, running for ever.</summary>
    public static T Deployment<T>(string id) where T : BaseCampaign
    {
        var text = File.ReadAllText(Path.Combine(Content, "liveops", "campaigns.json"));
        var list = Newtonsoft.Json.Linq.JObject.Parse(text)["campaignList"]!;
        var record = list.First(c => (string?)c["id"] == id)!;
        var campaign = (T)JsonConvert.DeserializeObject<BaseCampaign>(record.ToString(), new CampaignDeserializer())!;
        campaign.ignoreStartAndEndTimes = true;
        return campaign;
    }

    /// <summary>A running differential sale with the same bonus fractions for every tier.</summary>
    public static CoinStoreV2DifferentialSaleCampaign Sale(CoinStoreV2SaleType type, decimal[] fractions, params string[] triggers)
    {
        var sale = new CoinStoreV2DifferentialSaleCampaign
        {
            ignoreStartAndEndTimes = true, saleType = type, supportedProductTrigger = triggers.ToList(),
            saleConfigByVipTier = new[] { "MEMBER", "BRONZE", "SILVER", "GOLD" }.ToDictionary(t => t, _ => new CoinStoreV2SaleRewardData { bonusPercentageSaleData = fractions.ToList() }),
        };
        Campaigns.Add(sale);
        return sale;
    }

    /// <summary>A store of <paramref name="ids"/> ids; the ids named unknown are left out of the catalogue.</summary>
    public static StoreFrontDefinition Front(int ids, params int[] unknown) => Front(ids, null, unknown);

    /// <summary>As <see cref="Front(int, int[])"/>, each catalogue entry changed as <paramref name="edit"/> says first.</summary>
    public static StoreFrontDefinition Front(int ids, Action<ProductDefinition>? edit, params int[] unknown)
    {
        var listed = Enumerable.Range(0, ids).Select(i => "pack." + i + ".cs").ToList();
        var products = listed.Where((_, i) => !unknown.Contains(i))
            .Select(id => new ProductDefinition { id = id, storeId = id[..^3], trigger = "cs", price = 0.99f + listed.IndexOf(id) * 5f, coinValue = 1_000_000 * (listed.IndexOf(id) + 1) })
            .Append(new ProductDefinition { id = "other.cs", storeId = "other", trigger = "cs", price = 2.99f, coinValue = 5_000_000 }).ToArray();
        foreach (var product in products) edit?.Invoke(product);
        var front = new StoreFrontDefinition { baseFactor = 500_000, stores = [new StoreDefinition("STORE_", listed)], products = products };
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        return front;
    }

    /// <summary>The server's coin store record of the player.</summary>
    public CoinStoreV2State State(int level = 1, int vipTierIndex = 0, long vipPoints = 0, string? league = null, int ftue = 0) =>
        Player.coinStoreV2State = new CoinStoreV2State { level = level, vipTierIndex = vipTierIndex, vipPoints = vipPoints, leagueTier = league, ftueVersion = ftue };

    /// <summary>What the player last saw, stored as the game stores it.</summary>
    public static void Seen(int level = -1, int vipTierIndex = -1, long vipPoints = 0, string? league = null) =>
        PlayerPrefs.SetString(CoinStoreV2Constants.COINSTORE_V2_STATE_PREF, JsonConvert.SerializeObject(new CoinStoreV2StatePref
        { lastLevel = level, lastVipTierIndex = vipTierIndex, lastVipPoints = vipPoints, lastLeagueTier = league }));

    /// <summary>Level bonuses of the global data: levels 1-29 none, 30-39 none, 40-59 5 %, from 60 on 10 %.</summary>
    public static void LevelBonuses() =>
        GlobalGameData.instance!.coinStoreLevelDefinitions = [
            new CoinStoreLevelData { minLevel = 1, maxLevel = 39, bonusPercent = 0 },
            new CoinStoreLevelData { minLevel = 40, maxLevel = 59, bonusPercent = 5 },
            new CoinStoreLevelData { minLevel = 60, maxLevel = 60, bonusPercent = 10 },
        ];

    public static void LeagueTiers(params (string name, float bonus)[] tiers)
    {
        var list = tiers.Select(t => new TierDefinition { name = t.name, coinPackBonusPercent = t.bonus }).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            list[i].next = i + 1 < list.Count ? list[i + 1].name : null;
            list[i].prev = i > 0 ? list[i - 1].name : null;
        }
        // The tiers of the player's active league configuration, as the definitions and the league state name them.
        GlobalGameData.instance!.leaguesDefinitions = new LeagueDefinition
        {
            configMap = new() { ["test"] = new LeagueConfig { tiers = list.ToDictionary(t => t.name, t => t) } },
        };
        UserGameData.instance.leagueState ??= new LeagueState();
        UserGameData.instance.leagueState.activeConfig = "test";
        UserGameData.instance.leagueState.state = LeagueState.State.INPROGRESS;
        var campaigns = korvo.campaigns.CampaignManager.instance.activeCampaigns;
        if (!campaigns.OfType<korvo.campaigns.LeagueCampaign>().Any())
            campaigns.Add(new korvo.campaigns.LeagueCampaign { type = "LeagueCampaign", ignoreStartAndEndTimes = true });
    }

    /// <summary>The coin store's pack registered as loaded, as the manager's download leaves it.</summary>
    public static AssetPack LoadPack()
    {
        // A pack name is open once at a time: the tests share the open copy, and open it again after another test
        // closed every pack.
        var pack = AssetPack.GetLoaded("COINSTOREV2") ?? AssetPack.LoadFromDirectory(Path.Combine(Content, "assetpacks", "COINSTOREV2"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("COINSTOREV2", AssetBundleType.GLOBAL, false), pack);
        return pack;
    }
}
