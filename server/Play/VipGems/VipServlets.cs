using System.Text.Json;
using Varnog.Server.Content;
using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Play.VipGems;

/// <summary>
/// The VIP progressive servlets: "vip/info" (the per-tier jackpots), "vip/check" (whether the player has a tier's
/// jackpot win waiting, and its share), "vip/claim" (pays that win once) and "vip/leaderboard" (the gem holders
/// ranked around the player). Wins are granted through the operator API; the local
/// deployment draws no winner itself.
/// </summary>
public static class VipServlets
{
    public const string ProgressiveFile = "global/vip_progressive.json";
    public const string TiersFile = "global/quorvel.json";

    public static IServlet[] Create() => [new Info(), new Check(), new Claim(), new Leaderboard()];

    /// <summary>
    /// The jackpots of the current cycle: every jackpot restarts at the start of each cycle (cycles are counted from
    /// 1970 UTC) and grows by its rate each second until the cycle's end, when it hits.
    /// </summary>
    public static List<Dictionary<string, object?>> Jackpots(ContentStore content, long nowSeconds)
    {
        var list = new List<Dictionary<string, object?>>();
        var file = content.GetFile(ProgressiveFile);
        if (file is null) return list;
        using var doc = ContentJson.ParseDocument(file.Bytes);
        var root = doc.RootElement;
        long cycle = Math.Max(1, root.GetProperty("cycleHours").GetInt64()) * 3600;
        long gems = root.GetProperty("gemCount").GetInt64();
        long start = nowSeconds - nowSeconds % cycle;
        foreach (var t in root.GetProperty("tiers").EnumerateArray())
        {
            long startValue = t.GetProperty("startValue").GetInt64();
            long rate = t.GetProperty("rateIncrease").GetInt64();
            list.Add(new Dictionary<string, object?>
            {
                ["vipTierIndex"] = t.GetProperty("vipTierIndex").GetInt32(),
                ["startTime"] = start * 1000,
                ["startValue"] = startValue,
                ["rateIncrease"] = rate,
                ["gemCount"] = gems,
                ["hitTime"] = (start + cycle) * 1000,
                ["hitValue"] = startValue + cycle * rate,
            });
        }
        return list;
    }

    /// <summary>The required points of quorvel.json's tiers, lowest first; empty without tiers.</summary>
    public static List<long> TierThresholds(ContentStore content) => [.. SortedThresholds(content)];

    /// <summary>The index of the highest tier of quorvel.json whose required points the player's points reach; 0 without tiers.</summary>
    public static int TierIndex(ContentStore content, long vipPoints)
    {
        var required = SortedThresholds(content);
        int index = 0;
        for (int i = 1; i < required.Length; i++)
            if (vipPoints >= required[i]) index = i;
        return index;
    }

    /// <summary>
    /// The name of quorvel.json's tier at an index (lowest points first), as the game spells tier names (its key,
    /// <see cref="Varnog.Server.Store.StoreCatalogue.TierKey"/>); none without such a tier.
    /// </summary>
    public static string? TierName(ContentStore content, int index)
    {
        if (content.GetFile(TiersFile) is not { } file) return null;
        using var doc = ContentJson.ParseDocument(file.Bytes);
        if (!doc.RootElement.TryGetProperty("vipTierDefinitions", out var tiers) || tiers.ValueKind != JsonValueKind.Array) return null;
        var names = tiers.EnumerateArray()
            .Select(t => (points: t.TryGetProperty("vipPointsRequired", out var p) && p.TryGetInt64(out long v) ? v : 0,
                          name: Varnog.Server.Store.StoreCatalogue.TierKey(t)))
            .OrderBy(t => t.points).Select(t => t.name).ToList();
        return index >= 0 && index < names.Count ? names[index] : null;
    }

    // The tiers' points by the file's bytes (the content store keeps one array for each version of a file): every
    // spin asks for the player's tier, several times, and read the file's JSON afresh each time.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<byte[], long[]> Thresholds = new();

    static long[] SortedThresholds(ContentStore content) =>
        content.GetFile(TiersFile) is { } file ? Thresholds.GetValue(file.Bytes, ReadThresholds) : [];

    static long[] ReadThresholds(byte[] bytes)
    {
        using var doc = ContentJson.ParseDocument(bytes);
        if (!doc.RootElement.TryGetProperty("vipTierDefinitions", out var tiers) || tiers.ValueKind != JsonValueKind.Array) return [];
        return tiers.EnumerateArray().Select(t => t.TryGetProperty("vipPointsRequired", out var p) && p.TryGetInt64(out long v) ? v : 0).OrderBy(v => v).ToArray();
    }

