/*
 * Keeps a player's zudizu varu season as one JSON text per player, going through the remembered
 * row texts so that saving an unchanged season runs no statement.
 */
using Varnog.Server.Liveops.ZudizuVaru;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    public ZudizuVaruRecord? GetZudizuVaru(string userId) =>
        RowText("zudizuvaru", "SELECT state_json FROM zudizuvaru WHERE user_id = $user", userId) is string json
            ? _decoded.Read("zudizuVaru", userId, json, ZudizuVaruRecord.FromJson, static state => state.Copy()) : null;

    public void SaveZudizuVaru(string userId, ZudizuVaruRecord record)
    {
        string json = record.ToJson();
        if (RowHolds("zudizuvaru", userId, json)) return;
        Command("""
            INSERT INTO zudizuvaru (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", json)).ExecuteNonQuery();
        // Comes after the statement: if that throws, the text must not count as stored, or a
        // repeated save would be skipped.
        RowWritten("zudizuvaru", userId, json);
    }
}
