/*
 * Persists a player's tournament record as one JSON text per player, converted by TournamentRecord
 * itself.
 */
using Varnog.Server.Competitions;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>
    /// Returns null when the player has no row yet.
    /// </summary>
    public TournamentRecord? GetTournaments(string userId) =>
        Command("SELECT state_json FROM tournament_states WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is string json ? TournamentRecord.FromJson(json) : null;

    /// <summary>
    /// The upsert covers both first and later saves, replacing the previous record entirely.
    /// </summary>
    public void SaveTournaments(string userId, TournamentRecord record) =>
        Command("""
            INSERT INTO tournament_states (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", record.ToJson())).ExecuteNonQuery();
}
