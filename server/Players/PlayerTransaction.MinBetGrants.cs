namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's last minimum-bet grant and the number ever given, or none before the first.</summary>
    public MinBetGrantRecord? GetMinBetGrant(string userId)
    {
        using var r = Command("SELECT granted_at, coins, grants FROM min_bet_grants WHERE user_id = $user", ("$user", userId)).ExecuteReader();
        return r.Read() ? new MinBetGrantRecord(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2)) : null;
    }

    /// <summary>Stores a grant given at <paramref name="now"/> as the player's last one and counts it.</summary>
    public void RecordMinBetGrant(string userId, long coins, long now) =>
        Command("""
            INSERT INTO min_bet_grants (user_id, granted_at, coins, grants) VALUES ($user, $at, $coins, 1)
            ON CONFLICT (user_id) DO UPDATE SET granted_at = excluded.granted_at, coins = excluded.coins, grants = grants + 1
            """, ("$user", userId), ("$at", now), ("$coins", coins)).ExecuteNonQuery();
}

/// <summary>A player's last minimum-bet grant: when (UTC seconds), its coins, and how many grants the player ever had.</summary>
public sealed record MinBetGrantRecord(long GrantedAt, long Coins, long Grants);