    private sealed class Info : IServlet
    {
        public string Path => "vip/info";
        public bool RequiresAuth => true;

        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) =>
            ValueTask.FromResult(ServletReply.Envelope(Jackpots(request.Services.Content, request.Services.NowSeconds)));
    }

    /// <summary>
    /// The coins of a waiting win: the player's share of the tier's gems times the tier's jackpot as it stood at the
    /// hit (the value at the end of the cycle the hit fell in, or at the hit when it came earlier).
    /// </summary>
    public static (float Percentage, long Coins) Share(ContentStore content, VipProgressiveRecord standing)
    {
        if (standing.WinTierIndex is not { } tierIndex || standing.WinHitTime is not { } hit) return (0f, 0);
        var file = content.GetFile(ProgressiveFile);
        if (file is null) return (0f, 0);
        using var doc = ContentJson.ParseDocument(file.Bytes);
        var root = doc.RootElement;
        long cycle = Math.Max(1, root.GetProperty("cycleHours").GetInt64()) * 3600;
        long tierGems = root.GetProperty("gemCount").GetInt64();
        var tier = root.GetProperty("tiers").EnumerateArray().FirstOrDefault(t => t.GetProperty("vipTierIndex").GetInt32() == tierIndex);
        if (tier.ValueKind != JsonValueKind.Object || tierGems <= 0) return (0f, 0);
        long start = (hit - 1) - (((hit - 1) % cycle) + cycle) % cycle;
        long value = tier.GetProperty("startValue").GetInt64() + Math.Min(cycle, Math.Max(0, hit - start)) * tier.GetProperty("rateIncrease").GetInt64();
        long gems = Math.Min(standing.GemCount, tierGems);
        var coins = (long)((decimal)value * gems / tierGems);
        return ((float)(100.0 * gems / tierGems), coins);
    }

    /// <summary>The short leaderboard of a reply: the player's own row only, ranked by the gems held.</summary>
    static object[] OwnRow(VipProgressiveRecord standing) =>
        standing.GemCount <= 0 ? [] : [new Dictionary<string, object?> { ["isPlayer"] = true, ["rank"] = 1L, ["userName"] = "You", ["score"] = standing.GemCount }];

    static Dictionary<string, object?> Reply(bool success, string error, int tierIndex, float percentage, long coins, long balance, object[] leaderboard) => new()
    {
        ["success"] = success,
        ["error"] = error,
        ["vipTierIndex"] = tierIndex,
        ["percentage"] = percentage,
        ["coinsAwarded"] = coins,
        ["newCoinBalance"] = balance,
        ["leaderboard"] = leaderboard,
    };

    private sealed class Check : IServlet
    {
        public string Path => "vip/check";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var found = await request.Services.Players.Read(tx => tx.GetPlayer(request.UserId!) is { } p ? (p, tx.GetVipProgressive(p.UserId)) : ((PlayerRecord, VipProgressiveRecord)?)null, cancel);
            if (found is not var (player, standing)) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            if (!standing.HasWinnings)
                return ServletReply.Envelope(Reply(false, "no progressive winnings", TierIndex(request.Services.Content, player.VipPoints), 0f, 0, player.Coins, []));
            var (percentage, coins) = Share(request.Services.Content, standing);
            return ServletReply.Envelope(Reply(true, string.Empty, standing.WinTierIndex!.Value, percentage, coins, player.Coins, OwnRow(standing)));
        }
    }

    /// <summary>Pays the waiting win once, in one transaction with the gems it used up.</summary>
    private sealed class Claim : IServlet
    {
        public string Path => "vip/claim";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var content = request.Services.Content;
            var reply = await request.Services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(request.UserId!) is not { } player) return null;
                var standing = tx.GetVipProgressive(player.UserId);
                if (!standing.HasWinnings)
                    return Reply(false, "no progressive winnings to claim", TierIndex(content, player.VipPoints), 0f, 0, player.Coins, []);
                var (percentage, coins) = Share(content, standing);
                var paid = player with { FreeCoins = player.FreeCoins + coins };
                tx.UpdatePlayer(paid);
                tx.SaveVipProgressive(standing with { GemCount = 0, TemporaryGems = 0, WinTierIndex = null, WinHitTime = null });
                return Reply(true, string.Empty, standing.WinTierIndex!.Value, percentage, coins, paid.Coins, OwnRow(standing));
            }, cancel);
            return reply is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(reply);
        }
    }

    private sealed class Leaderboard : IServlet
    {
        public string Path => "vip/leaderboard";
        public bool RequiresAuth => true;

        /// <summary>
        /// The player's row with up to windowSize rows of gem holders on each side, ranked by gems held; empty for a
        /// player who holds none, who is not on the board.
        /// </summary>
        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var size = request.Parameters.Get("windowSize");
            int window = 4;
            if (size is not null && (!int.TryParse(size, out window) || window < 0))
                return ServletReply.Failure(400, "windowSize must be a whole number of 0 or more", "INVALID_PARAMETER");
            var holders = await request.Services.Players.Read(tx => tx.GetPlayer(request.UserId!) is null ? null : tx.GetVipGemHolders(), cancel);
            if (holders is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            int at = holders.FindIndex(h => h.UserId == request.UserId);
            var rows = new List<object>();
            if (at >= 0)
                for (int i = Math.Max(0, at - window); i <= Math.Min(holders.Count - 1, (long)at + window); i++)
                    rows.Add(new Dictionary<string, object?>
                    {
                        ["isPlayer"] = i == at,
                        ["rank"] = (long)i + 1,
                        ["userName"] = i == at ? "You" : HolderName(holders[i].UserId),
                        ["score"] = holders[i].Gems,
                    });
            return ServletReply.Envelope(new Dictionary<string, object?> { ["leaderboard"] = rows });
        }

        // Players keep no public name here: another holder shows as a player with the end of their id.
        static string HolderName(string userId) => "Player " + (userId.Length > 4 ? userId[^4..] : userId);
    }
}
