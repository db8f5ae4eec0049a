using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Players;
using Varnog.Server.Store;

namespace Varnog.Server.Liveops.BattlePass;

/// <summary>
/// What the battle pass and the event pass share when a milestone is claimed: the request's parameters, the checks on
/// the milestone, paying each reward kind and playing a free-spins reward. Each pass keeps its own season, storage and
/// scaling; the checks and payments stand here once so the two passes cannot drift apart.
/// </summary>
public static class PassRewardClaims
{
    /// <summary>
    /// How a pass scales a reward for its run: coins and boost durations cut down, coupon durations rounded up.
    /// <see cref="None"/> leaves every value as the content gives it.
    /// </summary>
    public sealed class Scale
    {
        readonly double? multiplier;
        Scale(double? multiplier) => this.multiplier = multiplier;

        public static readonly Scale None = new(null);
        public static Scale By(double multiplier) => new(multiplier);

        public long Cut(long value) => multiplier is { } m ? (long)(m * value) : value;
        public long Up(long value) => multiplier is { } m ? (long)Math.Ceiling(m * value) : value;
    }

    /// <summary>
    /// A pass's milestone coins held to a share of what the player bet on paid spins during the season: the milestones are
    /// fixed sums reached by points that come at the same pace at any bet, so without the hold a player at a low bet
    /// would win more from them than the spins cost. A milestone is paid in full or not at all: one whose points are
    /// reached stays locked while the season's bets do not cover its coins (the share of them less what the season's
    /// milestones paid and what the unlocked ones hold), and unlocks on the paid spin that covers it, so the game never
    /// offers a collect the server refuses. Milestones a purchase unlocks are paid for by the purchase.
    /// </summary>
    public static class CoinBudget
    {
        /// <summary>Counts a paid spin's bet into the pass's season.</summary>
        public static void Accrue(PlayerTransaction tx, string userId, string pass, int version, long bet)
        {
            if (bet > 0) tx.AddToPassCoinBudget(userId, pass, version, bet, 0);
        }

        /// <summary>
        /// The most coins a reward can pay as it stands: its coins, the coins its vaults stand in for (whether the vaults or
        /// the coins are given), a running coupon's stand-in coins, a mystery box's highest coin prize; a boost's nothing.
        /// </summary>
        public static long Worth(PlayerTransaction tx, string userId, PassReward reward, Scale scale, long now) =>
            reward.Kind == "BUY_COUPON" && !(tx.GetBuyCoupon(userId, PlayerTransaction.SingleUseCoupon) is { } running && running.IsActiveAt(now))
                ? 0 : Ceiling(reward, scale);

        /// <summary>
        /// The most coins a reward can ever pay, whatever runs when it is collected: <see cref="Worth"/> with a coupon
        /// reward counted at its stand-in coins. What an unlocked milestone holds of the season's budget.
        /// </summary>
        public static long Ceiling(PassReward? reward, Scale scale) => reward?.Kind switch
        {
            "COINS" => scale.Cut(reward.Amount),
            "COLLECTIONS" or "BUY_COUPON" => scale.Cut(reward.AlternateCoinValue),
            "MYSTERY_BOX" => (reward.Feature?["mysteryBoxRewards"] as JsonArray ?? []).Where(p => p?["type"]?.ToString() == "COINS")
                .Select(p => (long?)p?["value"] ?? 0).DefaultIfEmpty(0).Max(),
            _ => 0,
        };

