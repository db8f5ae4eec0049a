/*
 * Stores one InjectableCurrencyRecord per player as JSON, where a save replaces the whole row.
 */
using Varnog.Server.Liveops.InjectableCurrency;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>
    /// Parses the stored text on each call, without going through _decoded; null means the player
    /// has no row yet.
    /// </summary>
    public InjectableCurrencyRecord? GetInjectableCurrency(string userId) =>
        Command("SELECT state_json FROM injectable_currency WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is string json
            ? InjectableCurrencyRecord.FromJson(json) : null;

    public void SaveInjectableCurrency(string userId, InjectableCurrencyRecord record) =>
        Command("""
            INSERT INTO injectable_currency (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", record.ToJson())).ExecuteNonQuery();
}
