namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The starts of the linked-jackpot tiers the player won, by group id and tier index; none before a first win.</summary>
    public Dictionary<(string Group, int Tier), long> GetLinkedJackpotStarts(string userId)
    {
        var starts = new Dictionary<(string Group, int Tier), long>();
        using var r = Command("SELECT group_id, tier_index, start_time FROM linked_jackpot_starts WHERE user_id = $user", ("$user", userId)).ExecuteReader();
        while (r.Read()) starts[(r.GetString(0), r.GetInt32(1))] = r.GetInt64(2);
        return starts;
    }

    /// <summary>Starts a won tier's pot again at that time (UTC seconds).</summary>
    public void SetLinkedJackpotStart(string userId, string group, int tier, long start) =>
        Command("""
            INSERT INTO linked_jackpot_starts (user_id, group_id, tier_index, start_time) VALUES ($user, $group, $tier, $start)
            ON CONFLICT (user_id, group_id, tier_index) DO UPDATE SET start_time = excluded.start_time
            """, ("$user", userId), ("$group", group), ("$tier", tier), ("$start", start)).ExecuteNonQuery();
}
