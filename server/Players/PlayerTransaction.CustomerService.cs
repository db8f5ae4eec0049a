namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>
    /// Credits a customer-service grant and keeps it for the player's next record. Grants made before the player saw
    /// the last one add up; the newest message wins. <paramref name="vipRaised"/> is told of the points the grant added.
    /// </summary>
    public bool GrantCustomerService(CustomerServiceGrant grant, VipPointsRaised vipRaised)
    {
        if (GetPlayer(grant.UserId) is not { } player) return false;
        UpdatePlayer(player with
        {
            FreeCoins = player.FreeCoins + grant.FreeCoins,
            PaidCoins = player.PaidCoins + grant.PaidCoins,
            VipPoints = player.VipPoints + grant.VipPoints,
        });
        if (grant.VipPoints > 0) vipRaised(this, grant.UserId, player.VipPoints, player.VipPoints + grant.VipPoints);
        if (grant.GemCount > 0)
        {
            var vip = GetVipProgressive(grant.UserId);
            SaveVipProgressive(vip with { GemCount = vip.GemCount + grant.GemCount });
        }
        Command("""
            INSERT INTO customer_service_grants (user_id, free_coins, paid_coins, vip_points, gem_count, message, applied_at)
            VALUES ($user, $free, $paid, $vip, $gems, $message, $at)
            ON CONFLICT (user_id) DO UPDATE SET free_coins = free_coins + excluded.free_coins, paid_coins = paid_coins + excluded.paid_coins,
                vip_points = vip_points + excluded.vip_points, gem_count = gem_count + excluded.gem_count,
                message = COALESCE(excluded.message, message), applied_at = excluded.applied_at
            """, ("$user", grant.UserId), ("$free", grant.FreeCoins), ("$paid", grant.PaidCoins), ("$vip", grant.VipPoints),
            ("$gems", grant.GemCount), ("$message", grant.Message), ("$at", grant.AppliedAt)).ExecuteNonQuery();
        return true;
    }

    /// <summary>The grant the player has not been told of yet, handed over once: taking it forgets it.</summary>
    public CustomerServiceGrant? TakeCustomerServiceGrant(string userId)
    {
        CustomerServiceGrant? grant = null;
        using (var r = Command("SELECT free_coins, paid_coins, vip_points, gem_count, message, applied_at FROM customer_service_grants WHERE user_id = $user",
            ("$user", userId)).ExecuteReader())
        {
            if (r.Read())
                grant = new CustomerServiceGrant(userId, r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.IsDBNull(4) ? null : r.GetString(4), r.GetInt64(5));
        }
        if (grant is not null) Command("DELETE FROM customer_service_grants WHERE user_id = $user", ("$user", userId)).ExecuteNonQuery();
        return grant;
    }
}
