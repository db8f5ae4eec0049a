namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    public const string PushReward = "push";
    public const string MultiUserReward = "mur";

    /// <summary>A reward the server issued; <see cref="UserId"/> null is a reward for every player.</summary>
    public sealed record IssuedReward(string RewardId, string Kind, string? UserId, long Coins, long Vip, long? ExpiresAt);

    public enum RewardClaim { Claimed, Unknown, AlreadyClaimed, Expired }

    /// <summary>Issues a reward; false when the id is taken.</summary>
    public bool IssueReward(IssuedReward reward) =>
        Command("INSERT INTO issued_rewards (reward_id, kind, user_id, coins, vip, expires_at) VALUES ($id, $kind, $user, $coins, $vip, $exp) ON CONFLICT DO NOTHING",
            ("$id", reward.RewardId), ("$kind", reward.Kind), ("$user", reward.UserId), ("$coins", reward.Coins), ("$vip", reward.Vip), ("$exp", reward.ExpiresAt)).ExecuteNonQuery() == 1;

    /// <summary>
    /// Claims a reward of that kind for the player and credits its coins and VIP points in the caller's transaction.
    /// A reward issued to someone else counts as unknown. <paramref name="vipRaised"/> is told of the points the reward added.
    /// </summary>
    public (RewardClaim Outcome, IssuedReward? Reward) ClaimReward(string userId, string kind, string rewardId, long now, VipPointsRaised vipRaised)
    {
        IssuedReward? reward = null;
        using (var r = Command("SELECT reward_id, kind, user_id, coins, vip, expires_at FROM issued_rewards WHERE reward_id = $id AND kind = $kind", ("$id", rewardId), ("$kind", kind)).ExecuteReader())
            if (r.Read()) reward = new IssuedReward(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.IsDBNull(5) ? null : r.GetInt64(5));
        if (reward is null || (reward.UserId is not null && reward.UserId != userId)) return (RewardClaim.Unknown, null);
        if (Command("SELECT 1 FROM reward_claims WHERE reward_id = $id AND user_id = $user", ("$id", rewardId), ("$user", userId)).ExecuteScalar() is not null)
            return (RewardClaim.AlreadyClaimed, reward);
        if (reward.ExpiresAt is { } expiry && now > expiry) return (RewardClaim.Expired, reward);
        Command("INSERT INTO reward_claims (reward_id, user_id, at) VALUES ($id, $user, $at)", ("$id", rewardId), ("$user", userId), ("$at", now)).ExecuteNonQuery();
        if (GetPlayer(userId) is { } player)
        {
            UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + reward.Coins), VipPoints = checked(player.VipPoints + reward.Vip) });
            if (reward.Vip > 0) vipRaised(this, userId, player.VipPoints, player.VipPoints + reward.Vip);
        }
        return (RewardClaim.Claimed, reward);
    }

    /// <summary>Whether the player claimed the reward.</summary>
    public bool HasClaimedReward(string rewardId, string userId) =>
        Command("SELECT 1 FROM reward_claims WHERE reward_id = $id AND user_id = $user", ("$id", rewardId), ("$user", userId)).ExecuteScalar() is not null;
}
