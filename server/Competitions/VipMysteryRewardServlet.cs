using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Play.VipGems;
using Varnog.Server.Players;

namespace Varnog.Server.Competitions;

/// <summary>
/// "vip/mysteryreward" (rewardType 1): the frequent VIP gift. It is granted only once the player's tier's period
/// (viprewards.json's rewardFrequency) has passed since the last grant; its kind is drawn from the player's id and
/// grant count, so a replayed day gives the same gifts. Coins are credited in the same transaction as the grant time.
/// The mystery gifts' experiment may name the kinds the draw picks from ("frequentKinds", a comma list; all four when
/// it names none it knows), so an operator can run a week of status boosts and a play-test can count on one.
/// </summary>
public sealed class VipMysteryRewardServlet : IServlet
{
    public const string File = "global/viprewards.json";
    public const string StatusBoost = "vipStatus";
    static readonly string[] Kinds = ["COINS", "FIRE_XP", "BUY_COUPON", "VIP_STATUS_BOOST"];

    public string Path => "vip/mysteryreward";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var type = request.Parameters.Get("rewardType");
        if (type != "1") return ServletReply.Failure(400, "rewardType must be 1 (the frequent gift)", "INVALID_PARAMETER");
        var services = request.Services;
        JsonNode? tiers = null;
        if (services.Content.GetFile(File) is { } file)
            try { tiers = ContentJson.ParseNode(file.Bytes)?["vipTierRewardDefinitionsMap"]; }
            catch (System.Text.Json.JsonException) { tiers = null; }
        long now = services.NowSeconds;
        var kinds = DrawnKinds(services.LiveOpsSets.Experiments());
        var answer = await services.Players.Transact(tx => Grant(tx, services.Content, tiers, request.UserId!, now, kinds), cancel);
        return answer is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(answer);
    }

    /// <summary>The kinds the frequent gift is drawn from: those the experiment's "frequentKinds" names, else all.</summary>
    public static IReadOnlyList<string> DrawnKinds(JsonArray experiments)
    {
        var named = Store.ExperimentVariables.Of(experiments, "qrx_vip_mysteryreward").Text("frequentKinds")?
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Where(Kinds.Contains).Distinct().ToArray();
        return named is { Length: > 0 } ? named : Kinds;
    }

    static JsonNode? Tiers(Content.ContentStore content)
    {
        if (content.GetFile(File) is not { } file) return null;
        try { return ContentJson.ParseNode(file.Bytes)?["vipTierRewardDefinitionsMap"]; }
        catch (System.Text.Json.JsonException) { return null; }
    }

    /// <summary>
    /// Tier-up gifts run while the mystery gifts' experiment has them on and the new VIP system runs: the game shows
    /// and credits them only then, so the server grants none otherwise.
    /// </summary>
    public static bool LevelUpGiftsRun(System.Text.Json.Nodes.JsonArray experiments)
    {
        var gifts = Store.ExperimentVariables.Of(experiments, "qrx_vip_mysteryreward");
        return gifts.Bool("enabled") && gifts.Bool("levelup") && Store.ExperimentVariables.Of(experiments, "new_vip_system").Bool("enabled");
    }

    /// <summary>
    /// The gift of a tier-up, credited in the caller's transaction: the new tier's levelUpCoinReward (its coinReward
    /// when it names none). Every tier-up gets a result, rewardGranted false when the tier gives nothing, so a game
    /// never shows an earlier tier-up's gift again; no tier-up, no result.
    /// </summary>
    public static Dictionary<string, object?>? LevelUpGift(PlayerTransaction tx, Content.ContentStore content, string userId, long vipPointsBefore, long now)
    {
        if (tx.GetPlayer(userId) is not { } player) return null;
        int before = VipServlets.TierIndex(content, vipPointsBefore), after = VipServlets.TierIndex(content, player.VipPoints);
        if (after <= before) return null;
        var def = VipServlets.TierName(content, after) is { } afterName ? Tiers(content)?[afterName] : null;
        long coins = (long?)def?["levelUpCoinReward"] ?? (long?)def?["coinReward"] ?? 0;
        if (coins <= 0) return new Dictionary<string, object?> { ["rewardGranted"] = false, ["coinReward"] = 0L };
        tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + coins, LastActionAt = now });
        return new Dictionary<string, object?> { ["rewardGranted"] = true, ["reward"] = "COINS", ["coinReward"] = coins };
    }

    public static Dictionary<string, object?>? Grant(PlayerTransaction tx, Content.ContentStore content, JsonNode? tiers, string userId, long now, IReadOnlyList<string> kinds)
    {
        if (tx.GetPlayer(userId) is not { } player) return null;
        // The period is the tier's own: a running status boost raises the tier shown, not the gift's period.
        int tier = VipServlets.TierIndex(content, player.VipPoints);
        // The gifts are keyed by tier name, as the game reads them.
        var def = VipServlets.TierName(content, tier) is { } tierName ? tiers?[tierName] : null;
        long frequency = (long?)def?["rewardFrequency"] ?? 0;
        var (last, grants) = tx.GetVipMysteryReward(userId);
        if (frequency <= 0 || now <= last + frequency)
            return new Dictionary<string, object?> { ["statusCode"] = 200, ["rewardGranted"] = false, ["vipRewardsLastGrantTimeStamp"] = last };
        ulong h = 14695981039346656037UL;
        foreach (char c in userId + "/" + grants) h = (h ^ c) * 1099511628211UL;
        string kind = kinds[(int)(h % (ulong)kinds.Count)];
        var answer = new Dictionary<string, object?> { ["statusCode"] = 200, ["rewardGranted"] = true, ["reward"] = kind, ["coinReward"] = 0L, ["vipRewardsLastGrantTimeStamp"] = now };
        double Number(string name) => (double?)def?[name] ?? 0;
        switch (kind)
        {
            case "COINS":
                long coins = (long?)def?["coinReward"] ?? 0;
                tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + coins, LastActionAt = now });
                answer["coinReward"] = coins;
                break;
            case "FIRE_XP":
            {
                var boost = new PlayerTransaction.TimedBoost(now, (long)Number("fireXpDuration"), Number("fireXpMultiplier"));
                tx.SetBoost(userId, BattlePassServlets.FireXpBoost, boost);
                answer["fireXpState"] = BattlePassServlets.FireXpState(boost);
                break;
            }
            case "BUY_COUPON":
            {
                var coupon = new Store.CouponTerms(now, (long)Number("couponDuration"), (decimal)Number("couponMultiplier"));
                tx.SetBuyCoupon(userId, PlayerTransaction.SingleUseCoupon, coupon);
                answer["buyCouponState"] = new Dictionary<string, object?> { ["activationTime"] = now, ["duration"] = coupon.Duration, ["multiplier"] = (double)coupon.Multiplier };
                break;
            }
            default:
            {
                var boost = new PlayerTransaction.TimedBoost(now, (long)Number("statusBoostDuration"), Number("statusBoostMultiplier"));
                tx.SetBoost(userId, StatusBoost, boost);
                answer["vipStatusBoostState"] = BattlePassServlets.TimedState(boost);
                break;
            }
        }
        tx.SetVipMysteryReward(userId, now, grants + 1);
        return answer;
    }
}
