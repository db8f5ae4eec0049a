namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The first-time presentation version of the coin store the player has seen; 0 before any.</summary>
    public int GetCoinStoreFtueVersion(string userId) =>
        Command("SELECT ftue_version FROM coin_store_v2 WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is long v ? (int)v : 0;

    public void SetCoinStoreFtueVersion(string userId, int version) =>
        Command("""
            INSERT INTO coin_store_v2 (user_id, ftue_version) VALUES ($user, $version)
            ON CONFLICT (user_id) DO UPDATE SET ftue_version = excluded.ftue_version
            """, ("$user", userId), ("$version", version)).ExecuteNonQuery();
}
