using Features.CoinStoreV2;
using Framework;
using Korvo.Game.Tests.Loading;
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Store.CoinStoreV2;

/// <summary>
/// The collectible that flies to a coin store bonus row finds its picture in the built-in content for each bonus
/// that has one: the level star, the VIP gems and every league tier's badge.
/// </summary>
public sealed class CoinStoreV2TrailCollectibleTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public CoinStoreV2TrailCollectibleTests()
    {
        Resources.UnloadAll();
        bed.Boot();
    }

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_level_bonus_collectible_shows_its_star_and_logs_no_error()
    {
        var holder = new GameObject("Collectible");
        var image = new GameObject("Image");
        image.transform.SetParent(holder.transform, false);
        image.AddComponent<SpriteRenderer>();
        var collectible = holder.AddComponent<CoinStoreV2TrailCollectible>();
        collectible.collectibleImage = image;

        collectible.SetSprite(CoinStoreV2BonusType.LEVEL);

        Assert.NotNull(image.GetComponent<SpriteRenderer>()!.sprite);
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message.Contains("CoinStoreV2TrailCollectible", StringComparison.Ordinal));
    }

    // Each collectible the store's data names is built as the page builds it: its picture is a sprite renderer, which
    // takes the bonus's own picture.
    [Theory]
    [InlineData(CoinStoreV2BonusType.VIP)]
    [InlineData(CoinStoreV2BonusType.LEAGUE)]
    [InlineData(CoinStoreV2BonusType.LEVEL)]
    public void A_shipped_collectible_shows_its_bonus_picture_on_its_sprite_renderer(CoinStoreV2BonusType type)
    {
        var data = File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "global", "coinstorev2.json"));
        GlobalGameData.instance!.SetCoinStoreV2Data(Newtonsoft.Json.JsonConvert.DeserializeObject<IntermediateJsonObjects.CoinStoreV2JsonObject>(data));
        // The league badge is the one of the tier the player was last shown.
        UserGameData.instance.coinStoreV2State = new CoinStoreV2State { leagueTier = "SILVER" };
        CoinStoreV2PrefManager.SaveLastLeagueTierInPref();
        var pack = CoinStoreV2Bed.LoadPack();
        var config = CoinStoreV2DataManager.GetUIElementConfigForABonus(type, CoinStoreV2UIElementType.BONUS_COLLECTIBLE);
        var copy = RoutineRunner.InstantiateGameObject<GameObject>(pack.LoadAsset<Varnog.Engine.Templates.Template>(config!.prefab!)!);
        var collectible = RuntimeAddedScript.AttachScript(copy!, config.script!) as CoinStoreV2TrailCollectible;
        Assert.NotNull(collectible);

        collectible.SetSprite(type);

        var renderer = collectible.collectibleImage?.GetComponent<SpriteRenderer>();
        Assert.NotNull(renderer);
        Assert.Same(Resources.Load<Varnog.Engine.Rendering.Sprite>(CoinStoreV2Utils.GetCollectibleSpritePath(type)!), renderer.sprite);
        Assert.Null(collectible.collectibleImage!.GetComponent<Image>());
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message.Contains("CoinStoreV2TrailCollectible", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_vip_tier_and_league_tier_the_content_names_has_its_collectible_picture()
    {
        var missing = new List<string>();
        void Check(ResourceUtils.AssetCategory category, string index)
        {
            var path = ResourceUtils.GetSpritePath(category, index);
            if (Resources.Load<Varnog.Engine.Rendering.Sprite>(path) is null) missing.Add(path);
        }
        Check(ResourceUtils.AssetCategory.Level, string.Empty);
        // The gem's index is the player's VIP tier, one up under a tier boost: every index the ten gems cover.
        for (var tier = 0; tier < 10; tier++) Check(ResourceUtils.AssetCategory.VipTierGem_Flat2D, tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var gamedata = File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "global", "gamedata.json"));
        var leagueTiers = System.Text.RegularExpressions.Regex.Matches(gamedata, "\"name\": \"([A-Z_]+)\",\\s*\"bonusPercent\"").Select(m => m.Groups[1].Value).Distinct().ToList();
        Assert.NotEmpty(leagueTiers);
        foreach (var tier in leagueTiers) Check(ResourceUtils.AssetCategory.LeagueBadge, tier);
        Assert.Empty(missing);
    }
}
