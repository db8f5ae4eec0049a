namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's high-roller points; 0 before the first.</summary>
    public long GetHighRollerPoints(string userId)
    {
        using var r = Command("SELECT points FROM high_roller_points WHERE user_id = $user", ("$user", userId)).ExecuteReader();
        return r.Read() ? r.GetInt64(0) : 0;
    }

    /// <summary>Adds high-roller points (none for an amount below 1) and gives the new total, held at the largest count.</summary>
    public long AddHighRollerPoints(string userId, long amount)
    {
        long points = GetHighRollerPoints(userId);
        if (amount <= 0) return points;
        points = amount > long.MaxValue - points ? long.MaxValue : points + amount;
        Command("""
            INSERT INTO high_roller_points (user_id, points) VALUES ($user, $points)
            ON CONFLICT (user_id) DO UPDATE SET points = excluded.points
            """, ("$user", userId), ("$points", points)).ExecuteNonQuery();
        return points;
    }

    /// <summary>The big rewards the player's cycles of high-roller points have paid; 0 before the first.</summary>
    public long GetHighRollerBigRewardsPaid(string userId)
    {
        using var r = Command("SELECT big_rewards_paid FROM high_roller_points WHERE user_id = $user", ("$user", userId)).ExecuteReader();
        return r.Read() ? r.GetInt64(0) : 0;
    }

    /// <summary>Counts one more big reward paid; the player has points by then, so the row is there.</summary>
    public void CountHighRollerBigRewardPaid(string userId) =>
        Command("UPDATE high_roller_points SET big_rewards_paid = big_rewards_paid + 1 WHERE user_id = $user", ("$user", userId)).ExecuteNonQuery();
}
