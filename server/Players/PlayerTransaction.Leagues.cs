/*
 * Loads and saves a player's LeagueRecord as one JSON row, passing the same table name and
 * _decoded key on both paths so that reads and writes meet.
 */
using Varnog.Server.Competitions;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    public LeagueRecord? GetLeague(string userId) =>
        RowText("league_states", "SELECT state_json FROM league_states WHERE user_id = $user", userId) is string json
            ? _decoded.Read("league", userId, json, LeagueRecord.FromJson, static record => record.Copy()) : null;

    public void SaveLeague(string userId, LeagueRecord record)
    {
        string json = record.ToJson();
        // Compares the serialized text, so a record that serializes the same as the row costs no
        // write.
        if (RowHolds("league_states", userId, json)) return;
        Command("""
            INSERT INTO league_states (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", json)).ExecuteNonQuery();
        // Both notes use the exact text just stored, and come only after the upsert succeeded.
        RowWritten("league_states", userId, json);
        _decoded.Written("league", userId, json, record, static r => r.Copy());
    }
}
