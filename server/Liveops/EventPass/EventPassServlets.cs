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
    public static IServlet[] Create() =>
    [
        new PassRewardClaims.ClaimServlet("eventpass/reward/collect", (tx, services, userId, index, track) => Collect(tx, services, userId, index, track, services.NowSeconds)),
        new PassRewardClaims.ClaimServlet("eventpass/reward/freespins/claim", ClaimFreeSpins),
    ];

    static (PassReward? Reward, List<string>? Statuses, BattlePassServlets.Refusal? Refused) Unlocked(EventPassLogic.Current current, int index, string track) =>
        PassRewardClaims.Unlocked(current.Tier.Milestones, current.State.FreeRewardsStatus, current.State.GoldRewardsStatus, index, track);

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
        // The local deployment runs no collections: the reward's coins stand in for its vaults.
        var scale = EventPassLogic.Scale(current);
        // Paid in full, never in part: the game shows the whole sum. The milestone unlocked only once the season's bets
        // covered it; the refusal stands for a client that offers a collect its stored pass never allowed.
        long worth = PassRewardClaims.CoinBudget.Worth(tx, userId, reward, scale, now);
        if (PassRewardClaims.CoinBudget.Refusal(tx, userId, EventPassRules.BudgetName, current.State.ActiveVersion, rules!.MilestoneCoinsPerCoinBet, worth, index, track) is { } waits) return (null, waits);
        var (answer, coins, unpaid) = PassRewardClaims.Pay(tx, services, userId, reward, index, track, now, scale, _ => null);
        if (unpaid is not null) return (null, unpaid);
        PassRewardClaims.CoinBudget.Spend(tx, userId, EventPassRules.BudgetName, current.State.ActiveVersion, rules.MilestoneCoinsPerCoinBet, reward.Kind == "MYSTERY_BOX" ? coins : worth);
        statuses![index] = EventPassLogic.Collected;
        EventPassLogic.UnlockCovered(tx, userId, rules!, current);
        var rewardsStatus = statuses.ToList();
        var stored = EventPassLogic.AfterCollection(rules!, current);
        tx.SaveEventPass(userId, stored);
        if (coins > 0) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + coins, LastActionAt = now });
        answer!["coinReward"] = coins;
        answer["rewardsStatus"] = rewardsStatus;
        answer["activeVaults"] = null;
        answer["eventPassState"] = stored.ToWire();
        return (answer, null);
    }

    /// <summary>"eventpass/reward/freespins/claim" (rewardIndex, rewardType): an unlocked free-spins milestone, played on its machine at the lowest bet.</summary>
    static (Dictionary<string, object?>?, BattlePassServlets.Refusal?) ClaimFreeSpins(PlayerTransaction tx, ServerServices services, string userId, int index, string track)
    {
        long now = services.NowSeconds;
        var player = tx.GetPlayer(userId);
        if (player is null) return (null, new(403, "unknown user", "UNKNOWN_USER"));
        var rules = services.EventPassOn ? services.EventPassRules : null;
        if (EventPassLogic.Load(tx, player.UserId, rules, services.BattlePassSeasons, now) is not { } current)
            return (null, new(404, "no event pass runs", "NO_EVENT_PASS"));
        var (reward, statuses, no) = Unlocked(current, index, track);
        if (no is not null) return (null, no);
        var (grant, refused) = PassRewardClaims.PlayFreeSpins(tx, services, player, reward!, index, track);
        if (refused is not null) return (null, refused);
        statuses![index] = EventPassLogic.Collected;
        EventPassLogic.UnlockCovered(tx, player.UserId, rules!, current);
        var rewardsStatus = statuses.ToList();
        var stored = EventPassLogic.AfterCollection(rules!, current);
        tx.SaveEventPass(player.UserId, stored);
        return (new Dictionary<string, object?>
        {
            ["coins"] = grant!.Coins, ["spinResults"] = grant.SpinResults, ["machineId"] = grant.MachineId, ["rewardType"] = track,
            ["rewardsStatus"] = rewardsStatus, ["eventPassState"] = stored.ToWire(),
        }, null);
    }
}
