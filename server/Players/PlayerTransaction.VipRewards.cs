namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>When the player's last frequent VIP gift was granted and how many there have been; (0, 0) before the first.</summary>
    public (long LastGrant, long Grants) GetVipMysteryReward(string userId)
    {
        using var r = Command("SELECT last_grant, grants FROM vip_mystery_rewards WHERE user_id = $user", ("$user", userId)).ExecuteReader();
        return r.Read() ? (r.GetInt64(0), r.GetInt64(1)) : (0, 0);
    }

    public void SetVipMysteryReward(string userId, long lastGrant, long grants) =>
        Command("""
            INSERT INTO vip_mystery_rewards (user_id, last_grant, grants) VALUES ($user, $last, $grants)
            ON CONFLICT (user_id) DO UPDATE SET last_grant = excluded.last_grant, grants = excluded.grants
            """, ("$user", userId), ("$last", lastGrant), ("$grants", grants)).ExecuteNonQuery();
}
