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

    /// <summary>The gems of the player's set not yet complete.</summary>
    public int GetMagicSpinGems(string userId) =>
        Convert.ToInt32(Command("SELECT gems FROM magic_spins WHERE user_id = $user", ("$user", userId)).ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds gems to the player's set: each <paramref name="setSize"/> gems complete a set, held as one magic spin, and
    /// the rest wait for the next set. Answers the spins held and the gems of the set after it.
    /// </summary>
    public (int Held, int Gems) AddMagicSpinGems(string userId, int gems, int setSize)
    {
        var (held, pending) = GetMagicSpins(userId);
        long total = (long)GetMagicSpinGems(userId) + Math.Max(0, gems);
        int size = Math.Max(1, setSize);
        held = checked(held + (int)(total / size));
        int left = (int)(total % size);
        SaveMagicSpins(userId, held, pending);
        Command("UPDATE magic_spins SET gems = $gems WHERE user_id = $user", ("$user", userId), ("$gems", left)).ExecuteNonQuery();
        return (held, left);
    }
}
