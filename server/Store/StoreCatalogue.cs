using System.Globalization;
using System.Text.Json;
using Varnog.Server.Content;

namespace Varnog.Server.Store;

/// <summary>
/// The store front of the global data ("storeFrontDefinition" of gamedata.json), the coin-store level bonuses and the
/// VIP tiers (quorvel.json), read as exact decimals straight from the file's number texts.
/// </summary>
public sealed class StoreCatalogue
{
    public const string GameDataFile = "global/gamedata.json";
    public const string TiersFile = "global/quorvel.json";

    public sealed record Product(string Id, string StoreId, string Trigger, decimal Price, long CoinValue, long VipValue,
        decimal CoinGrantPercent, decimal VipGrantPercent)
    {
        /// <summary>The story diamonds a diamond pack ("ds") grants.</summary>
        public long Diamonds { get; init; }

        /// <summary>The pass points a gold pass product ("bp") adds when it opens the gold track.</summary>
        public long BattlePassPoints { get; init; }

        /// <summary>The zudizu varu picks a pick pack ("pk") adds.</summary>
        public long ZudizuVaruPicks { get; init; }

        /// <summary>The magic-spin gems a gem package of the "magic_spins" store sells.</summary>
        public int MagicSpinGems { get; init; }

        /// <summary>A gem package: its store id names the magic spins, as the game tells them apart.</summary>
        public bool IsMagicSpinGemPackage => MagicSpinGems > 0 && StoreId.StartsWith("magic_spin", StringComparison.Ordinal);

        /// <summary>The deruvu zezuzez boosters (kind to count) a booster pack ("mb", "tf") adds.</summary>
        public IReadOnlyDictionary<int, int> Boosters { get; init; } = new Dictionary<int, int>();

        /// <summary>The boost time, in seconds, a boost-time pack ("brt") or a coin pack carries for an ended boost.</summary>
        public long ExtraBoostTime { get; init; }

        /// <summary>The collections vaults the pack carries while the album season runs ("vaultInfo": kind and count); none by default.</summary>
        public int VaultId { get; init; }
        public int VaultCount { get; init; }

        /// <summary>Whether the row grants a collections vault ("vaultGrantFlag"): a sale pack carries its counterpart's only then.</summary>
        public bool VaultGrantFlag { get; init; }
    }

    /// <summary>A VIP tier; <paramref name="Name"/> is its key as the game spells it (see <see cref="TierKey"/>).</summary>
    public sealed record Tier(string Name, long PointsRequired, decimal CoinsBenefit);

    public sealed record LevelBonus(int MinLevel, int MaxLevel, decimal BonusPercent);

    public sealed record RoundingRule(long Min, long Max, long Multiple);

    public decimal BaseFactor { get; private init; } = 500000m;
    public int RoundingVersion { get; private init; } = 1;
    public IReadOnlyList<RoundingRule> RoundingRules { get; private init; } = [];

    /// <summary>Products by id, the later of two with one id winning.</summary>
    public IReadOnlyDictionary<string, Product> Products { get; private init; } = new Dictionary<string, Product>();

    /// <summary>The first store of the chosen store list; its order gives the packs' positions.</summary>
    public IReadOnlyList<string> DefaultStore { get; private init; } = [];

    public IReadOnlyList<Tier> Tiers { get; private init; } = [];

    /// <summary>The triggers the single-use and the multi-use buy coupon apply to (exact codes).</summary>
    public IReadOnlySet<string> SingleCouponTriggers { get; private init; } = new HashSet<string>();
    public IReadOnlySet<string> MultiCouponTriggers { get; private init; } = new HashSet<string>();
    public IReadOnlyList<LevelBonus> LevelBonuses { get; private init; } = [];

    /// <summary>A catalogue of just these packs, the store listing them in this order.</summary>
    public static StoreCatalogue Of(IReadOnlyList<Product> packs) => new()
    {
        Products = packs.ToDictionary(p => p.Id, StringComparer.Ordinal),
        DefaultStore = packs.Select(p => p.Id).ToList(),
    };

