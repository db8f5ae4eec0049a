using Varnog.Server.Players;

namespace Varnog.Server.Liveops.Challenges;

/// <summary>A spin's effect on the player's challenges: the coins and high-roller points it paid out of them and the event for the reply.</summary>
public sealed record DailyChallengeSpinOutcome(long CoinsPaid, Dictionary<string, object?> ServerEvent, long HighRollerPoints = 0);

/// <summary>The player's daily challenges inside a player-store transaction.</summary>
public static class DailyChallenges
{
    /// <summary>
    /// The player's set, handing out the day's set when there is none or the last has ended (a completed set keeps
    /// waiting for its final reward to be collected). Null when the deployment has no challenges and none was handed out.
    /// </summary>
    public static DailyChallengeSet? Current(PlayerTransaction tx, string userId, DailyChallengePlan plan, long now)
    {
        var set = tx.GetDailyChallenges(userId);
        if (plan.IsEmpty || (set is not null && !set.IsDueForRenewal(now))) return set;
        set = DailyChallengeSet.ForDay(plan, now);
        tx.SaveDailyChallenges(userId, set);
        return set;
    }

    /// <summary>
    /// Counts a spin in a machine; the coins of challenges it collected go to the player's free coins, their high-roller
    /// points to the player's stored total.
    /// </summary>
    public static DailyChallengeSpinOutcome? OnSpin(PlayerTransaction tx, ref PlayerRecord player, DailyChallengePlan plan, string machineId, long bet, long win,
        bool freeSpin, long now)
    {
        if (Current(tx, player.UserId, plan, now) is not { } set || set.ApplySpin(machineId, bet, win, freeSpin) is not { } change) return null;
        tx.SaveDailyChallenges(player.UserId, set);
        if (change.CoinsPaid > 0) player = player with { FreeCoins = player.FreeCoins + change.CoinsPaid };
        tx.AddHighRollerPoints(player.UserId, change.HighRollerPoints);
        return new DailyChallengeSpinOutcome(change.CoinsPaid, set.ToServerEvent(change.EventType), change.HighRollerPoints);
    }

    /// <summary>
    /// Collects the final reward of a completed set: its coins, VIP points and high-roller points go to the player. Null
    /// when the set is not completed. <paramref name="vipRaised"/> is told of the points the reward added.
    /// </summary>
    public static DailyChallengeSet? Collect(PlayerTransaction tx, PlayerRecord player, DailyChallengePlan plan, long now, VipPointsRaised vipRaised)
    {
        if (Current(tx, player.UserId, plan, now) is not { State: DailyChallengeSet.COMPLETED } set) return null;
        set.State = DailyChallengeSet.COLLECTED;
        long coins = set.FinalRewards.Where(r => r.Reward == DailyChallengeReward.COINS).Sum(r => r.Amount);
        long vip = set.FinalRewards.Where(r => r.Reward == DailyChallengeReward.VIP_POINTS).Sum(r => r.Amount);
        tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + coins, VipPoints = player.VipPoints + vip });
        if (vip > 0) vipRaised(tx, player.UserId, player.VipPoints, player.VipPoints + vip);
        tx.AddHighRollerPoints(player.UserId, set.FinalRewards.Where(r => r.Reward == DailyChallengeReward.HRR_TOKEN).Sum(r => r.Amount));
        tx.SaveDailyChallenges(player.UserId, set);
        return set;
    }
}