        /// <summary>
        /// Unlocks, in the caller's transaction, each milestone of both tracks whose points are reached and whose coins the
        /// season's bets cover once every milestone already unlocked is set aside, so any unlocked milestone can be collected
        /// at once. Each track unlocks in order: a milestone not yet covered holds the ones after it. True when one unlocked.
        /// </summary>
        public static bool UnlockCovered(PlayerTransaction tx, string userId, string pass, int version, double? share, IReadOnlyList<PassMilestone> milestones,
            long points, List<string> free, List<string>? gold, Scale scale)
        {
            long room = long.MaxValue;
            if (share is { } s)
            {
                var budget = tx.GetPassCoinBudget(userId, pass, version);
                room = Allowed(tx, userId, pass, version, s) - Reserved(milestones, free, gold, scale);
            }
            bool changed = false, freeHeld = false, goldHeld = false;
            for (int i = 0; i < milestones.Count; i++)
            {
                changed |= Try(free, i, milestones[i].Free, ref freeHeld);
                if (gold is not null) changed |= Try(gold, i, milestones[i].Gold, ref goldHeld);
            }
            return changed;

            bool Try(List<string> statuses, int i, PassReward? reward, ref bool held)
            {
                if (held || i >= statuses.Count || statuses[i] != PassState.Default) return false;
                long worth = Ceiling(reward, scale);
                if (points < milestones[i].Points || worth > room)
                {
                    held = true;
                    return false;
                }
                room -= worth;
                statuses[i] = PassState.Unlocked;
                return true;
            }
        }

        /// <summary>What the unlocked milestones of both tracks hold of the season's budget until they are collected.</summary>
        static long Reserved(IReadOnlyList<PassMilestone> milestones, List<string> free, List<string>? gold, Scale scale) =>
            Enumerable.Range(0, milestones.Count).Sum(i =>
                (i < free.Count && free[i] == PassState.Unlocked ? Ceiling(milestones[i].Free, scale) : 0)
                + (gold is not null && i < gold.Count && gold[i] == PassState.Unlocked ? Ceiling(milestones[i].Gold, scale) : 0));

        /// <summary>
        /// A purchase unlocked the milestones that are UNLOCKED now and were not before (<paramref name="freeBefore"/>, and
        /// no gold track before): the purchase pays for them, so their coins are added to the season's budget and they are
        /// collectable whatever the season's bets.
        /// </summary>
        public static void FundPurchased(PlayerTransaction tx, string userId, string pass, int version, double? share, IReadOnlyList<PassMilestone> milestones,
            IReadOnlyList<string> freeBefore, List<string> free, List<string>? gold, Scale scale)
        {
            if (share is null) return;
            long funded = Enumerable.Range(0, milestones.Count).Sum(i =>
                (i < free.Count && free[i] == PassState.Unlocked && (i >= freeBefore.Count || freeBefore[i] != PassState.Unlocked) ? Ceiling(milestones[i].Free, scale) : 0)
                + (gold is not null && i < gold.Count && gold[i] == PassState.Unlocked ? Ceiling(milestones[i].Gold, scale) : 0));
            if (funded > 0) tx.AddToPassCoinBudget(userId, pass, version, 0, 0, funded);
        }

        /// <summary>
        /// The refusal of a milestone worth <paramref name="worth"/> coins while the season's bets do not cover it; none
        /// (collectable) with no share set or once they do. A milestone unlocks only once covered, so this refuses only a
        /// collect the stored pass never allowed (a client's stale state).
        /// </summary>
        public static BattlePassServlets.Refusal? Refusal(PlayerTransaction tx, string userId, string pass, int version, double? share, long worth, int index, string track)
        {
            if (worth <= 0 || share is not { } s) return null;
            return worth <= Allowed(tx, userId, pass, version, s) ? null
                : new(409, $"milestone {index} of {track} waits for more of the season's bets", NotYetCovered);
        }

        /// <summary>What the season's milestones may still pay: the share of its paid bets and what purchases paid for, less what they paid.</summary>
        static long Allowed(PlayerTransaction tx, string userId, string pass, int version, double share)
        {
            var budget = tx.GetPassCoinBudget(userId, pass, version);
            return (long)Math.Floor(share * budget.CoinsBet) + tx.GetPassCoinFunding(userId, pass, version) - budget.CoinsPaid;
        }

        /// <summary>The refusal's code: the milestone stays waiting and may be collected once later bets cover it.</summary>
        public const string NotYetCovered = "MILESTONE_NOT_YET_COVERED";