    public static StoreCatalogue Load(ContentStore content)
    {
        var products = new Dictionary<string, Product>(StringComparer.Ordinal);
        var defaultStore = new List<string>();
        var rules = new List<RoundingRule>();
        var levels = new List<LevelBonus>();
        decimal baseFactor = 500000m;
        int roundingVersion = 1;
        var single = new HashSet<string>(StringComparer.Ordinal);
        var multi = new HashSet<string>(StringComparer.Ordinal);
        if (content.GetFile(GameDataFile) is { } file)
        {
            using var doc = ContentJson.ParseDocument(file.Bytes);
            var root = doc.RootElement;
            if (root.TryGetProperty("storeFrontDefinition", out var front) && front.ValueKind == JsonValueKind.Object)
            {
                baseFactor = Dec(front, "baseFactor", 500000m);
                int version = (int)Dec(front, "version", 1m);
                if (front.TryGetProperty("versionOverride", out var o) && o.ValueKind == JsonValueKind.Object && (int)Dec(o, "android", 0m) is var android and not 0)
                    version = android;
                if (front.TryGetProperty(version == 1 ? "stores" : "storesV2", out var stores) && stores.ValueKind == JsonValueKind.Array
                    && stores.GetArrayLength() > 0 && stores[0].TryGetProperty("productIDs", out var ids) && ids.ValueKind == JsonValueKind.Array)
                    defaultStore.AddRange(ids.EnumerateArray().Select(i => i.GetString() ?? string.Empty));
                if (front.TryGetProperty("products", out var list) && list.ValueKind == JsonValueKind.Array)
                    foreach (var p in list.EnumerateArray())
                    {
                        var id = Text(p, "id");
                        var storeId = Text(p, "storeId");
                        products[id] = new Product(id, storeId.Length == 0 ? id : storeId, Text(p, "trigger"), Dec(p, "price", 0m),
                            (long)Dec(p, "coinValue", 0m), (long)Dec(p, "vipValue", 0m), Dec(p, "coinGrantPercent", 0m), Dec(p, "vipGrantPercent", 0m))
                        {
                            Diamonds = (long)Dec(p, "diamonds", 0m), BattlePassPoints = (long)Dec(p, "battlePassPoints", 0m),
                            ZudizuVaruPicks = (long)Dec(p, "zudizuVaruPicks", 0m), MagicSpinGems = (int)Dec(p, "magicSpinGems", 0m),
                            ExtraBoostTime = (long)Dec(p, "extraBoostTime", 0m), Boosters = BoostersOf(p),
                            VaultId = p.TryGetProperty("vaultInfo", out var vault) && vault.ValueKind == JsonValueKind.Object ? (int)Dec(vault, "id", 0m) : 0,
                            VaultCount = vault.ValueKind == JsonValueKind.Object ? Math.Max(0, (int)Dec(vault, "count", 0m)) : 0,
                            VaultGrantFlag = p.TryGetProperty("vaultGrantFlag", out var grants) && grants.ValueKind == JsonValueKind.True
                        };
                    }
                if (front.TryGetProperty("roundingRules", out var rounding) && rounding.ValueKind == JsonValueKind.Object)
                {
                    roundingVersion = (int)Dec(rounding, "version", 1m);
                    if (rounding.TryGetProperty("rules", out var r) && r.ValueKind == JsonValueKind.Array)
                        rules.AddRange(r.EnumerateArray().Select(x => new RoundingRule((long)Dec(x, "min", 0m), (long)Dec(x, "max", 0m), (long)Dec(x, "multiple", 10m))));
                }
            }
            foreach (var (name, set) in new[] { ("productTriggersForBuyCoupon", single), ("productTriggersForMultiBuyCoupon", multi) })
                if (root.TryGetProperty(name, out var triggers) && triggers.ValueKind == JsonValueKind.Array)
                    foreach (var t in triggers.EnumerateArray())
                        if (t.ValueKind == JsonValueKind.String) set.Add(t.GetString()!);
            if (root.TryGetProperty("coinStoreLevelDefinitions", out var table) && table.ValueKind == JsonValueKind.Array)
                levels.AddRange(table.EnumerateArray().Select(x => new LevelBonus((int)Dec(x, "minLevel", 0m), (int)Dec(x, "maxLevel", 0m), Dec(x, "bonusPercent", 0m))));
        }
        var tiers = new List<Tier>();
        if (content.GetFile(TiersFile) is { } tierFile)
        {
            using var doc = ContentJson.ParseDocument(tierFile.Bytes);
            if (doc.RootElement.TryGetProperty("vipTierDefinitions", out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var t in list.EnumerateArray())
                {
                    decimal coins = 0m;
                    if (t.TryGetProperty("benefits", out var benefits) && benefits.ValueKind == JsonValueKind.Array)
                    {
                        // A benefit whose type is missing or unknown counts as the coins benefit; the first such is the one.
                        var first = benefits.EnumerateArray().FirstOrDefault(b => IsCoinsBenefit(Text(b, "tierTypeId")));
                        if (first.ValueKind == JsonValueKind.Object) coins = Dec(first, "value", 0m);
                    }
                    tiers.Add(new Tier(TierKey(t), (long)Dec(t, "vipPointsRequired", 0m), coins));
                }
        }
        return new StoreCatalogue
        {
            BaseFactor = baseFactor,
            RoundingVersion = roundingVersion,
            RoundingRules = rules,
            Products = products,
            DefaultStore = defaultStore,
            Tiers = tiers.OrderBy(t => t.PointsRequired).ToList(),
            LevelBonuses = levels,
            SingleCouponTriggers = single,
            MultiCouponTriggers = multi,
        };
    }

    static readonly string[] BenefitTypes =
    [
        "COINS", "DAILY_BONUS", "VIP_POINTS", "GIFTS", "INVITES", "JACKPOT", "FRIENDS", "GIFT_LIMIT", "CONCIERGE", "PREVIEWS",
        "MORE_GAMES", "HOURLY_BONUS", "REGULAR_MYSTERY_GIFTS", "STATUS_UPGRADE_GIFTS", "VIP_TOURNAMENT", "QUESTS",
    ];

    static bool IsCoinsBenefit(string type)
    {
        if (type.Length == 0) return true;
        if (int.TryParse(type, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return number is 0 or < 0 or >= 16;
        int at = Array.IndexOf(BenefitTypes, type);
        return at <= 0;
    }

    /// <summary>
    /// A tier record's key, upper-cased as the game's tier names are: its "name" where the record gives one (the entry
    /// tier, whose display name reads apart from its key), else its "displayName".
    /// </summary>
    public static string TierKey(JsonElement tier)
    {
        var name = Text(tier, "name");
        return (name.Length > 0 ? name : Text(tier, "displayName")).ToUpperInvariant();
    }

    static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;

    /// <summary>The member's number text as an exact decimal.</summary>
    static Dictionary<int, int> BoostersOf(JsonElement p)
    {
        var boosters = new Dictionary<int, int>();
        if (p.TryGetProperty("boosters", out var b) && b.ValueKind == JsonValueKind.Object)
            foreach (var e in b.EnumerateObject())
                if (int.TryParse(e.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id)
                    && e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetInt32(out var count) && count > 0) boosters[id] = count;
        return boosters;
    }

    static decimal Dec(JsonElement e, string name, decimal fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
        && decimal.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : fallback;

    /// <summary>
    /// The product a store order names: its announced id, else (an order announced without one) the coin-store
    /// pack of its store id; none when neither is known.
    /// </summary>
    public Product? ProductForOrder(string? originalId, string? storeId)
    {
        if (!string.IsNullOrEmpty(originalId)) return Products.GetValueOrDefault(originalId);
        if (string.IsNullOrEmpty(storeId)) return null;
        if (Products.GetValueOrDefault(storeId) is { } exact) return exact;
        var sharing = Products.Values.Where(p => p.StoreId == storeId).ToList();
        return sharing.FirstOrDefault(p => p.Trigger == "cs") ?? sharing.FirstOrDefault();
    }

    /// <summary>The tier index the points reach (tiers sorted by required points); 0 without tiers.</summary>
    public int TierIndex(long vipPoints)
    {
        int index = 0;
        for (int i = 1; i < Tiers.Count; i++)
            if (vipPoints >= Tiers[i].PointsRequired) index = i;
        return index;
    }

    /// <summary>The level's coin-store bonus percent: 0 below the table, the last row's above it.</summary>
    public decimal LevelBonusPercent(int level)
    {
        if (LevelBonuses.Count == 0 || level < LevelBonuses[0].MinLevel) return 0m;
        if (level >= LevelBonuses[^1].MaxLevel) return LevelBonuses[^1].BonusPercent;
        foreach (var row in LevelBonuses)
            if (row.MaxLevel >= level) return row.BonusPercent;
        return 0m;
    }
}
