namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The magic spins the player holds and the wheel's outcome waiting to be used (its JSON), or (0, null).</summary>
    public (int Held, string? PendingJson) GetMagicSpins(string userId)
    {
        using var r = Command("SELECT held, pending_json FROM magic_spins WHERE user_id = $user", ("$user", userId)).ExecuteReader();
        return r.Read() ? (r.GetInt32(0), r.IsDBNull(1) ? null : r.GetString(1)) : (0, null);
    }

    public void SaveMagicSpins(string userId, int held, string? pendingJson) =>
        Command("""
            INSERT INTO magic_spins (user_id, held, pending_json) VALUES ($user, $held, $pending)
            ON CONFLICT (user_id) DO UPDATE SET held = excluded.held, pending_json = excluded.pending_json
            """, ("$user", userId), ("$held", held), ("$pending", pendingJson)).ExecuteNonQuery();
}
