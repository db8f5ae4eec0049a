/*
 * Reads and writes a player's key counts in prize_chest_keys, one row per player and tier. The
 * write stores a total, so a caller that adds or spends keys works out the new count first, for
 * example from the dictionary read here.
 */
namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The keys the player holds per prize-chest tier; tiers never keyed are absent.</summary>
    public Dictionary<int, int> GetPrizeChestKeys(string userId)
    {
        var keys = new Dictionary<int, int>();
        using var r = Command("SELECT tier, keys FROM prize_chest_keys WHERE user_id = $user", ("$user", userId)).ExecuteReader();
        while (r.Read()) keys[r.GetInt32(0)] = r.GetInt32(1);
        return keys;
    }

    /// <summary>
    /// Replaces the stored count: with 3 keys saved, passing 5 leaves 5, not 8.
    /// </summary>
    public void SetPrizeChestKeys(string userId, int tier, int keys) =>
        Command("""
            INSERT INTO prize_chest_keys (user_id, tier, keys) VALUES ($user, $tier, $keys)
            ON CONFLICT (user_id, tier) DO UPDATE SET keys = excluded.keys
            """, ("$user", userId), ("$tier", tier), ("$keys", keys)).ExecuteNonQuery();
}
