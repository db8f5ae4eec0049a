using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Play;
using Varnog.Server.Players;
using Varnog.Server.Store;

namespace Varnog.Server.Liveops.EventPass;

/// <summary>
/// The event pass's servlets: collecting an unlocked milestone reward and claiming a free-spins milestone. Each decides
/// from the player's stored pass in one transaction, scaled for the run as the game shows it; a claim the pass does not
/// allow is refused with a 4xx and no data, since any data would be credited by the game.
/// </summary>
public static class EventPassServlets
{
    public static IServlet[] Create() => [new CollectServlet(), new FreeSpinsClaimServlet()];

    static (int Index, string Track, ServletReply? Bad) Parameters(ServletRequest request)
    {
        var p = request.Parameters;
        if (!p.TryGetLong("rewardIndex", out long index) || index < 0 || index > int.MaxValue)
            return (0, "", ServletReply.Failure(400, "rewardIndex must be a milestone index", "INVALID_PARAMETER"));
        var track = p.Get("rewardType");
        if (track is not ("FREE" or "GOLD")) return (0, "", ServletReply.Failure(400, "rewardType must be FREE or GOLD", "INVALID_PARAMETER"));
        return ((int)index, track, null);
    }

    static (Liveops.BattlePass.PassReward? Reward, List<string>? Statuses, BattlePassServlets.Refusal? Refused) Unlocked(EventPassLogic.Current current, int index, string track)
    {
        var milestones = current.Tier.Milestones;
        if (index >= milestones.Count) return (null, null, new(400, $"no milestone {index}", "INVALID_REWARD_INDEX"));
        var statuses = track == "GOLD" ? current.State.GoldRewardsStatus : current.State.FreeRewardsStatus;
        if (statuses is null) return (null, null, new(403, "the gold pass is not bought", "GOLD_PASS_NOT_BOUGHT"));
        if (index >= statuses.Count || statuses[index] != EventPassLogic.Unlocked)
            return (null, null, new(409, $"milestone {index} of {track} is not waiting to be collected", "REWARD_NOT_UNLOCKED"));
        var reward = track == "GOLD" ? milestones[index].Gold : milestones[index].Free;
        return reward is null ? (null, null, new(409, $"milestone {index} of {track} has no reward", "NO_REWARD")) : (reward, statuses, null);
    }

