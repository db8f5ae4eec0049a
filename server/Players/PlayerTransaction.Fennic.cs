/*
 * Loads and saves a player's FennicRecord as one JSON row, with the row helpers and _decoded told
 * of each write so that later reads can match it.
 */
using Varnog.Server.Competitions;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    public FennicRecord? GetFennic(string userId) =>
        RowText("fennic_states", "SELECT state_json FROM fennic_states WHERE user_id = $user", userId) is string json
            ? _decoded.Read("fennic", userId, json, FennicRecord.FromJson, static record => record.Copy()) : null;

    public void SaveFennic(string userId, FennicRecord record)
    {
        string json = record.ToJson();
        // An unchanged record ends here, with no SQL run and neither helper notified.
        if (RowHolds("fennic_states", userId, json)) return;
        Command("""
            INSERT INTO fennic_states (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", json)).ExecuteNonQuery();
        // Follows the upsert, so a statement that throws is not noted as written.
        RowWritten("fennic_states", userId, json);
        _decoded.Written("fennic", userId, json, record, static r => r.Copy());
    }
}