        /// <summary>Counts a collected milestone's worth against the season's budget.</summary>
        public static void Spend(PlayerTransaction tx, string userId, string pass, int version, double? share, long worth)
        {
            if (worth > 0 && share is not null) tx.AddToPassCoinBudget(userId, pass, version, 0, worth);
        }

        /// <summary>The data file's share ("milestoneCoinsPerCoinBet"), or none when absent or not a number from 0 up.</summary>
        public static double? ShareOf(JsonNode? node) =>
            node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) && d >= 0 ? d : null;
    }

    /// <summary>The claim's rewardIndex and rewardType, or the 400 that refuses them.</summary>
    public static (int Index, string Track, ServletReply? Bad) Parameters(ServletRequest request)
    {
        var p = request.Parameters;
        if (!p.TryGetLong("rewardIndex", out long index) || index < 0 || index > int.MaxValue)
            return (0, "", ServletReply.Failure(400, "rewardIndex must be a milestone index", "INVALID_PARAMETER"));
        var track = p.Get("rewardType");
        if (track is not ("FREE" or "GOLD")) return (0, "", ServletReply.Failure(400, "rewardType must be FREE or GOLD", "INVALID_PARAMETER"));
        return ((int)index, track, null);
    }

    /// <summary>The milestone's reward and its track's statuses when it is UNLOCKED; else why not.</summary>
    public static (PassReward? Reward, List<string>? Statuses, BattlePassServlets.Refusal? Refused) Unlocked(IReadOnlyList<PassMilestone> milestones,
        List<string> free, List<string>? gold, int index, string track)
    {
        if (index >= milestones.Count) return (null, null, new(400, $"no milestone {index}", "INVALID_REWARD_INDEX"));
        var statuses = track == "GOLD" ? gold : free;
        if (statuses is null) return (null, null, new(403, "the gold pass is not bought", "GOLD_PASS_NOT_BOUGHT"));
        if (index >= statuses.Count || statuses[index] != PassState.Unlocked)
            return (null, null, new(409, $"milestone {index} of {track} is not waiting to be collected", "REWARD_NOT_UNLOCKED"));
        var reward = track == "GOLD" ? milestones[index].Gold : milestones[index].Free;
        return reward is null ? (null, null, new(409, $"milestone {index} of {track} has no reward", "NO_REWARD")) : (reward, statuses, null);
    }

    /// <summary>
    /// Pays a collected reward in the caller's transaction, all but its coins: the answer so far and the coins to credit,
    /// or the refusal. <paramref name="addVaults"/> joins a collections reward's vaults to the album and gives the
    /// player's vaults, or null when they cannot join, and then the reward's coins stand in for them.
    /// </summary>
    public static (Dictionary<string, object?>? Answer, long Coins, BattlePassServlets.Refusal? Refused) Pay(PlayerTransaction tx, ServerServices services,
        string userId, PassReward reward, int index, string track, long now, Scale scale, Func<JsonNode?, Dictionary<string, object?>?> addVaults)
    {
        var answer = new Dictionary<string, object?> { ["rewardType"] = track, ["rewardIndex"] = index, ["reward"] = reward.Kind };
        long coins = 0;
        var feature = reward.Feature;
        long Duration(string part) => (long?)feature?[part]?["duration"] ?? 0;
        double Number(string part, string name) => (double?)feature?[part]?[name] ?? 0;
        switch (reward.Kind)
        {
            case "COINS":
                coins = scale.Cut(reward.Amount);
                break;
            case "COLLECTIONS":
                if (addVaults(feature?["collectionRewardData"]?["vaultInfo"]) is { } vaults) answer["activeVaults"] = vaults;
                else coins = scale.Cut(reward.AlternateCoinValue);
                break;
            case "BUY_COUPON":
                if (tx.GetBuyCoupon(userId, PlayerTransaction.SingleUseCoupon) is { } running && running.IsActiveAt(now)) coins = scale.Cut(reward.AlternateCoinValue);
                else
                {
                    var coupon = new CouponTerms(now, scale.Up(Duration("buyCouponRewardData")), 1m + (decimal)Number("buyCouponRewardData", "extraDiscount"));
                    tx.SetBuyCoupon(userId, PlayerTransaction.SingleUseCoupon, coupon);
                    answer["buyCouponState"] = new Dictionary<string, object?> { ["activationTime"] = now, ["duration"] = coupon.Duration, ["multiplier"] = (double)coupon.Multiplier };
                }
                break;
            case "FIRE_XP":
            {
                var boost = new PlayerTransaction.TimedBoost(now, scale.Cut(Duration("fireXpRewardData")), Number("fireXpRewardData", "xpMultiplier"));
                tx.SetBoost(userId, BattlePassServlets.FireXpBoost, boost);
                answer["fireXpState"] = BattlePassServlets.FireXpState(boost);
                break;
            }
            case "BIG_WIN":
            {
                var boost = new PlayerTransaction.TimedBoost(now, scale.Cut(Duration("bigWinRewardData")), Number("bigWinRewardData", "bigWinMultiplier"));
                tx.SetBoost(userId, BattlePassServlets.BigWinBoost, boost);
                answer["bigWinState"] = BattlePassServlets.TimedState(boost);
                break;
            }
            case "MYSTERY_BOX":
            {
                // Only coin prizes can be paid here; the other prize kinds belong to features the deployment does not run.
                var prizes = (feature?["mysteryBoxRewards"] as JsonArray ?? []).Where(p => p?["type"]?.ToString() == "COINS").ToList();
                if (prizes.Count == 0) return (null, 0, new(409, "the mystery box has no prize", "NO_PRIZE"));
                int drawn;
                lock (services.Random) drawn = services.Random.NextInt(prizes.Count);
                coins = (long?)prizes[drawn]?["value"] ?? 0;
                answer["mysteryBoxResponse"] = new Dictionary<string, object?> { ["type"] = "COINS", ["value"] = coins, ["id"] = drawn };
                break;
            }
            default:
                return (null, 0, new(409, $"a {reward.Kind} reward cannot be collected here", "UNSUPPORTED_REWARD"));
        }
        return (answer, coins, null);
    }

    /// <summary>Plays a free-spins reward on its machine at the lowest bet in the caller's transaction, or refuses it.</summary>
    public static (PrecomputedFreeSpins.Grant? Grant, BattlePassServlets.Refusal? Refused) PlayFreeSpins(PlayerTransaction tx, ServerServices services,
        PlayerRecord player, PassReward reward, int index, string track)
    {
        if (reward.Kind != "FREE_SPIN") return (null, new(409, $"milestone {index} of {track} is no free-spins reward", "NOT_FREE_SPINS"));
        var catalog = services.Machines.Catalog;
        var machineId = reward.Feature?["freeSpinRewardData"]?["machineId"]?.ToString();
        int spins = (int?)reward.Feature?["freeSpinRewardData"]?["spinCount"] ?? 0;
        var machine = string.IsNullOrEmpty(machineId) ? PrecomputedFreeSpins.DefaultMachine(catalog) : catalog.Find(machineId);
        if (machine is null || PrecomputedFreeSpins.TemplateFor(machine) is null || spins < 1)
            return (null, new(409, "the reward's machine plays no free spins", "NO_FREE_SPINS"));
        return (PrecomputedFreeSpins.PlayIn(services, tx, player, machine, spins, PrecomputedFreeSpins.GIFT), null);
    }

    /// <summary>
    /// A claim servlet of a pass (rewardIndex, rewardType): the parameters checked, the claim decided in one
    /// transaction, its answer in the envelope or its refusal with no data.
    /// </summary>
    public sealed class ClaimServlet(string path, Func<PlayerTransaction, ServerServices, string, int, string, (Dictionary<string, object?>?, BattlePassServlets.Refusal?)> claim)
        : IServlet
    {
        public string Path => path;
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var (index, track, bad) = Parameters(request);
            if (bad is not null) return bad;
            var services = request.Services;
            var (answer, refused) = await services.Players.Transact(tx => claim(tx, services, request.UserId!, index, track), cancel);
            return refused?.Reply() ?? ServletReply.Envelope(answer);
        }
    }
}
