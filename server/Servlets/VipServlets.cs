using System.Text.Json;
using Varnog.Server.Content;
using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Servlets;

/// <summary>
/// The VIP progressive servlets: "vip/info" (the per-tier jackpots), "vip/check" and "vip/claim" (whether the player
/// has progressive winnings: the local deployment never draws a progressive winner, so both answer no winnings)
/// and "vip/leaderboard" (the gem holders; the local deployment keeps no gems, so the board is empty).
/// </summary>
public static class VipServlets
{
    public const string ProgressiveFile = "global/vip_progressive.json";
    public const string TiersFile = "global/quorvel.json";

    public static IServlet[] Create() => [new Info(), new Check("vip/check"), new Check("vip/claim"), new Leaderboard()];

    /// <summary>
    /// The jackpots of the current cycle: every jackpot restarts at the start of each cycle (cycles are counted from
    /// 1970 UTC) and grows by its rate each second until the cycle's end, when it hits.
    /// </summary>
    public static List<Dictionary<string, object?>> Jackpots(ContentStore content, long nowSeconds)
    {
        var list = new List<Dictionary<string, object?>>();
        var file = content.GetFile(ProgressiveFile);
        if (file is null) return list;
        using var doc = JsonDocument.Parse(file.Bytes);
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
    public static List<long> TierThresholds(ContentStore content)
    {
        var file = content.GetFile(TiersFile);
        if (file is null) return [];
        using var doc = JsonDocument.Parse(file.Bytes);
        if (!doc.RootElement.TryGetProperty("vipTierDefinitions", out var tiers) || tiers.ValueKind != JsonValueKind.Array) return [];
        return tiers.EnumerateArray().Select(t => t.TryGetProperty("vipPointsRequired", out var p) && p.TryGetInt64(out long v) ? v : 0).OrderBy(v => v).ToList();
    }

    /// <summary>The index of the highest tier of quorvel.json whose required points the player's points reach; 0 without tiers.</summary>
    public static int TierIndex(ContentStore content, long vipPoints)
    {
        var file = content.GetFile(TiersFile);
        if (file is null) return 0;
        using var doc = JsonDocument.Parse(file.Bytes);
        if (!doc.RootElement.TryGetProperty("vipTierDefinitions", out var tiers) || tiers.ValueKind != JsonValueKind.Array) return 0;
        var required = tiers.EnumerateArray()
            .Select(t => t.TryGetProperty("vipPointsRequired", out var p) && p.TryGetInt64(out long v) ? v : 0)
            .OrderBy(v => v).ToList();
        int index = 0;
        for (int i = 1; i < required.Count; i++)
            if (vipPoints >= required[i]) index = i;
        return index;
    }

    private sealed class Info : IServlet
    {
        public string Path => "vip/info";
        public bool RequiresAuth => true;

        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) =>
            ValueTask.FromResult(ServletReply.Envelope(Jackpots(request.Services.Content, request.Services.NowSeconds)));
    }

    private sealed class Check(string path) : IServlet
    {
        public string Path => path;
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var player = await request.Services.Players.GetPlayer(request.UserId!);
            if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            return ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["success"] = false,
                ["error"] = "no progressive winnings",
                ["vipTierIndex"] = TierIndex(request.Services.Content, player.VipPoints),
                ["percentage"] = 0f,
                ["coinsAwarded"] = 0L,
                ["newCoinBalance"] = player.Coins,
                ["leaderboard"] = Array.Empty<object>(),
            });
        }
    }

    private sealed class Leaderboard : IServlet
    {
        public string Path => "vip/leaderboard";
        public bool RequiresAuth => true;

        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var size = request.Parameters.Get("windowSize");
            if (size is not null && (!int.TryParse(size, out int n) || n < 0))
                return ValueTask.FromResult(ServletReply.Failure(400, "windowSize must be a whole number of 0 or more", "INVALID_PARAMETER"));
            return ValueTask.FromResult(ServletReply.Envelope(new Dictionary<string, object?> { ["leaderboard"] = Array.Empty<object>() }));
        }
    }
}