    /// <summary>Collects a reward in the caller's transaction; the answer as the game reads it, or the refusal.</summary>
    public static (Dictionary<string, object?>? Answer, BattlePassServlets.Refusal? Refused) Collect(PlayerTransaction tx, ServerServices services, string userId,
        int index, string track, long now)
    {
        var player = tx.GetPlayer(userId);
        if (player is null) return (null, new(403, "unknown user", "UNKNOWN_USER"));
        var rules = services.EventPassOn ? services.EventPassRules : null;
        if (EventPassLogic.Load(tx, userId, rules, services.BattlePassSeasons, now) is not { } current) return (null, new(404, "no event pass runs", "NO_EVENT_PASS"));
        var (reward, statuses, refused) = Unlocked(current, index, track);
        if (refused is not null) return (null, refused);
        if (reward!.Kind == "FREE_SPIN") return (null, new(409, "free spins are claimed with eventpass/reward/freespins/claim", "FREE_SPINS_CLAIM"));
        double m = EventPassLogic.Multiplier(current.State, current.Variant);
        long Cut(double v) => (long)v;
        long Up(double v) => (long)Math.Ceiling(v);
        var feature = reward.Feature;
        long Duration(string part) => (long?)feature?[part]?["duration"] ?? 0;
        double Number(string part, string name) => (double?)feature?[part]?[name] ?? 0;
        long alternate = Cut(m * reward.AlternateCoinValue);
        var answer = new Dictionary<string, object?> { ["rewardType"] = track, ["rewardIndex"] = index, ["reward"] = reward.Kind };
        long coins = 0;
        switch (reward.Kind)
        {
            case "COINS":
                coins = Cut(m * reward.Amount);
                break;
            case "COLLECTIONS":
                // The local deployment runs no collections: the reward's coins stand in for its vaults.
                coins = alternate;
                break;
            case "BUY_COUPON":
                if (tx.GetBuyCoupon(userId, PlayerTransaction.SingleUseCoupon) is { } running && running.IsActiveAt(now)) coins = alternate;
                else
                {
                    var coupon = new CouponTerms(now, Up(m * Duration("buyCouponRewardData")), 1m + (decimal)Number("buyCouponRewardData", "extraDiscount"));
                    tx.SetBuyCoupon(userId, PlayerTransaction.SingleUseCoupon, coupon);
                    answer["buyCouponState"] = new Dictionary<string, object?> { ["activationTime"] = now, ["duration"] = coupon.Duration, ["multiplier"] = (double)coupon.Multiplier };
                }
                break;
            case "FIRE_XP":
            {
                var boost = new PlayerTransaction.TimedBoost(now, Cut(m * Duration("fireXpRewardData")), Number("fireXpRewardData", "xpMultiplier"));
                tx.SetBoost(userId, BattlePassServlets.FireXpBoost, boost);
                answer["fireXpState"] = BattlePassServlets.FireXpState(boost);
                break;
            }
            case "BIG_WIN":
            {
                var boost = new PlayerTransaction.TimedBoost(now, Cut(m * Duration("bigWinRewardData")), Number("bigWinRewardData", "bigWinMultiplier"));
                tx.SetBoost(userId, BattlePassServlets.BigWinBoost, boost);
                answer["bigWinState"] = BattlePassServlets.TimedState(boost);
                break;
            }
            case "MYSTERY_BOX":
            {
                // Only coin prizes can be paid here; the other prize kinds belong to features the deployment does not run.
                var prizes = (feature?["mysteryBoxRewards"] as JsonArray ?? []).Where(p => p?["type"]?.ToString() == "COINS").ToList();
                if (prizes.Count == 0) return (null, new(409, "the mystery box has no prize", "NO_PRIZE"));
                int drawn;
                lock (services.Random) drawn = services.Random.NextInt(prizes.Count);
                coins = (long?)prizes[drawn]?["value"] ?? 0;
                answer["mysteryBoxResponse"] = new Dictionary<string, object?> { ["type"] = "COINS", ["value"] = coins, ["id"] = drawn };
                break;
            }
            default:
                return (null, new(409, $"a {reward.Kind} reward cannot be collected here", "UNSUPPORTED_REWARD"));
        }
        statuses![index] = EventPassLogic.Collected;
        var rewardsStatus = statuses.ToList();
        var stored = EventPassLogic.AfterCollection(rules!, current);
        tx.SaveEventPass(userId, stored);
        if (coins > 0) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + coins, LastActionAt = now });
        answer["coinReward"] = coins;
        answer["rewardsStatus"] = rewardsStatus;
        answer["activeVaults"] = null;
        answer["eventPassState"] = stored.ToWire();
        return (answer, null);
    }

    /// <summary>"eventpass/reward/collect" (rewardIndex, rewardType).</summary>
    private sealed class CollectServlet : IServlet
    {
        public string Path => "eventpass/reward/collect";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var (index, track, bad) = Parameters(request);
            if (bad is not null) return bad;
            var services = request.Services;
            var (answer, refused) = await services.Players.Transact(tx => Collect(tx, services, request.UserId!, index, track, services.NowSeconds), cancel);
            return refused?.Reply() ?? ServletReply.Envelope(answer);
        }
    }

    /// <summary>"eventpass/reward/freespins/claim" (rewardIndex, rewardType): an unlocked free-spins milestone, played on its machine at the lowest bet.</summary>
    private sealed class FreeSpinsClaimServlet : IServlet
    {
        public string Path => "eventpass/reward/freespins/claim";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var (index, track, bad) = Parameters(request);
            if (bad is not null) return bad;
            var services = request.Services;
            var catalog = services.Machines.Catalog;
            var (answer, refused) = await services.Players.Transact<(Dictionary<string, object?>?, BattlePassServlets.Refusal?)>(tx =>
            {
                long now = services.NowSeconds;
                var player = tx.GetPlayer(request.UserId!);
                if (player is null) return (null, new(403, "unknown user", "UNKNOWN_USER"));
                var rules = services.EventPassOn ? services.EventPassRules : null;
                if (EventPassLogic.Load(tx, player.UserId, rules, services.BattlePassSeasons, now) is not { } current)
                    return (null, new(404, "no event pass runs", "NO_EVENT_PASS"));
                var (reward, statuses, no) = Unlocked(current, index, track);
                if (no is not null) return (null, no);
                if (reward!.Kind != "FREE_SPIN") return (null, new(409, $"milestone {index} of {track} is no free-spins reward", "NOT_FREE_SPINS"));
                var machineId = reward.Feature?["freeSpinRewardData"]?["machineId"]?.ToString();
                int spins = (int?)reward.Feature?["freeSpinRewardData"]?["spinCount"] ?? 0;
                var machine = string.IsNullOrEmpty(machineId) ? PrecomputedFreeSpins.DefaultMachine(catalog) : catalog.Find(machineId);
                if (machine is null || PrecomputedFreeSpins.TemplateFor(machine) is null || spins < 1)
                    return (null, new(409, "the reward's machine plays no free spins", "NO_FREE_SPINS"));
                var grant = PrecomputedFreeSpins.PlayIn(services, tx, player, machine, spins, PrecomputedFreeSpins.GIFT);
                statuses![index] = EventPassLogic.Collected;
                var rewardsStatus = statuses.ToList();
                var stored = EventPassLogic.AfterCollection(rules!, current);
                tx.SaveEventPass(player.UserId, stored);
                return (new Dictionary<string, object?>
                {
                    ["coins"] = grant.Coins, ["spinResults"] = grant.SpinResults, ["machineId"] = grant.MachineId, ["rewardType"] = track,
                    ["rewardsStatus"] = rewardsStatus, ["eventPassState"] = stored.ToWire(),
                }, null);
            }, cancel);
            return refused?.Reply() ?? ServletReply.Envelope(answer);
        }
    }
}
